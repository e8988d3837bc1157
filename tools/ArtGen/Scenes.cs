/*
 * Paints the large single pieces of art: two 720 x 1280 backgrounds, the logo, the pointing hand
 * and the app icon in two sizes. All passes each drawing method to Output.Png as a callback,
 * except Hand, which takes the Output itself because it also records where the fingertip ended up.
 * Wall serves both backgrounds, and Word builds the letter shapes that LogoLine then colours.
 * Scattered details come from seeded random generators, so the pictures repeat from run to run,
 * provided the order of the random draws stays the same.
 */
using SkiaSharp;

namespace PantryWords.Tools.ArtGen;

/// <summary>Full-screen backgrounds, the wordmark, the tutorial hand and the app icon.</summary>
internal static class Scenes
{
    private const string Dir = "Textures/UI/";
    private const int W = 720, H = 1280;

    public static void All(Output o)
    {
        o.Png(Dir + "bg_main.png", W, H, c => Wall(c, H, new SKColor(0xFF, 0xF6, 0xE6), new SKColor(0xFC, 0xE4, 0xC0), 11), opaque: true);
        o.Png(Dir + "bg_game.png", W, H, GameBg, opaque: true);
        o.Png(Dir + "logo.png", 600, 260, Logo);
        Hand(o);
        // AppIcon draws in a 512 px square, so halving the canvas scale fits the same drawing into
        // 256 px.
        o.Png("Icons/pantry-words.png", 256, 256, c => { c.Scale(0.5f); AppIcon(c); });
        o.Png("Icons/pantry-words-512.png", 512, 512, AppIcon);
    }

    // --- backgrounds ---------------------------------------------------------------------------
    private static void Wall(SKCanvas c, float h, SKColor top, SKColor bottom, int seed)
    {
        using (var bg = G.Fill(G.VGrad(0, h, top, bottom))) c.DrawRect(0, 0, W, h, bg);
        using (var glow = G.Fill(G.Radial(W / 2f, h * 0.28f, W * 0.9f, [SKColors.White.A(0.55), SKColors.White.A(0)])))
            c.DrawRect(0, 0, W, h, glow);

        // A calm scatter of tiny baking motifs, low enough in contrast that text sits on it.
        var rng = new Random(seed);
        var ink = Pal.Caramel.A(0.11);
        const float step = 90;
        int row = 0;
        // Rows lie 72 px apart and odd rows shift by half a step, 45 px, to avoid a visible grid.
        // The loops run up to 40 px past the right and lower edges so the pattern does not thin
        // out there.
        for (float y = 40; y < h + 40; y += step * 0.8f, row++)
        {
            for (float x = (row % 2) * step / 2 + 20; x < W + 40; x += step)
            {
                // Moves the motif by up to 8 px each way. Four random numbers are used per motif,
                // in the order x, y, kind, rotation; adding or reordering one changes the whole
                // pattern after it.
                float jx = x + (float)(rng.NextDouble() - 0.5) * 16, jy = y + (float)(rng.NextDouble() - 0.5) * 16;
                var kind = rng.Next(4);
                var rot = (float)(rng.NextDouble() * 50 - 25);
                c.Save();
                c.Translate(jx, jy);
                c.RotateDegrees(rot);
                Motif(c, kind, ink);
                c.Restore();
            }
        }
    }

    /// <summary>
    /// Shapes are drawn around (0, 0), because the caller has already moved and turned the canvas
    /// to the motif's place. Wall passes kinds 0 to 3, and 3 reaches the default branch.
    /// </summary>
    private static void Motif(SKCanvas c, int kind, SKColor ink)
    {
        switch (kind)
        {
            case 0: // cookie with a bite out of it
            {
                using var whole = G.Circle(0, 0, 8.5f);
                using var bite = G.Union(G.Circle(7, -6, 4), G.Circle(9.5f, -1, 3.2f));
                using var cookie = G.Minus(whole, bite);
                G.Draw(c, cookie, ink);
                break;
            }
            case 1: // heart
            {
                using var heart = new SKPath();
                heart.MoveTo(0, 7);
                heart.CubicTo(-11, -1, -6, -10, 0, -4);
                heart.CubicTo(6, -10, 11, -1, 0, 7);
                heart.Close();
                G.Draw(c, heart, ink);
                break;
            }
            case 2: // little star
            {
                using var s = G.Rounded(G.Star(0, 0, 8, 3.6f), 1.2f);
                G.Draw(c, s, ink);
                break;
            }
            default: // dot
            {
                using var d = G.Circle(0, 0, 3);
                G.Draw(c, d, ink);
                break;
            }
        }
    }

    private static void GameBg(SKCanvas c)
    {
        const float tableY = H * 0.55f;
        // The table starts at y = 704, but the wall is painted down to 744, so no bare strip can
        // appear behind the table's edge. The table then covers the surplus.
        Wall(c, tableY + 40, new SKColor(0xFF, 0xF0, 0xD6), new SKColor(0xFB, 0xD9, 0xA8), 23);

        // Wooden table: planks running across, each with its own tone and grain.
        var rng = new Random(77);
        float plankH = (H - tableY) / 4f;
        SKColor[] tones = [new(0xC9, 0x8A, 0x55), new(0xBF, 0x80, 0x4C), new(0xC6, 0x86, 0x50), new(0xBA, 0x7B, 0x48)];
        for (int i = 0; i < 4; i++)
        {
            float y0 = tableY + i * plankH;
            var tone = tones[i];
            using (var p = G.Fill(G.VGrad(y0, y0 + plankH, tone.Light(0.06), tone.Dark(0.06))))
                c.DrawRect(0, y0, W, plankH, p);
            // Grain: long wavy strokes, a shade darker, plus a knot now and then.
            for (int g = 0; g < 9; g++)
            {
                // Keeps the grain inside its plank: the line's middle stays 8 px from both plank
                // edges, while the wave swings by at most 4.5 px and the stroke adds about 1.3.
                float gy = y0 + 8 + (float)rng.NextDouble() * (plankH - 16);
                double ph = rng.NextDouble() * 6.28, fr = 0.006 + rng.NextDouble() * 0.008, amp = 1.5 + rng.NextDouble() * 3;
                using var grain = new SKPath();
                // Starts and ends beyond the canvas sides so that the stroke's ends are not seen.
                for (int x = -10; x <= W + 10; x += 6)
                {
                    var yy = gy + (float)(amp * Math.Sin(x * fr + ph));
                    if (x == -10) grain.MoveTo(x, yy); else grain.LineTo(x, yy);
                }
                var dark = rng.Next(3) != 0;
                using var gp = G.Stroke(dark ? tone.Dark(0.35).A(0.22) : tone.Light(0.3).A(0.18), 1.2f + (float)rng.NextDouble() * 1.4f);
                c.DrawPath(grain, gp);
            }
            // The second and fourth planks get a knot: three ovals around one centre, with
            // half-widths of 16, 25 and 34, that fade outwards from 0.25 to 0.13. The extra random
            // draw here also affects the grain of the planks below.
            if (i is 1 or 3)
            {
                float kx = 120 + (float)rng.NextDouble() * 480, ky = y0 + plankH * 0.5f;
                for (int k = 0; k < 3; k++)
                {
                    using var knot = new SKPath();
                    knot.AddOval(new SKRect(kx - 16 - k * 9, ky - 4 - k * 3, kx + 16 + k * 9, ky + 4 + k * 3));
                    G.Line(c, knot, tone.Dark(0.4).A(0.25 - k * 0.06), 1.6f);
                }
            }
            // Seam between planks.
            if (i > 0)
            {
                using var seam = G.Fill(tone.Dark(0.55).A(0.7));
                c.DrawRect(0, y0 - 1.5f, W, 3, seam);
                using var lit = G.Fill(SKColors.White.A(0.12));
                c.DrawRect(0, y0 + 1.5f, W, 2, lit);
            }
        }

        // Table's back edge: a bright rounded lip and a soft shadow on the wall above it.
        using (var sh = G.Fill(G.VGrad(tableY - 36, tableY, Pal.DarkChoc.A(0), Pal.DarkChoc.A(0.2))))
            c.DrawRect(0, tableY - 36, W, 36, sh);
        using (var lip = G.Fill(G.VGrad(tableY, tableY + 16, new SKColor(0xE6, 0xAE, 0x72), new SKColor(0xC4, 0x86, 0x52))))
            c.DrawRect(0, tableY, W, 16, lip);
        using (var line = G.Fill(SKColors.White.A(0.35))) c.DrawRect(0, tableY, W, 2, line);
        using (var under = G.Fill(G.VGrad(tableY + 16, tableY + 30, Pal.DarkChoc.A(0.25), Pal.DarkChoc.A(0))))
            c.DrawRect(0, tableY + 16, W, 14, under);

        // Warm light pooling in the middle of the table and a soft vignette at the sides.
        using (var pool = G.Fill(G.Radial(W / 2f, H * 0.78f, W * 0.75f, [SKColors.White.A(0.16), SKColors.White.A(0)])))
            c.DrawRect(0, tableY, W, H - tableY, pool);
        // The first two stops are both clear, so darkening begins at 0.6 of the 960 px radius, 576
        // px from the centre. The corners, about 734 px out, reach an alpha near 0.08, while the
        // middle of each side, 360 px out, stays untouched.
        using var vig = G.Fill(SKShader.CreateRadialGradient(new SKPoint(W / 2f, H * 0.5f), H * 0.75f,
            [Pal.DarkChoc.A(0), Pal.DarkChoc.A(0), Pal.DarkChoc.A(0.2)], [0, 0.6f, 1], SKShaderTileMode.Clamp));
        c.DrawRect(0, 0, W, H, vig);
    }

    // --- wordmark ------------------------------------------------------------------------------
    private static SKPath Word(string text, float size, float cx, float baseY, float tilt)
    {
        using var font = new SKFont(G.Face, size);
        var widths = text.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        // Letters sit 4 percent of the size closer than their measured widths. The total leaves
        // out one such step per gap, and the loop's advance uses the same amount, so the word
        // stays centred.
        float total = widths.Sum() - (text.Length - 1) * size * 0.04f;
        float x = cx - total / 2;
        var acc = new SKPath();
        for (int i = 0; i < text.Length; i++)
        {
            using var g = font.GetTextPath(text[i].ToString(), new SKPoint(0, 0));
            // Simplify removes overlaps inside the glyph before it is merged; if it gives null, a
            // plain copy is used instead.
            using var gm = g.Simplify() ?? new SKPath(g);
            // A gentle bounce: alternate letters tip and lift a little.
            var t = (i - (text.Length - 1) / 2f) / text.Length;
            // Turns the glyph about its own middle while it still stands at the origin. The move
            // to its place in the word has to follow, or the rotation would swing it away.
            var m = SKMatrix.CreateRotationDegrees((i % 2 == 0 ? -1 : 1) * tilt, widths[i] / 2, -size * 0.35f);
            m = m.PostConcat(SKMatrix.CreateTranslation(x, baseY - (i % 2) * size * 0.03f + t * t * size * 0.3f));
            gm.Transform(m);
            // Merging the letters lets later strokes run around the word without lines where
            // letters touch. If Op gives null, the path built so far is kept, and the reference
            // check prevents it from being disposed while still in use.
            var u = acc.Op(gm, SKPathOp.Union) ?? acc;
            if (!ReferenceEquals(u, acc)) acc.Dispose();
            acc = u;
            x += widths[i] - size * 0.04f;
        }
        return acc;
    }

    private static void Logo(SKCanvas c)
    {
        // Ornament first so the wordmark overlaps it.
        ChipCookie(c, 512, 70, 44, 5);
        using var top = Word("Pantry", 118, 278, 110, 3);
        using var bottom = Word("Words", 118, 312, 220, 3);
        // The lower line goes down first: the descender of "y" then sits on top with its own outline.
        LogoLine(c, bottom);
        LogoLine(c, top);
        using var sp = Sparkle(66, 170, 15);
        G.Draw(c, G.Grow(sp, 3), Pal.Chocolate);
        G.Draw(c, sp, Pal.Butter);
    }

    /// <summary>
    /// Paints from the widest layer inwards. A stroke is centred on the outline, so widths 26 and
    /// 14 reach 13 and 7 px outside the letters and leave a 6 px chocolate rim around the cream.
    /// </summary>
    private static void LogoLine(SKCanvas c, SKPath line)
    {
        using var outerStroke = G.Stroke(Pal.Chocolate, 26);
        using var outer = new SKPath();
        outerStroke.GetFillPath(line, outer);
        using var creamStroke = G.Stroke(Pal.Cream, 14);
        using var cream = new SKPath();
        creamStroke.GetFillPath(line, cream);
        // A stroke's fill path can leave the inside of thick letters open, so the letters are
        // added back to make solid backing shapes.
        using var outerAll = G.Union(outer, line);
        using var creamAll = G.Union(cream, line);

        G.Shadowed(c, 6, 4, Pal.DarkChoc.A(0.35), () => G.Draw(c, outerAll, Pal.Chocolate));
        G.Draw(c, G.Offset(creamAll, 0, 3), new SKColor(0xE4, 0xC0, 0x8C));
        G.Draw(c, creamAll, Pal.Cream);
        // The gradient spans this line's own bounds, so both words run through the full range of
        // colours wherever they stand.
        var lb = line.Bounds;
        G.Draw(c, line, G.VGrad(lb.Top, lb.Bottom, [new SKColor(0xFF, 0xD2, 0x7A), Pal.Caramel, new SKColor(0xC8, 0x78, 0x22)], [0.1f, 0.55f, 1f]));
        G.InnerShadow(c, line, -4, 2.5f, new SKColor(0x9A, 0x52, 0x14).A(0.55));
        G.InnerShadow(c, line, 3, 1.5f, SKColors.White.A(0.6));
    }

    /// <summary>
    /// A four-pointed star with tips at distance r. The control points lie only 0.22 r from the
    /// centre on both axes, which pulls the sides inwards. The caller disposes the path.
    /// </summary>
    private static SKPath Sparkle(float x, float y, float r)
    {
        var p = new SKPath();
        float w = r * 0.22f;
        p.MoveTo(x, y - r);
        p.QuadTo(x + w, y - w, x + r, y);
        p.QuadTo(x + w, y + w, x, y + r);
        p.QuadTo(x - w, y + w, x - r, y);
        p.QuadTo(x - w, y - w, x, y - r);
        p.Close();
        return p;
    }

    public static void ChipCookie(SKCanvas c, float cx, float cy, float r, int seed)
    {
        var rng = new Random(seed);
        // The two waves change the radius by at most 5 percent, so a cookie with r = 44 stays
        // within 2.2 px of a true circle.
        var shape = G.Polar(cx, cy, a => r * (1 + 0.03 * Math.Sin(5 * a + 1) + 0.02 * Math.Sin(9 * a)), 360);
        G.Shadowed(c, 4, 3, Pal.DarkChoc.A(0.4), () =>
        {
            G.Draw(c, G.Grow(shape, 4), Pal.Chocolate);
            G.Draw(c, shape, G.Radial(cx - r * 0.2f, cy - r * 0.3f, r * 1.3f, [new SKColor(0xFB, 0xD3, 0x86), new SKColor(0xE3, 0x9A, 0x45)]));
        });
        G.InnerShadow(c, shape, -3, 2.5f, new SKColor(0xA8, 0x5C, 0x1C).A(0.55));
        G.InnerShadow(c, shape, 2, 1.5f, SKColors.White.A(0.5));
        for (int i = 0; i < 7; i++)
        {
            var a = rng.NextDouble() * 2 * Math.PI;
            // The square root spreads the chips evenly over the disc; without it they would crowd
            // the centre. The factor 0.62 keeps them off the rim: with r = 44 a chip's centre is
            // at most about 27 px out.
            var d = r * 0.62 * Math.Sqrt(rng.NextDouble());
            float x = cx + (float)(d * Math.Cos(a)), y = cy + (float)(d * Math.Sin(a));
            var cr = r * (0.11f + (float)rng.NextDouble() * 0.05f);
            using var chip = G.Rounded(G.Star(x, y, cr * 1.2f, cr * 0.9f, 4, (float)(rng.NextDouble() * 90)), cr * 0.5f);
            G.Draw(c, G.Offset(chip, 0, 1.2f), new SKColor(0xB0, 0x66, 0x22).A(0.6));
            G.Draw(c, chip, Pal.Chocolate.Dark(0.2));
            using var hi = G.Circle(x - cr * 0.3f, y - cr * 0.35f, cr * 0.3f);
            G.Draw(c, hi, SKColors.White.A(0.3));
        }
    }

    // --- tutorial hand -------------------------------------------------------------------------
    private static void Hand(Output o)
    {
        const int w = 110, h = 130;
        // Drawn upright (finger pointing up, tip at (11, 0)), then tipped to point up-left.
        SKMatrix m = SKMatrix.Identity;
        o.Png(Dir + "hand.png", w, h, c =>
        {
            var glove = SKColors.White;
            var shade = new SKColor(0xE6, 0xDC, 0xD2);
            var line = Pal.Chocolate;
            using var finger = G.RRect(0, 0, 22, 66, 11);
            using var palm = G.RRect(-4, 46, 54, 46, 19);
            using var knuckles = G.Union(G.Circle(31, 53, 9.5f), G.Circle(41, 60, 9), G.Circle(46, 70, 8.5f));
            using var thumb = new SKPath();
            thumb.MoveTo(-2, 76); thumb.LineTo(-13, 60);
            // Only the outline of this stroke is used, to turn the bent line into a thumb 16 units
            // thick, so its colour has no effect.
            using var thumbStroke = G.Stroke(SKColors.Black, 16);
            using var thumbShape = new SKPath();
            thumbStroke.GetFillPath(thumb, thumbShape);
            // One merged shape gets one outline, with no lines where finger, palm and thumb meet.
            // The cuff stays separate because it has its own colour and border.
            using var hand = G.Union(finger, palm, knuckles, thumbShape);
            using var cuff = G.RRect(-6, 88, 58, 20, 8);
            // Tip it to point up-left, then fit it in the box with room for outline and shadow.
            var rot = SKMatrix.CreateRotationDegrees(-24);
            // A throwaway copy, turned first so that the bounds measure the tilted hand. They are
            // widened by 3.5, the same amount that the outline grows below; keep the two equal.
            using var probe = G.Union(hand, cuff);
            probe.Transform(rot);
            var pb = probe.Bounds;
            pb.Inflate(3.5f, 3.5f);
            var scale = Math.Min(1f, Math.Min((w - 8) / pb.Width, (h - 14) / pb.Height));
            // Applied in this order: turn, move the bounds to the origin, shrink if needed, then
            // centre sideways with 3 px above. As the height is limited to h - 14, at least 11 px
            // remain below for the shadow.
            m = rot.PostConcat(SKMatrix.CreateTranslation(-pb.Left, -pb.Top))
                   .PostConcat(SKMatrix.CreateScale(scale, scale))
                   .PostConcat(SKMatrix.CreateTranslation((w - pb.Width * scale) / 2, 3));
            hand.Transform(m);
            cuff.Transform(m);
            G.Shadowed(c, 4, 3, Pal.DarkChoc.A(0.35), () =>
            {
                G.Draw(c, G.Grow(hand, 3.5f), line);
                G.Draw(c, G.Grow(cuff, 3.5f), line);
                G.Draw(c, hand, glove);
                G.Draw(c, cuff, G.VGrad(cuff.Bounds.Top, cuff.Bounds.Bottom, Pal.Strawberry.Light(0.15), Pal.Strawberry.Dark(0.1)));
            });
            G.InnerShadow(c, hand, -3, 2.5f, shade, dx: -2);
            G.InnerShadow(c, cuff, -2.5f, 1.5f, Pal.Strawberry.Dark(0.35).A(0.7));
            // Creases between the folded fingers.
            c.Save();
            c.SetMatrix(c.TotalMatrix.PostConcat(SKMatrix.Identity));
            // The creases are given in the upright design's coordinates, whereas the hand's path
            // was itself transformed, so here the canvas takes the matrix instead. Save and
            // Restore confine it to these lines.
            c.Concat(m);
            using var crease = new SKPath();
            crease.MoveTo(25, 61); crease.QuadTo(31, 63, 36, 59);
            crease.MoveTo(36, 69); crease.QuadTo(41, 71, 46, 66);
            crease.MoveTo(22, 50); crease.LineTo(22, 62);
            G.Line(c, crease, line.A(0.55), 2.2f);
            c.Restore();
        });
        // Sends a point 2 units below the top of the upright finger through the final matrix,
        // giving the place to touch in pixels of hand.png.
        var tip = m.MapPoint(11, 2);
        o.Point("hand.png.tip", (int)Math.Round(tip.X), (int)Math.Round(tip.Y));
    }

    // --- app icon ------------------------------------------------------------------------------
    private static void AppIcon(SKCanvas c)
    {
        const float s = 512;
        using var plate = G.RRect(18, 14, s - 36, s - 36, 104);
        G.Shadowed(c, 5, 4, Pal.DarkChoc.A(0.35), () =>
            G.Draw(c, plate, G.Radial(s / 2, s * 0.3f, s * 0.8f, [new SKColor(0xFF, 0xE8, 0xB8), new SKColor(0xF6, 0xB8, 0x5A), new SKColor(0xE0, 0x8A, 0x2E)], [0, 0.55f, 1])));
        c.Save();
        // The rays reach 500 px from the centre, well past the plate, so the clip trims them to
        // its rounded edge. It is lifted before the tray and cookie are drawn.
        c.ClipPath(plate, SKClipOperation.Intersect, true);
        // Faint rays behind the tray.
        using (var rays = new SKPath())
        {
            for (int i = 0; i < 12; i++)
            {
                // Twelve wedges, 30 degrees apart and 15 wide, with equal gaps between them: i = 1
                // covers 22.5 to 37.5 degrees.
                var a0 = (i - 0.25) * Math.PI / 6; var a1 = (i + 0.25) * Math.PI / 6;
                rays.MoveTo(s / 2, s / 2);
                rays.LineTo(s / 2 + (float)(500 * Math.Cos(a0)), s / 2 + (float)(500 * Math.Sin(a0)));
                rays.LineTo(s / 2 + (float)(500 * Math.Cos(a1)), s / 2 + (float)(500 * Math.Sin(a1)));
                rays.Close();
            }
            G.Draw(c, rays, SKColors.White.A(0.14));
        }
        G.InnerShadow(c, plate, -8, 6, new SKColor(0xB8, 0x62, 0x14).A(0.5));
        G.InnerShadow(c, plate, 5, 3, SKColors.White.A(0.6));
        c.Restore();

        Ui.Tray(c, s / 2, s / 2 + 6, 190, Ui.TrayLook.Pan);
        // The hero cookie: the butter-cookie letter, blown up from its 128 px design.
        c.Save();
        // Brings the design point (64, 58) to the icon's centre: 256 - 64 * 2.55 = 92.8 across and
        // 256 - 58 * 2.55 = 108.1 down. The move comes before Scale so that it is measured in icon
        // pixels.
        c.Translate(s / 2 - 64 * 2.55f, s / 2 - 58 * 2.55f);
        c.Scale(2.55f);
        Letters.Butter(c, Letters.LetterPath("W", G.SizeForCap(64.5f)));
        c.Restore();
    }
}
