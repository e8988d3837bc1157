/*
 * Tests loading a picture file into an image control, from the path or file URL to the texture
 * shown, with failures, replacement and destruction on the way. xUnit builds a new instance of the
 * class for each test case, so the host, the control and the recording loader are not shared
 * between cases. A test usually writes a file with CacheFile, starts the load with Show and runs
 * frames with RunUntilDone. It then looks at the control, the log and the lists kept by
 * CountingTextures.
 */
using PantryWords.Engine;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Services;

public sealed class SetTextureTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the loader exists when the host
    /// options take it.
    /// </summary>
    private readonly CountingTextures textures = new();
    private readonly HeadlessHost host;
    private readonly RawImage image;

    public SetTextureTests()
    {
        host = new HeadlessHost(new HeadlessOptions { Textures = textures });
        image = new GameObject(host.World, "Picture").AddComponent<RawImage>();
    }

    public void Dispose() => host.Dispose();

    private PantryWords.Game.Services.Utils Utils => host.World.Service<PantryWords.Game.Services.Utils>();

    /// <summary>
    /// The path is joined with "/" by hand so that it equals, character for character, the texture
    /// name the tests compare it with.
    /// </summary>
    private string CacheFile(string name, byte[] content)
    {
        Directory.CreateDirectory(Utils.GetCachePath());
        var path = Utils.GetCachePath() + "/" + name;
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>
    /// The control itself runs the routine, so destroying the control also ends a load started
    /// here.
    /// </summary>
    private Routine Show(string url) => image.StartCoroutine(Utils.SetTexture(image, url));

    /// <summary>
    /// Decoding happens on another thread, so the number of frames a load takes is not fixed; wait
    /// on the routine instead of counting frames.
    /// </summary>
    private void RunUntilDone(Routine routine)
    {
        host.RunUntilNet(() => !routine.IsRunning, "the picture load ends");
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///")]
    [InlineData("file:////")]
    public void A_cached_picture_shows_in_the_control_but_never_in_the_frame_it_was_asked_for(string prefix)
    {
        var path = CacheFile("0123456789abcdef0123456789abcdef", DownloadRig.Png);
        // A read that is done at once must still wait for a later frame: a dialog shows only after it.
        Utils.ReadFileAsync = p => Task.FromResult(File.ReadAllBytes(p));

        var routine = Show(prefix == "" ? path : prefix + path.TrimStart('/'));
        Assert.Null(image.Texture);
        RunUntilDone(routine);

        Assert.NotNull(image.Texture);
        Assert.Equal(path, image.Texture!.Name);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unreadable_picture_leaves_the_control_alone_and_only_a_cached_one_is_deleted_for_the_next_run(bool inCache)
    {
        // A recognisable texture is put in first, so that "left alone" can be checked by reference
        // and not just as "not null".
        var before = new Texture(99, 4, 4, "template");
        image.Texture = before;
        string path;
        if (inCache) path = CacheFile("ffffffffffffffffffffffffffffffff", "<html>not a picture</html>"u8.ToArray());
        else
        {
            path = Path.Combine(host.DataDir, "elsewhere.png");
            File.WriteAllText(path, "<html>not a picture</html>");
        }

        RunUntilDone(Show(path));

        Assert.Same(before, image.Texture);
        // The leading slash is trimmed because the logged text is a file URL, whose own slashes
        // may already stand for it.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("SetTexture file:///") && l.Text.Contains(path.TrimStart('/')));
        Assert.Equal(!inCache, File.Exists(path));
    }

    [Fact]
    public void A_missing_file_is_logged_and_changes_nothing()
    {
        RunUntilDone(Show(Utils.GetCachePath() + "/nothing-here"));
        Assert.Null(image.Texture);
        // Exactly one error line is expected, so a failure logged at two levels would break this
        // test.
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("SetTexture"));
    }

    [Fact]
    public void A_replaced_picture_is_freed_only_when_this_helper_loaded_it()
    {
        var template = new Texture(98, 4, 4, "template");
        image.Texture = template;
        var first = CacheFile("11111111111111111111111111111111", DownloadRig.Png);
        var second = CacheFile("22222222222222222222222222222222", DownloadRig.Png);

        RunUntilDone(Show(first));
        var loaded = image.Texture!;
        RunUntilDone(Show(second));

        Assert.Equal(second, image.Texture!.Name);
        // Two textures were replaced, the template and the first loaded one, yet the list holds
        // just the loaded one. The template was put there from outside and may be in use
        // elsewhere.
        Assert.Equal(new[] { loaded }, textures.Unloaded);
    }

    [Fact]
    public void A_control_destroyed_while_its_picture_loads_frees_the_picture()
    {
        var routine = Show(CacheFile("33333333333333333333333333333333", DownloadRig.Png));
        var owner = new GameObject(host.World, "Owner").AddComponent<RawImage>();
        // This second load fills the same control but runs on another object, so it outlives the
        // control. It has to notice that its target is gone and free the texture, while the first
        // load stops together with the control.
        var load = owner.StartCoroutine(Utils.SetTexture(image, Utils.GetCachePath() + "/33333333333333333333333333333333"));
        // At once: a destroy at the frame's end races a load that completes within that frame.
        host.World.DestroyImmediate(image.GameObject);
        RunUntilDone(load);

        Assert.False(routine.IsRunning);
        Assert.Single(textures.Unloaded);
    }

    [Fact]
    public void A_picture_is_decoded_off_the_main_thread_and_only_uploaded_on_it()
    {
        var path = CacheFile("0123456789abcdef0123456789abcdef", DownloadRig.Png);
        int main = Environment.CurrentManagedThreadId;

        RunUntilDone(Show(path));

        Assert.NotNull(image.Texture);
        // Comparing with a one-element list checks both the thread and that there was a single
        // upload.
        Assert.Equal(new[] { main }, textures.UploadedOn);
        Assert.NotEqual(main, Assert.Single(textures.DecodedOn));
        Assert.Equal(0, textures.BytesLoaded);
    }

    /// <summary>
    /// Records which thread decodes and uploads, and which textures are given back, while a
    /// header-only loader makes the textures.
    /// </summary>
    private sealed class CountingTextures : ITextureLoader
    {
        private readonly HeaderOnlyTextureLoader inner = new();
        public List<Texture> Unloaded { get; } = new();
        public List<int> DecodedOn { get; } = new();
        public List<int> UploadedOn { get; } = new();
        /// <summary>
        /// Counts calls to LoadBytes, not bytes. Upload goes straight to the inner loader, so it
        /// leaves this at 0.
        /// </summary>
        public int BytesLoaded;
        public Texture? LoadFile(string fullPath) => inner.LoadFile(fullPath);
        public Texture? LoadBytes(byte[] data, string name) { BytesLoaded++; return inner.LoadBytes(data, name); }
        public void Unload(Texture texture) => Unloaded.Add(texture);

        public DecodedImage? Decode(byte[] data, string name)
        {
            // Decodes can run on worker threads and overlap when two loads are under way, and a
            // List does not allow concurrent adds.
            lock (DecodedOn) DecodedOn.Add(Environment.CurrentManagedThreadId);
            // The bytes are wrapped without being examined, so in these tests bad picture data
            // gets past this step and can be turned down no earlier than Upload.
            return new DecodedImage(data, name);
        }

        public Texture? Upload(DecodedImage image)
        {
            UploadedOn.Add(Environment.CurrentManagedThreadId);
            return inner.LoadBytes(image.Data, image.Name);
        }
    }
}
