using System.Numerics;

namespace PantryWords.Engine;

/// <summary>
/// A frame's draw calls, recorded instead of drawn, so a host can compare a frame with the one on
/// screen and skip drawing (and presenting) when nothing visible changed, then replay it onto the
/// real renderer when something did. Recording allocates nothing once the lists have grown.
/// </summary>
public sealed class DrawList : IRenderer
{
    private enum Kind : byte { Sprite, Rect, Text, OutlinedText, Line, PushClip, PopClip }

    private struct Call : IEquatable<Call>
    {
        public Kind Kind;
        public Texture? Texture;
        public FontHandle? Font;
        public string? Text;
        public RectF Rect;
        public Vector2 A, B;
        public float F1, F2, F3, F4;
        public Color Color, Color2;
        public int PointStart, PointCount;

        // Texts compare by value: a label may build an equal string anew each frame.
        public readonly bool Equals(Call o) =>
            Kind == o.Kind && ReferenceEquals(Texture, o.Texture) && ReferenceEquals(Font, o.Font) && string.Equals(Text, o.Text, StringComparison.Ordinal)
            && Rect.Equals(o.Rect) && A == o.A && B == o.B && F1 == o.F1 && F2 == o.F2 && F3 == o.F3 && F4 == o.F4 && Color.Equals(o.Color) && Color2.Equals(o.Color2)
            && PointCount == o.PointCount;
    }

    private Call[] calls = new Call[256];
    private Vector2[] points = new Vector2[256];
    private int count, pointCount;

    public int Count => count;

    public void Clear()
    {
        // Drops the references so a screen's textures and texts can be collected.
        Array.Clear(calls, 0, count);
        count = 0;
        pointCount = 0;
    }

    public void DrawSprite(Texture texture, RectF source, Vector2 center, Vector2 size, float rotationDegrees, Color tint) =>
        Add(new Call { Kind = Kind.Sprite, Texture = texture, Rect = source, A = center, B = size, F1 = rotationDegrees, Color = tint });

    public void DrawRect(Vector2 center, Vector2 size, float rotationDegrees, Color color) =>
        Add(new Call { Kind = Kind.Rect, A = center, B = size, F1 = rotationDegrees, Color = color });

    public void DrawText(FontHandle? font, string text, Vector2 topLeft, float size, float spacing, float rotationDegrees, Color color) =>
        Add(new Call { Kind = Kind.Text, Font = font, Text = text, A = topLeft, F1 = size, F2 = spacing, F3 = rotationDegrees, Color = color });

    public void DrawOutlinedText(FontHandle? font, string text, Vector2 topLeft, float size, float spacing, float rotationDegrees,
        Color color, Color outline, float outlineWidth) =>
        Add(new Call
        {
            Kind = Kind.OutlinedText, Font = font, Text = text, A = topLeft, F1 = size, F2 = spacing, F3 = rotationDegrees, Color = color,
            Color2 = outline, F4 = outlineWidth,
        });

    public void DrawLineStrip(ReadOnlySpan<Vector2> linePoints, float width, Texture? texture, Color color, float textureScale)
    {
        if (pointCount + linePoints.Length > points.Length) Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + linePoints.Length));
        linePoints.CopyTo(points.AsSpan(pointCount));
        Add(new Call { Kind = Kind.Line, Texture = texture, F1 = width, F2 = textureScale, Color = color, PointStart = pointCount, PointCount = linePoints.Length });
        pointCount += linePoints.Length;
    }

    public void PushClip(RectF canvasRect) => Add(new Call { Kind = Kind.PushClip, Rect = canvasRect });

    public void PopClip() => Add(new Call { Kind = Kind.PopClip });

    private void Add(in Call call)
    {
        if (count == calls.Length) Array.Resize(ref calls, calls.Length * 2);
        calls[count++] = call;
    }

    /// <summary>True when replaying either list would draw exactly the same calls.</summary>
    public bool SameAs(DrawList other)
    {
        if (other.count != count) return false;
        for (int i = 0; i < count; i++)
            if (!Matches(i, other, i)) return false;
        return true;
    }

    private bool Matches(int i, DrawList other, int j)
    {
        ref readonly var a = ref calls[i];
        ref readonly var b = ref other.calls[j];
        return a.Equals(b) && (a.Kind != Kind.Line
            || points.AsSpan(a.PointStart, a.PointCount).SequenceEqual(other.points.AsSpan(b.PointStart, b.PointCount)));
    }

    /// <summary>
    /// The canvas area where replaying this list can look different from replaying <paramref name="before"/>:
    /// the bounds of every call not in both. Calls are matched from both ends, then pair by pair when the
    /// calls between are as many in both; all of those between count otherwise. Empty when nothing differs.
    /// False when a clip changed (it reaches every later call): then only the whole canvas is safe to redraw.
    /// </summary>
    public bool TryGetChangedArea(DrawList before, IFontMetrics metrics, out RectF area)
    {
        area = default;
        int n = count, m = before.count;
        int head = 0;
        while (head < n && head < m && Matches(head, before, head)) head++;
        int tail = 0;
        while (tail < n - head && tail < m - head && Matches(n - 1 - tail, before, m - 1 - tail)) tail++;
        bool any = false;
        Vector2 min = default, max = default;
        bool Include(DrawList list, int i)
        {
            if (!list.TryGetBounds(i, metrics, out var lo, out var hi)) return false;
            (min, max) = any ? (Vector2.Min(min, lo), Vector2.Max(max, hi)) : (lo, hi);
            any = true;
            return true;
        }
        if (n - tail == m - tail)
        {
            for (int i = head; i < n - tail; i++)
                if (!Matches(i, before, i) && (!Include(this, i) || !Include(before, i)))
                    return false;
        }
        else
        {
            for (int i = head; i < n - tail; i++) if (!Include(this, i)) return false;
            for (int i = head; i < m - tail; i++) if (!Include(before, i)) return false;
        }
        if (any) area = RectF.FromMinMax(min, max);
        return true;
    }

    // What a call can touch, in canvas units, with room for filtering and glyph padding; false for a clip.
    private bool TryGetBounds(int i, IFontMetrics metrics, out Vector2 min, out Vector2 max)
    {
        ref readonly var c = ref calls[i];
        switch (c.Kind)
        {
            case Kind.Sprite:
            case Kind.Rect:
            {
                float turn = c.F1 * MathF.PI / 180f, cos = MathF.Abs(MathF.Cos(turn)), sin = MathF.Abs(MathF.Sin(turn));
                float hx = MathF.Abs(c.B.X) / 2, hy = MathF.Abs(c.B.Y) / 2;
                var half = new Vector2(hx * cos + hy * sin, hx * sin + hy * cos);
                // A whole picture turned reaches no further than its visible pixels' farthest from the centre.
                if (c.Kind == Kind.Sprite && c.Texture is { VisibleRadius: float r } t && c.Rect == new RectF(0, 0, t.Width, t.Height))
                    half = Vector2.Min(half, new Vector2(r * MathF.Max(hx * 2 / t.Width, hy * 2 / t.Height)));
                (min, max) = (c.A - half, c.A + half);
                return true;
            }
            case Kind.Text:
            case Kind.OutlinedText:
            {
                var size = metrics.Measure(c.Font, c.Text ?? "", c.F1, c.F2);
                // Glyphs reach past their advance (padding, overhang) and the outline past the glyphs.
                float pad = c.F1 / 4 + (c.Kind == Kind.OutlinedText ? MathF.Abs(c.F4) : 0);
                if (c.F3 % 360f == 0)
                {
                    (min, max) = (new Vector2(c.A.X - pad, c.A.Y - size.Y - pad), new Vector2(c.A.X + size.X + pad, c.A.Y + pad));
                    return true;
                }
                // Turned about its top-left corner: anywhere within its farthest corner's reach.
                float reach = new Vector2(size.X + 2 * pad, size.Y + 2 * pad).Length();
                (min, max) = (c.A - new Vector2(reach), c.A + new Vector2(reach));
                return true;
            }
            case Kind.Line:
            {
                var span = points.AsSpan(c.PointStart, c.PointCount);
                if (span.IsEmpty) { min = max = default; return true; }
                (min, max) = (span[0], span[0]);
                foreach (var p in span) (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
                // Round caps and joins reach half the width out, mitred corners less than the whole width.
                var w = new Vector2(MathF.Abs(c.F1));
                (min, max) = (min - w, max + w);
                return true;
            }
            default:
                min = max = default;
                return false;
        }
    }

    /// <summary>
    /// The index of the first call worth drawing: a picture that covers the whole canvas unclipped,
    /// unturned and fully opaque hides everything drawn before it, so replay starts there (0 when none does).
    /// </summary>
    public int FirstVisible(RectF canvas)
    {
        int depth = 0, first = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var c = ref calls[i];
            if (c.Kind == Kind.PushClip) depth++;
            else if (c.Kind == Kind.PopClip) depth = Math.Max(0, depth - 1);
            else if (c.Kind == Kind.Sprite && depth == 0 && c.Texture is { Opaque: true } && c.Color.A >= 1f
                     && c.F1 % 360f == 0 && Covers(c.A, c.B, canvas))
                first = i;
        }
        return first;
    }

    private static bool Covers(Vector2 center, Vector2 size, RectF canvas) =>
        center.X - Math.Abs(size.X) / 2 <= canvas.X && center.X + Math.Abs(size.X) / 2 >= canvas.XMax
        && center.Y - Math.Abs(size.Y) / 2 <= canvas.Y && center.Y + Math.Abs(size.Y) / 2 >= canvas.YMax;

    /// <summary>Draws the recorded calls from <paramref name="from"/> on, in order.</summary>
    public void ReplayTo(IRenderer renderer, int from = 0)
    {
        for (int i = from; i < count; i++)
        {
            ref readonly var c = ref calls[i];
            switch (c.Kind)
            {
                case Kind.Sprite: renderer.DrawSprite(c.Texture!, c.Rect, c.A, c.B, c.F1, c.Color); break;
                case Kind.Rect: renderer.DrawRect(c.A, c.B, c.F1, c.Color); break;
                case Kind.Text: renderer.DrawText(c.Font, c.Text!, c.A, c.F1, c.F2, c.F3, c.Color); break;
                case Kind.OutlinedText: renderer.DrawOutlinedText(c.Font, c.Text!, c.A, c.F1, c.F2, c.F3, c.Color, c.Color2, c.F4); break;
                case Kind.Line: renderer.DrawLineStrip(points.AsSpan(c.PointStart, c.PointCount), c.F1, c.Texture, c.Color, c.F2); break;
                case Kind.PushClip: renderer.PushClip(c.Rect); break;
                case Kind.PopClip: renderer.PopClip(); break;
            }
        }
    }
}
