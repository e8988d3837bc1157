using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Platform;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Tests.Support;
using PantryWords.Tools.DevServer;
using Xunit.Abstractions;

namespace PantryWords.Game.Tests.Proof;

/// <summary>
/// A long seeded session with the sandbox networks failing and lagging at random and the maker's own adverts
/// served from the development server's sample in this process: 300 levels, adverts closed as they come,
/// free-coins videos watched or skipped, focus lost and regained, the pause pop-up opened and closed, and
/// the game restarted on the same data every 25 levels. The coins always equal what was paid, the progress
/// on disk is the last solve, and the player always finds a way on.
/// </summary>
[Trait("Category", "Slow")]
public sealed class ChaosSessionTests : IClassFixture<LevelWordsFixture>
{
    private const int Seed = 172026;
    private const int Levels = 300;
    private const int LevelsPerRun = 25;

    private readonly LevelWordsFixture assets;
    private readonly ITestOutputHelper output;

    public ChaosSessionTests(LevelWordsFixture assets, ITestOutputHelper output)
    {
        this.assets = assets;
        this.output = output;
    }

    private static Dictionary<string, string> Parameters(DevSite site) => new()
    {
        ["ad_provider"] = "own=1;admob=1;u3d=1",
        ["ad_opts"] = "banner_on=1;full_on=1;rewardedvideo_on=1",
        ["full_opts_extra"] = "times=2;video_cap=50;video_menu=1000",
        ["banner_opts"] = "admob_b=1",
        ["full_opts"] = "own_f=1;admob_f=1",
        ["video_opts"] = "u3d2_v=1",
        ["admob_ids"] = "admob_b=test-banner;admob_f=test-interstitial",
        ["u3d2_ids"] = "u3d2_v=rewarded;app_key=test-game",
        ["own_opts"] = $"conf={site.BaseUrl}/remote_config/conf/normal.conf;icon_url={site.BaseUrl}/remote_config/icon/;pic_url={site.BaseUrl}/remote_config/pic/",
    };

    private static AdSdk StartAds(PlayerGame game, Random random, DevSite site)
    {
        var ads = SandboxSession.StartAds(game, Parameters(site), b =>
        {
            b.Latency = 0.1f + (float)random.NextDouble() * 1.5f;
            b.FailRate = random.NextDouble() * 0.5;
            b.VideoSeconds = 3;
        }, fillSeconds: 2f);
        // The own adverts beside the networks, as the launch check's 0 leaves them, once their catalogue is fetched.
        ads.showSelfAd = true;
        var own = new SelfAdWrapper(game.World);
        own.Init(ads.canvasGo, ads.adConfg!, ads.OnAdEvent);
        ads.adList.Add(own);
        var catalogue = game.World.Singleton<SelfAd>()!;
        var downloader = game.World.Singleton<AssetDownloader>()!;
        game.Host.RunUntilNet(() => catalogue.loadCompleted && !downloader.isRunning && downloader.taskList.Count == 0, "the own adverts' catalogue fetched");
        return ads;
    }

    private static bool OwnAdvertUp(World world) => world.FindFirst<SelfAdInterstitial>() is { uiContent.ActiveSelf: true };

    /// <summary>An own advert on its way: shown, or still reading its picture (it takes the taps meanwhile).</summary>
    private static bool OwnAdvertOpen(World world) => world.FindFirst<SelfAdInterstitial>() is not null;

    /// <summary>Looks after every frame's updates for a test network's full-screen advert and an own advert up together.</summary>
    private sealed class OverlapWatch : Component
    {
        public int Frames;

        protected override void Update()
        {
            if (SandboxAds.IsFullScreenShowing(World) && OwnAdvertUp(World)) Frames++;
        }
    }

    [Fact]
    public async Task ThreeHundredLevelsUnderFailingNetworksCostNoCoinAndNoProgress()
    {
        await using var site = await DevSite.StartAsync(new DevSiteOptions { Port = 0, Root = DownloadRig.SampleRoot });
        var random = new Random(Seed);
        using var data = new TempFolder();
        int coins = -1, solved = 0, restarts = 0, adverts = 0, ownAdverts = 0, overlaps = 0, watched = 0, skipped = 0, pauses = 0, focusLosses = 0, gifts = 0;
        var allowed = new[] { "video failed", "failed to load", "No fill" };
        var unprovoked = new List<string>();

        while (solved < Levels)
        {
            using var game = new PlayerGame(assets.AssetRoot, draw: false, dataDir: data.Path, device: true);
            var layer = game.World.Service<SandboxAds>().Layer;
            if (coins < 0) coins = game.Coins;
            else
            {
                restarts++;
                Assert.Equal(coins, game.Coins);
                Assert.Equal(Define.LevelState.Complete, game.Progress.dataGameLevels[solved - 1].levelState);
                Assert.Equal(Define.LevelState.Incomplete, game.Progress.dataGameLevels[solved].levelState);
            }
            var watch = new GameObject(game.World, "(test) overlap watch") { DontDestroyOnLoad = true }.AddComponent<OverlapWatch>();
            var ads = StartAds(game, random, site);

            bool AdvertUp() => layer.FullScreenShowing || OwnAdvertOpen(game.World);

            void CloseAdverts()
            {
                for (int i = 0; i < 10 && AdvertUp(); i++)
                {
                    if (layer.FullScreenShowing) adverts++;
                    else
                    {
                        // Its picture is read from the cache on a worker: real time, not frames.
                        game.Host.RunUntilNet(() => OwnAdvertUp(game.World) || !OwnAdvertOpen(game.World), "the own advert's picture", 10);
                        if (!OwnAdvertOpen(game.World)) continue;
                        ownAdverts++;
                    }
                    game.Back(0.5f);
                }
                Assert.False(AdvertUp(), "an advert would not close");
            }

            // A free-coins video at home, watched to the end or skipped.
            void FreeCoinsVideo()
            {
                if (!ads.IsVideoReady()) return;
                game.Tap(game.Find(game.Home, "VideoButton"), 0.2f);
                if (layer.FullScreenShowing)
                {
                    // A level's end or a pacing tick asking for an interstitial while the video plays.
                    ads.ShowInterstitial();
                    game.Settle(0.2f);
                    bool watch = random.Next(2) == 0;
                    if (watch) game.Settle(3.1f);
                    else game.Tap(layer.GameObject.FindDeep("SkipButton")!);
                    if (watch) watched++; else skipped++;
                    if (game.Top is UITipGetGift gift)
                    {
                        Assert.True(watch, "a skipped video paid");
                        coins += 5;
                        game.Tap(game.Find(gift, "OKButton"));
                    }
                    else Assert.False(watch, "a watched video did not pay");
                }
                for (int i = 0; i < 5 && game.Top != game.Home; i++) game.Back();
                Assert.Same(game.Home, game.Top);
                Assert.Equal(coins, game.Coins);
            }


            game.PlayFromHome();
            CloseAdverts();
            game.Host.RunUntil(() => game.Top == game.Game, "the level after Play", 600);
            for (int played = 0; played < LevelsPerRun && solved < Levels; played++)
            {
                int id = solved;
                Assert.Equal(id, game.Control.mCurrentLevel!.id);
                if (random.Next(4) == 0)
                {
                    focusLosses++;
                    game.Host.SetFocus(false);
                    game.Settle((float)random.NextDouble());
                    game.Host.SetFocus(true);
                    game.Settle(0.3f);
                }
                if (random.Next(4) == 0)
                {
                    pauses++;
                    game.Tap(game.Find(game.Game, "PauseButton"), (float)random.NextDouble() * 0.3f);
                }
                for (int i = 0; i < 5 && game.Top != game.Game; i++) { CloseAdverts(); if (game.Top != game.Game) game.Back(0.5f); }
                Assert.Same(game.Game, game.Top);

                for (int round = 0; round < 5 && game.Top == game.Game && game.OpenAnswers().Count > 0; round++)
                    foreach (var word in game.OpenAnswers())
                    {
                        CloseAdverts();
                        if (game.Top != game.Game) break;
                        game.Swipe(word);
                    }
                game.Host.RunUntil(() => game.Top is UITipGetGift or UIComplete || AdvertUp(), $"level {id}: the level's end", 600);
                CloseAdverts();
                if (game.Top is UITipGetGift levelGift)
                {
                    gifts++;
                    coins += (id + 1) % 18 == 9 ? 50 : 100;
                    game.Settle(0.5f);
                    game.Tap(game.Find(levelGift, "OKButton"));
                    CloseAdverts();
                }
                game.Host.RunUntil(() => game.Top is UIComplete, $"level {id}: the completion dialog", 600);
                solved++;
                Assert.Equal(coins, game.Coins);
                Assert.Equal(Define.LevelState.Complete, game.Progress.dataGameLevels[id].levelState);
                if (played == LevelsPerRun - 1 || solved == Levels) break;

                game.Settle(0.5f);
                CloseAdverts();
                var complete = Assert.IsType<UIComplete>(game.Top);
                bool packEnds = (id + 1) % 18 == 0;
                game.Tap(game.Find(complete, "NextButton"), 0.5f);
                CloseAdverts();
                if (packEnds)
                {
                    game.Host.RunUntil(() => game.Top == game.Menu || AdvertUp(), $"the menu after level {id}", 600);
                    CloseAdverts();
                    game.Back();
                    Assert.Same(game.Home, game.Top);
                    FreeCoinsVideo();
                    game.PlayFromHome();
                    CloseAdverts();
                }
                game.Host.RunUntil(() => game.Top == game.Game || AdvertUp(), $"level {id + 1} after Next", 600);
                CloseAdverts();
                game.Settle(UIGame.SwapSeconds + Pan.StartDelay + Pan.MoveSeconds);
            }
            overlaps += watch.Frames;
            unprovoked.AddRange(game.Host.Log.Lines.Where(l => l.Level == LogLevel.Error && !allowed.Any(a => l.Text.Contains(a))).Select(l => l.Text));
            Assert.True(game.Host.Log.Lines.Count < game.Host.Log.Capacity, "the log dropped lines before they were read");
            // The layer refuses, with this warning, a full-screen advert asked for while another is up.
            unprovoked.AddRange(game.Host.Log.Lines.Where(l => l.Text.Contains("another advert is on screen")).Select(l => l.Text));
        }

        output.WriteLine($"seed {Seed}: {solved} levels, {restarts} restarts, {adverts} test and {ownAdverts} own adverts closed, {watched} videos watched, {skipped} skipped, "
            + $"{pauses} pause pop-ups, {focusLosses} focus losses, {gifts} level gifts, {coins} coins");
        Assert.True(overlaps == 0, $"{overlaps} frames with a test network's and an own full-screen advert up together");
        Assert.True(ownAdverts > 0, "the seed should bring up own adverts");
        Assert.True(watched > 0 && skipped > 0, "the seed should give both watched and skipped videos");
        Assert.True(unprovoked.Count == 0, "errors logged:\n" + string.Join("\n", unprovoked.Distinct().Take(8)));
    }
}
