using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Draws the engine's canvas-unit calls straight into the window's back buffer, scaled onto the
/// letterboxed 9:16 area. Drawing at window resolution (rather than into a fixed-size texture that is
/// then stretched) keeps edges and text sharp at any window size.
/// Call <see cref="BeginFrame"/> after BeginDrawing and <see cref="EndFrame"/> before EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly RaylibTextureLoader textures;
    private readonly RaylibFonts fonts;
    private readonly List<(int X, int Y, int W, int H)> clips = new();
    private Vector2[] screen = new Vector2[256];
    private float[] along = new float[256];

    private readonly OutlinedTextCache outlined;

    public RaylibRenderer(RaylibTextureLoader textures, RaylibFonts fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        outlined = new OutlinedTextCache(fonts);
    }

    /// <summary>Outlined texts drawn from a cached picture (for tests).</summary>
    internal int CachedOutlinedTexts => outlined.Count;

    /// <summary>Between frames, before BeginDrawing: makes and frees the pictures of outlined text.</summary>
    public void PrepareFrame() => outlined.Update();

    /// <summary>Counts the pictures of outlined text made and freed: the same call draws a little differently after either.</summary>
    public long PicturesVersion => outlined.Version;

    /// <summary>Frees what the renderer keeps on the GPU; called while the context still exists.</summary>
    public void Shutdown() => outlined.Clear();

    /// <summary>Colour of the bars beside (or above and below) the canvas: a dark warm brown.</summary>
    public Color BarColor { get; set; } = Color.Hex("#2A1C14");
    public Letterbox Box { get; private set; } = Letterbox.For(720, 1280);

    /// <summary>
    /// Clears the window (bars) and the canvas area (unless no colour is given: a picture will cover it),
    /// and clips drawing to the canvas. Given <paramref name="only"/> (canvas units), the frame draws over
    /// the picture already in the back buffer, clipped to that area (in whole pixels and a little more, for
    /// filtering), and leaves the rest, bars included, as it was.
    /// </summary>
    public void BeginFrame(int windowWidth, int windowHeight, Color? canvasColor, RectF? only = null)
    {
        Box = Letterbox.For(windowWidth, windowHeight);
        var area = Box.ToScreenPixels(new RectF(-360, -640, 720, 1280));
        if (only is RectF part)
        {
            var r = Box.ToScreenPixels(part);
            int x0 = Math.Max(area.X, r.X - FilterMargin), y0 = Math.Max(area.Y, r.Y - FilterMargin);
            int x1 = Math.Min(area.X + area.Width, r.X + r.Width + FilterMargin), y1 = Math.Min(area.Y + area.Height, r.Y + r.Height + FilterMargin);
            var canvas = area;
            area = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            RL.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
            if (canvasColor is Color under) RL.DrawRectangle(canvas.X, canvas.Y, canvas.Width, canvas.Height, ToRl(under));
        }
        else
        {
            RL.ClearBackground(ToRl(BarColor));
            if (canvasColor is Color fill) RL.DrawRectangle(area.X, area.Y, area.Width, area.Height, ToRl(fill));
            RL.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        }
        clips.Clear();
        clips.Add(area);
    }

    // Screen pixels around a partial frame's area: bilinear sampling and rounding reach a pixel or so further.
    private const int FilterMargin = 2;

    public void EndFrame()
    {
        clips.Clear();
        RL.EndScissorMode();
    }

    public void DrawSprite(Texture texture, RectF source, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
    {
        if (texture is null) return;
        float s = Box.Scale;
        var dest = new Rectangle(Box.ToScreen(center), size.X * s, size.Y * s);
        bool nearOwnSize = MathF.Min(MathF.Abs(dest.Width / source.Width), MathF.Abs(dest.Height / source.Height)) >= RaylibTextureLoader.BilinearFrom;
        if (!textures.TryResolve(texture, texture.Repeat, nearOwnSize, out var tex)) return;
        if (rotationDegrees % 90f != 0 && texture.VisibleRadius is null) texture.VisibleRadius = RaylibTextureLoader.VisibleRadius(tex);
        // Canvas angles turn counter-clockwise with y up; Raylib's turn clockwise with y down.
        RL.DrawTexturePro(tex, new Rectangle(source.X, source.Y, source.Width, source.Height), dest,
            new Vector2(dest.Width / 2, dest.Height / 2), -rotationDegrees, ToRl(tint));
    }

    public void DrawRect(Vector2 center, Vector2 size, float rotationDegrees, Color color)
    {
        float s = Box.Scale;
        var dest = new Rectangle(Box.ToScreen(center), size.X * s, size.Y * s);
        RL.DrawRectanglePro(dest, new Vector2(dest.Width / 2, dest.Height / 2), -rotationDegrees, ToRl(color));
    }

    public void DrawText(FontHandle? font, string text, Vector2 topLeft, float size, float spacing, float rotationDegrees, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        float s = Box.Scale;
        RL.DrawTextPro(fonts.Resolve(font), text, Box.ToScreen(topLeft), Vector2.Zero, -rotationDegrees, size * s, spacing * s, ToRl(color));
    }

    public void DrawOutlinedText(FontHandle? font, string text, Vector2 topLeft, float size, float spacing, float rotationDegrees,
        Color color, Color outline, float outlineWidth)
    {
        if (string.IsNullOrEmpty(text)) return;
        float s = Box.Scale;
        if (rotationDegrees == 0)
        {
            var key = new OutlinedTextCache.Key(font?.Id ?? 0, text, size * s, spacing * s, outlineWidth * s, color, outline);
            if (outlined.TryDraw(key, Box.ToScreen(topLeft))) return;
        }
        OutlinedText.DrawLayers(this, font, text, topLeft, size, spacing, rotationDegrees, color, outline, outlineWidth);
    }

    public void PushClip(RectF canvasRect)
    {
        var r = Box.ToScreenPixels(canvasRect);
        if (clips.Count > 0)
        {
            var p = clips[^1];
            int x0 = Math.Max(p.X, r.X), y0 = Math.Max(p.Y, r.Y);
            int x1 = Math.Min(p.X + p.W, r.X + r.Width), y1 = Math.Min(p.Y + p.H, r.Y + r.Height);
            r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        clips.Add(r);
        RL.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0)
        {
            var p = clips[^1];
            RL.BeginScissorMode(p.X, p.Y, p.W, p.H);
        }
        else RL.EndScissorMode();
    }

    // ---- thick lines ----------------------------------------------------------------------------

    /// <summary>
    /// A textured polyline built from one quad per segment. Gentle turns (every joint of a smooth
    /// curve) share mitred corners so the strip is seamless; sharp turns get a bevel filled by a round
    /// wedge; both ends get round caps. The texture's u runs along the length (repeating every
    /// <paramref name="textureScale"/> canvas units), v across the width.
    /// </summary>
    public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Texture? texture, Color color, float textureScale)
    {
        if (points.Length < 2 || width <= 0 || color.A <= 0) return;
        uint texId;
        if (texture is not null && textures.TryResolve(texture, repeat: true, nearOwnSize: false, out var tex)) texId = tex.Id;
        else { texture = null; texId = Rlgl.GetTextureIdDefault(); }

        float s = Box.Scale;
        float hw = width * s / 2;
        float uScale = texture is null || textureScale <= 0 ? 0 : 1f / (textureScale * s);

        // Screen points at least a step apart (a zero-length segment has no direction; a curve sampled far
        // finer than its pixels only costs the GL triangles), the last point always.
        if (screen.Length < points.Length) { screen = new Vector2[points.Length * 2]; along = new float[points.Length * 2]; }
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var q = Box.ToScreen(points[i]);
            if (n > 0 && Vector2.DistanceSquared(q, screen[n - 1]) < MinStepSquared)
            {
                if (i < points.Length - 1 || Vector2.DistanceSquared(q, screen[n - 1]) < 1e-6f) continue;
                // The end falls short of a step: it replaces the point before it, unless that is the start.
                if (n > 1) n--;
            }
            along[n] = n == 0 ? 0 : along[n - 1] + Vector2.Distance(q, screen[n - 1]);
            screen[n++] = q;
        }
        if (n < 2)
        {
            // Everything at one point: a dot of the line's width.
            var c0 = ToRl(color);
            RL.DrawCircleV(screen[0], hw, c0);
            return;
        }

        var c = ToRl(color);
        var batch = new Batch(texId, c);
        // Each segment's quad is emitted with the offsets at its two ends; a shared mitred corner is used
        // where the turn is gentle, the plain segment normal where it is sharp (then a wedge fills the gap).
        for (int i = 0; i < n - 1; i++)
        {
            var a = screen[i];
            var b = screen[i + 1];
            var nrm = Normal(b - a);
            Vector2 startOff = nrm * hw, endOff = nrm * hw;
            if (i > 0 && Miter(screen[i - 1], a, b, hw, out var m)) startOff = m;
            if (i < n - 2 && Miter(a, b, screen[i + 2], hw, out var m2)) endOff = m2;
            float u0 = along[i] * uScale, u1 = along[i + 1] * uScale;
            batch.Quad(a + startOff, a - startOff, b - endOff, b + endOff, u0, u1);

            if (i > 0 && !Miter(screen[i - 1], a, b, hw, out _))
                RoundJoin(ref batch, a, Vector2.Normalize(a - screen[i - 1]), Vector2.Normalize(b - a), hw, along[i] * uScale, uScale);
        }
        var d0 = Vector2.Normalize(screen[1] - screen[0]);
        var d1 = Vector2.Normalize(screen[n - 1] - screen[n - 2]);
        Cap(ref batch, screen[0], -d0, d0, hw, along[0] * uScale, uScale);
        Cap(ref batch, screen[n - 1], d1, d1, hw, along[n - 1] * uScale, uScale);
        batch.Flush();
    }

    // A line keeps its points at least 2 screen pixels apart: the path tweens sample a swipe 1000 times
    // whatever its length, which cost the main thread a GL triangle pair for every pixel or so of it.
    private const float MinStepSquared = 2 * 2;

    /// <summary>Left-hand unit normal on screen.</summary>
    private static Vector2 Normal(Vector2 dir)
    {
        var d = Vector2.Normalize(dir);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>The shared corner offset at b when the turn is gentle enough that a mitre stays short.</summary>
    private static bool Miter(Vector2 a, Vector2 b, Vector2 c, float hw, out Vector2 offset)
    {
        var n0 = Normal(b - a);
        var n1 = Normal(c - b);
        var sum = n0 + n1;
        offset = default;
        if (sum.LengthSquared() < 1e-8f) return false;
        var m = Vector2.Normalize(sum);
        float cos = Vector2.Dot(m, n0);
        // cos of half the turn; below 0.7 (turns past about 90°) the mitre spike grows too long.
        if (cos < 0.7f) return false;
        offset = m * (hw / cos);
        return true;
    }

    /// <summary>Fills the outer gap of a sharp turn at p (the inner side is covered where the quads overlap).</summary>
    private static void RoundJoin(ref Batch batch, Vector2 p, Vector2 dirIn, Vector2 dirOut, float hw, float u, float uScale)
    {
        var from = new Vector2(-dirIn.Y, dirIn.X);
        var to = new Vector2(-dirOut.Y, dirOut.X);
        // Turning toward the left normal puts the outside on the right, and the other way round.
        if (dirIn.X * dirOut.Y - dirIn.Y * dirOut.X > 0) { from = -from; to = -to; }
        float a0 = MathF.Atan2(from.Y, from.X), a1 = MathF.Atan2(to.Y, to.X);
        float sweep = a1 - a0;
        while (sweep > MathF.PI) sweep -= 2 * MathF.PI;
        while (sweep < -MathF.PI) sweep += 2 * MathF.PI;
        var mid = dirIn + dirOut;
        var uvDir = mid.LengthSquared() > 1e-8f ? Vector2.Normalize(mid) : dirIn;
        Fan(ref batch, p, hw, a0, sweep, u, uvDir, uScale);
    }

    /// <summary>A half disc beyond an end of the line, facing <paramref name="outward"/>; texture laid along <paramref name="lineDir"/>.</summary>
    private static void Cap(ref Batch batch, Vector2 p, Vector2 outward, Vector2 lineDir, float hw, float u, float uScale)
    {
        float a = MathF.Atan2(outward.Y, outward.X);
        Fan(ref batch, p, hw, a - MathF.PI / 2, MathF.PI, u, lineDir, uScale);
    }

    private static void Fan(ref Batch batch, Vector2 p, float r, float start, float sweep, float u, Vector2 dir, float uScale)
    {
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) * MathF.Sqrt(r) / 1.2f), 2, 32);
        var prev = p + new Vector2(MathF.Cos(start), MathF.Sin(start)) * r;
        for (int k = 1; k <= steps; k++)
        {
            float ang = start + sweep * k / steps;
            var next = p + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
            batch.Triangle(p, prev, next, u, dir, r, uScale);
            prev = next;
        }
    }

    /// <summary>Quads for the active Rlgl batch with one texture and colour.</summary>
    private struct Batch
    {
        private const int QuadsPerRun = 1024;
        private readonly uint texId;
        private readonly Raylib_cs.Color color;
        private int inRun;
        private bool open;

        public Batch(uint texId, Raylib_cs.Color color) { this.texId = texId; this.color = color; inRun = 0; open = false; }

        private void Ensure()
        {
            if (open && inRun < QuadsPerRun) return;
            if (open) Rlgl.End();
            // Room for a whole run, so Raylib never splits a quad across two batches.
            Rlgl.CheckRenderBatchLimit(QuadsPerRun * 4);
            Rlgl.SetTexture(texId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            open = true;
            inRun = 0;
        }

        /// <summary>A segment quad: left/right at its start (u0), right/left at its end (u1).</summary>
        public void Quad(Vector2 startL, Vector2 startR, Vector2 endR, Vector2 endL, float u0, float u1)
        {
            Emit(startL, u0, 0, startR, u0, 1, endR, u1, 1, endL, u1, 0);
        }

        /// <summary>A triangle as a quad with a repeated corner; v taken from the offset across the line.</summary>
        public void Triangle(Vector2 center, Vector2 p1, Vector2 p2, float u, Vector2 dir, float r, float uScale)
        {
            var across = new Vector2(-dir.Y, dir.X);
            (float, float) UV(Vector2 q)
            {
                var o = q - center;
                return (u + Vector2.Dot(o, dir) * uScale, 0.5f - Vector2.Dot(o, across) / (2 * r));
            }
            var (uc, vc) = UV(center);
            var (ua, va) = UV(p1);
            var (ub, vb) = UV(p2);
            Emit(center, uc, vc, p1, ua, va, p2, ub, vb, p2, ub, vb);
        }

        private void Emit(Vector2 a, float ua, float va, Vector2 b, float ub, float vb, Vector2 c, float uc, float vc, Vector2 d, float ud, float vd)
        {
            Ensure();
            // Raylib culls clockwise faces; screen y runs down, so a front face turns with a negative cross product.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross > 0)
            {
                (b, d) = (d, b);
                (ub, ud) = (ud, ub);
                (vb, vd) = (vd, vb);
            }
            Rlgl.TexCoord2f(ua, va); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(ub, vb); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(uc, vc); Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.TexCoord2f(ud, vd); Rlgl.Vertex2f(d.X, d.Y);
            inRun++;
        }

        public void Flush()
        {
            if (!open) return;
            Rlgl.End();
            Rlgl.SetTexture(0);
            open = false;
        }
    }

    internal static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));
}
