using PantryWords.Engine;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Services;
using PantryWords.Tools.DevServer;

namespace PantryWords.Game.Tests.Support;

/// <summary>
/// A bare world (no scenes) with the downloader, and the development server in this process on a port
/// the system picks, serving files the test puts in its own folder. Frames leave the network a
/// moment between them, so a loopback answer arrives within a few frames.
/// </summary>
public sealed class DownloadRig : IDisposable
{
    public static readonly string SampleRoot = Path.Combine(AppContext.BaseDirectory, "sample");
    public static byte[] Png => File.ReadAllBytes(Path.Combine(SampleRoot, "icon", "gift.png"));

    private readonly TempFolder root = new();

    public DownloadRig(string? siteRoot = null, HeadlessOptions? options = null)
    {
        Site = DevSite.StartAsync(new DevSiteOptions { Port = 0, Root = siteRoot ?? root.Path }).GetAwaiter().GetResult();
        Host = new HeadlessHost(options);
    }

    public DevSite Site { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Utils Utils => World.Service<Utils>();
    public AssetDownloader Downloader => World.Singleton<AssetDownloader>()!;
    public bool Idle => !Downloader.isRunning && Downloader.taskList.Count == 0;

    /// <summary>Puts a file where the server serves it ("pic/a.png") and returns its URL.</summary>
    public string Serve(string file, byte[] content)
    {
        var path = Path.Combine(root.Path, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return Url(file);
    }

    public string Url(string file) => Site.Url("/remote_config/" + file);

    public string CacheFileOf(string url) => Utils.GetCachePath() + "/" + Utils.Md5Sum(url);

    public void Frame() => Host.NetFrame();

    public void RunUntil(Func<bool> condition, string what) => Host.RunUntilNet(condition, what);

    /// <summary>Frames until the downloader has nothing left to do.</summary>
    public void RunUntilIdle() => RunUntil(() => Idle, "the download queue is empty");

    public void Dispose()
    {
        Host.Dispose();
        Site.DisposeAsync().AsTask().GetAwaiter().GetResult();
        root.Dispose();
    }
}
