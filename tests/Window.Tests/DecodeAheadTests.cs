/*
 * Writes small PNG files, opens a host told to decode them ahead, and follows the loader's
 * WaitingAhead count. A decoded picture waits until a LoadSprite takes it, or until a frame finds
 * it unused for longer than UnusedAfter and frees it. At MaxWaiting the workers pause, and they go
 * on as loads take pictures away. Because they run on their own threads, the tests poll for a
 * state before checking it.
 */
using System.Diagnostics;
using PantryWords.Engine;
using PantryWords.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Window.Tests;

// Pictures decoded on worker threads from before the window opens, taken up by their loads.
public class DecodeAheadTests
{
    /// <summary>
    /// The width tells the pictures apart: p03.png is 43 by 30, so a load that returned the wrong
    /// one would show. Images are made and exported in main memory, so this can run before a window
    /// exists.
    /// </summary>
    private static List<string> WritePictures(TempDir dir, int count)
    {
        var folder = Path.Combine(dir.Path, "Textures");
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var img = RL.GenImageColor(40 + i, 30, new Raylib_cs.Color(10 * i, 100, 200, 255));
            var path = Path.Combine(folder, $"p{i:00}.png");
            Assert.True(RL.ExportImage(img, path));
            RL.UnloadImage(img);
            paths.Add(path);
        }
        return paths;
    }

    private static RaylibHost Open(TempDir dir, IReadOnlyList<string> ahead) => new(new RaylibHostOptions
    {
        AssetRoot = dir.Path,
        DataDir = Path.Combine(dir.Path, "data"),
        DecodeAhead = ahead,
    });

    /// <summary>
    /// Polls every 5 ms and fails with the given text after 10 seconds, so a stuck worker cannot
    /// hang the run.
    /// </summary>
    private static void WaitFor(Func<bool> done, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(10), what);
            Thread.Sleep(5);
        }
    }

    [SkippableFact]
    public void Pictures_decoded_ahead_are_uploaded_by_their_loads_in_any_order_and_never_pile_up()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        // Four more than may wait, so the workers have to stop with work left over.
        var paths = WritePictures(dir, RaylibTextureLoader.MaxWaiting + 4);
        using var host = Open(dir, paths);
        var textures = host.Textures;
        WaitFor(() => textures.WaitingAhead == RaylibTextureLoader.MaxWaiting, "the workers decoded ahead");
        // The wait above may catch the count on its way up; the pause gives a worker that ignored
        // the cap time to overshoot it.
        Thread.Sleep(50);
        Assert.Equal(RaylibTextureLoader.MaxWaiting, textures.WaitingAhead);

        // The last one first: no worker has got to it, so its load decodes it itself.
        var last = host.World.Resources.LoadSprite("Textures/p" + (paths.Count - 1).ToString("00"));
        Assert.Equal((40 + paths.Count - 1, 30), (last!.Texture.Width, last.Texture.Height));
        for (int i = 0; i < paths.Count - 1; i++)
        {
            var sprite = host.World.Resources.LoadSprite($"Textures/p{i:00}");
            Assert.Equal((40 + i, 30), (sprite!.Texture.Width, sprite.Texture.Height));
            Assert.True(sprite.Texture.Opaque);
        }
        WaitFor(() => textures.DecodingDone, "the workers finished");
        // The last picture was decoded by its own load, so no second copy of it may be left
        // waiting here.
        Assert.Equal(0, textures.WaitingAhead);
    }

    [SkippableFact]
    public void Pictures_nobody_asks_for_are_freed_and_can_still_be_loaded_later()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        var paths = WritePictures(dir, 3);
        using var host = Open(dir, paths);
        var textures = host.Textures;
        // An hour keeps expiry out of the way, so the first frame must free nothing.
        textures.UnusedAfter = TimeSpan.FromHours(1);
        WaitFor(() => textures.DecodingDone && textures.WaitingAhead == 3, "the workers decoded all three");
        host.RunFrame();
        Assert.Equal(3, textures.WaitingAhead);
        textures.UnusedAfter = TimeSpan.FromMilliseconds(100);
        Thread.Sleep(150);
        host.RunFrame();
        Assert.Equal(0, textures.WaitingAhead);
        // The decoded copy is gone by now, so this load has to go back to the file; p01 is 40 + 1
        // wide.
        Assert.Equal(41, host.World.Resources.LoadSprite("Textures/p01")!.Texture.Width);
    }
}
