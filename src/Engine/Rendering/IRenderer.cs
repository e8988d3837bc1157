using System.Numerics;

namespace PantryWords.Engine;

/// <summary>A font handle; the backend resolves <see cref="Id"/>.</summary>
public sealed class FontHandle
{
    public FontHandle(int id, string name) { Id = id; Name = name; }
    public int Id { get; }
    public string Name { get; }
}

/// <summary>Text measurement, which layout needs on every host.</summary>
public interface IFontMetrics
{
    /// <summary>Width and height of one line of text at a font size, in canvas units.</summary>
    Vector2 Measure(FontHandle? font, string text, float size, float spacing);
}

/// <summary>Headless measurement: a fixed advance per character, close to a bold rounded face.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public Vector2 Measure(FontHandle? font, string text, float size, float spacing) =>
        new(text.Length * size * 0.58f + Math.Max(0, text.Length - 1) * spacing, size);
}

/// <summary>
/// What the engine asks of a renderer: all coordinates are canvas units, y up, origin at the canvas
/// centre; the backend maps them onto the letterboxed window. Quads are given by centre, size and
/// rotation so a backend can draw them in one call.
/// </summary>
public interface IRenderer
{
    void DrawSprite(Texture texture, RectF source, Vector2 center, Vector2 size, float rotationDegrees, Color tint);
    void DrawRect(Vector2 center, Vector2 size, float rotationDegrees, Color color);
    /// <summary>One line of text with its top-left corner at <paramref name="topLeft"/> (rotation about it).</summary>
    void DrawText(FontHandle? font, string text, Vector2 topLeft, float size, float spacing, float rotationDegrees, Color color);
    /// <summary>
    /// A line of text with an outline <paramref name="outlineWidth"/> wide around it: eight copies in the
    /// outline colour, then the text. A backend may draw it once and reuse the picture while it stays the same.
    /// </summary>
    void DrawOutlinedText(FontHandle? font, string text, Vector2 topLeft, float size, float spacing, float rotationDegrees,
        Color color, Color outline, float outlineWidth) =>
        OutlinedText.DrawLayers(this, font, text, topLeft, size, spacing, rotationDegrees, color, outline, outlineWidth);
    /// <summary>A thick polyline; the texture repeats along its length (u) and spans its width (v).</summary>
    void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Texture? texture, Color color, float textureScale);
    /// <summary>Clips following draws to a canvas rectangle (nested clips intersect).</summary>
    void PushClip(RectF canvasRect);
    void PopClip();
}

public static class OutlinedText
{
    /// <summary>The outline's copies and the text, each drawn as plain text.</summary>
    public static void DrawLayers(IRenderer renderer, FontHandle? font, string text, Vector2 topLeft, float size, float spacing,
        float rotationDegrees, Color color, Color outline, float outlineWidth)
    {
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            renderer.DrawText(font, text, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, size, spacing, rotationDegrees, outline);
        }
        renderer.DrawText(font, text, topLeft, size, spacing, rotationDegrees, color);
    }
}

/// <summary>Draws nothing; counts calls so tests and benchmarks can see the work a frame asked for.</summary>
public sealed class NullRenderer : IRenderer
{
    public int Sprites, Rects, Texts, Lines, LinePoints;
    public void Reset() { Sprites = Rects = Texts = Lines = LinePoints = 0; }
    public void DrawSprite(Texture texture, RectF source, Vector2 center, Vector2 size, float rotationDegrees, Color tint) => Sprites++;
    public void DrawRect(Vector2 center, Vector2 size, float rotationDegrees, Color color) => Rects++;
    public void DrawText(FontHandle? font, string text, Vector2 topLeft, float size, float spacing, float rotationDegrees, Color color) => Texts++;
    public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Texture? texture, Color color, float textureScale) { Lines++; LinePoints += points.Length; }
    public void PushClip(RectF canvasRect) { }
    public void PopClip() { }
}

/// <summary>Headless textures: reads only a PNG's or JPEG's size, uploads nothing.</summary>
public sealed class HeaderOnlyTextureLoader : ITextureLoader
{
    private int next;

    public Texture? LoadFile(string fullPath)
    {
        try
        {
            if (!File.Exists(fullPath)) return null;
            using var f = File.OpenRead(fullPath);
            var head = new byte[32];
            int n = f.Read(head, 0, head.Length);
            return FromHeader(head.AsSpan(0, n), Path.GetFileNameWithoutExtension(fullPath));
        }
        catch (IOException) { return null; }
    }

    public Texture? LoadBytes(byte[] data, string name) => FromHeader(data, name);

    public void Unload(Texture texture) { }

    private Texture? FromHeader(ReadOnlySpan<byte> d, string name)
    {
        // PNG: signature, then the IHDR chunk with big-endian width and height.
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G')
        {
            int w = (d[16] << 24) | (d[17] << 16) | (d[18] << 8) | d[19];
            int h = (d[20] << 24) | (d[21] << 16) | (d[22] << 8) | d[23];
            if (w > 0 && h > 0) return new Texture(++next, w, h, name);
            return null;
        }
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return new Texture(++next, 64, 64, name);
        return null;
    }
}
