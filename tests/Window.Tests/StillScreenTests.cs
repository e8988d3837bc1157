using System.Numerics;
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
    private static RaylibHost Open(TempDir dir) => new(new RaylibHostOptions
    {
        AssetRoot = dir.Path,
        DataDir = Path.Combine(dir.Path, "data"),
        Width = 540,
        Height = 960,
    });

    private static void WritePng(string path, int w, int h, int alpha, bool withAlpha = true)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var img = RL.GenImageColor(w, h, new Raylib_cs.Color(200, 120, 40, 255));
        if (alpha != 255) RL.ImageDrawPixel(ref img, w / 2, h / 2, new Raylib_cs.Color(200, 120, 40, alpha));
        if (!withAlpha) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        Assert.True(RL.ExportImage(img, path));
        RL.UnloadImage(img);
    }

    private static GameObject Child(World world, Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.AnchoredPosition = pos;
        go.Transform.SizeDelta = size;
        return go;
    }

    [SkippableFact]
    public void A_still_tree_is_presented_once_and_again_only_when_it_changes()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        using var host = Open(dir);
        var world = host.World;
        world.TargetFrameRate = 60;
        var canvas = Canvas.Create(world, "Canvas");
        var label = Child(world, canvas.Transform, "Score", Vector2.Zero, new Vector2(400, 100)).AddComponent<Label>();
        label.Text = "12";
        var box = Child(world, canvas.Transform, "Box", new Vector2(0, -300), new Vector2(100, 100));
        box.AddComponent<Image>().Color = new Color(0.2f, 0.6f, 0.3f);

        host.Run(5);
        int presented = host.FramesPresented;
        host.Run(20);
        Assert.Equal(presented, host.FramesPresented);

        label.Text = "13";
        host.Run(5);
        Assert.Equal(presented + 1, host.FramesPresented);

        box.Transform.AnchoredPosition = new Vector2(0, -301);
        host.Run(5);
        Assert.Equal(presented + 2, host.FramesPresented);

        // A picture that was not there yet draws with the same calls once it has been loaded.
        WritePng(Path.Combine(dir.Path, "Textures", "late.png"), 8, 8, 255);
        world.Resources.LoadSprite("Textures/late");
        host.Run(5);
        Assert.Equal(presented + 3, host.FramesPresented);
    }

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

    [SkippableFact]
    public void A_sprite_near_its_own_size_is_sampled_bilinear_and_a_much_smaller_one_trilinear()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        WritePng(Path.Combine(dir.Path, "Textures", "big.png"), 256, 256, 255);
        WritePng(Path.Combine(dir.Path, "Textures", "small.png"), 256, 256, 255);
        using var host = Open(dir);
        var world = host.World;
        var canvas = Canvas.Create(world, "Canvas");
        var big = world.Resources.LoadSprite("Textures/big")!;
        var small = world.Resources.LoadSprite("Textures/small")!;
        // The canvas shows at 0.75 in this window: 256 units are 192 pixels (0.75 of the texture's), 64 are 48 (0.19).
        Child(world, canvas.Transform, "Big", new Vector2(0, 200), new Vector2(256, 256)).AddComponent<Image>().Sprite = big;
        Child(world, canvas.Transform, "Small", new Vector2(0, -200), new Vector2(64, 64)).AddComponent<Image>().Sprite = small;
        host.Run(3);
        Assert.Equal(TextureFilter.Bilinear, host.Textures.FilterOf(big.Texture));
        Assert.Equal(TextureFilter.Trilinear, host.Textures.FilterOf(small.Texture));
    }
}
