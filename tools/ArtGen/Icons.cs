/*
 * Draws the 72 px interface pictures as PNGs: white glyphs with a soft shadow, and coloured
 * badges. Glyph and Badge wrap the drawing callbacks and work in different ways. A Glyph callback
 * paints nothing itself: its Fill and Stroke calls merge shapes into the thread-static _ink path,
 * and Glyph then blurs a shadow from the finished path and paints it white. Fill, Stroke and Slash
 * therefore depend on _ink being set, which holds only while Glyph runs a callback. A Badge
 * callback paints straight onto the canvas, back to front, under a scale that leaves room for the
 * shadow.
 */
using SkiaSharp;

namespace PantryWords.Tools.ArtGen;

/// <summary>White glyphs for the round buttons and the coloured badges.</summary>
internal static class Icons
{
    private const string Dir = "Textures/UI/";
    private const float W = 7.5f; // glyph stroke weight at 72 px

    public static void All(Output o)
    {
        Glyph(o, "icon_pause", c =>
        {
            Fill(c, G.RRect(20, 16, 11, 40, 5));
            Fill(c, G.RRect(41, 16, 11, 40, 5));
        });
        // The box of this triangle is centred on x = 40, right of the tile's middle, because its
        // mass leans left: the centroid is at (24 + 56 + 24) / 3, about 34.7.
        Glyph(o, "icon_play", c => Fill(c, G.Rounded(Poly((24, 15), (56, 36), (24, 57)), 6)));
        Glyph(o, "icon_gear", c => Fill(c, Gear(36, 36, 24, 17, 8, 8)));
        Glyph(o, "icon_bulb", Bulb);
        Glyph(o, "icon_shuffle", Shuffle);
        // The day cells have to go through cut, since Fill can only add ink and white cells on the
        // white page would vanish. The slit under the header spans y 27 to 30.5, and the cells
        // start at x 19, 32 and 45 and at y 35 and 46, inside the page drawn by Calendar.
        Glyph(o, "icon_calendar", Calendar, cut: c =>
        {
            Fill(c, G.RRect(12, 27, 48, 3.5f, 0));
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < 3; col++)
                    Fill(c, G.RRect(19 + col * 13, 35 + row * 11, 8, 7, 2));
        });
        Glyph(o, "icon_back", c =>
        {
            Stroke(c, Lines((20, 36), (53, 36)));
            Stroke(c, Lines((34, 21), (19, 36), (34, 51)));
        });
        Glyph(o, "icon_close", c => Stroke(c, Lines((21, 21), (51, 51)), Lines((51, 21), (21, 51))));
        Glyph(o, "icon_sound", c => { Speaker(c); Waves(c); });
        Glyph(o, "icon_sound_off", c =>
        {
            Speaker(c);
            Stroke(c, Lines((45, 28), (59, 44)), Lines((59, 28), (45, 44)));
        });
        Glyph(o, "icon_music", c => Note(c));
        Glyph(o, "icon_music_off", c =>
        {
            // Note must come first, because Slash carves its gap out of the ink collected so far.
            Note(c);
            Slash(c);
        });
        Glyph(o, "icon_palette", Palette);
        Glyph(o, "icon_share", c =>
        {
            // The circles are centred on the three points of this line, so they cover its ends and
            // its corner and the union reads as linked dots.
            Stroke(c, Lines((48, 20), (24, 36), (48, 52)), 5.5f);
            Fill(c, G.Circle(48, 20, 8.5f));
            Fill(c, G.Circle(24, 36, 8.5f));
            Fill(c, G.Circle(48, 52, 8.5f));
        });
        Glyph(o, "icon_video", c =>
        {
            Fill(c, G.RRect(12, 22, 34, 28, 7));
            Fill(c, G.Rounded(Poly((44, 36), (60, 24), (60, 48)), 3));
        });
        Glyph(o, "icon_help", c => Fill(c, G.Text("?", G.SizeForCap(44), 36, 36)));
        Glyph(o, "icon_home", c =>
        {
            // The walls end at y = 58 while the door cut runs to 60, so the door opens through the
            // bottom edge instead of leaving a thin sill under it.
            Fill(c, G.Rounded(Poly((36, 12), (62, 34), (55, 34), (55, 58), (17, 58), (17, 34), (10, 34)), 3.5f));
        }, cut: c => Fill(c, G.RRect(30, 40, 12, 20, 3)));
        Glyph(o, "icon_list", c =>
        {
            foreach (var y in new[] { 21f, 36f, 51f })
            {
                Fill(c, G.Circle(18, y, 5));
                Stroke(c, Lines((30, y), (56, y)));
            }
        });
        Glyph(o, "icon_star_rate", c =>
        {
            using var star = G.Rounded(G.Star(36, 38, 25, 11.5f), 3);
            Stroke(c, star, 6);
        });

        // Both stars come from the same StarBadge geometry and differ only in colour, so one can
        // replace the other on screen without a jump in size or position.
        Badge(o, "star_on.png", c => StarBadge(c, Pal.Gold, new SKColor(0xFF, 0xF0, 0x9A), new SKColor(0xC8, 0x7A, 0x10)));
        Badge(o, "star_off.png", c => StarBadge(c, new SKColor(0xC4, 0xBE, 0xB8), new SKColor(0xE4, 0xE0, 0xDC), new SKColor(0x8E, 0x88, 0x82)));
        Badge(o, "lock.png", Lock);
        Badge(o, "check.png", Check);
        Badge(o, "gift.png", c => Gift(c, false));
        Badge(o, "gift_open.png", c => Gift(c, true));
    }

    // --- glyph plumbing -----------------------------------------------------------------------
    [ThreadStatic] private static SKPath? _ink;

    /// <summary>
    /// Collects the glyph into one path so the shadow is cast once by the whole shape, then
    /// paints it white; `cut` carves holes (door, window) out of it.
    /// </summary>
    private static void Glyph(Output o, string name, Action<SKCanvas> draw, Action<SKCanvas>? cut = null)
    {
        o.Png(Dir + name + ".png", 72, 72, c =>
        {
            // Start from an empty path for this glyph; the callback's Fill and Stroke calls
            // replace _ink with ever larger unions.
            _ink = new SKPath();
            draw(c);
            // Keep the finished shape in a local, because the cut pass below reuses _ink to
            // collect the holes.
            var ink = _ink;
            if (cut != null)
            {
                _ink = new SKPath();
                cut(c);
                ink = G.Minus(ink, _ink);
            }
            // Clear the field so that no glyph's ink stays reachable after its callbacks have run.
            _ink = null;
            // The shadow comes from the carved shape, so holes show in it too, and it is painted
            // before the white ink that has to lie on top.
            G.Blur(c, G.Offset(ink, 0, 2.5f), Pal.DarkChoc.A(0.38), 1.6f);
            G.Draw(c, ink, SKColors.White);
        });
    }

    /// <summary>
    /// The canvas is ignored; it is a parameter only so that glyph code reads like ordinary
    /// drawing. Call this only from a Glyph callback.
    /// </summary>
    private static void Fill(SKCanvas _, SKPath p)
    {
        var u = G.Union(_ink!, p);
        _ink = u;
    }

    /// <summary>
    /// Turns the stroked line into a filled outline, so lines can be merged and carved like any
    /// other shape. Only the paint's geometry matters here, not its white. The width w is the full
    /// width, half on each side of the path.
    /// </summary>
    private static void Stroke(SKCanvas c, SKPath p, float w = W)
    {
        using var s = G.Stroke(SKColors.White, w);
        var f = new SKPath();
        s.GetFillPath(p, f);
        Fill(c, f);
    }

    /// <summary>
    /// Takes calls with several paths, all at the default weight. A call with a single path binds
    /// to the overload above, as C# prefers it to an expanded params array.
    /// </summary>
    private static void Stroke(SKCanvas c, params SKPath[] ps)
    {
        foreach (var p in ps) Stroke(c, p, W);
    }

    /// <summary>
    /// Builds an open polyline. At least one point is required, because pts[0] is read without a
    /// check.
    /// </summary>
    private static SKPath Lines(params (float x, float y)[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].x, pts[0].y);
        foreach (var (x, y) in pts.Skip(1)) p.LineTo(x, y);
        return p;
    }

    private static SKPath Poly(params (float x, float y)[] pts)
    {
        var p = Lines(pts);
        p.Close();
        return p;
    }

    /// <summary>
    /// Builds a gear from a radius that depends on the angle: ro on a tooth, ri in a gap, with a
    /// straight ramp between them. The hole is taken out after rounding, so only the teeth pass
    /// through G.Rounded.
    /// </summary>
    private static SKPath Gear(float cx, float cy, float ro, float ri, int teeth, float hole)
    {
        var p = G.Polar(cx, cy, a =>
        {
            // t is the position within one tooth pitch, from 0 to 1, with the tooth centred on
            // 0.5. The angle must not be negative, as % keeps the sign in C#.
            var t = (a * teeth / (2 * Math.PI)) % 1;
            // The tooth top takes 0.28 of the pitch, each flank 0.08 and the gap 0.56. With ro 24
            // and ri 17, t = 0.68 gives (0.18 - 0.14) / 0.08 = 0.5, halfway down a flank at radius
            // 20.5.
            var s = Math.Clamp((Math.Abs(t - 0.5) - 0.14) / 0.08, 0, 1); // 0 on a tooth, 1 in a gap
            return ro - (ro - ri) * s;
        }, 720);
        var r = G.Rounded(p, 2.5f);
        using var h = G.Circle(cx, cy, hole);
        var outp = G.Minus(r, h);
        return outp;
    }

    private static void Bulb(SKCanvas c)
    {
        using var glass = new SKPath();
        glass.AddCircle(36, 29, 17);
        // The neck starts at y = 38, above the glass circle's lowest point at 46, so the two fuse
        // into one outline. The base bars below keep gaps of 2 units.
        var neck = G.Rounded(Poly((26, 38), (46, 38), (44, 50), (28, 50)), 3);
        Fill(c, G.Union(glass, neck));
        Fill(c, G.RRect(27, 52, 18, 5, 2.5f));
        Fill(c, G.RRect(29, 59, 14, 5, 2.5f));
        // Rays.
        foreach (var (x0, y0, x1, y1) in new[] { (36f, 6f, 36f, 3f), (15f, 13f, 12f, 10f), (57f, 13f, 60f, 10f), (10f, 30f, 6f, 30f), (62f, 30f, 66f, 30f) })
            Stroke(c, Lines((x0, y0), (x1, y1)), 4);
    }

    private static void Shuffle(SKCanvas c)
    {
        var a = new SKPath();
        a.MoveTo(12, 24); a.CubicTo(30, 24, 36, 48, 52, 48);
        var b = new SKPath();
        b.MoveTo(12, 48); b.CubicTo(30, 48, 36, 24, 52, 24);
        Stroke(c, a, 6.5f);
        Stroke(c, b, 6.5f);
        // Each arrowhead's base is at x = 50, 2 units before its curve ends at 52, so head and
        // line join without a seam.
        Fill(c, G.Rounded(Poly((50, 14), (63, 24), (50, 34)), 2));
        Fill(c, G.Rounded(Poly((50, 38), (63, 48), (50, 58)), 2));
    }

    private static void Calendar(SKCanvas c)
    {
        Fill(c, G.RRect(12, 16, 48, 44, 8));
        // The binder rings overlap the page by 7 units and share its ink, so only the part above y
        // = 16 stands out.
        Fill(c, G.RRect(21, 9, 8, 14, 4));
        Fill(c, G.RRect(43, 9, 8, 14, 4));
    }

    private static void Speaker(SKCanvas c)
    {
        Fill(c, G.Rounded(Poly((10, 27), (21, 27), (35, 14), (35, 58), (21, 45), (10, 45)), 3.5f));
    }

    private static void Waves(SKCanvas c)
    {
        var w1 = new SKPath();
        // Skia measures arc angles clockwise in degrees from the right, so -50 with a sweep of 100
        // gives an arc that is symmetric about the horizontal and opens away from the speaker.
        w1.AddArc(new SKRect(30, 26, 50, 46), -50, 100);
        var w2 = new SKPath();
        w2.AddArc(new SKRect(29, 16, 63, 56), -52, 104);
        Stroke(c, w1, 5.5f);
        Stroke(c, w2, 5.5f);
    }

    private static void Note(SKCanvas c)
    {
        using var head1 = new SKPath();
        head1.AddOval(new SKRect(12, 44, 30, 58));
        using var head2 = new SKPath();
        head2.AddOval(new SKRect(40, 38, 58, 52));
        // Fill gets copies, because head1 and head2 are disposed when this method returns.
        Fill(c, new SKPath(head1));
        Fill(c, new SKPath(head2));
        // One polygon forms both stems and the slanted beam; the stems end inside the note heads,
        // which ties the parts together.
        Fill(c, G.Rounded(Poly((25, 50), (25, 18), (56, 12), (56, 44), (51, 44), (51, 22), (30, 26), (30, 50)), 1.5f));
    }

    private static void Slash(SKCanvas c)
    {
        // Cut a gap around the slash first so it reads as crossing out, not as part of the note.
        using var gap = G.Stroke(SKColors.White, 14);
        var g = new SKPath();
        gap.GetFillPath(Lines((12, 12), (60, 60)), g);
        // Carving replaces _ink directly, which Fill cannot do. The gap is 14 wide and the slash
        // 6, which leaves 4 units clear on each side.
        _ink = G.Minus(_ink!, g);
        Stroke(c, Lines((12, 12), (60, 60)), 6);
    }

    private static void Palette(SKCanvas c)
    {
        var blob = G.Polar(36, 36, a =>
        {
            // d is the shortest signed angle to the dent at 0.9 rad, wrapped to plus or minus pi
            // so the outline has no step where the angle restarts. At d = 0 the radius is 26 - 5 =
            // 21; at d = 0.5 it is already about 25.4.
            var d = Math.IEEERemainder(a - 0.9, 2 * Math.PI);
            return 26 - 5 * Math.Exp(-d * d / 0.12);
        }, 360);
        var holes = new SKPath();
        holes.AddCircle(25, 26, 5);
        holes.AddCircle(39, 21, 5);
        holes.AddCircle(50, 30, 5);
        holes.AddCircle(23, 42, 5);
        holes.AddCircle(44, 51, 6);
        Fill(c, G.Minus(blob, holes));
    }

    // --- badges ----------------------------------------------------------------------------------
    // Badges are drawn edge to edge on a 72 grid, then shrunk a little so their shadows fit the box.
    private static void Badge(Output o, string name, Action<SKCanvas> draw) => o.Png(Dir + name, 72, 72, c =>
    {
        // Canvas transforms apply to points in reverse order, so this scales about (36, 36) and
        // then moves up by 3. A badge's y = 0 lands at about 1.3 and y = 72 at about 64.7, leaving
        // more space below for the shadow.
        c.Translate(36, 33);
        c.Scale(0.88f);
        c.Translate(-36, -36);
        draw(c);
    });

    private static void StarBadge(SKCanvas c, SKColor mid, SKColor light, SKColor dark)
    {
        using var star = G.Rounded(G.Star(36, 38, 31, 15), 5);
        G.Shadowed(c, 2.5f, 2, Pal.DarkChoc.A(0.35), () =>
        {
            // The grown dark copy goes down first and shows as a rim around the face drawn over
            // it.
            using var edge = G.Grow(star, 2.5f);
            G.Draw(c, edge, dark);
            G.Draw(c, star, G.VGrad(8, 66, light, mid, mid.Dark(0.12)));
        });
        G.InnerShadow(c, star, -2.5f, 2, dark.A(0.6));
        G.InnerShadow(c, star, 2, 1.2f, SKColors.White.A(0.6));
        using var inner = G.Rounded(G.Star(36, 39, 17, 8), 3);
        G.Draw(c, inner, light.A(0.45));
        using var sh = G.Circle(27, 25, 3.2f);
        G.Draw(c, sh, SKColors.White.A(0.85));
    }

    private static void Lock(SKCanvas c)
    {
        var body = new SKColor(0xF0, 0xB0, 0x3A);
        G.Shadowed(c, 2.5f, 2, Pal.DarkChoc.A(0.35), () =>
        {
            using var shackle = new SKPath();
            // The shackle is painted before the body, which hides the legs' lower ends: they reach
            // y = 36 and the body starts at 31.
            shackle.MoveTo(23, 36); shackle.LineTo(23, 24);
            // The arc's box is centred on y = 24, so the arc starts exactly where the left leg
            // ends, and passing false continues the same contour.
            shackle.ArcTo(new SKRect(23, 11, 49, 37), 180, 180, false);
            shackle.LineTo(49, 36);
            using var sOut = G.Stroke(new SKColor(0x6E, 0x6A, 0x68), 11);
            c.DrawPath(shackle, sOut);
            // Stroking the same path at 6 over 11 leaves a dark outline of 2.5 on each side.
            using var sIn = G.Stroke(new SKColor(0xD8, 0xD4, 0xD0), 6);
            c.DrawPath(shackle, sIn);
            using var b = G.RRect(12, 31, 48, 36, 9);
            using var be = G.Grow(b, 2.2f);
            G.Draw(c, be, body.Dark(0.5));
            G.Draw(c, b, G.VGrad(31, 67, body.Light(0.3), body, body.Dark(0.1)));
        });
        // Same rectangle as b, which exists only inside the callback above; change both together.
        using var b2 = G.RRect(12, 31, 48, 36, 9);
        G.InnerShadow(c, b2, -2.5f, 2, body.Dark(0.35).A(0.7));
        G.Gloss(c, b2, 33, 44, 0.45);
        using var key = G.Circle(36, 46, 5);
        using var slot = G.RRect(33.5f, 46, 5, 12, 2.5f);
        using var hole = G.Union(key, slot);
        G.Draw(c, hole, body.Dark(0.6));
    }

    private static void Check(SKCanvas c)
    {
        var col = Pal.Green;
        G.Shadowed(c, 2.5f, 2, Pal.DarkChoc.A(0.35), () =>
        {
            using var e = G.Circle(36, 35, 30);
            G.Draw(c, e, col.Dark(0.45));
            // The face is centred 1 unit above the edge disc, so the dark rim is 1.5 thick at the
            // top and 3.5 at the bottom, which gives the badge depth.
            using var b = G.Circle(36, 34, 27.5f);
            G.Draw(c, b, G.VGrad(7, 62, col.Light(0.25), col, col.Dark(0.1)));
        });
        using var b2 = G.Circle(36, 34, 27.5f);
        G.InnerShadow(c, b2, -2.5f, 2, col.Dark(0.3).A(0.7));
        G.Gloss(c, b2, 9, 30, 0.4);
        using var tick = Lines((22, 36), (32, 46), (51, 25));
        using var tsh = G.Stroke(col.Dark(0.5).A(0.6), 8.5f);
        // Save and Restore confine the 2 unit shift to the tick's shadow, so the white tick is
        // drawn unshifted.
        c.Save(); c.Translate(0, 2); c.DrawPath(tick, tsh); c.Restore();
        G.Line(c, tick, SKColors.White, 8.5f);
    }

    private static void Gift(SKCanvas c, bool open)
    {
        var box = Pal.Strawberry;
        var ribbon = Pal.Butter;
        var ribbonDark = new SKColor(0xE8, 0xA3, 0x3D);
        G.Shadowed(c, 2.5f, 2, Pal.DarkChoc.A(0.35), () =>
        {
            // Box.
            using var b = G.RRect(13, 34, 46, 32, 5);
            G.Draw(c, G.Grow(b, 2), box.Dark(0.5));
            G.Draw(c, b, G.VGrad(34, 66, box.Dark(0.05), box.Dark(0.2)));
            using var band = new SKPath();
            band.AddRect(new SKRect(31, 34, 41, 66));
            G.Draw(c, band, G.VGrad(34, 66, ribbon, ribbonDark));
            if (open)
            {
                // Inside of the box and a lid tipped back.
                using var inside = G.RRect(15, 32, 42, 7, 3);
                G.Draw(c, inside, box.Dark(0.55));
                c.Save();
                // A negative angle turns counter-clockwise on screen, so the lid swings up about
                // its lower left: its right bottom corner rises from y = 29 to about 17. Restore
                // ends the tilt before the sparkles are drawn.
                c.RotateDegrees(-20, 14, 30);
                using var lid = G.RRect(4, 16, 44, 13, 5);
                G.Draw(c, G.Grow(lid, 2), box.Dark(0.5));
                G.Draw(c, lid, G.VGrad(16, 29, box.Light(0.2), box));
                using var lb = new SKPath();
                lb.AddRect(new SKRect(21, 16, 31, 29));
                G.Draw(c, lb, ribbon);
                c.Restore();
                // A little burst of sparkle escaping.
                foreach (var (x, y, r) in new[] { (42f, 20f, 5f), (55f, 26f, 3.5f), (51f, 12f, 3f) })
                {
                    using var st = G.Rounded(G.Star(x, y, r * 1.4f, r * 0.45f, 4, 0), 0.6f);
                    G.Draw(c, st, new SKColor(0xFF, 0xE5, 0x6A));
                }
            }
            else
            {
                // Bow.
                foreach (var side in new[] { -1, 1 })
                {
                    using var loop = new SKPath();
                    // The ternaries extend each loop outwards only: x 19 to 34 for side -1 and 38
                    // to 53 for side 1. The mirrored rotation below then dips both outer ends.
                    loop.AddOval(new SKRect(36 + side * 2 - (side < 0 ? 15 : 0), 12, 36 + side * 2 + (side > 0 ? 15 : 0), 26));
                    c.Save();
                    c.RotateDegrees(side * 20, 36, 24);
                    G.Draw(c, G.Grow(loop, 1.8f), ribbonDark.Dark(0.3));
                    G.Draw(c, loop, ribbon);
                    c.Restore();
                }
                // The lid follows the loops so that it covers their lower edges, and the knot
                // comes last to hide where they meet.
                using var lid = G.RRect(9, 24, 54, 14, 5);
                G.Draw(c, G.Grow(lid, 2), box.Dark(0.5));
                G.Draw(c, lid, G.VGrad(24, 38, box.Light(0.2), box));
                using var lb = new SKPath();
                lb.AddRect(new SKRect(30, 24, 42, 38));
                G.Draw(c, lb, G.VGrad(24, 38, ribbon, ribbon.Dark(0.05)));
                using var knot = G.Circle(36, 23, 4.5f);
                G.Draw(c, knot, ribbonDark);
            }
        });
        using var shine = G.RRect(16, 38, 4, 22, 2);
        G.Draw(c, shine, SKColors.White.A(0.35));
    }
}
