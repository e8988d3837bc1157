/*
 * Checks, against a real window, how the host saves drawing work and that the saving does not show
 * in the picture. The first class reads counters and choices before and after a change: frames
 * presented, texture filters, outlined texts held as cached pictures. The second changes one scene
 * step by step and compares what the back buffer has kept, pixel for pixel, with the same tree
 * drawn whole for a screenshot. Each test calls TestDisplay.Require before it opens a host, and
 * works in its own temporary folder, where textures must be written before they are loaded.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using PantryWords.Engine;
using PantryWords.Engine.Raylib;
using PixelFormat = Raylib_cs.PixelFormat;
using TextureFilter = Raylib_cs.TextureFilter;
using Color = PantryWords.Engine.Color;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Window.Tests;

// The host presents a frame only when it would look different, and samples and skips by what it draws.
public class StillScreenTests
{
    /// <summary>
    /// The 540 x 960 window is part of the tests: the pixel positions and scale factors worked out
    /// below hold only for this size.
    /// </summary>
    private static RaylibHost Open(TempDir dir) => new(new RaylibHostOptions
    {
        AssetRoot = dir.Path,
        DataDir = Path.Combine(dir.Path, "data"),
        Width = 540,
        Height = 960,
    });

    /// <summary>
    /// Writes a plain orange PNG. An alpha other than 255 goes to the centre pixel alone, so 32 x
    /// 32 with alpha 254 gives one pixel at (16, 16) that is barely see-through among 1023 opaque
    /// ones. With withAlpha false the image is converted before export and the file has no alpha
    /// channel at all.
    /// </summary>
    private static void WritePng(string path, int w, int h, int alpha, bool withAlpha = true)
    {
        // ExportImage does not create folders, so the Textures folder has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var img = RL.GenImageColor(w, h, new Raylib_cs.Color(200, 120, 40, 255));
        if (alpha != 255) RL.ImageDrawPixel(ref img, w / 2, h / 2, new Raylib_cs.Color(200, 120, 40, alpha));
        if (!withAlpha) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        Assert.True(RL.ExportImage(img, path));
        RL.UnloadImage(img);
    }

    private static GameObject Child(World world, Transform parent, string name, Vector2 pos, Vector2 size) =>
        RendererTests.Child(world, parent, name, pos, size);

    // A canvas in the window at the game's frame rate.
    private static (World World, Canvas Canvas) Stage(RaylibHost host)
    {
        host.World.TargetFrameRate = 60;
        return (host.World, Canvas.Create(host.World, "Canvas"));
    }

    /// <summary>
    /// Each step changes one thing, runs several frames and expects the counter to rise by exactly
    /// one, which catches both a missed change and a change that keeps on causing presents.
    /// </summary>
    [SkippableFact]
    public void A_still_tree_is_presented_once_and_again_only_when_it_changes()
    {
        TestDisplay.Require();
        // Disposal runs in reverse order of declaration, so the host closes before the folder it
        // uses is deleted.
        using var dir = new TempDir();
        using var host = Open(dir);
        var (world, canvas) = Stage(host);
        var label = Child(world, canvas.Transform, "Score", Vector2.Zero, new Vector2(400, 100)).AddComponent<Label>();
        label.Text = "12";
        var box = Child(world, canvas.Transform, "Box", new Vector2(0, -300), new Vector2(100, 100));
        box.AddComponent<Image>().Color = new Color(0.2f, 0.6f, 0.3f);

        // The first run lets the new tree settle. The count after it is the baseline, as how many
        // presents the start takes is not what is tested here.
        host.Run(5);
        int presented = host.FramesPresented;
        host.Run(20);
        Assert.Equal(presented, host.FramesPresented);

        label.Text = "13";
        host.Run(5);
        Assert.Equal(presented + 1, host.FramesPresented);

        // One unit is less than a pixel at this window's scale, yet the move still has to count as
        // a change.
        box.Transform.AnchoredPosition = new Vector2(0, -301);
        host.Run(5);
        Assert.Equal(presented + 2, host.FramesPresented);

        // A picture that was not there yet draws with the same calls once it has been loaded.
        WritePng(Path.Combine(dir.Path, "Textures", "late.png"), 8, 8, 255);
        // The loaded sprite is given to no component, so the tree itself stays as it was. The load
        // alone has to bring the one extra present.
        world.Resources.LoadSprite("Textures/late");
        host.Run(5);
        Assert.Equal(presented + 3, host.FramesPresented);
    }

    /// <summary>
    /// Covers the three ways a file can answer: an alpha channel that is full throughout, no alpha
    /// channel, and a single pixel one step below full.
    /// </summary>
    [SkippableFact]
    public void A_picture_is_opaque_only_when_every_pixel_is()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        WritePng(Path.Combine(dir.Path, "Textures", "full.png"), 32, 32, 255);
        WritePng(Path.Combine(dir.Path, "Textures", "rgb.png"), 32, 32, 255, withAlpha: false);
        WritePng(Path.Combine(dir.Path, "Textures", "hole.png"), 32, 32, 254);
        using var host = Open(dir);
        var res = host.World.Resources;
        Assert.True(res.LoadSprite("Textures/full")!.Texture.Opaque);
        Assert.True(res.LoadSprite("Textures/rgb")!.Texture.Opaque);
        Assert.False(res.LoadSprite("Textures/hole")!.Texture.Opaque);
    }

    /// <summary>
    /// The filter follows from the size a texture is drawn at, so frames have to run before
    /// FilterOf is asked.
    /// </summary>
    [SkippableFact]
    public void A_sprite_near_its_own_size_is_sampled_bilinear_and_a_much_smaller_one_trilinear()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        WritePng(Path.Combine(dir.Path, "Textures", "big.png"), 256, 256, 255);
        // The same picture is written twice because the filter is looked up per texture: drawn
        // from one shared file, the two sizes could not show two different filters.
        WritePng(Path.Combine(dir.Path, "Textures", "small.png"), 256, 256, 255);
        using var host = Open(dir);
        var (world, canvas) = Stage(host);
        var big = world.Resources.LoadSprite("Textures/big")!;
        var small = world.Resources.LoadSprite("Textures/small")!;
        // The canvas shows at 0.75 in this window: 256 units are 192 pixels (0.75 of the texture's), 64 are 48 (0.19).
        Child(world, canvas.Transform, "Big", new Vector2(0, 200), new Vector2(256, 256)).AddComponent<Image>().Sprite = big;
        Child(world, canvas.Transform, "Small", new Vector2(0, -200), new Vector2(64, 64)).AddComponent<Image>().Sprite = small;
        host.Run(3);
        Assert.Equal(TextureFilter.Bilinear, host.Textures.FilterOf(big.Texture));
        Assert.Equal(TextureFilter.Trilinear, host.Textures.FilterOf(small.Texture));
    }

    /// <summary>
    /// Draws the same outlined word through the cache and in layers, then compares the two areas of
    /// a screenshot by ink count, white count and mean colour. Exact equality is not asked for,
    /// only closeness.
    /// </summary>
    [SkippableFact]
    public void Outlined_text_seen_unchanged_is_drawn_from_one_cached_picture_that_looks_like_the_layers()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        using var host = Open(dir);
        var (world, canvas) = Stage(host);
        var ink = Color.Hex("#5A2A10");
        var seeThroughInk = ink.WithAlpha(0.6f);
        // Builds labels that differ only in name, height and rotation, so a difference between the
        // measured areas comes from the way they were drawn.
        Label Outlined(string name, float y, float rotation)
        {
            var go = Child(world, canvas.Transform, name, new Vector2(0, y), new Vector2(600, 160));
            go.Transform.LocalRotation = rotation;
            var label = go.AddComponent<Label>();
            label.Text = "PLAY";
            label.FontSize = 100;
            // With best fit off, the labels keep the font size of 100 set above.
            label.BestFit = false;
            label.Color = Color.White;
            label.OutlineColor = seeThroughInk;
            label.OutlineWidth = 5;
            return label;
        }
        // A whole turn draws the same, but a turned text is always drawn in layers.
        var kept = Outlined("Cached", 300, 0);
        Outlined("Layers", -300, 360);
        var fading = Outlined("Fading", 0, 0);
        // At 0.75 this label's box covers rows 450 to 570, clear of the measured bands at 185 to
        // 325 and 635 to 775, so its fading text does not disturb the counts.
        fading.Transform.AnchoredPosition = new Vector2(0, -40);
        var mover = Child(world, canvas.Transform, "Mover", new Vector2(0, -600), new Vector2(10, 10));
        mover.AddComponent<Image>().Color = ink;

        for (int i = 0; i < 6; i++)
        {
            // Something changes every frame, so every frame is presented.
            mover.Transform.AnchoredPosition = new Vector2(i, -600);
            // The alpha falls from 1 to 0.5 over the six frames. A text that looks different each
            // frame must not be cached, and the turned one is not either, which leaves exactly one
            // cached text.
            fading.Color = Color.White.WithAlpha(1 - i * 0.1f);
            host.RunFrame();
        }
        Assert.Equal(1, host.Renderer.CachedOutlinedTexts);

        var png = dir.File("outlined.png");
        Assert.True(host.SaveScreenshot(png));
        var px = Pixels.Load(png);
        // The canvas shows at 0.75: the cached label around y = 480 - 225, the layered one around 480 + 225.
        (int Ink, int White) Count(int cy) => (
            px.Count(40, cy - 70, 500, cy + 70, c => Pixels.Near(c, ink, 30)),
            px.Count(40, cy - 70, 500, cy + 70, c => Pixels.Near(c, Color.White, 20)));
        // The band is 140 rows high around the label's centre: rows 185 to 324 here, and 635 to
        // 774 for the layered label.
        var cached = Count(480 - 225);
        var layers = Count(480 + 225);
        // Guards the comparison below: if neither label were drawn, both counts would be 0 and 0
        // lies within 0 to 0.
        Assert.True(layers.Ink > 1000 && layers.White > 1000, $"the layered label drew {layers}");
        Assert.InRange(cached.Ink, layers.Ink * 0.9, layers.Ink * 1.1);
        Assert.InRange(cached.White, layers.White * 0.9, layers.White * 1.1);
        // The see-through outline builds up over its copies alike: the same mean colour.
        (double R, double G, double B) Mean(int cy)
        {
            double r = 0, g = 0, b = 0;
            // Count serves as a loop here. The callback adds up the channels and returns true, so
            // n becomes the number of pixels visited, 460 * 140 = 64400.
            int n = px.Count(40, cy - 70, 500, cy + 70, c => { r += c.R; g += c.G; b += c.B; return true; });
            return (r / n, g / n, b / n);
        }
        var (cr, cg, cb) = Mean(480 - 225);
        var (lr, lg, lb) = Mean(480 + 225);
        // Less than 2 of 255 levels per channel, much tighter than the counts, because the mean
        // also covers the half-transparent edges that neither count matches.
        Assert.True(Math.Abs(cr - lr) < 2 && Math.Abs(cg - lg) < 2 && Math.Abs(cb - lb) < 2, $"mean colour {(cr, cg, cb)} against {(lr, lg, lb)}");

        // Unused for long enough, the picture is freed.
        kept.GameObject.SetActive(false);
        // The fading label now holds a steady alpha of 0.5, so left active it would itself become
        // an unchanged text worth caching and the count would not reach 0.
        fading.GameObject.SetActive(false);
        for (int i = 0; i < 130; i++)
        {
            // The remainder differs between any two neighbouring frames, so there is something new
            // to draw each time while the box stays within seven positions.
            mover.Transform.AnchoredPosition = new Vector2(i % 7, -600);
            host.RunFrame();
        }
        Assert.Equal(0, host.Renderer.CachedOutlinedTexts);
    }
}

// Frames that redraw only what changed, over the picture kept from the frame before.
public class PartialRedrawTests
{
    // The picture kept in the back buffer now, without drawing anything.
    private static Raylib_cs.Color[] Screen() => Colors(RL.LoadImageFromScreen());

    // The same tree drawn whole, as a screenshot does.
    private static Raylib_cs.Color[] Shot(RaylibHost host, TempDir dir)
    {
        // The file is written over on each call, which is fine because its pixels are read back
        // before returning.
        var png = dir.File("whole.png");
        Assert.True(host.SaveScreenshot(png));
        return Colors(RL.LoadImage(png));
    }

    /// <summary>
    /// Takes over the image and unloads it even if reading fails, so callers pass a freshly loaded
    /// one and must not use it afterwards. Pixels come out row by row from the top: (x, y) is at y
    /// * width + x.
    /// </summary>
    private static Raylib_cs.Color[] Colors(Raylib_cs.Image image)
    {
        try
        {
            var px = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    px[y * image.Width + x] = RL.GetImageColor(image, x, y);
            return px;
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>
    /// The scene mixes what makes partial drawing hard: see-through colours, rotation, text that
    /// changes length, clipping, an object that disappears and a line that grows and then
    /// collapses. Small leftovers or double blending in any of them would show as differing pixels.
    /// </summary>
    [SkippableFact]
    public void Frames_drawn_in_part_look_exactly_like_the_same_frames_drawn_whole()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        var ring = Path.Combine(dir.Path, "Textures", "ring.png");
        Directory.CreateDirectory(Path.GetDirectoryName(ring)!);
        // The gradient fades to nothing at half the side, 48 pixels from the centre, so the
        // corners of the square, about 68 pixels out, are fully transparent. The visible radius
        // check further down relies on this.
        var img = RL.GenImageGradientRadial(96, 96, 0.3f, new Raylib_cs.Color(250, 200, 60, 255), new Raylib_cs.Color(40, 90, 200, 0));
        Assert.True(RL.ExportImage(img, ring));
        RL.UnloadImage(img);
        using var host = new RaylibHost(new RaylibHostOptions
        {
            AssetRoot = dir.Path, DataDir = Path.Combine(dir.Path, "data"), Width = 540, Height = 960,
        });
        var world = host.World;
        world.TargetFrameRate = 60;
        var canvas = Canvas.Create(world, "Canvas");
        var sprite = world.Resources.LoadSprite("Textures/ring")!;
        GameObject Child(Transform parent, string name, Vector2 pos, Vector2 size) => RendererTests.Child(world, parent, name, pos, size);

        var box = Child(canvas.Transform, "Box", new Vector2(-200, 300), new Vector2(120, 80));
        // At alpha 0.8 the box shows mistakes an opaque one would hide: painted again over its own
        // old picture, it would come out darker or denser than when drawn once.
        box.AddComponent<Image>().Color = new Color(0.2f, 0.6f, 0.3f, 0.8f);
        var turning = Child(canvas.Transform, "Turning", new Vector2(150, 200), new Vector2(260, 260));
        turning.AddComponent<Image>().Sprite = sprite;
        var label = Child(canvas.Transform, "Score", new Vector2(0, -100), new Vector2(500, 90)).AddComponent<Label>();
        label.Text = "1";
        label.FontSize = 60;
        label.BestFit = false;
        label.Color = Color.Hex("#5A2A10");
        var window = Child(canvas.Transform, "Window", new Vector2(0, -350), new Vector2(300, 200));
        // The mask is 300 x 200 and the ring in it 200 x 200, so moving the ring sideways by more
        // than 50 units pushes part of it out of the clipped area.
        window.AddComponent<RectMask>();
        var inside = Child(window.Transform, "Inside", Vector2.Zero, new Vector2(200, 200));
        inside.AddComponent<Image>().Sprite = sprite;
        var gone = Child(canvas.Transform, "Gone", new Vector2(250, -550), new Vector2(60, 60));
        gone.AddComponent<Image>().Color = new Color(0.9f, 0.1f, 0.1f);
        var line = Child(canvas.Transform, "Line", Vector2.Zero, Vector2.Zero).AddComponent<LineRenderer>();
        line.Width = 30;
        line.Color = new Color(1, 0.5f, 0.1f, 0.9f);

        // Runs frames until the host has decided whether the back buffer survives a present;
        // PictureKept is null until then. Ten frames are the limit. A driver that does not keep
        // the picture skips the test, but on the software GL that outcome is a failure, so the
        // test cannot quietly stop testing there.
        void LearnWhetherKept()
        {
            // Two whole frames tell whether the picture stays.
            for (int i = 0; i < 10 && host.PictureKept is null; i++)
            {
                // A new text each time gives the host a reason to present; a still tree would
                // bring no frame to learn from.
                label.Text = "-" + i;
                host.RunFrame();
            }
            // The software GL these tests run on keeps it; another driver may not, and then nothing is drawn in part.
            if (SoftwareGl) Assert.True(host.PictureKept, "the software GL's picture was not seen to stay after a present");
            else Skip.IfNot(host.PictureKept == true, "this display does not keep the picture after a present");
        }
        // Has to come before the moves, since frames drawn while the answer is open are not
        // expected to be partial.
        LearnWhetherKept();
        var path = new List<System.Numerics.Vector3> { new(-250, 500, 0) };
        // Sets the scene to step i and draws one frame. Positions, rotation and text depend on i
        // alone, so the steps can also be run backwards; only the path keeps growing, and the
        // hidden box stays hidden.
        void Move(int i)
        {
            box.Transform.AnchoredPosition = new Vector2(-200 + 23 * i, 300 - 9 * i);
            turning.Transform.LocalRotation = 7.5f * i;
            // Doubles from 1 at step 0 to 8192 at step 13, so the text goes from one digit to
            // four. Run backwards it gets shorter, and the digits no longer there have to be
            // erased.
            label.Text = (1 << i).ToString();
            inside.Transform.AnchoredPosition = new Vector2(-120 + 20 * i, 30 - 5 * i);
            // An object that is gone draws nothing itself, so the place it held has to be redrawn
            // because of its absence.
            if (i == 6) gone.SetActive(false);
            // Moves the mask and what it clips by (10, 10) in one step, so both the old and the
            // new clipped areas need drawing.
            if (i == 9) window.Transform.AnchoredPosition = new Vector2(10, -340);
            // A zigzag down to the right: steps 0, 1 and 2 add (-250, 500), (-210, 520) and (-170,
            // 380).
            path.Add(new(-250 + 40 * i, 500 - 60 * i + (i % 2) * 80, 0));
            // From step 12 only the first two points remain, both at (-250, 500), so the long
            // zigzag has to vanish from the kept picture.
            line.SetPositions(i < 12 ? path : path.GetRange(0, 2));
            host.RunFrame();
        }
        for (int i = 0; i < 14; i++) Move(i);
        // Of the 14 moves up to four may be drawn whole. Without this check the comparison would
        // also pass if nothing were ever drawn in part.
        Assert.True(host.FramesDrawnInPart >= 10, $"{host.FramesDrawnInPart} frames drawn in part");
        // The ring turned redraws only around its visible disc, not the whole turned square.
        Assert.InRange(sprite.Texture.VisibleRadius ?? 0, 40, 52);

        AssertSameAsWhole(host, dir, "540 x 960");

        // A resized window is drawn whole and looked at again, then drawn in part within its bars.
        RL.SetWindowSize(700, 1000);
        // Read after the resize but before the next frame, so the equality below shows that this
        // frame was drawn whole.
        int inPart = host.FramesDrawnInPart;
        host.RunFrame();
        Assert.Equal(inPart, host.FramesDrawnInPart);
        LearnWhetherKept();
        // The same steps from 13 down to 0, so lengths and positions that grew before now shrink.
        for (int i = 0; i < 14; i++) Move(13 - i);
        Assert.True(host.FramesDrawnInPart >= inPart + 10, $"{host.FramesDrawnInPart - inPart} frames drawn in part after the resize");
        AssertSameAsWhole(host, dir, "700 x 1000");
    }

    private static void AssertSameAsWhole(RaylibHost host, TempDir dir, string window)
    {
        // The kept picture has to be read first, because taking the screenshot draws the tree
        // again.
        var kept = Screen();
        var whole = Shot(host, dir);
        Assert.Equal(whole.Length, kept.Length);
        // Counts all differing pixels rather than stopping at the first, so the message tells a
        // stray edge from a whole missing area. Alpha is not compared, only what is seen.
        int differ = 0;
        for (int i = 0; i < whole.Length; i++)
            if (whole[i].R != kept[i].R || whole[i].G != kept[i].G || whole[i].B != kept[i].B) differ++;
        Assert.True(differ == 0, $"{window}: {differ} pixels differ between the frames drawn in part and the same frame drawn whole");
    }

    private static bool SoftwareGl
    {
        get
        {
            // Asks GL for the name of its renderer, which needs a current context, so a host must
            // be open. A null answer becomes an empty text and counts as not software.
            var renderer = Marshal.PtrToStringUTF8(glGetString(0x1F01)) ?? "";
            return renderer.Contains("llvmpipe") || renderer.Contains("softpipe");
        }
    }

    /// <summary>
    /// Returned as a pointer because the text belongs to GL: marshalled as a string, .NET would try
    /// to free it. The library is loaded on the first call, not when the class is.
    /// </summary>
    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(int name);
}
