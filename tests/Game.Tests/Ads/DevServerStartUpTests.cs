/*
 * Runs the complete game against a development server in the same process and checks which adverts
 * a player would meet. Start puts the server's /params address into the launch settings, and
 * RunUntil keeps the game's frames going until a condition holds. The first test plays two games
 * over one data folder, the second of them with the server stopped, so that run depends on the
 * parameters the first one stored. The other test has the launch check answer 1 and expects no
 * adverts at all.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Platform;
using PantryWords.Game.Screens;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Tests.Support;
using PantryWords.Tools.DevServer;

namespace PantryWords.Game.Tests.Ads;

/// <summary>The whole game started against the development server's sample, as "Trying the online features" does by hand.</summary>
public sealed class DevServerStartUpTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public DevServerStartUpTests(LevelWordsFixture assets) { this.assets = assets; }

    private static void RunUntil(PlayerGame game, Func<bool> condition, string what) => game.Host.RunUntilNet(condition, what, 60);

    /// <summary>
    /// The launch settings are registered in the configure callback because w.DataDir is known
    /// there, and the parameter source must use the same folder. Giving two calls the same dataDir
    /// lets the second game find what the first one stored.
    /// </summary>
    private PlayerGame Start(DevSite site, string? dataDir = null) =>
        new(assets.AssetRoot, dataDir: dataDir, configure: w =>
        {
            ParamsSource.TryParse(site.Url("/params"), w.DataDir, out var source, out _);
            w.SetService(new LaunchSettings { DataDir = w.DataDir, Params = source });
        });

    /// <summary>
    /// Inactive objects count too, so a result of 0 means none exists, not merely that none is
    /// visible.
    /// </summary>
    private static int Count<T>(PlayerGame game) where T : class => game.World.FindAll<T>(includeInactive: true).Count;

    [Fact]
    public async Task The_sample_starts_every_test_network_and_the_own_adverts_in_a_played_session()
    {
        // Declared outside both games so the folder outlives the first one. Port 0 takes any free
        // port, which is why addresses are always built through site.Url.
        using var dataDir = new TempFolder();
        var site = await DevSite.StartAsync(new DevSiteOptions { Port = 0 });
        using (var game = Start(site, dataDir.Path))
        {
            var ads = game.World.Singleton<AdSdk>()!;
            var gift = game.World.FindFirst<UIGiftIcon>(includeInactive: true)!;
            // The adapters, the icon and the banner turn up at different moments, so the wait
            // covers all three before the exact list is compared.
            RunUntil(game, () => ads.adList.Count == 5 && gift.uiGiftGo!.ActiveSelf && ads.currentBanner is not null, "adapters, gift icon and a banner");

            Assert.Equal(new[] { "own", "admob", "fb", "vg5", "u3d2" }, ads.adList.Select(a => a.ToString()));
            Assert.Single(site.Requests, r => r.StartsWith("GET /check?req=" + GameSettings.DefaultPackageName + "&t="));
            Assert.Equal(3, game.World.Singleton<SelfAd>()!.selfAdUnitList.Count);
            RunUntil(game, () => ads.IsShowSelfAd(), "a promoted game is ready");

            // The scheduler's draw lands on the own adverts (first in the list): their full-screen advert, banner hidden.
            ads.drawValue = _ => 0;
            ads.ShowInterstitial();
            // The pattern also fails on null, so this waits both for the advert to exist and for
            // its content to be shown.
            RunUntil(game, () => game.World.FindFirst<SelfAdInterstitial>() is { uiContent.ActiveSelf: true }, "the own full-screen advert");
            Assert.Null(ads.currentBanner);
            game.World.FindFirst<SelfAdInterstitial>()!.BackKey();
            // The search includes inactive objects, so null proves that BackKey led to the advert
            // being removed rather than hidden.
            RunUntil(game, () => game.World.FindFirst<SelfAdInterstitial>(includeInactive: true) is null && ads.currentBanner is not null, "closed, banner back");
            ads.drawValue = null;

            game.Host.Back();
            RunUntil(game, () => game.World.FindFirst<SelfAdQuitDialog>() is { uiChild.ActiveSelf: true }, "the quit dialog with a promoted game");
            Assert.Null(ads.currentBanner); // hidden while the quit dialog is up
        }
        // The first game is already disposed here. The second Start still builds the same address
        // from site, but nothing listens there any more.
        await site.DisposeAsync();

        // The next run keeps the delivered parameters, but with the server gone the launch check never answers.
        using (var game = Start(site, dataDir.Path))
        {
            var ads = game.World.Singleton<AdSdk>()!;
            // A stopped server records no requests, so the attempts are counted from the
            // downloader's own log lines.
            RunUntil(game, () => ads.IsAdConfInited() && game.Host.Log.Texts.Count(t => t.StartsWith("AssetDownloader http://127.0.0.1") && t.Contains("/check?")) == 4,
                "four failed launch checks");
            // Leaves time for a fifth attempt or a late adapter to show itself before the checks
            // below.
            game.Settle(2);

            Assert.Empty(ads.adList);
            Assert.Equal(4, game.Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("/check?"))); // once per attempt
            Assert.False(game.World.FindFirst<UIGiftIcon>(includeInactive: true)!.uiGiftGo!.ActiveSelf);
            game.Host.Back();
            game.Settle(1);
            // With no promoted game to offer, Back opens the plain quit window instead of the
            // dialog seen in the first run.
            Assert.Equal(0, Count<SelfAdQuitDialog>(game));
            Assert.Equal(1, Count<UIQuitWindow>(game));
        }
    }

    [Fact]
    public async Task A_refusing_launch_check_leaves_the_game_without_adverts()
    {
        var site = await DevSite.StartAsync(new DevSiteOptions { Port = 0, CheckAnswer = "1" });
        try
        {
            // Being declared inside the try, the game is disposed before the finally block stops
            // the server.
            using var game = Start(site);
            var ads = game.World.Singleton<AdSdk>()!;
            RunUntil(game, () => game.Host.Log.Texts.Contains("DelayInitAdConf chekcUrl resp: 1"), "the check's answer");
            game.Settle(2);

            Assert.Empty(ads.adList);
            Assert.False(ads.showSelfAd);
            // Fetching the own adverts' catalogue would show up here as a request, so its absence
            // proves their start was not reached.
            Assert.DoesNotContain(site.Requests, r => r.Contains("/remote_config/"));
            Assert.False(game.World.FindFirst<UIGiftIcon>(includeInactive: true)!.uiGiftGo!.ActiveSelf);
        }
        finally { await site.DisposeAsync(); }
    }
}
