/*
 * Renders one frame in windows that are not 9:16 and reads the screenshot back to see that bars
 * and canvas keep to their own areas. Oversized shapes in the marker colour try to spill onto the
 * bars, and a small marker shows where the canvas corner lands. Sample points given in canvas
 * units pass through the host's own letterbox to become pixels.
 */
using System.Numerics;
using PantryWords.Engine;
using PantryWords.Engine.Raylib;

namespace PantryWords.Window.Tests;

public class LetterboxWindowTests
{
    private static readonly Color Cream = Color.Hex("#FFF4E0");
    private static readonly Color Marker = new(0.9f, 0.1f, 0.1f);

    [SkippableTheory]
    [InlineData(800, 600)]   // wide: bars left and right
    [InlineData(400, 900)]   // tall: bars above and below
    public void AWindowThatIsNot916GetsBarsAndTheCanvasStaysInside(int w, int h)
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        using var host = new RaylibHost(new RaylibHostOptions
        {
            AssetRoot = dir.Path, DataDir = dir.Path, Width = w, Height = h, ClearColor = Cream,
        });
        var world = host.World;
        var canvas = Canvas.Create(world, "Canvas");
        // A band far wider and taller than the canvas: it must not paint over the bars.
        var band = new GameObject(world, "Band", canvas.Transform);
        // At 800 × 600 the scale is 0.46875, so 3000 units span about 1406 pixels, past both side
        // bars; the post does the same vertically for the tall window.
        band.Transform.SizeDelta = new Vector2(3000, 100);
        band.AddComponent<Image>().Color = Marker;
        var post = new GameObject(world, "Post", canvas.Transform);
        post.Transform.SizeDelta = new Vector2(60, 3000);
        post.AddComponent<Image>().Color = Marker;
        // A marker just inside the canvas's top-left corner.
        var corner = new GameObject(world, "Corner", canvas.Transform);
        // Centred 20 units in from the corner (-360, 640), so the 40-unit square touches both
        // canvas edges.
        corner.Transform.AnchoredPosition = new Vector2(-340, 620);
        corner.Transform.SizeDelta = new Vector2(40, 40);
        corner.AddComponent<Image>().Color = Marker;

        host.RunFrame();
        var png = dir.File("bars.png");
        Assert.True(host.SaveScreenshot(png));
        var px = Pixels.Load(png);

        Assert.Equal((w, h), (px.Width, px.Height));
        var box = host.Letterbox;
        var bar = host.Renderer.BarColor;
        // Cross-multiplied to stay in integers: 800 × 16 = 12800 exceeds 600 × 9 = 5400, so that
        // window is wide.
        bool wide = w * 16 > h * 9;
        var area = box.ScreenArea;
        Assert.True(wide ? area.X > 10 : area.Y > 10, "expected bars for this window shape");
        // On both bars, beside the canvas, level with the band or the post.
        var (first, second) = wide
            ? (new Vector2(area.X / 2, h / 2f), new Vector2(w - area.X / 2, h / 2f))
            : (new Vector2(w / 2f, area.Y / 2), new Vector2(w / 2f, h - area.Y / 2));
        px.AssertColor(first, bar, "first bar");
        px.AssertColor(second, bar, "second bar");
        px.AssertColor(box.ToScreen(new Vector2(-340, 620)), Marker, "top-left corner marker");
        // This point is clear of the band, post and corner marker, so the clear colour shows.
        px.AssertColor(box.ToScreen(new Vector2(-200, 400)), Cream, "canvas background");
    }
}
