using System.Text.Json;
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Platform;
using PantryWords.Game.SelfAds;
using PantryWords.Tools.DevServer;

namespace PantryWords.Game.Tests.Support;

/// <summary>
/// The whole game on the home screen with the maker's own adverts running against the development
/// server's sample, served in this process: the scheduler configured from the sample's parameters and
/// the "own" adapter started, as the launch check's 0 would have it.
/// </summary>
public sealed class SelfAdGame : IDisposable
{
    public SelfAdGame(string assetRoot, string? siteRoot = null)
    {
        Site = DevSite.StartAsync(new DevSiteOptions { Port = 0, Root = siteRoot ?? DownloadRig.SampleRoot }).GetAwaiter().GetResult();
        Game = new PlayerGame(assetRoot);
        var text = File.ReadAllText(Path.Combine(siteRoot ?? DownloadRig.SampleRoot, "params.json")).Replace(DevSite.ServerPlaceholder, Site.BaseUrl);
        Params = JsonSerializer.Deserialize<Dictionary<string, string>>(text)!;
        Params["ad_provider"] = "own=1";
        var sdk = Ads;
        sdk.adConfg = new AdConfig(k => Params.GetValueOrDefault(k), World.Log);
        sdk.adConfg.Init();
        sdk.showSelfAd = true;
        Wrapper = new SelfAdWrapper(World);
        Wrapper.Init(sdk.canvasGo, sdk.adConfg, (ad, e) => { Events.Add(e); sdk.OnAdEvent(ad, e); });
        sdk.adList.Add(Wrapper);
    }

    public DevSite Site { get; }
    public PlayerGame Game { get; }
    public Dictionary<string, string> Params { get; }
    public SelfAdWrapper Wrapper { get; }
    public List<AdEvent> Events { get; } = new();
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public AdSdk Ads => World.Singleton<AdSdk>()!;
    public SelfAd Catalogue => World.Singleton<SelfAd>()!;
    public UrlOpener Links => World.Service<UrlOpener>();

    public void Frame() => Host.NetFrame();

    public void RunUntil(Func<bool> condition, string what) => Host.RunUntilNet(condition, what);

    /// <summary>Until the sample is read and every icon and picture is in the cache.</summary>
    public void RunUntilCatalogueReady()
    {
        var downloader = World.Singleton<AssetDownloader>()!;
        RunUntil(() => Catalogue.loadCompleted && !downloader.isRunning && downloader.taskList.Count == 0, "the catalogue is read and fetched");
    }

    public void Settle(float seconds = 1f) => Host.AdvanceNet(seconds);

    public void Dispose()
    {
        Game.Dispose();
        Site.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
