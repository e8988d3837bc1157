/*
 * Renders the capitals A to Z as cookies in three styles, each on its own 128 px tile. All builds
 * a fresh glyph path for each picture with LetterPath and passes it to Butter, Chocolate or
 * Frosted, which paint from the bottom up: shadowed cookie, surface detail, then the letter, with
 * Chocolate adding sprinkles last. Chocolate and Frosted take their irregularities from a Random
 * seeded by the letter, so the order of the random draws is part of the artwork: adding or moving
 * one changes what follows it.
 */
using SkiaSharp;

namespace PantryWords.Tools.ArtGen;

/// <summary>The three cookie letter themes, one 128 px tile per capital.</summary>
internal static class Letters
{
    private const int Size = 128;
    /// <summary>
    /// The cookie is centred 3 px above the tile's middle, leaving 9 px above it and 15 px below,
    /// where the shadow falls.
    /// </summary>
    private const float Cx = 64, Cy = 61, R = 52;
    // Glyph ink is centred a touch above the cookie centre: the eye reads a centred glyph as low.
    private const float LetterCy = Cy - 1;

    public static void All(Output o)
    {
        // Capitals are 62% of the cookie's diameter high: 104 * 0.62, about 64.5 px.
        var cap = R * 2 * 0.62f;
        var size = G.SizeForCap(cap);
        for (char ch = 'A'; ch <= 'Z'; ch++)
        {
            // A new local in each pass, so the callbacks capture this letter and not the shared
            // loop variable.
            var letter = ch.ToString();
            var seed = ch - 'A' + 1;
            o.Png($"Textures/CakeLetter01/g_{letter}_medium.png", Size, Size, c => Butter(c, LetterPath(letter, size)));
            o.Png($"Textures/CakeLetter02/g_{letter}_medium.png", Size, Size, c => Chocolate(c, LetterPath(letter, size), seed));
            o.Png($"Textures/CakeLetter03/g_{letter}_medium.png", Size, Size, c => Frosted(c, LetterPath(letter, size), seed));
        }
    }

    /// <summary>Wide capitals (M, W) shrink until they clear the cookie's curved edge.</summary>
    public static SKPath LetterPath(string letter, float size, float cx = Cx, float cy = LetterCy, float maxW = R * 2 * 0.74f)
    {
        var p = G.Text(letter, size, cx, cy);
        // The limit is 104 * 0.74, about 77 px. Width scales with font size, so a glyph 96.2 px
        // wide is rebuilt at 0.8 of the size; its height shrinks by the same factor.
        var w = p.TightBounds.Width;
        if (w > maxW)
        {
            p.Dispose();
            p = G.Text(letter, size * maxW / w, cx, cy);
        }
        return p;
    }

    private static void CookieShadow(SKCanvas c, Action body) =>
        G.Shadowed(c, 3.5f, 2.6f, Pal.DarkChoc.A(0.42), body);

    // --- 01: golden scalloped butter cookie -------------------------------------------------
    public static void Butter(SKCanvas c, SKPath letter)
    {
        const int lobes = 14;
        var outline = G.Polar(Cx, Cy, a =>
        {
            // The absolute cosine dips to zero 14 times per turn, giving 14 lobes between radius
            // 47 and 52. The power of 0.6 fattens the lobes and narrows the notches: s = 0.5 gives
            // about 50.3 instead of 49.5.
            var s = Math.Abs(Math.Cos(a * lobes / 2));
            return R - 5 + 5 * Math.Pow(s, 0.6);
        }, 720);

        CookieShadow(c, () =>
        {
            // Baked rim, darker where the edge browned.
            G.Draw(c, outline, G.Radial(Cx, Cy - 6, R + 6, [new SKColor(0xF7, 0xC2, 0x6A), new SKColor(0xE2, 0x95, 0x38)], [0.6f, 1f]));
        });
        G.InnerShadow(c, outline, -2.5f, 2f, new SKColor(0x9A, 0x55, 0x1C).A(0.55));
        G.InnerShadow(c, outline, 2f, 1.5f, SKColors.White.A(0.35));

        // Raised centre of the dough.
        using var face = G.Circle(Cx, Cy, R - 10);
        G.Draw(c, face, G.Radial(Cx, Cy - 14, R, [new SKColor(0xFF, 0xEE, 0xC2), new SKColor(0xFB, 0xD5, 0x88)]));
        G.InnerShadow(c, face, 1.6f, 1.4f, new SKColor(0xB8, 0x6A, 0x22).A(0.45));
        using (var rimLight = G.Circle(Cx, Cy, R - 10))
        {
            G.InnerShadow(c, rimLight, -1.5f, 1.2f, SKColors.White.A(0.6));
        }

        // Docking holes in each scallop.
        for (int i = 0; i < lobes; i++)
        {
            // The half step puts the holes at the angles where the outline dips to 47, between two
            // lobe tips.
            var a = (i + 0.5) * 2 * Math.PI / lobes;
            var x = Cx + (float)((R - 5.5) * Math.Cos(a));
            var y = Cy + (float)((R - 5.5) * Math.Sin(a));
            using var hole = G.Circle(x, y, 1.5f);
            G.Draw(c, hole, new SKColor(0xB0, 0x66, 0x22).A(0.6));
        }

        // Chocolate letter piped over a cream outline.
        using var outlineStroke = G.Stroke(Pal.Cream, 7.5f);
        using var back = new SKPath();
        outlineStroke.GetFillPath(letter, back);
        // The stroke straddles the letter's edge, so 3.75 px of cream shows outside it. Adding the
        // letter fills the middle, so the shadow below comes from one solid shape.
        using var backAll = G.Union(back, letter);
        G.Blur(c, G.Offset(backAll, 0, 2), new SKColor(0x8A, 0x4A, 0x14).A(0.45), 1.6f);
        G.Draw(c, backAll, Pal.Cream);
        // The gradient follows the letter's own bounds, so shrunken letters also run through the
        // full colour range.
        var lb = letter.TightBounds;
        G.Draw(c, letter, G.VGrad(lb.Top, lb.Bottom, new SKColor(0x80, 0x4C, 0x2E), new SKColor(0x5A, 0x32, 0x1D)));
        G.InnerShadow(c, letter, 1.4f, 0.9f, SKColors.White.A(0.28));
    }

    // --- 02: dark chocolate cookie, white icing, sprinkles ------------------------------------
    public static void Chocolate(SKCanvas c, SKPath letter, int seed)
    {
        var rng = new Random(1000 + seed);
        double p1 = rng.NextDouble() * 6.28, p2 = rng.NextDouble() * 6.28;
        // Whole-number frequencies make the wobble close up after a full turn. The radius stays
        // between 49.5 and 52.5.
        var outline = G.Polar(Cx, Cy, a => R - 1 + 0.9 * Math.Sin(3 * a + p1) + 0.6 * Math.Sin(7 * a + p2), 720);

        CookieShadow(c, () =>
            G.Draw(c, outline, G.Radial(Cx, Cy - 10, R + 8, [new SKColor(0x86, 0x52, 0x34), new SKColor(0x5A, 0x33, 0x1E), new SKColor(0x42, 0x24, 0x14)], [0f, 0.75f, 1f])));
        G.InnerShadow(c, outline, -3f, 2.5f, new SKColor(0x1E, 0x0E, 0x06).A(0.6));
        G.InnerShadow(c, outline, 2f, 1.5f, new SKColor(0xC8, 0x90, 0x68).A(0.55));

        // Cracked, chunky surface: darker and lighter chips away from the letter.
        using var keepOut = Around(letter, 5);
        for (int i = 0; i < 14; i++)
        {
            var (x, y) = SpotOnCookie(rng, R - 12);
            // Skipped spots are not retried, so a letter that covers more of the cookie gets fewer
            // than 14 chips.
            if (keepOut.Contains(x, y)) continue;
            var rr = 1.6f + (float)rng.NextDouble() * 2.2f;
            // The chip's own position serves as the phase of its wobble, so shapes vary without
            // further random draws.
            using var chip = G.Polar(x, y, a => rr * (1 + 0.12 * Math.Sin(2 * a + x) + 0.06 * Math.Sin(5 * a + y)), 48);
            var dark = i % 3 != 0;
            G.Draw(c, chip, dark ? new SKColor(0x2E, 0x16, 0x0A).A(0.55) : new SKColor(0xA0, 0x6A, 0x48).A(0.45));
        }

        // Icing letter: raised, so a crisp shadow and a slight bevel.
        var puffed = G.Grow(letter, 1.2f);
        G.Blur(c, G.Offset(puffed, 0, 2.4f), new SKColor(0x14, 0x08, 0x02).A(0.65), 1.4f);
        var lb = puffed.TightBounds;
        G.Draw(c, puffed, G.VGrad(lb.Top, lb.Bottom, SKColors.White, new SKColor(0xF4, 0xEC, 0xE2)));
        G.InnerShadow(c, puffed, -1.6f, 1.0f, new SKColor(0xC9, 0xB4, 0xA0).A(0.8));

        // Sprinkles, placed clear of the letter so it stays readable.
        SKColor[] colours = [Pal.Strawberry, Pal.Mint, Pal.Sky, Pal.Butter, new SKColor(0xFF, 0xB3, 0x47)];
        using var clear = Around(letter, 6);
        int placed = 0, tries = 0;
        var spots = new List<SKPoint>();
        // The cap on tries ends the loop when the letter leaves too little free space; the cookie
        // then has fewer than six sprinkles.
        while (placed < 6 && tries++ < 400)
        {
            var (x, y) = SpotOnCookie(rng, R - 9);
            var ang = rng.NextDouble() * Math.PI;
            float hx = (float)(3.6 * Math.Cos(ang)), hy = (float)(3.6 * Math.Sin(ang));
            // Both ends and the middle are tested, because a sprinkle centred on a free spot can
            // still reach into the letter.
            if (clear.Contains(x + hx, y + hy) || clear.Contains(x - hx, y - hy) || clear.Contains(x, y)) continue;
            // A sprinkle's line is 7.2 long, so centres 13 apart leave at least 5.8 between the
            // lines even when they lie end to end.
            if (spots.Any(s => SKPoint.Distance(s, new SKPoint(x, y)) < 13)) continue;
            spots.Add(new SKPoint(x, y));
            var col = colours[placed % colours.Length];
            using var seg = new SKPath();
            seg.MoveTo(x - hx, y - hy);
            seg.LineTo(x + hx, y + hy);
            using (var sh = G.Stroke(new SKColor(0x14, 0x08, 0x02).A(0.55), 3.4f))
            {
                sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.8f);
                c.Save(); c.Translate(0, 1.3f); c.DrawPath(seg, sh); c.Restore();
            }
            using (var s = G.Stroke(col, 3.2f)) c.DrawPath(seg, s);
            using var hi = new SKPath();
            hi.MoveTo(x - hx * 0.55f, y - hy * 0.55f - 0.5f);
            hi.LineTo(x + hx * 0.3f, y + hy * 0.3f - 0.5f);
            using (var h = G.Stroke(SKColors.White.A(0.6), 1f)) c.DrawPath(hi, h);
            placed++;
        }
    }

    // --- 03: strawberry-glazed cookie with drips --------------------------------------------
    public static void Frosted(SKCanvas c, SKPath letter, int seed)
    {
        var rng = new Random(2000 + seed);
        using var baseCookie = G.Circle(Cx, Cy, R);
        CookieShadow(c, () =>
            G.Draw(c, baseCookie, G.Radial(Cx, Cy - 8, R + 6, [new SKColor(0xF4, 0xC9, 0x8A), new SKColor(0xD8, 0x96, 0x4E)], [0.7f, 1f])));
        G.InnerShadow(c, baseCookie, -2.5f, 2f, new SKColor(0x8A, 0x4A, 0x18).A(0.5));

        // Glaze edge: a calm circle with rounded drips, heavier towards the front (bottom).
        var drips = new List<(double at, double amp, double width)>();
        var start = rng.NextDouble() * 0.6;
        for (int i = 0; i < 7; i++)
        {
            var at = start + i * 2 * Math.PI / 7 + (rng.NextDouble() - 0.5) * 0.35;
            // y grows downwards, so the sine is positive on the lower half. Drips there bulge by
            // up to 7.5, those on the upper half by 2.5 to 4.
            var front = Math.Max(0, Math.Sin(at));
            drips.Add((at, 2.5 + 3.5 * front + rng.NextDouble() * 1.5, 0.16 + rng.NextDouble() * 0.05));
        }
        var glaze = G.Polar(Cx, Cy, a =>
        {
            double r = R - 8 + 0.6 * Math.Sin(5 * a + start * 4);
            foreach (var (at, amp, width) in drips)
            {
                // Wrapping the angle to plus or minus pi lets a drip near angle 0 bulge on both
                // sides of the seam.
                var d = Math.IEEERemainder(a - at, 2 * Math.PI);
                r += amp * Math.Exp(-d * d / (2 * width * width));
            }
            // Base, ripple and a full drip can add up to 44 + 0.6 + 7.5 = 52.1, so the cap of 51.2
            // keeps the glaze inside the cookie's edge.
            return Math.Min(r, R - 0.8);
        }, 720);

        G.Blur(c, G.Offset(glaze, 0, 1.6f), new SKColor(0x7A, 0x2A, 0x20).A(0.4), 1.3f);
        G.Draw(c, glaze, G.Radial(Cx - 8, Cy - 16, R * 1.3f, [new SKColor(0xFF, 0xA8, 0xB4), Pal.Strawberry, new SKColor(0xDE, 0x5A, 0x6E)], [0f, 0.5f, 1f]));
        G.InnerShadow(c, glaze, -2f, 1.8f, new SKColor(0xB0, 0x34, 0x4C).A(0.5));
        G.InnerShadow(c, glaze, 1.5f, 1.2f, SKColors.White.A(0.45));

        // Wet-looking highlight on the upper left.
        using (var shine = new SKPath())
        {
            shine.AddArc(new SKRect(Cx - R + 14, Cy - R + 14, Cx + R - 14, Cy + R - 14), 200, 50);
            using var p = G.Stroke(SKColors.White.A(0.7), 3.2f);
            c.DrawPath(shine, p);
            // The dot lies on the same circle as the arc, 12 degrees past its end at 250, like a
            // break in one reflection.
            using var dotp = G.Circle(Cx + (float)((R - 14) * Math.Cos(262 * Math.PI / 180)), Cy + (float)((R - 14) * Math.Sin(262 * Math.PI / 180)), 1.7f);
            G.Draw(c, dotp, SKColors.White.A(0.7));
        }

        // Chocolate letter set into the glaze.
        G.Blur(c, G.Offset(letter, 0, 2.2f), new SKColor(0x8E, 0x22, 0x34).A(0.6), 1.3f);
        using var rim = G.Stroke(new SKColor(0x4A, 0x26, 0x14), 2.4f);
        // The rim is stroked before the letter is filled, so only its outer 1.2 px stays visible.
        c.DrawPath(letter, rim);
        var lb = letter.TightBounds;
        G.Draw(c, letter, G.VGrad(lb.Top, lb.Bottom, new SKColor(0x86, 0x50, 0x30), new SKColor(0x5C, 0x33, 0x1D)));
        G.InnerShadow(c, letter, 1.6f, 0.9f, SKColors.White.A(0.3));
    }

    /// <summary>
    /// Returns the letter widened by pad on all sides, for hit tests with Contains. The stroke is
    /// twice pad because half of it falls inside the edge, and the union makes the letter's
    /// interior count as well. The caller disposes the result.
    /// </summary>
    private static SKPath Around(SKPath letter, float pad)
    {
        using var s = G.Stroke(SKColors.Black, pad * 2);
        var ring = new SKPath();
        s.GetFillPath(letter, ring);
        var all = G.Union(ring, letter);
        ring.Dispose();
        return all;
    }

    private static (float x, float y) SpotOnCookie(Random rng, float maxR)
    {
        var a = rng.NextDouble() * 2 * Math.PI;
        // The square root spreads spots evenly by area instead of crowding them at the centre. The
        // 0.15 floor keeps them out of the middle: with maxR 40 the radius runs from about 15.5 to
        // 40.
        var r = maxR * Math.Sqrt(0.15 + 0.85 * rng.NextDouble());
        return (Cx + (float)(r * Math.Cos(a)), Cy + (float)(r * Math.Sin(a)));
    }
}
