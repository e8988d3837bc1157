using System.Numerics;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Where the 720 × 1280 canvas (y up, origin at its centre) sits in a window of any size: the largest
/// 9:16 area centred in it, with bars on the two remaining sides. Screen pixels run y down from the
/// window's top-left corner.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static readonly Vector2 CanvasSize = new(720, 1280);

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = MathF.Min(w / CanvasSize.X, h / CanvasSize.Y);
        return new Letterbox(scale, (w - CanvasSize.X * scale) / 2f, (h - CanvasSize.Y * scale) / 2f, w, h);
    }

    /// <summary>The canvas area in screen pixels (x, y of its top-left corner).</summary>
    public RectF ScreenArea => new(OffsetX, OffsetY, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    public Vector2 ToScreen(Vector2 canvas) =>
        new(OffsetX + (canvas.X + CanvasSize.X / 2) * Scale, OffsetY + (CanvasSize.Y / 2 - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 screen) =>
        new((screen.X - OffsetX) / Scale - CanvasSize.X / 2, CanvasSize.Y / 2 - (screen.Y - OffsetY) / Scale);

    /// <summary>A canvas rectangle as whole screen pixels (top-left x, y, width, height), clamped to the window.</summary>
    public (int X, int Y, int Width, int Height) ToScreenPixels(RectF canvas)
    {
        var a = ToScreen(new Vector2(canvas.X, canvas.YMax));
        var b = ToScreen(new Vector2(canvas.XMax, canvas.Y));
        int x0 = Math.Clamp((int)MathF.Round(a.X), 0, WindowWidth), y0 = Math.Clamp((int)MathF.Round(a.Y), 0, WindowHeight);
        int x1 = Math.Clamp((int)MathF.Round(b.X), 0, WindowWidth), y1 = Math.Clamp((int)MathF.Round(b.Y), 0, WindowHeight);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
