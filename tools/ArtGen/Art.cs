/*
 * The drawing base for generated art: a palette, a writer for the files and a set of path and
 * paint helpers. Output.Png hands a transparent canvas to a callback, which paints it with the
 * helpers in G and the colours in Pal, then saves the bitmap as PNG. Slice borders and points are
 * gathered along the way and go out together when WriteSlices is called, so that call belongs
 * after the last of them. G.LoadFont has to run before text is made. Paths and paints returned by
 * the helpers belong to the caller, who disposes them.
 */
using System.Text;
using SkiaSharp;

namespace PantryWords.Tools.ArtGen;

/// <summary>The bakery palette plus the few derived shades the art keeps reusing.</summary>
internal static class Pal
{
    public static readonly SKColor Cream = new(0xFF, 0xF4, 0xE0);
    public static readonly SKColor Butter = new(0xFF, 0xE1, 0xA8);
    public static readonly SKColor Caramel = new(0xE8, 0xA3, 0x3D);
    public static readonly SKColor Chocolate = new(0x6B, 0x3E, 0x26);
    public static readonly SKColor Strawberry = new(0xF2, 0x7A, 0x8A);
    public static readonly SKColor Mint = new(0x7B, 0xC8, 0xA4);
    public static readonly SKColor Sky = new(0x7C, 0xC4, 0xE8);
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor DarkChoc = new(0x3E, 0x22, 0x14);
    public static readonly SKColor Gold = new(0xFF, 0xC9, 0x3C);
    public static readonly SKColor Grey = new(0xB4, 0xAE, 0xA8);
    public static readonly SKColor Green = new(0x5C, 0xC2, 0x6A);
    public static readonly SKColor Orange = new(0xF5, 0x9A, 0x2E);
    public static readonly SKColor Blue = new(0x4F, 0xAE, 0xE0);
    public static readonly SKColor Pink = new(0xF0, 0x6E, 0x8C);

    /// <summary>
    /// Replaces the alpha, it does not multiply the one already there. 0.5 gives 127.5, rounded to
    /// 128; values outside 0..1 are clamped.
    /// </summary>
    public static SKColor A(this SKColor c, double alpha) => c.WithAlpha((byte)Math.Clamp(Math.Round(alpha * 255), 0, 255));

    /// <summary>
    /// t = 0 gives a and t = 1 gives b. Halfway from Cream to Butter, green goes from 244 to 225
    /// and lands on 234.5, which rounds to the even 234. t is not clamped, so callers keep it
    /// within 0..1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, double t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The colour mixed in takes over c's alpha, so shading changes the tone and leaves the
    /// transparency as it was. Light does the same towards white.
    /// </summary>
    public static SKColor Dark(this SKColor c, double t) => Mix(c, new SKColor(0x40, 0x20, 0x10, c.Alpha), t);
    public static SKColor Light(this SKColor c, double t) => Mix(c, new SKColor(0xFF, 0xFF, 0xFF, c.Alpha), t);
}

/// <summary>Writes the PNGs and remembers the 9-slice borders that go into slices.json.</summary>
internal sealed class Output(string root)
{
    /// <summary>
    /// Holds four numbers for a slice and two for a point under one set of names, so a later entry
    /// replaces an earlier one of the same name. The ordinal sort makes the file's order
    /// independent of the drawing order and of the machine's language.
    /// </summary>
    private readonly SortedDictionary<string, int[]> _slices = new(StringComparer.Ordinal);
    public List<string> Written { get; } = [];
    public string Root { get; } = root;

    /// <summary>
    /// Renders and writes root/rel, creating folders as needed and replacing an existing file. The
    /// name joins Written only after the file is closed, so a failed write is not listed.
    /// </summary>
    public void Png(string rel, int w, int h, Action<SKCanvas> draw, bool opaque = false)
    {
        using var bmp = Render(w, h, draw, opaque);
        var path = Path.Combine(Root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        using (var fs = File.Create(path)) data.SaveTo(fs);
        Written.Add(rel);
    }

    /// <summary>
    /// Returns a bitmap the caller must dispose. Colours are stored premultiplied, which is what
    /// ForceOpaque works on.
    /// </summary>
    public static SKBitmap Render(int w, int h, Action<SKCanvas> draw, bool opaque = false)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        // Flushed first, so that pending drawing is in the bitmap before its bytes are changed
        // directly.
        canvas.Flush();
        if (opaque) ForceOpaque(bmp);
        return bmp;
    }

    /// <summary>
    /// Sets the alpha byte of each four-byte RGBA pixel, at 3, 7, 11 and so on. As the colours are
    /// premultiplied, this equals laying the picture on black: white at half cover, 128 in all four
    /// bytes, turns into an opaque mid grey.
    /// </summary>
    private static void ForceOpaque(SKBitmap bmp)
    {
        var px = bmp.GetPixelSpan();
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
    }

    public void Slice(string name, int l, int t, int r, int b) => _slices[name] = [l, t, r, b];
    public void Point(string name, int x, int y) => _slices[name] = [x, y];

    /// <summary>
    /// Writes the JSON by hand, one entry per line. Names go in unescaped, so they must not contain
    /// quotes or backslashes.
    /// </summary>
    public void WriteSlices(string rel)
    {
        var sb = new StringBuilder("{\n");
        int i = 0;
        foreach (var (k, v) in _slices)
        {
            sb.Append("  \"").Append(k).Append("\": [").Append(string.Join(", ", v)).Append(']');
            // i is raised before the comparison, so the last entry gets no comma, which JSON would
            // not allow. With no entries the result is an empty object.
            sb.Append(++i < _slices.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        var path = Path.Combine(Root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, sb.ToString());
        Written.Add(rel);
    }
}

/// <summary>Small drawing vocabulary shared by every asset: fills, soft shadows, gloss, text outlines.</summary>
internal static class G
{
    /// <summary>
    /// One typeface shared by all text, null until LoadFont succeeds. A failed load throws before
    /// the assignment and leaves the earlier font in place.
    /// </summary>
    private static SKTypeface? _face;
    public static SKTypeface Face => _face ?? throw new InvalidOperationException("font not loaded");
    public static void LoadFont(string file) =>
        _face = SKTypeface.FromFile(file) ?? throw new FileNotFoundException("cannot load font", file);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };
    // Dithered so the large, gentle background ramps do not band in 8-bit.
    public static SKPaint Fill(SKShader s) => new() { IsAntialias = true, IsDither = true, Shader = s, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float w, bool round = true) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    /// <summary>
    /// With no positions given, the colours are spread evenly from y0 to y1; beyond them the end
    /// colours continue.
    /// </summary>
    public static SKShader VGrad(float y0, float y1, params SKColor[] c) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), c, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Needs one position per colour, rising from 0 at y0 to 1 at y1.
    /// </summary>
    public static SKShader VGrad(float y0, float y1, SKColor[] c, float[] pos) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), c, pos, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] c, float[]? pos = null) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, c, pos, SKShaderTileMode.Clamp);

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath RRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>
    /// Moves a copy, so a path that is used again elsewhere stays where it is.
    /// </summary>
    public static SKPath Offset(SKPath p, float dx, float dy)
    {
        var q = new SKPath(p);
        q.Offset(dx, dy);
        return q;
    }

    /// <summary>The path grown (d &gt; 0) or shrunk (d &lt; 0) by d pixels, with round corners.</summary>
    public static SKPath Grow(SKPath p, float d)
    {
        // A stroke lies half on each side of the outline, so twice the distance reaches d pixels
        // outwards and inwards: d = -3 strokes 6 wide. Adding that ring grows the shape by 3,
        // cutting it away shrinks it by 3.
        using var paint = Stroke(SKColors.Black, Math.Abs(d) * 2);
        var ring = new SKPath();
        paint.GetFillPath(p, ring);
        var r = d > 0 ? p.Op(ring, SKPathOp.Union) : p.Op(ring, SKPathOp.Difference);
        // If the path operation fails, an unchanged copy is returned, so the caller can dispose
        // the result without touching p.
        return r ?? new SKPath(p);
    }

    /// <summary>Draws whatever `body` paints with a blurred copy beneath it: the soft top-lit shadow.</summary>
    public static void Shadowed(SKCanvas c, float dy, float sigma, SKColor color, Action body, float dx = 0)
    {
        using var filter = SKImageFilter.CreateDropShadow(dx, dy, sigma, sigma, color);
        using var paint = new SKPaint { ImageFilter = filter };
        // What body draws collects in a layer, and the shadow is made from the layer as a whole on
        // Restore. Overlapping parts therefore cast one shadow, not one on each other. body has to
        // undo its own saves, or Restore would close the wrong one.
        c.SaveLayer(paint);
        body();
        c.Restore();
    }

    /// <summary>A shadow cast into the shape from its rim, as if it were pressed in.</summary>
    public static void InnerShadow(SKCanvas c, SKPath shape, float dy, float sigma, SKColor color, float dx = 0)
    {
        c.Save();
        // Keeps the blurred paint inside the shape; without it the shadow would spill over the
        // rim.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        var b = shape.Bounds;
        // Pushes the rectangle's own edges out of sight, so that their blur does not reach the
        // shape. With sigma 5 the margin is 60 pixels.
        b.Inflate(sigma * 4 + 40, sigma * 4 + 40);
        // Under the even-odd rule the shape inside the rectangle is a hole, so the fill covers
        // only what lies outside it. Shifting the hole down by dy uncovers a strip along the top
        // rim, and that strip is the shadow.
        using var outside = new SKPath { FillType = SKPathFillType.EvenOdd };
        outside.AddRect(b);
        outside.AddPath(Offset(shape, dx, dy));
        using var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        c.DrawPath(outside, paint);
        c.Restore();
    }

    public static void Blur(SKCanvas c, SKPath p, SKColor color, float sigma)
    {
        using var paint = Fill(color);
        // Skipped for a sigma of 0, which then fills the path with sharp edges.
        if (sigma > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        c.DrawPath(p, paint);
    }

    public static void Draw(SKCanvas c, SKPath p, SKColor color)
    {
        using var paint = Fill(color);
        c.DrawPath(p, paint);
    }

    public static void Draw(SKCanvas c, SKPath p, SKShader s)
    {
        using var paint = Fill(s);
        c.DrawPath(p, paint);
    }

    public static void Line(SKCanvas c, SKPath p, SKColor color, float w)
    {
        using var paint = Stroke(color, w);
        c.DrawPath(p, paint);
    }

    /// <summary>The glossy top highlight: a white wash over the upper part of the shape, fading down.</summary>
    public static void Gloss(SKCanvas c, SKPath shape, float top, float bottom, double alpha = 0.45)
    {
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        var b = shape.Bounds;
        // 8 % of the shorter side, so the highlight keeps off the rim: 8 pixels left and right on
        // a shape of 200 x 100.
        var inset = Math.Min(b.Width, b.Height) * 0.08f;
        using var hi = RRect(b.Left + inset, top, b.Width - inset * 2, bottom - top, (bottom - top) / 2);
        // Fades to 15 % of the starting alpha rather than to nothing, from 0.45 to about 0.07,
        // which leaves a faint lower edge.
        Draw(c, hi, VGrad(top, bottom, Pal.White.A(alpha), Pal.White.A(alpha * 0.15)));
        c.Restore();
    }

    /// <summary>Text as a path, its ink box centred on (cx, cy).</summary>
    public static SKPath Text(string text, float size, float cx, float cy, float tracking = 0)
    {
        // The baseline position used while building does not matter, because the finished path is
        // moved by its bounds at the end.
        using var font = new SKFont(Face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        SKPath path;
        if (tracking == 0)
        {
            path = font.GetTextPath(text, new SKPoint(0, 0));
        }
        else
        {
            path = new SKPath();
            float x = 0;
            foreach (var ch in text)
            {
                var s = ch.ToString();
                using var g = font.GetTextPath(s, new SKPoint(x, 0));
                path.AddPath(g);
                // Each character starts where the one before ended, plus the tracking; a negative
                // tracking pulls them together.
                x += font.MeasureText(s) + tracking;
            }
        }
        // Glyphs from the variable master overlap their contours; merge them so outlines and
        // inner shadows don't show the seams.
        var merged = path.Simplify() ?? path;
        // Simplify may give no result, and then merged is path itself, which must not be disposed
        // before it is returned.
        if (!ReferenceEquals(merged, path)) path.Dispose();
        // Tight bounds follow the curve itself, while plain bounds also take in control points
        // lying outside it and would put the text off centre. An ink box from 10 to 50 has its
        // middle at 30, so centring on 100 moves it by 70.
        var b = merged.TightBounds;
        merged.Offset(cx - b.MidX, cy - b.MidY);
        return merged;
    }

    /// <summary>Font size at which capitals of Fredoka Bold stand `capHeight` pixels tall.</summary>
    public static float SizeForCap(float capHeight)
    {
        // Measures an H at size 100 and scales in proportion: if it stands 70 high, capitals of 35
        // need size 50. LoadFont must have run.
        using var font = new SKFont(Face, 100);
        using var h = font.GetTextPath("H", new SKPoint(0, 0));
        return 100 * capHeight / h.TightBounds.Height;
    }

    /// <summary>
    /// Goes round 2n points, alternating between the outer radius ro and the inner ri. With n = 5
    /// the step is 36 degrees, and the start at -90 puts the first tip straight up, as y grows
    /// downwards.
    /// </summary>
    public static SKPath Star(float cx, float cy, float ro, float ri, int n = 5, float rot = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < n * 2; i++)
        {
            var a = (rot + i * 180.0 / n) * Math.PI / 180;
            var r = i % 2 == 0 ? ro : ri;
            var pt = new SKPoint(cx + (float)(r * Math.Cos(a)), cy + (float)(r * Math.Sin(a)));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Bakes the corner effect into a new path, so the rounded shape can be stroked, grown or
    /// combined like any other; p is not changed.
    /// </summary>
    public static SKPath Rounded(SKPath p, float radius)
    {
        using var fx = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = fx, Style = SKPaintStyle.Fill };
        var q = new SKPath();
        paint.GetFillPath(p, q);
        return q;
    }

    /// <summary>A closed polar outline r(θ), θ in radians, sampled finely enough to look smooth.</summary>
    public static SKPath Polar(float cx, float cy, Func<double, double> r, int steps = 360)
    {
        var p = new SKPath();
        for (int i = 0; i < steps; i++)
        {
            // The default steps are one degree apart. The last sample is at 359 degrees, and Close
            // draws the remaining piece, so the first point is not repeated.
            var a = i * 2 * Math.PI / steps;
            var rr = r(a);
            var pt = new SKPoint(cx + (float)(rr * Math.Cos(a)), cy + (float)(rr * Math.Sin(a)));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Needs at least one part. It starts from a copy, so none of the parts is changed or disposed.
    /// </summary>
    public static SKPath Union(params SKPath[] parts)
    {
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var next = acc.Op(parts[i], SKPathOp.Union);
            // A failed operation gives null; that part is then left out and the shape gathered so
            // far is kept.
            if (next != null) { acc.Dispose(); acc = next; }
        }
        return acc;
    }

    /// <summary>
    /// What is left of a after b is cut out, or a copy of a if the operation fails, so the result
    /// is a new path either way.
    /// </summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
}
