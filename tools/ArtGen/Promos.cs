/*
 * Draws four square icons and four tall advert pictures and hands each to Output.Png as a drawing
 * callback. Small motif methods (Sprout, Shell, Lantern) take a position and a scale, so the same
 * drawing serves a large icon and the smaller copies inside a picture. Tile frames three of the
 * icons, and Title puts the name, tagline and play button on each picture. Painting order matters
 * throughout, as later shapes cover earlier ones.
 */
using SkiaSharp;

namespace PantryWords.Tools.ArtGen;

/// <summary>
/// Icons and advert pictures of three made-up games and a gift icon, for the development server's
/// sample self-advert configuration. Flat shapes without dithering keep the PNGs small.
/// </summary>
internal static class Promos
{
    private const int Icon = 128, PicW = 360, PicH = 640;

    public static void All(Output o)
    {
        o.Png("icon/gift.png", Icon, Icon, Gift);
        o.Png("icon/garden.png", Icon, Icon, c => Tile(c, Pal.Green, () => Sprout(c, 64, 78, 1f)));
        o.Png("icon/tidepool.png", Icon, Icon, c => Tile(c, Pal.Blue, () => Shell(c, 64, 68, 1f)));
        o.Png("icon/lantern.png", Icon, Icon, c => Tile(c, new SKColor(0x5A, 0x4A, 0x9C), () => Lantern(c, 64, 66, 1f)));
        // The pictures can be marked opaque because each of their methods begins by clearing the
        // whole canvas to a solid colour; the icons leave their corners unpainted.
        o.Png("pic/garden_1.png", PicW, PicH, c => Garden(c, "Add the seeds"), opaque: true);
        o.Png("pic/garden_2.png", PicW, PicH, c => Garden(c, "Grow every row"), opaque: true);
        o.Png("pic/tidepool_1.png", PicW, PicH, TidePool, opaque: true);
        o.Png("pic/lantern_1.png", PicW, PicH, LanternNight, opaque: true);
    }

    private static SKPaint Flat(SKColor c) => new() { IsAntialias = true, Color = c };

    /// <summary>
    /// The darker shape reaches down to y = 122 and the face to y = 116, so 6 px of it show as a
    /// lower rim. The body runs last and draws in icon coordinates; it is neither moved nor clipped
    /// to the tile.
    /// </summary>
    private static void Tile(SKCanvas c, SKColor color, Action body)
    {
        using var tile = G.RRect(6, 6, Icon - 12, Icon - 12, 26);
        c.DrawPath(tile, Flat(color.Dark(0.25)));
        using var face = G.RRect(6, 4, Icon - 12, Icon - 16, 26);
        c.DrawPath(face, Flat(color));
        body();
    }

    private static void Gift(SKCanvas c)
    {
        c.DrawRoundRect(20, 50, 88, 66, 10, 10, Flat(Pal.Strawberry.Dark(0.2)));
        c.DrawRoundRect(20, 48, 88, 62, 10, 10, Flat(Pal.Strawberry));
        c.DrawRoundRect(14, 36, 100, 24, 8, 8, Flat(Pal.Pink));
        c.DrawRect(56, 36, 16, 78, Flat(Pal.Gold));
        // Two loops that start and end at the knot (64, 38). Their control points mirror each
        // other about x = 64 (40 and 88, 22 and 106), so move them in pairs to keep the bow even.
        using var bow = new SKPath();
        bow.MoveTo(64, 38); bow.CubicTo(40, 6, 22, 30, 64, 38);
        bow.MoveTo(64, 38); bow.CubicTo(88, 6, 106, 30, 64, 38);
        c.DrawPath(bow, new SKPaint { IsAntialias = true, Color = Pal.Gold, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round });
    }

    /// <summary>
    /// Offsets from (x, y) are multiplied by s, so the plant grows about that point. The soil oval
    /// comes last because it has to hide the foot of the stem: it covers y + 4s to y + 24s, and the
    /// stem ends at y + 10s.
    /// </summary>
    private static void Sprout(SKCanvas c, float x, float y, float s)
    {
        c.DrawRect(x - 3 * s, y - 30 * s, 6 * s, 40 * s, Flat(Pal.Green.Dark(0.4)));
        using var left = new SKPath();
        left.MoveTo(x, y - 22 * s); left.QuadTo(x - 40 * s, y - 40 * s, x - 30 * s, y - 6 * s); left.QuadTo(x - 12 * s, y - 8 * s, x, y - 22 * s);
        c.DrawPath(left, Flat(Pal.Mint.Light(0.3)));
        using var right = new SKPath();
        right.MoveTo(x, y - 30 * s); right.QuadTo(x + 44 * s, y - 52 * s, x + 34 * s, y - 12 * s); right.QuadTo(x + 14 * s, y - 12 * s, x, y - 30 * s);
        c.DrawPath(right, Flat(Pal.Mint.Light(0.5)));
        c.DrawOval(x, y + 14 * s, 34 * s, 10 * s, Flat(Pal.Chocolate));
    }

    private static void Shell(SKCanvas c, float x, float y, float s) => Shell(c, x, y, s, Pal.Cream);

    private static void Shell(SKCanvas c, float x, float y, float s, SKColor body)
    {
        using var shell = new SKPath();
        shell.MoveTo(x - 38 * s, y + 22 * s);
        shell.QuadTo(x - 44 * s, y - 34 * s, x, y - 38 * s);
        shell.QuadTo(x + 44 * s, y - 34 * s, x + 38 * s, y + 22 * s);
        shell.Close();
        c.DrawPath(shell, Flat(body));
        var ridge = new SKPaint { IsAntialias = true, Color = Pal.Strawberry, Style = SKPaintStyle.Stroke, StrokeWidth = 4 * s, StrokeCap = SKStrokeCap.Round };
        // Five ribs fan out from top to bottom: they stand 6 apart at the top and 15 apart at the
        // base, so i = 2 runs from x + 30s up to x + 12s. The bar drawn next covers their lower
        // ends.
        for (int i = -2; i <= 2; i++) c.DrawLine(x + i * 15 * s, y + 20 * s, x + i * 6 * s, y - 30 * s, ridge);
        c.DrawRoundRect(x - 14 * s, y + 18 * s, 28 * s, 12 * s, 5 * s, 5 * s, Flat(Pal.Strawberry.Dark(0.2)));
    }

    private static void Lantern(SKCanvas c, float x, float y, float s)
    {
        c.DrawCircle(x, y, 40 * s, Flat(Pal.Gold.A(0.35)));
        c.DrawRoundRect(x - 24 * s, y - 28 * s, 48 * s, 58 * s, 16 * s, 16 * s, Flat(Pal.Orange));
        c.DrawRoundRect(x - 12 * s, y - 20 * s, 24 * s, 42 * s, 10 * s, 10 * s, Flat(Pal.Gold.Light(0.4)));
        c.DrawRect(x - 16 * s, y - 36 * s, 32 * s, 9 * s, Flat(Pal.DarkChoc));
        c.DrawRect(x - 16 * s, y + 29 * s, 32 * s, 9 * s, Flat(Pal.DarkChoc));
    }

    /// <summary>
    /// Called at the end of each picture so that the band and button lie over the scenery.
    /// </summary>
    private static void Title(SKCanvas c, string name, string line, SKColor ink, SKColor band)
    {
        c.DrawRoundRect(24, 40, PicW - 48, 120, 24, 24, Flat(band));
        // Longer names get smaller letters to fit the 312 px band: "Tide Pool Tiles" has 15
        // characters and takes 29, while "Lantern Logic" has exactly 13 and keeps 34.
        using var title = G.Text(name, G.SizeForCap(name.Length > 13 ? 29 : 34), PicW / 2f, 86);
        c.DrawPath(title, Flat(ink));
        using var sub = G.Text(line, G.SizeForCap(17), PicW / 2f, 132);
        c.DrawPath(sub, Flat(ink.A(0.8)));
        c.DrawRoundRect(PicW / 2f - 100, PicH - 110, 200, 64, 32, 32, Flat(Pal.Gold.Dark(0.3)));
        c.DrawRoundRect(PicW / 2f - 100, PicH - 114, 200, 62, 32, 32, Flat(Pal.Gold));
        using var play = G.Text("PLAY FREE", G.SizeForCap(22), PicW / 2f, PicH - 83);
        c.DrawPath(play, Flat(Pal.DarkChoc));
    }

    private static void Garden(SKCanvas c, string line)
    {
        c.Clear(new SKColor(0xCF, 0xEE, 0xF7));
        c.DrawCircle(PicW - 70, 230, 44, Flat(Pal.Gold));
        c.DrawRect(0, 330, PicW, PicH - 330, Flat(Pal.Green.Dark(0.1)));
        for (int row = 0; row < 3; row++)
        {
            float y = 350 + row * 58;
            c.DrawRoundRect(30, y, PicW - 60, 40, 20, 20, Flat(Pal.Chocolate.Light(0.15)));
            // Draws row + 2 sprouts, the same number that the label at the right end of the bed
            // shows; the two must change together. The last row has 4, at x = 70 to 280, just
            // short of its label at 304.
            for (int i = 0; i <= row + 1; i++) Sprout(c, 70 + i * 70, y + 14, 0.55f);
            using var sum = G.Text((row + 2).ToString(), G.SizeForCap(22), PicW - 56, y + 20);
            c.DrawPath(sum, Flat(Pal.Cream));
        }
        Title(c, "Garden Sums", line, Pal.DarkChoc, Pal.Cream);
    }

    private static void TidePool(SKCanvas c)
    {
        c.Clear(new SKColor(0x2E, 0x7F, 0xB8));
        var wave = new SKPaint { IsAntialias = true, Color = Pal.Sky.Light(0.3), Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round };
        for (int k = 0; k < 6; k++)
        {
            using var w = new SKPath();
            float y = 200 + k * 56;
            w.MoveTo(0, y);
            // Each curve starts where the previous one ended, so twelve 30 px arcs join into one
            // line across the 360 px width. With the control point 14 px up, an arc rises 7 px.
            for (int x = 0; x < PicW; x += 30) w.QuadTo(x + 15, y - 14, x + 30, y);
            c.DrawPath(w, wave);
        }
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                float x = 36 + col * 74, y = 250 + row * 80;
                c.DrawRoundRect(x, y, 64, 64, 14, 14, Flat(Pal.Cream.Dark(0.1)));
                c.DrawRoundRect(x, y - 3, 64, 62, 14, 14, Flat(Pal.Cream));
                // Puts a shell on four of the twelve tiles, along diagonals: columns 0 and 3 in
                // the first row, 2 in the second and 1 in the third.
                if ((row + col) % 3 == 0) Shell(c, x + 32, y + 34, 0.5f, Pal.Butter);
            }
        Title(c, "Tide Pool Tiles", "Match the shells", Pal.DarkChoc, Pal.Sky.Light(0.6));
    }

    private static void LanternNight(SKCanvas c)
    {
        c.Clear(new SKColor(0x2B, 0x23, 0x52));
        var star = Flat(Pal.Cream.A(0.8));
        // The fixed seed repeats the same stars on each run. Every star takes three numbers in
        // order, x, y and radius, so an extra draw would move the ones after it.
        var rng = new Random(7);
        for (int i = 0; i < 40; i++) c.DrawCircle(rng.Next(PicW), 180 + rng.Next(300), 1.5f + rng.Next(2), star);
        var rope = new SKPaint { IsAntialias = true, Color = Pal.Cream.A(0.6), Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        using var line = new SKPath();
        line.MoveTo(0, 250); line.QuadTo(PicW / 2f, 330, PicW, 250);
        c.DrawPath(line, rope);
        for (int i = 0; i < 4; i++)
        {
            // Follows the rope's own curve. With its control point midway across and 80 px down,
            // the rope's x is PicW * t and its drop is 2 * 80 * t * (1 - t); for i = 1, t = 0.375
            // and y = 287.5. Change the rope and this formula together.
            float x = 45 + i * 90, t = x / PicW, y = 250 + 160 * t * (1 - t);
            c.DrawLine(x, y, x, y + 20, rope);
            // The lantern's top is 27 px above its centre at this scale, so at y + 46 it meets the
            // lower end of the 20 px cord.
            Lantern(c, x, y + 46, 0.75f);
        }
        c.DrawRoundRect(40, 420, PicW - 80, 90, 18, 18, Flat(Pal.Cream.A(0.15)));
        using var puzzle = G.Text("? + ? = light", G.SizeForCap(24), PicW / 2f, 466);
        c.DrawPath(puzzle, Flat(Pal.Gold));
        Title(c, "Lantern Logic", "Light the whole street", Pal.Cream, new SKColor(0x5A, 0x4A, 0x9C));
    }
}
