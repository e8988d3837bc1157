/*
 * Sorts the PNG paths an Output has recorded into letter tiles and the rest, then renders them as
 * labelled grids saved beside the given file, under its name plus a suffix. Write picks the files,
 * columns, cell size and scale of each sheet, and Grid does the layout and encoding. The textures
 * must be on disk first, because Grid reads them back from o.Root.
 */
using SkiaSharp;

namespace PantryWords.Tools.ArtGen;

/// <summary>Contact sheets for eyeballing the output: letters on the tray, everything else on a checker.</summary>
internal static class Sheet
{
    public static void Write(Output o, string file)
    {
        var pngs = o.Written.Where(p => p.EndsWith(".png", StringComparison.Ordinal)).ToList();
        var letters = pngs.Where(p => p.Contains("CakeLetter", StringComparison.Ordinal)).ToList();
        var rest = pngs.Except(letters).ToList();
        var stem = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, Path.GetFileNameWithoutExtension(file));
        if (letters.Count > 0)
        {
            Grid(o, letters, stem + "-letters.png", 13, 132, 1.0f);
            var zoom = letters.Where(p => "ABRWXQ".Any(ch => p.EndsWith($"g_{ch}_medium.png", StringComparison.Ordinal))).ToList();
            Grid(o, zoom, stem + "-zoom.png", 6, 260, 2.0f);
            // How the tiles read at the size the tray shows them.
            Grid(o, letters.Take(30).ToList(), stem + "-small.png", 15, 64, 0.47f);
        }
        if (rest.Count > 0) Grid(o, rest, stem + "-ui.png", 8, 170, 0);
        Mock.Write(o, stem);
    }

    private static void Grid(Output o, List<string> files, string dest, int cols, int cell, float fixedScale)
    {
        // Rounds up so a part-filled last row still gets its height: 20 files in 8 columns give
        // (20 + 7) / 8 = 3 rows.
        int rows = (files.Count + cols - 1) / cols;
        const int label = 14;
        int w = cols * cell, h = rows * (cell + label);
        using var bmp = Output.Render(w, h, c =>
        {
            using (var bg = G.Fill(new SKColor(0xC8, 0xB4, 0x9C))) c.DrawRect(0, 0, w, h, bg);
            using var alt = G.Fill(new SKColor(0xBC, 0xA6, 0x8C));
            for (int y = 0; y < h; y += 16)
                for (int x = (y / 16 % 2) * 16; x < w; x += 32)
                    c.DrawRect(x, y, 16, 16, alt);
            using var font = new SKFont(G.Face, 10);
            using var ink = G.Fill(Pal.DarkChoc);
            for (int i = 0; i < files.Count; i++)
            {
                int cx = i % cols * cell, cy = i / cols * (cell + label);
                using var img = SKImage.FromEncodedData(Path.Combine(o.Root, files[i]));
                // An image that cannot be decoded leaves its cell blank, without a label; the
                // others keep their places because position comes from i.
                if (img == null) continue;
                // Zero means fit to the cell without enlarging: in a 170 cell a 480 px image gets
                // 162 / 480 = 0.34, while a 64 px one stays at 1.
                var s = fixedScale > 0 ? fixedScale : Math.Min(1f, (cell - 8f) / Math.Max(img.Width, img.Height));
                var dw = img.Width * s; var dh = img.Height * s;
                var r = SKRect.Create(cx + (cell - dw) / 2, cy + (cell - dh) / 2, dw, dh);
                c.DrawImage(img, r, new SKSamplingOptions(SKCubicResampler.Mitchell));
                c.DrawText(Path.GetFileName(files[i]), cx + 3, cy + cell + 10, SKTextAlign.Left, font, ink);
            }
        });
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(dest);
        data.SaveTo(fs);
    }
}
