/*
 * Draws a block of text lines in the local space of the Transform rectangle, converting to world
 * space as each line is sent to the renderer. Draw takes the fitted size from EffectiveSize, then
 * places the lines cached by Lines; both use the same split. The fitted size is not stored but
 * measured again on each Draw, so a changed property shows at the next one.
 */
using System.Numerics;

namespace PantryWords.Engine;

/// <summary>
/// The order is part of the logic: Label.Draw reads value % 3 as the column and value / 3 as the
/// row, so MiddleRight (5) gives 2, right, and 1, middle.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text inside its rectangle: lines split on '\n', aligned by <see cref="Alignment"/>. With
/// <see cref="BestFit"/> the size shrinks (down to <see cref="MinFontSize"/>) until the widest line fits.
/// Optional outline and drop shadow make titles read on busy backgrounds.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";
    private string[] lines = Array.Empty<string>();
    private string linesOf = "";

    public Label() { RaycastTarget = false; }

    public string Text { get => text; set => text = value ?? ""; }
    public float FontSize { get; set; } = 40;
    public float MinFontSize { get; set; } = 16;
    public bool BestFit { get; set; } = true;
    public float Spacing { get; set; } = 1;
    public float LineSpacing { get; set; } = 1.1f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public FontHandle? Font { get; set; }
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 3;
    public Color? ShadowColor { get; set; }
    public Vector2 ShadowOffset { get; set; } = new(0, -4);

    // Split once per text change, not per frame.
    private string[] Lines()
    {
        // A reference check is cheap enough for each frame; an equal string in another instance
        // costs just one more split.
        if (!ReferenceEquals(linesOf, text)) { lines = text.Split('\n'); linesOf = text; }
        return lines;
    }

    /// <summary>The size the text is drawn at after fitting.</summary>
    public float EffectiveSize()
    {
        var font = Font ?? World.Resources.DefaultFont;
        float size = FontSize;
        if (!BestFit || text.Length == 0) return size;
        var width = Transform.Rect.Width;
        foreach (var line in Lines())
        {
            float w = World.Fonts.Measure(font, line, size, Spacing).X;
            if (w > width && w > 0) size = Math.Max(MinFontSize, size * width / w);
        }
        return size;
    }

    protected internal override void Draw(IRenderer renderer, in DrawContext ctx)
    {
        if (text.Length == 0) return;
        var color = Faded(Color, ctx.Alpha);
        if (color.A <= 0) return;
        var font = Font ?? World.Resources.DefaultFont;
        float size = EffectiveSize();
        var r = Transform.Rect;
        var lines = Lines();
        float lineH = size * LineSpacing;
        // The last line adds its size without line spacing: three lines at size 40 and spacing 1.1
        // take 44 * 2 + 40 = 128.
        float blockH = lineH * (lines.Length - 1) + size;
        int h = (int)Alignment % 3, v = (int)Alignment / 3;
        float top = v switch { 0 => r.YMax, 1 => r.Center.Y + blockH / 2, _ => r.Y + blockH };
        float scale = MathF.Abs(ctx.Scale.Y);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            float w = World.Fonts.Measure(font, line, size, Spacing).X;
            float x = h switch { 0 => r.X, 1 => r.Center.X - w / 2, _ => r.XMax - w };
            var topLeft = new Vector2(x, top - i * lineH);
            var world = ctx.ToWorld(topLeft);
            float s = size * scale, sp = Spacing * scale;
            // Drawn first so the text covers its shadow.
            if (ShadowColor is Color sc)
                renderer.DrawText(font, line, world + ShadowOffset * scale, s, sp, ctx.Rotation, Faded(sc, ctx.Alpha));
            if (OutlineColor is Color oc)
                renderer.DrawOutlinedText(font, line, world, s, sp, ctx.Rotation, color, Faded(oc, ctx.Alpha), OutlineWidth * scale);
            else renderer.DrawText(font, line, world, s, sp, ctx.Rotation, color);
        }
    }
}
