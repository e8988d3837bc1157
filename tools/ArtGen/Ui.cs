/*
 * Paints the interface textures in code and saves them through Output under one folder. All is the
 * entry point: it runs the painters, passing colours or an on/off flag for the variants of a
 * widget. Painters with a drop shadow lay their solid shapes inside a G.Shadowed callback and then
 * add inner shadows, gloss and marks on top. The textures that have Slice margins register them
 * right after drawing, and those margins have to follow any change to the corner geometry. Button,
 * RoundButton and Plus share PuffyShape, while Coin and Tray scale their details from the radius
 * they are given.
 */
using SkiaSharp;

namespace PantryWords.Tools.ArtGen;

/// <summary>Panels, cards, buttons and the small widgets of the menus.</summary>
internal static class Ui
{
    /// <summary>
    /// Prefixed to the name for Png only; Slice is given the bare file name, so the two calls for
    /// one texture differ on purpose.
    /// </summary>
    private const string Dir = "Textures/UI/";

    public static void All(Output o)
    {
        Panel(o);
        PanelTitle(o);
        // Both cards go through the same painter, so they share geometry and slice margins and can
        // be swapped without moving the content laid over them.
        Card(o, "card.png", Pal.White, new SKColor(0xFF, 0xF6, 0xE6), new SKColor(0xE9, 0xCF, 0xA6));
        Card(o, "card_locked.png", new SKColor(0xE4, 0xE0, 0xDC), new SKColor(0xD4, 0xCF, 0xCA), new SKColor(0xB0, 0xA9, 0xA2));
        Button(o, "btn_green.png", Pal.Green);
        Button(o, "btn_orange.png", Pal.Orange);
        Button(o, "btn_pink.png", Pal.Pink);
        Button(o, "btn_blue.png", Pal.Blue);
        Button(o, "btn_gray.png", new SKColor(0xAE, 0xA7, 0xA0));
        RoundButton(o, "btn_round_orange.png", Pal.Orange);
        RoundButton(o, "btn_round_green.png", Pal.Green);
        RoundButton(o, "btn_round_pink.png", Pal.Pink);
        RoundButton(o, "btn_round_blue.png", Pal.Blue);
        // The centre is at 29 rather than 32 because the coin's edge and shadow hang below its
        // face and need the extra room.
        o.Png(Dir + "coin.png", 64, 64, c => Coin(c, 32, 29, 25));
        CoinBar(o);
        o.Png(Dir + "plus.png", 40, 40, Plus);
        Switch(o, "switch_on.png", true);
        Switch(o, "switch_off.png", false);
        Radio(o, "radio_on.png", true);
        Radio(o, "radio_off.png", false);
        // The disc spans 14 to 446 of the 480 px height, which leaves 34 px beneath it for the
        // shadow.
        o.Png(Dir + "pan.png", 480, 480, c => Tray(c, 240, 230, 216, TrayLook.Pan));
        o.Png(Dir + "tray_green.png", 150, 150, c => Tray(c, 75, 71, 65, TrayLook.Green));
        o.Png(Dir + "tray_gray.png", 150, 150, c => Tray(c, 75, 71, 65, TrayLook.Gray));
        o.Png(Dir + "cell.png", 100, 100, Cell);
        o.Png(Dir + "cell_filled.png", 100, 100, CellFilled);
        DayCard(o);
        o.Png(Dir + "ribbon_new.png", 128, 48, RibbonNew);
    }

    private static readonly SKColor Shade = Pal.DarkChoc.A(0.32);

    // --- pop-up panel -----------------------------------------------------------------------
    private static void Panel(Output o)
    {
        // The shapes below are derived from w and h, but the gradient ends and the Slice margins
        // are written for these proportions; check them together when resizing.
        const int w = 200, h = 200;
        o.Png(Dir + "panel.png", w, h, c =>
        {
            var body = G.RRect(12, 8, w - 24, h - 24, 34);
            G.Shadowed(c, 6, 6, Pal.DarkChoc.A(0.35), () =>
            {
                G.Draw(c, body, new SKColor(0x8A, 0x55, 0x34));
            });
            // Inset by 5 px on each side of the brown body, with the corner radius cut by the same
            // 5 (34 to 29), so the rim keeps an even width round the corners.
            using var inner = G.RRect(17, 13, w - 34, h - 34, 29);
            // The gradient runs exactly over the inner shape: it starts at y 13 and ends at 13 +
            // 166 = 179, which is h - 21.
            G.Draw(c, inner, G.VGrad(13, h - 21, new SKColor(0xFF, 0xF8, 0xEA), Pal.Cream));
            G.InnerShadow(c, inner, 3, 3, new SKColor(0xC9, 0x9C, 0x6A).A(0.45));
            G.InnerShadow(c, inner, -2.5f, 2, new SKColor(0xE9, 0xC8, 0x96).A(0.8));
            // Fine stitched inner rim, like a piping line.
            using var ring = G.RRect(27, 23, w - 54, h - 54, 20);
            using var dash = G.Stroke(new SKColor(0xE6, 0xC4, 0x90).A(0.8), 2.2f);
            dash.PathEffect = SKPathEffect.CreateDash([7, 6], 0);
            c.DrawPath(ring, dash);
        });
        // The margins must stay larger than the corners they protect. The body's corner ends 12 +
        // 34 = 46 px from the side and the stitched ring's ends 27 + 20 = 47 px, both within 56.
        o.Slice("panel.png", 56, 52, 56, 60);
    }

    private static void PanelTitle(Output o)
    {
        const int w = 360, h = 112;
        o.Png(Dir + "panel_title.png", w, h, c =>
        {
            var dark = Pal.Strawberry.Dark(0.32);
            var mid = Pal.Strawberry.Dark(0.15);
            // Order matters inside this group: tails first, then folds, then the band, which hides
            // the inner ends of the tails. Drawing them in one group gives the whole ribbon a
            // single shadow instead of letting each part shade the next.
            G.Shadowed(c, 4, 3.5f, Pal.DarkChoc.A(0.35), () =>
            {
                // Tails behind the band, each with a swallow-tail notch.
                foreach (var side in new[] { -1, 1 })
                {
                    using var tail = new SKPath();
                    // The outer end is x0 and the hidden end x1. On the left they are 8 and 66, on
                    // the right 352 and 294, so each tail reaches 26 px under the band, which
                    // spans 40 to 320.
                    float x0 = side < 0 ? 8 : w - 8, x1 = side < 0 ? 66 : w - 66;
                    tail.MoveTo(x0, 34);
                    tail.LineTo(x1, 34);
                    tail.LineTo(x1, 88);
                    tail.LineTo(x0, 88);
                    // Moves the middle of the outer edge inwards on both sides: 8 + 20 = 28 on the
                    // left and 352 - 20 = 332 on the right.
                    tail.LineTo(x0 - side * 20, 61);
                    tail.Close();
                    using var rt = G.Rounded(tail, 4);
                    G.Draw(c, rt, G.VGrad(34, 88, mid, dark));
                    // Fold: the darker triangle where the band turns under.
                    using var fold = new SKPath();
                    float xf = side < 0 ? 48 : w - 48;
                    // The triangle lies between y 80, the band's lower edge, and y 88, the tail's
                    // lower edge, so it stays visible once the band is drawn. On the left its
                    // corners are (48, 80), (66, 88) and (60, 80).
                    fold.MoveTo(xf, 80);
                    fold.LineTo(x1, 88);
                    fold.LineTo(x1 + side * 6, 80);
                    fold.Close();
                    G.Draw(c, fold, Pal.Strawberry.Dark(0.5));
                }
                using var band = G.RRect(40, 14, w - 80, 66, 12);
                G.Draw(c, band, G.VGrad(14, 80, Pal.Strawberry.Light(0.25), Pal.Strawberry, Pal.Strawberry.Dark(0.08)));
            });
            // The same outline as the band, built again because that path is disposed when the
            // callback ends. Change both together, or the shading will no longer line up with the
            // band.
            using var bandTop = G.RRect(40, 14, w - 80, 66, 12);
            G.InnerShadow(c, bandTop, -3, 1.5f, Pal.Strawberry.Dark(0.3).A(0.6));
            G.Gloss(c, bandTop, 18, 40, 0.35);
            using var stitch = new SKPath();
            // Both seams run 8 px inside the band, whose edges are at y 14 and y 80.
            stitch.MoveTo(52, 22); stitch.LineTo(w - 52, 22);
            stitch.MoveTo(52, 72); stitch.LineTo(w - 52, 72);
            using var sp = G.Stroke(SKColors.White.A(0.55), 2);
            sp.PathEffect = SKPathEffect.CreateDash([6, 5], 0);
            c.DrawPath(stitch, sp);
        });
        // The 92 px at the sides take in the tails and folds, which end at x 66, so the notches
        // are not part of the stretched middle.
        o.Slice("panel_title.png", 92, 44, 92, 52);
    }

    private static void Card(Output o, string name, SKColor top, SKColor bottom, SKColor lip)
    {
        const int w = 160, h = 110;
        o.Png(Dir + name, w, h, c =>
        {
            G.Shadowed(c, 3, 2.5f, Pal.DarkChoc.A(0.25), () =>
            {
                // The lip is the same shape as the face but 5 px lower. The face covers the rest
                // of it, so only a 5 px strip shows along the bottom, from y 95 to y 100.
                using var l = G.RRect(8, 10, w - 16, h - 20, 22);
                G.Draw(c, l, lip);
                using var b = G.RRect(8, 5, w - 16, h - 20, 22);
                G.Draw(c, b, G.VGrad(5, h - 15, top, bottom));
            });
            using var body = G.RRect(8, 5, w - 16, h - 20, 22);
            G.InnerShadow(c, body, 2, 1.2f, SKColors.White.A(0.9));
        });
        o.Slice(name, 32, 30, 32, 36);
    }

    // --- buttons ---------------------------------------------------------------------------
    private static void Button(Output o, string name, SKColor col)
    {
        const int w = 200, h = 100;
        o.Png(Dir + name, w, h, c =>
        {
            // The height adds up to 4 + 76 + 7 for the lip + 2 for the outline = 89 of 100 px,
            // which leaves 11 px for the shadow. A larger lip or body has to fit in that space.
            const float x = 8, y = 4, bw = w - 16, bh = 76, lip = 7, r = 32;
            PuffyShape(c, G.RRect(x, y, bw, bh, r), lip, col, y, y + bh, 2.5f, 2.2f);
            // A second path is needed here because PuffyShape disposes the one it was given.
            using var body = G.RRect(x, y, bw, bh, r);
            G.Gloss(c, body, y + 5, y + 32, 0.5);
        });
        o.Slice(name, 46, 42, 46, 52);
    }

    private static void RoundButton(Output o, string name, SKColor col)
    {
        const int s = 112;
        o.Png(Dir + name, s, s, c =>
        {
            const float cx = 56, cy = 48, r = 44, lip = 7;
            PuffyShape(c, G.Circle(cx, cy, r), lip, col, cy - r, cy + r);
            using var body = G.Circle(cx, cy, r);
            // Save and Restore keep the clip to the button's face from outliving the highlight.
            c.Save();
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using var hi = new SKPath();
            // The highlight oval stays in the upper half: with r 44 and cy 48 it runs from about y
            // 7.5 to y 45.8, just above the centre.
            hi.AddOval(new SKRect(cx - r * 0.72f, cy - r * 0.92f, cx + r * 0.72f, cy - r * 0.05f));
            G.Draw(c, hi, G.VGrad(cy - r * 0.92f, cy - r * 0.05f, SKColors.White.A(0.5), SKColors.White.A(0.04)));
            c.Restore();
        });
    }

    /// <summary>A candy-like body on a darker lip, with a soft drop shadow: every button uses this.</summary>
    private static void PuffyShape(SKCanvas c, SKPath body, float lip, SKColor col, float top, float bottom,
        float shadowDy = 2.5f, float shadowSigma = 2.2f, float edge = 2)
    {
        // Takes ownership of body and disposes it at the end, so callers pass a fresh path and
        // build another if they still need the shape. The values top and bottom only place the
        // face gradient and should match the body's own extent.
        var outline = col.Dark(0.45);
        G.Shadowed(c, shadowDy, shadowSigma, Pal.DarkChoc.A(0.35), () =>
        {
            // Outline first, then lip, then face, each covering part of the one before. The
            // outline is the union of the grown body and its copy moved down by lip, so one dark
            // edge surrounds face and lip together.
            using var grown = G.Grow(body, edge);
            using var grownLip = G.Offset(grown, 0, lip);
            using var all = G.Union(grown, grownLip);
            G.Draw(c, all, outline);
            using var lipShape = G.Offset(body, 0, lip);
            G.Draw(c, lipShape, col.Dark(0.28));
            G.Draw(c, body, G.VGrad(top, bottom, col.Light(0.22), col, col.Dark(0.06)));
        });
        // These two go on after the group so that they shade only the finished face: a darker tone
        // of the button's colour, then a faint white one.
        G.InnerShadow(c, body, -3, 2, col.Dark(0.25).A(0.55));
        G.InnerShadow(c, body, 2, 1.5f, SKColors.White.A(0.35));
        body.Dispose();
    }

    // --- coins and counters ---------------------------------------------------------------
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        // Details are sized for a radius of 28 and scaled from there, so the coin looks alike at
        // other sizes. The 25 px coin in All gets k = 0.89, and its shadow drops 1.8 px instead of
        // 2.
        var k = r / 28f;
        G.Shadowed(c, 2 * k, 1.8f * k, Pal.DarkChoc.A(0.35), () =>
        {
            using var edge = G.Circle(cx, cy + 2.5f * k, r);
            G.Draw(c, edge, new SKColor(0xC9, 0x7A, 0x12));
            using var face = G.Circle(cx, cy, r);
            G.Draw(c, face, G.VGrad(cy - r, cy + r, new SKColor(0xFF, 0xE0, 0x6A), new SKColor(0xF7, 0xB5, 0x24)));
        });
        using var face2 = G.Circle(cx, cy, r);
        G.InnerShadow(c, face2, -2 * k, 1.5f * k, new SKColor(0xD0, 0x86, 0x10).A(0.8));
        // Everything outside 0.74 of the radius remains as the raised rim, which is also where the
        // shine runs later.
        using var inner = G.Circle(cx, cy, r * 0.74f);
        G.Draw(c, inner, G.VGrad(cy - r, cy + r, new SKColor(0xFA, 0xBE, 0x2E), new SKColor(0xFF, 0xD8, 0x58)));
        G.InnerShadow(c, inner, 1.6f * k, 1.2f * k, new SKColor(0xB8, 0x6E, 0x0A).A(0.7));
        // Embossed star.
        using var star = G.Rounded(G.Star(cx, cy + 0.5f * k, r * 0.5f, r * 0.22f), 1.6f * k);
        // A darker copy, drawn 1.2 units lower and before the star itself, shows only under its
        // lower edges and makes it look raised.
        G.Draw(c, G.Offset(star, 0, 1.2f * k), new SKColor(0xB8, 0x6E, 0x0A).A(0.8));
        G.Draw(c, star, G.VGrad(cy - r * 0.5f, cy + r * 0.5f, new SKColor(0xFF, 0xF2, 0xB0), new SKColor(0xFF, 0xCC, 0x40)));
        // Shine.
        using var shine = new SKPath();
        // Skia measures angles clockwise from the right, so 200 to 255 degrees covers the upper
        // left. At 0.86 of the radius the arc lies on the rim, between the inner disc at 0.74 and
        // the edge.
        shine.AddArc(new SKRect(cx - r * 0.86f, cy - r * 0.86f, cx + r * 0.86f, cy + r * 0.86f), 200, 55);
        G.Line(c, shine, SKColors.White.A(0.75), 2.4f * k);
    }

    private static void CoinBar(Output o)
    {
        const int w = 160, h = 60;
        o.Png(Dir + "coin_bar.png", w, h, c =>
        {
            // A radius of 24 is half of the height of 48, so the ends are full half circles.
            using var pill = G.RRect(4, 6, w - 8, 48, 24);
            G.Draw(c, pill, Pal.DarkChoc.A(0.55));
            G.InnerShadow(c, pill, 2.5f, 2, Pal.DarkChoc.A(0.6));
            G.InnerShadow(c, pill, -1.5f, 1, SKColors.White.A(0.2));
        });
        // The caps end 4 + 24 = 28 px from each side, exactly at the margin; a rounder or wider
        // cap would need larger values.
        o.Slice("coin_bar.png", 28, 28, 28, 28);
    }

    private static void Plus(SKCanvas c)
    {
        const float cx = 20, cy = 17.5f, r = 13.5f;
        PuffyShape(c, G.Circle(cx, cy, r), 2.5f, Pal.Green, cy - r, cy + r, 1.5f, 1.2f, 1.5f);
        using var plus = new SKPath();
        plus.MoveTo(cx - 7, cy); plus.LineTo(cx + 7, cy);
        plus.MoveTo(cx, cy - 7); plus.LineTo(cx, cy + 7);
        using var sh = G.Stroke(Pal.Green.Dark(0.5).A(0.6), 5f);
        // The dark copy is moved down 1.2 px and drawn before the white cross, so it shows as a
        // thin shadow. Restore undoes the move, or the white strokes would land on top of it.
        c.Save(); c.Translate(0, 1.2f); c.DrawPath(plus, sh); c.Restore();
        G.Line(c, plus, SKColors.White, 5f);
    }

    // --- toggles -----------------------------------------------------------------------------
    private static void Switch(Output o, string name, bool on)
    {
        o.Png(Dir + name, 120, 64, c =>
        {
            var col = on ? Pal.Mint : new SKColor(0xC2, 0xBB, 0xB4);
            // Created outside the callback because the inner shadow needs the same path after the
            // group is done.
            using var track = G.RRect(6, 8, 108, 46, 23);
            G.Shadowed(c, 2, 2, Pal.DarkChoc.A(0.25), () =>
            {
                using var rim = G.RRect(4, 6, 112, 50, 25);
                G.Draw(c, rim, col.Dark(0.35));
                G.Draw(c, track, G.VGrad(8, 54, col.Dark(0.12), col.Light(0.1)));
            });
            G.InnerShadow(c, track, 3, 2.5f, col.Dark(0.5).A(0.55));
            float kx = on ? 114 - 27 : 6 + 21, ky = 31;
            G.Shadowed(c, 2.5f, 2, Pal.DarkChoc.A(0.4), () =>
            {
                using var knob = G.Circle(kx, ky, 21);
                G.Draw(c, knob, G.VGrad(ky - 21, ky + 21, SKColors.White, new SKColor(0xF0, 0xE6, 0xD8)));
            });
            // The knob is drawn after the track and its shading so that it sits above both; this
            // second circle exists because the first is disposed with its callback.
            using var knob2 = G.Circle(kx, ky, 21);
            G.InnerShadow(c, knob2, -2, 1.5f, new SKColor(0xD6, 0xC6, 0xB2).A(0.9));
            // Marks inside the track so on/off reads without colour.
            if (on)
            {
                // The tick ends at x 48 and the knob for the on state begins at x 66, so the two
                // never touch.
                using var tick = new SKPath();
                tick.MoveTo(28, 31); tick.LineTo(35, 38); tick.LineTo(48, 24);
                G.Line(c, tick, SKColors.White, 5);
            }
            else
            {
                using var ring = G.Circle(88, 31, 8);
                G.Line(c, ring, SKColors.White.A(0.9), 4);
            }
        });
    }

    private static void Radio(Output o, string name, bool on)
    {
        o.Png(Dir + name, 64, 64, c =>
        {
            const float cx = 32, cy = 30;
            G.Shadowed(c, 2, 2, Pal.DarkChoc.A(0.3), () =>
            {
                // A brown disc of radius 24 under a light one of radius 20 leaves a 4 px ring,
                // with no stroke needed.
                using var outer = G.Circle(cx, cy, 24);
                G.Draw(c, outer, new SKColor(0x8A, 0x55, 0x34));
                using var well = G.Circle(cx, cy, 20);
                G.Draw(c, well, G.VGrad(cy - 20, cy + 20, new SKColor(0xF1, 0xE2, 0xC8), Pal.Cream));
            });
            using var w2 = G.Circle(cx, cy, 20);
            G.InnerShadow(c, w2, 2.5f, 2, new SKColor(0xA8, 0x7A, 0x4E).A(0.6));
            // The off state is the empty well alone; the dot, its shadow and its gloss are added
            // only here, so both images share the same ring.
            if (on)
            {
                G.Shadowed(c, 1.5f, 1.2f, Pal.DarkChoc.A(0.35), () =>
                {
                    using var dot = G.Circle(cx, cy, 12);
                    G.Draw(c, dot, G.VGrad(cy - 12, cy + 12, Pal.Mint.Light(0.2), Pal.Mint.Dark(0.15)));
                });
                using var d2 = G.Circle(cx, cy, 12);
                G.Gloss(c, d2, cy - 11, cy - 1, 0.55);
            }
        });
    }

    // --- trays and tiles ---------------------------------------------------------------------
    internal enum TrayLook { Pan, Green, Gray }

    /// <summary>
    /// Draws a round tray from the outside in: shadowed rim, lip highlight, floor, then the Pan
    /// rings. Each layer covers the middle of the last, so the order cannot change. The look picks
    /// only the four colours and whether there are rings; the proportions come from r.
    /// </summary>
    internal static void Tray(SKCanvas c, float cx, float cy, float r, TrayLook look)
    {
        // Sizes are written for a radius of 224. The pan at 216 gets k = 0.96 and the small trays
        // at 65 get 0.29.
        var k = r / 224f;
        var (rimTop, rimBot, floorIn, floorOut) = look switch
        {
            TrayLook.Pan => (new SKColor(0xFA, 0xF0, 0xE4), new SKColor(0xA8, 0x8E, 0x7A), new SKColor(0xEC, 0xD9, 0xBE), new SKColor(0xCF, 0xB2, 0x8E)),
            TrayLook.Green => (Pal.Mint.Light(0.45), Pal.Mint.Dark(0.3), Pal.Mint.Light(0.55), Pal.Mint.Light(0.1)),
            _ => (new SKColor(0xE6, 0xE2, 0xDE), new SKColor(0x9A, 0x94, 0x8E), new SKColor(0xD4, 0xCF, 0xCA), new SKColor(0xB8, 0xB2, 0xAC)),
        };
        // The lower limit keeps the rim readable on small trays: at r 65 the scaled width would be
        // 6.4, so 7 is used and the floor's radius becomes 58.
        float rimW = Math.Max(7, 22 * k);
        // The constants added to the scaled offset and blur serve the same end, keeping the shadow
        // visible at small sizes: the drop is 7.8 px on the pan and still 3.7 px on a small tray.
        G.Shadowed(c, 6 * k + 2, 6 * k + 1.5f, Pal.DarkChoc.A(0.4), () =>
        {
            using var outer = G.Circle(cx, cy, r);
            G.Draw(c, outer, G.VGrad(cy - r, cy + r, rimTop, rimBot));
        });
        using var outer2 = G.Circle(cx, cy, r);
        G.InnerShadow(c, outer2, 2 * k + 1, 2 * k + 0.8f, SKColors.White.A(0.7));
        G.InnerShadow(c, outer2, -3 * k - 1, 3 * k + 1, rimBot.Dark(0.3).A(0.6));
        // Rolled lip highlight, brightest at the top where the light hits.
        using var lipRing = G.Circle(cx, cy, r - rimW * 0.45f);
        using (var lp = G.Stroke(SKColors.White, rimW * 0.28f))
        {
            lp.Shader = G.VGrad(cy - r, cy + r, SKColors.White.A(0.85), SKColors.White.A(0.0));
            c.DrawPath(lipRing, lp);
        }
        // The slightly sunken floor.
        using var floor = G.Circle(cx, cy, r - rimW);
        G.Draw(c, floor, G.Radial(cx, cy - r * 0.15f, r, [floorIn, floorOut]));
        G.InnerShadow(c, floor, 6 * k + 1.5f, 7 * k + 1.5f, Pal.DarkChoc.A(0.42));
        G.InnerShadow(c, floor, -2 * k - 0.5f, 1.5f * k + 0.7f, SKColors.White.A(0.5));
        if (look == TrayLook.Pan)
        {
            // Faint concentric pressing rings in the metal.
            for (int i = 1; i <= 3; i++)
            {
                // Gives rings at 0.5, 0.7 and 0.9 of the floor's radius. Each is a faint light
                // line with a fainter dark one 2 px below it, which reads as a groove.
                using var ring = G.Circle(cx, cy, (r - rimW) * (0.3f + i * 0.2f));
                using var rp = G.Stroke(SKColors.White.A(0.16), 2);
                c.DrawPath(ring, rp);
                using var rd = G.Stroke(Pal.DarkChoc.A(0.05), 2);
                c.Save(); c.Translate(0, 2); c.DrawPath(ring, rd); c.Restore();
            }
        }
    }

    private static void Cell(SKCanvas c)
    {
        // A tile pressed into the board: darker than the wall, shadowed from the top, lit on its lower rim.
        using var lip = G.RRect(5, 6, 90, 90, 20);
        G.Draw(c, lip, SKColors.White.A(0.75));
        // Covers all of the white shape beneath except its lowest 2 px, since the two are the same
        // size and sit at y 4 and y 6. That strip is the lit lower rim.
        using var body = G.RRect(5, 4, 90, 90, 20);
        G.Draw(c, body, G.VGrad(4, 94, new SKColor(0xE8, 0xCF, 0xA8), new SKColor(0xF4, 0xE2, 0xC4)));
        G.InnerShadow(c, body, 5, 4, new SKColor(0x8A, 0x58, 0x2C).A(0.5));
        G.InnerShadow(c, body, 0, 1.2f, new SKColor(0xB8, 0x88, 0x56).A(0.6));
    }

    private static void CellFilled(SKCanvas c)
    {
        G.Shadowed(c, 2, 1.5f, Pal.DarkChoc.A(0.3), () =>
        {
            // Sits 4 px lower than the face and has the same size, so it shows as a 4 px orange
            // edge from y 89 to y 93.
            using var lip = G.RRect(5, 7, 90, 86, 20);
            G.Draw(c, lip, new SKColor(0xE0, 0x9A, 0x3A));
            using var body = G.RRect(5, 3, 90, 86, 20);
            G.Draw(c, body, G.VGrad(3, 89, new SKColor(0xFF, 0xEC, 0xC2), Pal.Butter, new SKColor(0xFC, 0xD2, 0x86)));
        });
        using var b2 = G.RRect(5, 3, 90, 86, 20);
        G.InnerShadow(c, b2, 2, 1.5f, SKColors.White.A(0.8));
        G.InnerShadow(c, b2, -2.5f, 2, new SKColor(0xE8, 0xA8, 0x48).A(0.6));
        G.Gloss(c, b2, 8, 36, 0.35);
    }

    private static void DayCard(Output o)
    {
        const int w = 140, h = 170;
        o.Png(Dir + "day_card.png", w, h, c =>
        {
            G.Shadowed(c, 4, 3.5f, Pal.DarkChoc.A(0.3), () =>
            {
                using var outer = G.RRect(6, 5, w - 12, h - 16, 24);
                G.Draw(c, outer, new SKColor(0xD8, 0x8E, 0x32));
                // The border is 4 px at the top and sides but 6 px at the bottom (159 - 153),
                // which gives the card a slightly heavier base.
                using var inner = G.RRect(10, 9, w - 20, h - 26, 20);
                G.Draw(c, inner, G.VGrad(9, h - 17, new SKColor(0xFF, 0xF1, 0xD0), Pal.Butter));
            });
            using var in2 = G.RRect(10, 9, w - 20, h - 26, 20);
            G.InnerShadow(c, in2, 2, 1.5f, SKColors.White.A(0.9));
            G.InnerShadow(c, in2, -3, 2.5f, new SKColor(0xE8, 0xA8, 0x48).A(0.5));
        });
        o.Slice("day_card.png", 34, 34, 34, 40);
    }

    private static void RibbonNew(SKCanvas c)
    {
        const int w = 128, h = 48;
        G.Shadowed(c, 2.5f, 2, Pal.DarkChoc.A(0.35), () =>
        {
            using var tag = new SKPath();
            // The middle points are pulled in by 10 px at both ends, to x 112 and x 16, which cuts
            // a notch into each side of the tag.
            tag.MoveTo(6, 6); tag.LineTo(w - 6, 6); tag.LineTo(w - 16, 22); tag.LineTo(w - 6, 38);
            tag.LineTo(6, 38); tag.LineTo(16, 22); tag.Close();
            using var rt = G.Rounded(tag, 3);
            G.Draw(c, rt, G.VGrad(6, 38, Pal.Strawberry.Light(0.15), Pal.Strawberry.Dark(0.12)));
        });
        // The word is part of the picture, so another wording or language needs another texture.
        // It is placed at y 22, the middle of the tag, which runs from 6 to 38.
        using var text = G.Text("TODAY", G.SizeForCap(15), w / 2f, 22, 1);
        G.Draw(c, G.Offset(text, 0, 1.2f), Pal.Strawberry.Dark(0.55).A(0.8));
        G.Draw(c, text, SKColors.White);
        _ = h;
    }
}
