using System.Numerics;
using PantryWords.Engine;
using PantryWords.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Window.Tests;

// Each test opens the real window (540 × 960: the canvas at scale 0.75, no bars), builds a small tree
// of the engine's own controls, runs frames and reads the screenshot back pixel by pixel.
public class RendererTests
{
    private static readonly Color Cream = Color.Hex("#FFF4E0");
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Yellow = new(1, 1, 0);
    private static readonly Color Ink = Color.Hex("#202020");
    private static readonly Color Leaf = Color.Hex("#20A040");

    private static RaylibHost Open(TempDir dir, int w = 540, int h = 960) => new(new RaylibHostOptions
    {
        AssetRoot = dir.Path,
        DataDir = Path.Combine(dir.Path, "data"),
        Width = w,
        Height = h,
        ClearColor = Cream,
    });

    private static Pixels Shoot(RaylibHost host, TempDir dir)
    {
        host.RunFrame();
        host.RunFrame();
        var png = dir.File("shot.png");
        Assert.True(host.SaveScreenshot(png));
        return Pixels.Load(png);
    }

    /// <summary>A 64 × 64 PNG in four colour quadrants (red top-left, green top-right, blue bottom-left, yellow bottom-right).</summary>
    private static void WriteQuadrants(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var img = RL.GenImageColor(64, 64, new Raylib_cs.Color(255, 0, 0, 255));
        RL.ImageDrawRectangle(ref img, 32, 0, 32, 32, new Raylib_cs.Color(0, 255, 0, 255));
        RL.ImageDrawRectangle(ref img, 0, 32, 32, 32, new Raylib_cs.Color(0, 0, 255, 255));
        RL.ImageDrawRectangle(ref img, 32, 32, 32, 32, new Raylib_cs.Color(255, 255, 0, 255));
        Assert.True(RL.ExportImage(img, path));
        RL.UnloadImage(img);
    }

    internal static GameObject Child(World world, Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.AnchoredPosition = pos;
        go.Transform.SizeDelta = size;
        return go;
    }

    [SkippableFact]
    public void SpritesTextAndClipsLandWhereTheCanvasPutsThem()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        WriteQuadrants(Path.Combine(dir.Path, "Textures", "quads.png"));
        using var host = Open(dir);
        var world = host.World;
        var canvas = Canvas.Create(world, "Canvas");
        var sprite = world.Resources.LoadSprite("Textures/quads");
        Assert.NotNull(sprite);

        Child(world, canvas.Transform, "Upright", new Vector2(-180, 400), new Vector2(240, 240)).AddComponent<Image>().Sprite = sprite;
        var turned = Child(world, canvas.Transform, "Turned", new Vector2(180, 400), new Vector2(240, 240));
        turned.Transform.LocalRotation = 90; // counter-clockwise
        turned.AddComponent<Image>().Sprite = sprite;

        var text = Child(world, canvas.Transform, "Text", new Vector2(0, -120), new Vector2(600, 120)).AddComponent<Label>();
        text.Text = "HELLO";
        text.FontSize = 80;
        text.BestFit = false;
        text.Color = Ink;

        var mask = Child(world, canvas.Transform, "Mask", new Vector2(0, -480), new Vector2(200, 100));
        mask.AddComponent<RectMask>();
        Child(world, mask.Transform, "Wide", Vector2.Zero, new Vector2(600, 100)).AddComponent<Image>().Color = Blue;

        var px = Shoot(host, dir);
        var box = host.Letterbox;
        Assert.Equal((540, 960), (px.Width, px.Height));

        // Upright sprite: quadrants where the image has them (no vertical flip).
        px.AssertColor(box.ToScreen(new Vector2(-240, 460)), Red, "upright top-left");
        px.AssertColor(box.ToScreen(new Vector2(-120, 460)), Green, "upright top-right");
        px.AssertColor(box.ToScreen(new Vector2(-240, 340)), Blue, "upright bottom-left");
        px.AssertColor(box.ToScreen(new Vector2(-120, 340)), Yellow, "upright bottom-right");
        // A quarter turn counter-clockwise carries each quadrant one place on: top-left to bottom-left...
        px.AssertColor(box.ToScreen(new Vector2(120, 340)), Red, "turned bottom-left");
        px.AssertColor(box.ToScreen(new Vector2(120, 460)), Green, "turned top-left");
        px.AssertColor(box.ToScreen(new Vector2(240, 460)), Yellow, "turned top-right");
        px.AssertColor(box.ToScreen(new Vector2(240, 340)), Blue, "turned bottom-right");

        // The label's ink lies inside its rectangle and nowhere below it.
        var inside = (a: box.ToScreen(new Vector2(-300, -60)), b: box.ToScreen(new Vector2(300, -180)));
        int ink = px.Count((int)inside.a.X, (int)inside.a.Y, (int)inside.b.X, (int)inside.b.Y, c => Pixels.Near(c, Ink));
        Assert.True(ink > 500, $"only {ink} ink pixels inside the label's rectangle");
        var below = (a: box.ToScreen(new Vector2(-300, -200)), b: box.ToScreen(new Vector2(300, -300)));
        Assert.Equal(0, px.Count((int)below.a.X, (int)below.a.Y, (int)below.b.X, (int)below.b.Y, c => Pixels.Near(c, Ink)));

        // The wide child shows only inside its mask.
        px.AssertColor(box.ToScreen(new Vector2(0, -480)), Blue, "inside the mask");
        px.AssertColor(box.ToScreen(new Vector2(200, -480)), Cream, "outside the mask");
        px.AssertColor(box.ToScreen(new Vector2(-200, -480)), Cream, "outside the mask");
    }

    [SkippableFact]
    public void ThickLinesAreSolidAlongCurvesAroundCornersAndAtTheirRoundEnds()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        using var host = Open(dir);
        var world = host.World;
        var canvas = Canvas.Create(world, "Canvas");
        LineRenderer Line(string name, IReadOnlyList<Vector3> points, float width)
        {
            var line = Child(world, canvas.Transform, name, Vector2.Zero, Vector2.One).AddComponent<LineRenderer>();
            line.Width = width;
            line.Color = Leaf;
            line.SetPositions(points);
            return line;
        }

        Line("Straight", new[] { new Vector3(-300, -300, 0), new Vector3(300, -300, 0) }, 40);
        // A smooth wave of 1001 points, as the path tweens sample them.
        var wave = Enumerable.Range(0, 1001).Select(i =>
        {
            float x = -300 + 600 * i / 1000f;
            return new Vector3(x, 300 + 120 * MathF.Sin(x / 50f), 0);
        }).ToArray();
        Line("Wave", wave, 30);
        // A sharp turn (about 120°), as a swipe doubling back between letters makes.
        Line("Corner", new[] { new Vector3(-100, -620, 0), new Vector3(0, -450, 0), new Vector3(100, -620, 0) }, 40);

        // Points closer than the renderer's step, the last one closer still: the line still ends on it.
        Line("Dense", Enumerable.Range(0, 81).Select(i => new Vector3(-200 + 2.5f * i + (i == 80 ? -3f : 0), -150, 0)).ToArray(), 40);

        var px = Shoot(host, dir);
        var box = host.Letterbox;

        px.AssertColor(box.ToScreen(new Vector2(-200 + 197 + 19, -150)), Leaf, "the dense line's round end");
        px.AssertColor(box.ToScreen(new Vector2(-200 + 197 + 23, -150)), Cream, "past the dense line's end");
        px.AssertColor(box.ToScreen(new Vector2(0, -300)), Leaf, "straight line centre");
        px.AssertColor(box.ToScreen(new Vector2(0, -300 + 16)), Leaf, "straight line near its edge");
        px.AssertColor(box.ToScreen(new Vector2(0, -300 + 28)), Cream, "beside the straight line");
        px.AssertColor(box.ToScreen(new Vector2(314, -300)), Leaf, "round cap past the end");
        px.AssertColor(box.ToScreen(new Vector2(300 + 16, -300 + 16)), Cream, "outside the round cap's corner");

        // Both edges of the wave, all along it: a gap at any joint shows up as cream.
        for (int i = 20; i <= 980; i += 20)
        {
            var a = new Vector2(wave[i - 1].X, wave[i - 1].Y);
            var p = new Vector2(wave[i].X, wave[i].Y);
            var d = Vector2.Normalize(p - a);
            var n = new Vector2(-d.Y, d.X);
            px.AssertColor(box.ToScreen(p + n * 11), Leaf, $"wave edge at point {i}");
            px.AssertColor(box.ToScreen(p - n * 11), Leaf, $"wave edge at point {i}");
            px.AssertColor(box.ToScreen(p + n * 26), Cream, $"beside the wave at point {i}");
        }

        // The outer side of the corner is rounded off (a plain bevel would leave this spot empty).
        px.AssertColor(box.ToScreen(new Vector2(0, -450 + 17)), Leaf, "outside of the corner");
        px.AssertColor(box.ToScreen(new Vector2(0, -450 + 26)), Cream, "beyond the corner's round");
    }
}
