/*
 * Builds three preview PNGs from image files already on disk under the output root: a game screen
 * beside a menu screen, the icons on round buttons, and the four line textures enlarged. Write
 * draws them in callbacks handed to Output.Render and passes each bitmap to Save, which encodes it
 * under the given stem plus a suffix. The callbacks share one image cache and the helpers Put,
 * Nine and Label, so the art must be written before Write runs.
 */
using SkiaSharp;

namespace PantryWords.Tools.ArtGen;

/// <summary>Rough game and menu screens assembled from the output, for judging the art together.</summary>
internal static class Mock
{
    public static void Write(Output o, string stem)
    {
        // Keyed by path relative to o.Root, so a texture drawn many times, such as cell.png, is
        // decoded once. The cache owns the images until the end of Write: users of Img must not
        // dispose what they get.
        var cache = new Dictionary<string, SKImage>();
        SKImage Img(string rel) => cache.TryGetValue(rel, out var i) ? i : cache[rel] = SKImage.FromEncodedData(Path.Combine(o.Root, rel));
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        // A width or height of 0 means the image's own size, decided separately for each axis.
        void Put(SKCanvas c, string rel, float x, float y, float w = 0, float h = 0)
        {
            var img = Img(rel);
            c.DrawImage(img, SKRect.Create(x, y, w > 0 ? w : img.Width, h > 0 ? h : img.Height), sampling);
        }
        // The margins l, t, r and b are the widths of the fixed borders. DrawImageNinePatch wants
        // the stretchable centre as a rectangle in image pixels, hence r and b are taken off the
        // far edges.
        void Nine(SKCanvas c, string rel, SKRect dst, int l, int t, int r, int b)
        {
            var img = Img(rel);
            c.DrawImageNinePatch(img, new SKRectI(l, t, img.Width - r, img.Height - b), dst, SKFilterMode.Linear);
        }
        void Label(SKCanvas c, string text, float cx, float cy, float cap, SKColor col)
        {
            using var p = G.Text(text, G.SizeForCap(cap), cx, cy);
            G.Draw(c, G.Offset(p, 0, 2), Pal.DarkChoc.A(0.35));
            G.Draw(c, p, col);
        }

        using var game = Output.Render(1440, 1280, c =>
        {
            Put(c, "Textures/UI/bg_game.png", 0, 0);
            // Board.
            string[] words = ["BREAD", "BAKE", "DEAR", "READ"];
            for (int row = 0; row < words.Length; row++)
            {
                var n = words[row].Length;
                // Centres the row on x = 360, the middle of the 720 px game half: BREAD has 5
                // cells at a pitch of 88, so it starts at 360 - 220 = 140. Cells are 84 wide,
                // which leaves 4 px between them.
                float x0 = 360 - n * 88 / 2f;
                for (int i = 0; i < n; i++)
                {
                    bool filled = row < 2 || (row == 2 && i == 0);
                    Put(c, filled ? "Textures/UI/cell_filled.png" : "Textures/UI/cell.png", x0 + i * 88, 190 + row * 92, 84, 84);
                    if (filled) Label(c, words[row][i].ToString(), x0 + i * 88 + 42, 190 + row * 92 + 39, 40, Pal.Chocolate);
                }
            }
            Nine(c, "Textures/UI/coin_bar.png", SKRect.Create(480, 40, 200, 60), 28, 28, 28, 28);
            Put(c, "Textures/UI/coin.png", 470, 38);
            Label(c, "1250", 590, 70, 26, SKColors.White);
            Put(c, "Textures/UI/btn_round_orange.png", 30, 30, 90, 90);
            Put(c, "Textures/UI/icon_pause.png", 45, 40, 60, 60);
            Put(c, "Textures/UI/pan.png", 120, 700);
            string[] letters = ["B", "R", "E", "A", "D", "K"];
            for (int i = 0; i < letters.Length; i++)
            {
                // Starts at the top and steps clockwise by 60 degrees, since y grows downwards.
                // The 60 taken off x and y is half the 120 px tile, which puts the tile's middle
                // on the circle: B is drawn at x = 300, y = 724.
                var a = i * Math.PI * 2 / letters.Length - Math.PI / 2;
                float x = 360 + (float)(150 * Math.Cos(a)) - 60, y = 934 + (float)(150 * Math.Sin(a)) - 60;
                Put(c, $"Textures/CakeLetter0{1 + i % 3}/g_{letters[i]}_medium.png", x, y, 120, 120);
            }
            // Swipe line from B to R to E using each texture once.
            string[] lines = ["line_trace", "line_wrong", "line_new", "line_found"];
            for (int i = 0; i < 4; i++)
            {
                var img = Img($"Textures/UI/{lines[i]}.png");
                // Repeats along the bar but clamps across it. The shader follows the canvas
                // matrix, so Translate puts the texture's start at the bar's left end and Scale
                // squeezes 32 px of height to 24.
                using var sh = img.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Clamp, sampling);
                using var p = new SKPaint { Shader = sh, IsAntialias = true };
                c.Save();
                c.Translate(160, 600 + i * 22);
                c.Scale(1, 0.75f);
                c.DrawRect(0, 0, 400, 32, p);
                c.Restore();
            }
            Put(c, "Textures/UI/btn_round_blue.png", 30, 1150, 100, 100);
            Put(c, "Textures/UI/icon_shuffle.png", 44, 1160, 72, 72);
            Put(c, "Textures/UI/btn_round_green.png", 590, 1150, 100, 100);
            Put(c, "Textures/UI/icon_bulb.png", 604, 1160, 72, 72);
            Put(c, "Textures/UI/hand.png", 390, 790);

            // Menu screen on the right.
            c.Translate(720, 0);
            Put(c, "Textures/UI/bg_main.png", 0, 0);
            Put(c, "Textures/UI/logo.png", 60, 120);
            Nine(c, "Textures/UI/btn_green.png", SKRect.Create(180, 520, 360, 120), 46, 42, 46, 52);
            Label(c, "PLAY", 360, 570, 44, SKColors.White);
            Nine(c, "Textures/UI/btn_orange.png", SKRect.Create(200, 660, 320, 100), 46, 42, 46, 52);
            Label(c, "Daily Gift", 360, 703, 32, SKColors.White);
            Nine(c, "Textures/UI/panel.png", SKRect.Create(60, 800, 600, 380), 56, 52, 56, 60);
            Nine(c, "Textures/UI/panel_title.png", SKRect.Create(160, 770, 400, 112), 92, 44, 92, 52);
            Label(c, "Settings", 360, 817, 30, SKColors.White);
            Put(c, "Textures/UI/switch_on.png", 450, 900);
            Put(c, "Textures/UI/switch_off.png", 450, 980);
            Label(c, "Sound", 220, 932, 30, Pal.Chocolate);
            Label(c, "Music", 220, 1012, 30, Pal.Chocolate);
            string[] btns = ["btn_round_pink", "btn_round_blue", "btn_round_orange", "btn_round_green"];
            string[] icons = ["icon_sound", "icon_music_off", "icon_gear", "icon_home"];
            for (int i = 0; i < 4; i++)
            {
                Put(c, $"Textures/UI/{btns[i]}.png", 110 + i * 130, 1060, 100, 100);
                Put(c, $"Textures/UI/{icons[i]}.png", 124 + i * 130, 1070, 72, 72);
            }
            Put(c, "Textures/UI/star_on.png", 560, 40);
            Put(c, "Textures/UI/star_off.png", 630, 40);
        });
        Save(game, stem + "-mock.png");

        using var buttons = Output.Render(1200, 260, c =>
        {
            using (var bg = G.Fill(new SKColor(0x70, 0x50, 0x40))) c.DrawRect(0, 0, 1200, 260, bg);
            // Directory.GetFiles promises no order, so the ordinal sort keeps the icons in the
            // same places from run to run.
            var all = Directory.GetFiles(Path.Combine(o.Root, "Textures/UI"), "icon_*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            string[] btns = ["btn_round_orange", "btn_round_green", "btn_round_pink", "btn_round_blue"];
            for (int i = 0; i < all.Count; i++)
            {
                // Ten to a row: i = 13 lands at x = 364, y = 134. The 260 px canvas has room for
                // two such rows.
                float x = 10 + i % 10 * 118, y = 10 + i / 10 * 124;
                Put(c, $"Textures/UI/{btns[i % 4]}.png", x, y);
                Put(c, $"Textures/UI/{all[i]}", x + 20, y + 14);
            }
        });
        Save(buttons, stem + "-buttons.png");

        using var lines = Output.Render(768, 4 * 140, c =>
        {
            using (var bg = G.Fill(new SKColor(0xC6, 0x86, 0x50))) c.DrawRect(0, 0, 768, 560, bg);
            string[] names = ["line_trace", "line_wrong", "line_new", "line_found"];
            for (int i = 0; i < 4; i++)
            {
                var img = Img($"Textures/UI/{names[i]}.png");
                // The matrix enlarges the texture four times, so the 128 px strip shows 32 texture
                // rows.
                using var sh = img.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Clamp, sampling, SKMatrix.CreateScale(4, 4));
                using var p = new SKPaint { Shader = sh };
                c.Save(); c.Translate(0, 8 + i * 140); c.DrawRect(0, 0, 768, 128, p); c.Restore();
            }
        });
        Save(lines, stem + "-lines.png");
        foreach (var i in cache.Values) i.Dispose();
    }

    private static void Save(SKBitmap bmp, string file)
    {
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(file);
        data.SaveTo(fs);
    }
}
