using System.Numerics;

namespace PantryWords.Engine;

public enum ImageType { Simple, Sliced }

/// <summary>Draws a sprite over its rectangle (nine-sliced when the sprite has borders), or a flat colour without one.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>Fit the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Scale of the nine-slice borders (larger draws thicker borders).</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Gives the rectangle the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        Transform.SizeDelta = Sprite.NativeSize;
    }

    protected internal override void Draw(IRenderer renderer, in DrawContext ctx)
    {
        var r = Transform.Rect;
        var color = Faded(Color, ctx.Alpha);
        if (color.A <= 0) return;
        if (Sprite is null)
        {
            renderer.DrawRect(ctx.ToWorld(r.Center), r.Size * Abs(ctx.Scale), ctx.Rotation, color);
            return;
        }
        if (Type == ImageType.Sliced && Sprite.HasBorder)
        {
            DrawSliced(renderer, ctx, r, color);
            return;
        }
        var size = r.Size;
        var center = r.Center;
        if (PreserveAspect && Sprite.Source.Height > 0 && size.Y > 0)
        {
            float aspect = Sprite.Source.Width / Sprite.Source.Height;
            if (size.X / size.Y > aspect) size.X = size.Y * aspect; else size.Y = size.X / aspect;
        }
        renderer.DrawSprite(Sprite.Texture, Sprite.Source, ctx.ToWorld(center), size * Abs(ctx.Scale), ctx.Rotation, color);
    }

    private void DrawSliced(IRenderer renderer, in DrawContext ctx, RectF r, Color color)
    {
        var s = Sprite!;
        var src = s.Source;
        // Border in pixels: X left, Y bottom, Z right, W top (source images run top-down).
        float l = s.Border.X, b = s.Border.Y, rt = s.Border.Z, t = s.Border.W;
        float k = SliceScale;
        float dl = l * k, db = b * k, dr = rt * k, dt = t * k;
        // Shrink the borders when the rectangle is smaller than both of them.
        float fx = r.Width < dl + dr && dl + dr > 0 ? r.Width / (dl + dr) : 1;
        float fy = r.Height < db + dt && db + dt > 0 ? r.Height / (db + dt) : 1;
        dl *= fx; dr *= fx; db *= fy; dt *= fy;
        Span<float> xs = stackalloc float[] { r.X, r.X + dl, r.XMax - dr, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMax, r.YMax - dt, r.Y + db, r.Y }; // top to bottom
        Span<float> us = stackalloc float[] { src.X, src.X + l, src.XMax - rt, src.XMax };
        Span<float> vs = stackalloc float[] { src.Y, src.Y + t, src.YMax - b, src.YMax };
        var scale = Abs(ctx.Scale);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row] - ys[row + 1];
                float sw = us[col + 1] - us[col], sh = vs[row + 1] - vs[row];
                if (w <= 0.01f || h <= 0.01f || sw <= 0 || sh <= 0) continue;
                var center = new Vector2((xs[col] + xs[col + 1]) / 2, (ys[row] + ys[row + 1]) / 2);
                renderer.DrawSprite(s.Texture, new RectF(us[col], vs[row], sw, sh), ctx.ToWorld(center), new Vector2(w, h) * scale, ctx.Rotation, color);
            }
    }

    internal static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}

/// <summary>Draws a texture (a downloaded picture) over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    /// <summary>Part of the texture to show, in 0..1 texture coordinates.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(IRenderer renderer, in DrawContext ctx)
    {
        var r = Transform.Rect;
        var color = Faded(Color, ctx.Alpha);
        if (Texture is null) { renderer.DrawRect(ctx.ToWorld(r.Center), r.Size * Image.Abs(ctx.Scale), ctx.Rotation, color); return; }
        var src = new RectF(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        renderer.DrawSprite(Texture, src, ctx.ToWorld(r.Center), r.Size * Image.Abs(ctx.Scale), ctx.Rotation, color);
    }
}
