using SkiaSharp;

namespace PantryWords.Tools.ArtGen;

/// <summary>Particles, reward rays and the tileable textures of the swipe line.</summary>
internal static class Effects
{
    private const string Dir = "Textures/UI/";

    public static void All(Output o)
    {
        o.Png(Dir + "dot.png", 32, 32, c =>
        {
            using var p = G.Fill(G.Radial(16, 16, 16, [SKColors.White, SKColors.White.A(0.75), SKColors.White.A(0.25), SKColors.White.A(0)], [0, 0.3f, 0.65f, 1]));
            c.DrawRect(0, 0, 32, 32, p);
        });
        o.Png(Dir + "sparkle.png", 48, 48, c =>
        {
            using var glow = G.Fill(G.Radial(24, 24, 20, [SKColors.White.A(0.55), SKColors.White.A(0)]));
            c.DrawCircle(24, 24, 20, glow);
            using var star = FourPoint(24, 24, 22, 4.2f);
            G.Draw(c, star, SKColors.White);
        });
        o.Png(Dir + "rays.png", 512, 512, Rays);
        o.Png(Dir + "jar.png", 128, 144, Jar);
        Lines(o);
    }

    /// <summary>A four-point star with concave sides, as drawn by curving each edge through the centre.</summary>
    private static SKPath FourPoint(float cx, float cy, float r, float waist)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + waist, cy - waist, cx + r, cy);
        p.QuadTo(cx + waist, cy + waist, cx, cy + r);
        p.QuadTo(cx - waist, cy + waist, cx - r, cy);
        p.QuadTo(cx - waist, cy - waist, cx, cy - r);
        p.Close();
        return p;
    }

    private static void Rays(SKCanvas c)
    {
        const float cx = 256, cy = 256, r = 256;
        const int n = 16;
        using var rays = new SKPath();
        for (int i = 0; i < n; i++)
        {
            var a0 = (i - 0.22) * 2 * Math.PI / n - Math.PI / 2;
            var a1 = (i + 0.22) * 2 * Math.PI / n - Math.PI / 2;
            rays.MoveTo(cx, cy);
            rays.LineTo(cx + (float)(r * Math.Cos(a0)), cy + (float)(r * Math.Sin(a0)));
            rays.LineTo(cx + (float)(r * Math.Cos(a1)), cy + (float)(r * Math.Sin(a1)));
            rays.Close();
        }
        // Rays fade out well before the square's edge so the sprite can spin without showing corners.
        using var fade = G.Fill(G.Radial(cx, cy, r, [SKColors.White.A(0.9), SKColors.White.A(0.55), SKColors.White.A(0)], [0.05f, 0.45f, 0.98f]));
        fade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        c.DrawPath(rays, fade);
        using var core = G.Fill(G.Radial(cx, cy, r * 0.5f, [SKColors.White.A(0.7), SKColors.White.A(0)]));
        c.DrawCircle(cx, cy, r * 0.5f, core);
    }

    // --- swipe line: told apart by pattern as well as colour ----------------------------------------
    private const int Lw = 64, Lh = 32;

    private static void Lines(Output o)
    {
        o.Png(Dir + "line_trace.png", Lw, Lh, c =>
        {
            Band(c, Pal.Caramel.Dark(0.1), 11);
            Band(c, Pal.Caramel, 9);
            Core(c, Pal.Butter.Light(0.4), 3.2f, 1.6f);
        });
        o.Png(Dir + "line_wrong.png", Lw, Lh, c =>
        {
            var red = new SKColor(0xE0, 0x4A, 0x5E);
            Band(c, red.Dark(0.15), 11);
            Band(c, red, 9);
            // Diagonal hatch; a 16 px period divides the 64 px tile, so it repeats seamlessly.
            c.Save();
            using var clip = BandPath(9);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            using var hatch = G.Stroke(Pal.White.A(0.75), 4.5f, round: false);
            for (int x = -32; x <= Lw + 32; x += 16)
                c.DrawLine(x, Lh + 2, x + Lh + 4, -2, hatch);
            c.Restore();
        });
        o.Png(Dir + "line_new.png", Lw, Lh, c =>
        {
            // Wide soft glow, mint body, then a bright white core.
            using var glow = G.Fill(G.VGrad(0, Lh, [Pal.Mint.A(0), Pal.Mint.A(0.55), Pal.Mint.A(0.55), Pal.Mint.A(0)], [0.02f, 0.3f, 0.7f, 0.98f]));
            c.DrawRect(0, 0, Lw, Lh, glow);
            Band(c, Pal.Mint.Dark(0.05), 9);
            Core(c, SKColors.White, 4, 2.2f);
            Core(c, SKColors.White, 2, 0.6f);
        });
        o.Png(Dir + "line_bonus.png", Lw, Lh, BonusLine);
        o.Png(Dir + "line_found.png", Lw, Lh, c =>
        {
            var blue = Pal.Sky.Dark(0.12);
            // A dotted line: two beads per tile at 32 px spacing, so the gaps repeat evenly.
            foreach (var x in new[] { 16f, 48f })
            {
                using var halo = G.Circle(x, Lh / 2f, 10);
                G.Blur(c, halo, blue.A(0.5), 1.2f);
                using var dot = G.Circle(x, Lh / 2f, 9);
                G.Draw(c, dot, G.VGrad(7, 25, Pal.Sky.Light(0.35), blue));
                using var hi = G.Circle(x - 2.5f, Lh / 2f - 3, 2.6f);
                G.Draw(c, hi, SKColors.White.A(0.8));
            }
        });
    }

    /// <summary>A bonus word: a gold band studded with white stars, two per tile.</summary>
    private static void BonusLine(SKCanvas c)
    {
        Band(c, Pal.Gold.Dark(0.2), 11);
        Band(c, Pal.Gold, 9);
        foreach (var x in new[] { 16f, 48f })
        {
            using var star = FourPoint(x, Lh / 2f, 8.5f, 1.8f);
            G.Blur(c, star, Pal.Caramel.Dark(0.3).A(0.6), 1.0f);
            G.Draw(c, star, SKColors.White);
        }
    }

    /// <summary>The bonus jar: a glass jar with a cork-brown lid and a gold star on its label, light from the top.</summary>
    public static void Jar(SKCanvas c)
    {
        const float w = 128, h = 144;
        using var body = G.RRect(18, 34, w - 36, h - 44, 26);
        G.Shadowed(c, 4, 4, Pal.DarkChoc.A(0.35), () =>
        {
            G.Draw(c, body, G.VGrad(34, h - 10, Pal.Sky.Light(0.75).A(0.95), Pal.Sky.Light(0.35).A(0.95)));
        });
        G.Line(c, body, Pal.Sky.Dark(0.25), 4);
        G.Gloss(c, body, 40, 80, 0.5);
        using var shine = G.RRect(30, 46, 10, 62, 5);
        G.Draw(c, shine, SKColors.White.A(0.7));
        using var rim = G.RRect(28, 24, w - 56, 14, 6);
        G.Draw(c, rim, Pal.Sky.Light(0.5));
        G.Line(c, rim, Pal.Sky.Dark(0.25), 3);
        using var lid = G.RRect(24, 6, w - 48, 22, 8);
        G.Shadowed(c, 2, 2, Pal.DarkChoc.A(0.3), () => G.Draw(c, lid, G.VGrad(6, 28, Pal.Caramel.Light(0.2), Pal.Caramel.Dark(0.35))));
        G.Line(c, lid, Pal.Chocolate, 3);
        using var label = G.RRect(32, 70, w - 64, 44, 10);
        G.Draw(c, label, Pal.Cream);
        G.Line(c, label, Pal.Caramel.Dark(0.2), 2.5f);
        using var star = FourPoint(w / 2, 92, 17, 4f);
        G.Draw(c, star, Pal.Gold);
        G.Line(c, star, Pal.Caramel.Dark(0.3), 2);
    }

    private static SKPath BandPath(float half)
    {
        var p = new SKPath();
        p.AddRect(new SKRect(-4, Lh / 2f - half, Lw + 4, Lh / 2f + half));
        return p;
    }

    /// <summary>A band across the full tile width with soft top and bottom edges (blur only across v).</summary>
    private static void Band(SKCanvas c, SKColor col, float half)
    {
        using var p = G.Fill(col);
        p.ImageFilter = SKImageFilter.CreateBlur(0.01f, 1.3f, SKShaderTileMode.Clamp);
        c.SaveLayer(p);
        using var solid = G.Fill(col);
        c.DrawRect(-8, Lh / 2f - half, Lw + 16, half * 2, solid);
        c.Restore();
    }

    private static void Core(SKCanvas c, SKColor col, float half, float soft)
    {
        using var p = G.Fill(col);
        p.ImageFilter = SKImageFilter.CreateBlur(0.01f, soft, SKShaderTileMode.Clamp);
        c.SaveLayer(p);
        using var solid = G.Fill(col);
        c.DrawRect(-8, Lh / 2f - half, Lw + 16, half * 2, solid);
        c.Restore();
    }
}
