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
        {
            ref readonly var a = ref calls[i];
            ref readonly var b = ref other.calls[i];
            if (!a.Equals(b)) return false;
            if (a.Kind == Kind.Line && !points.AsSpan(a.PointStart, a.PointCount).SequenceEqual(other.points.AsSpan(b.PointStart, b.PointCount)))
                return false;
        }
        return true;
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
