using System.Text.Json;
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Dev;
using PantryWords.Game.Platform;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Tests.Support;
using PantryWords.Tools.DevServer;
using Xunit.Abstractions;

namespace PantryWords.Game.Tests.Proof;

/// <summary>
/// A long seeded session against the development server in this process, which plays faults switched at
/// random on every fetch (parameters, launch check, "normal.conf", icons, pictures, analytics), with the
/// sandbox networks failing and lagging at random: 300 levels, adverts closed as they come, free-coins
/// videos watched or skipped, the gift icon tapped, install rewards collected from the more-games list,
/// focus lost and regained, the pause pop-up opened and closed, the download cache sometimes cleared, and
/// the game restarted on the same data every 25 levels. The coins always equal what was paid, the progress
/// on disk is the last solve, and the player always finds a way on. CHAOS_SEED replays another seed.
/// </summary>
[Trait("Category", "Slow")]
public sealed class ChaosSessionTests : IClassFixture<LevelWordsFixture>
{
    private const int DefaultSeed = 172026;
    private const int Levels = 300;
    private const int LevelsPerRun = 25;
    private static readonly TimeSpan WebTimeout = TimeSpan.FromSeconds(1.5);
    private static readonly string[] Providers = ["own", "admob", "fb", "vg", "u3d"];

    /// <summary>
    /// What the server plays, one at a time; the empty ones (no fault) weigh three. The delays beyond the
    /// time-out, the hang, the cut and the endless body make a fetch fail without a status.
    /// </summary>
    private static readonly DevFault[] Faults =
    [
        new(), new(), new(),
        new() { PathPrefix = "/params", Status = 404 },
        new() { PathPrefix = "/params", DelaySeconds = 3 },
        new() { PathPrefix = "/check", Status = 500 },
        new() { PathPrefix = "/check", Hang = true },
        new() { PathPrefix = "/remote_config/conf", Truncate = true },
        new() { PathPrefix = "/remote_config/conf", Endless = true },
        new() { PathPrefix = "/remote_config/icon/garden.png", Status = 404 },
        new() { PathPrefix = "/remote_config/icon", Truncate = true },
        new() { PathPrefix = "/remote_config/pic/garden_1.png", Hang = true },
        new() { PathPrefix = "/remote_config/pic", Status = 500 },
        new() { PathPrefix = "/analytics", Status = 503 },
        new() { PathPrefix = "/analytics", Hang = true },
        new() { DelaySeconds = 0.2 },
    ];

    private static int Seed => int.TryParse(Environment.GetEnvironmentVariable("CHAOS_SEED"), out var seed) ? seed : DefaultSeed;

    private readonly LevelWordsFixture assets;
    private readonly ITestOutputHelper output;

    public ChaosSessionTests(LevelWordsFixture assets, ITestOutputHelper output)
    {
        this.assets = assets;
        this.output = output;
    }

    /// <summary>The sample's catalogue, icons and pictures under the session's own parameters: every test network and the own adverts.</summary>
    private static string ServedRoot(TempFolder root)
    {
        foreach (var folder in new[] { "conf", "icon", "pic" })
        {
            Directory.CreateDirectory(Path.Combine(root.Path, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(DownloadRig.SampleRoot, folder)))
                File.Copy(file, Path.Combine(root.Path, folder, Path.GetFileName(file)));
        }
        var server = DevSite.ServerPlaceholder;
        File.WriteAllText(Path.Combine(root.Path, "params.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["ad_provider"] = string.Join(";", Providers.Select(p => p + "=1")),
            ["ad_opts"] = "banner_on=1;full_on=1;rewardedvideo_on=1",
            ["full_opts_extra"] = "times=2;video_cap=50;video_menu=1000",
            ["banner_opts"] = "admob_b=1;fb_b=1",
            ["full_opts"] = "own_f=1;admob_f=1;fb_f=1;vg5_f=1;u3d2_f=1",
            ["video_opts"] = "admob_v=1;vg5_v=1;u3d2_v=1",
            ["admob_ids"] = "admob_b=test-banner;admob_f=test-interstitial;admob_v=test-video;app_key=test-admob",
            ["fb_ids"] = "fb_b=test-banner;fb_f=test-interstitial",
            ["vg5_ids"] = "vg5_f=test-interstitial;vg5_v=test-video;app_key=test-vungle",
            ["u3d2_ids"] = "u3d2_f=video;u3d2_v=rewarded;app_key=test-game",
            ["own_opts"] = $"conf={server}/remote_config/conf/normal.conf;icon_url={server}/remote_config/icon/;pic_url={server}/remote_config/pic/",
            // No unrequested menu videos in between.
            ["app_opts"] = "switch_menu=0",
            ["ip_filter"] = $"exe=1;check={server}/check",
        }));
        return root.Path;
    }

    /// <summary>A fault that makes a fetch of the path fail without an error status (its downloader line names the address).</summary>
    private static bool FailsWithoutStatus(DevFault fault, string path) =>
        fault.AppliesTo(path) && (fault.Hang || fault.Truncate || fault.Endless || fault.DelaySeconds >= WebTimeout.TotalSeconds);

    /// <summary>
    /// Whether an error line is one the session provoked: a sandbox network's drawn failure, the server's fault
    /// answer (its body says so), or a downloader attempt on a path a fault of this run made fail. Anything else
    /// logged as an error (a real 404, a catalogue that stopped, a picture that would not decode) is the game's.
    /// </summary>
    private static bool Provoked(string text, DevSite site, IReadOnlyCollection<DevFault> faults)
    {
        if (new[] { "video failed", "failed to load", "No fill" }.Any(text.Contains)) return true;
        if (text.StartsWith("Request finished Successfully, but the server sent an error.", StringComparison.Ordinal))
            return text.Contains("Message: fault: status ", StringComparison.Ordinal);
        var prefix = "AssetDownloader " + site.BaseUrl;
        if (!text.StartsWith(prefix, StringComparison.Ordinal) || !text.Contains(" failed: ", StringComparison.Ordinal)) return false;
        var path = text[prefix.Length..].Split(' ', '?')[0];
        return faults.Any(f => FailsWithoutStatus(f, path));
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
        int seed = Seed;
        output.WriteLine($"seed {seed}" + (seed == DefaultSeed ? "" : " (from CHAOS_SEED)"));
        using var served = new TempFolder();
        await using var site = await DevSite.StartAsync(new DevSiteOptions { Port = 0, Root = ServedRoot(served) });
        var random = new Random(seed);
        using var data = new TempFolder();
        using var apps = new TempFolder();
        // The installed game's own pointers to the maker's servers.
        File.WriteAllText(Path.Combine(data.Path, SettingsFile.FileName),
            JsonSerializer.Serialize(new { @params = site.Url("/params"), analytics = site.Url("/analytics") }));
        int coins = -1, solved = 0, restarts = 0, adverts = 0, ownAdverts = 0, overlaps = 0, watched = 0, skipped = 0, pauses = 0, focusLosses = 0, gifts = 0;
        int faultSwitches = 0, cacheClears = 0, runsWithoutAdverts = 0, giftIconTaps = 0, installs = 0, advertTaps = 0;
        var paid = new HashSet<string>(); // the apps whose install reward was collected
        bool paramsDelivered = false;
        // What a whole answer of each icon and picture caches: the only files the cache may ever hold.
        var whole = new Dictionary<string, byte[]>();
        foreach (var folder in new[] { "icon", "pic" })
            foreach (var file in Directory.GetFiles(Path.Combine(DownloadRig.SampleRoot, folder)))
                whole[PantryWords.Game.Services.Utils.Md5Sum(site.Url($"/remote_config/{folder}/{Path.GetFileName(file)}"))] = File.ReadAllBytes(file);
        var unprovoked = new List<string>();

        while (solved < Levels)
        {
            var runFaults = new List<DevFault>();
            void SwitchFault(DevFault[]? among = null)
            {
                among ??= Faults;
                site.Options.Fault = among[random.Next(among.Length)];
                runFaults.Add(site.Options.Fault);
                faultSwitches++;
            }
            if (coins >= 0 && random.Next(3) == 0 && Directory.Exists(Path.Combine(data.Path, "cache")))
            {
                // The player's cleaner empties the download cache while the server fails icons or pictures:
                // they are fetched again, under that fault.
                Directory.Delete(Path.Combine(data.Path, "cache"), recursive: true);
                cacheClears++;
                SwitchFault(Faults.Where(f => f.PathPrefix.StartsWith("/remote_config/icon") || f.PathPrefix.StartsWith("/remote_config/pic")).ToArray());
            }
            else SwitchFault();

            using var game = new PlayerGame(assets.AssetRoot, draw: false, dataDir: data.Path, device: true, webTimeout: WebTimeout, configure: w =>
            {
                OnlineChaosRun.Disturb(w.Service<SandboxAds>(), random);
                w.SetService(new UmengAgents { GameAgent = x => new GameAnalyticsAgent(x, postTimeout: WebTimeout), OnlineConfig = x => new OnlineConfigAgent(x, WebTimeout) });
                w.SetService(new InstalledApps(w.Log, [apps.Path], null));
                w.Service<UrlOpener>().Launch = _ => true;
            });
            var layer = game.World.Service<SandboxAds>().Layer;
            var ads = game.World.Singleton<AdSdk>()!;
            if (coins < 0) coins = game.Coins;
            else
            {
                restarts++;
                Assert.Equal(coins, game.Coins);
                Assert.Equal(Define.LevelState.Complete, game.Progress.dataGameLevels[solved - 1].levelState);
                Assert.Equal(Define.LevelState.Incomplete, game.Progress.dataGameLevels[solved].levelState);
            }
            // Collected install rewards stay collected on disk, whatever this run's catalogue does.
            var board = game.World.Singleton<AdRewardBoard>()!;
            foreach (var app in paid)
                Assert.True(board.adRewardSave?.Any(r => r.appId == app && r.state == AdRewardSave.APP_STATE_REWARED) == true, $"{app}'s collected reward is not on disk after restart {restarts}");
            var watch = new GameObject(game.World, "(test) overlap watch") { DontDestroyOnLoad = true }.AddComponent<OverlapWatch>();

            // The start-up fetches go on under faults switched at random moments, until nothing is left in flight.
            var downloader = game.World.Singleton<AssetDownloader>()!;
            var agent = (OnlineConfigAgent)ads.onlineConf!;
            double began = game.World.Time.Time, filled = -1;
            var switchAt = new Queue<double>(Enumerable.Range(0, random.Next(3)).Select(_ => began + random.NextDouble() * 3).Order());
            int idle = 0;
            game.Host.RunUntilNet(() =>
            {
                double now = game.World.Time.Time;
                while (switchAt.Count > 0 && now >= switchAt.Peek()) { switchAt.Dequeue(); SwitchFault(); }
                idle = downloader.isRunning || downloader.taskList.Count > 0 ? 0 : idle + 1;
                if (filled < 0 && ads.adList.Count == Providers.Length)
                {
                    ads.IsVideoReady(); // the video networks fill a placement once asked about it
                    filled = now;
                }
                return now - began > 3 && switchAt.Count == 0 && idle > 90 && !agent.IsFetching
                    && (ads.adList.Count == 0 || (filled >= 0 && now - filled > 2));
            }, "the start-up's fetches settled", 60);
            if (ads.adList.Count == 0) runsWithoutAdverts++;
            // Parameters delivered once stay in force however this run's fetch of them went.
            if (paramsDelivered) Assert.True(ads.IsAdConfInited(), $"the kept parameters are not in force after restart {restarts}");
            paramsDelivered |= agent.Deliveries > 0;

            bool AdvertUp() => layer.FullScreenShowing || OwnAdvertOpen(game.World);

            var links = game.World.Service<UrlOpener>().Opened;

            // Every advert that comes up is ended: mostly with Back, else with its own button, or by a tap on
            // the advert itself (a test network's clickable card ends it; an own advert opens its store page).
            void CloseAdverts()
            {
                for (int i = 0; i < 10 && AdvertUp(); i++)
                {
                    int how = random.Next(4);
                    if (layer.FullScreenShowing)
                    {
                        adverts++;
                        var button = layer.GameObject.FindDeep(layer.Current!.IsVideo ? "SkipButton" : "CloseButton");
                        var card = layer.Current.Clickable ? layer.GameObject.FindDeep("Card") : null;
                        if (how == 1 && button != null) { game.Tap(button, 0.5f); continue; }
                        if (how == 2 && card != null) { advertTaps++; game.Tap(card, 0.5f); continue; }
                    }
                    else
                    {
                        // Its picture is read from the cache on a worker: real time, not frames.
                        game.Host.RunUntilNet(() => OwnAdvertUp(game.World) || !OwnAdvertOpen(game.World), "the own advert's picture", 10);
                        if (!OwnAdvertOpen(game.World)) continue;
                        ownAdverts++;
                        if (how == 2 && game.World.FindFirst<SelfAdInterstitial>() is { uiAdImage: { } picture })
                        {
                            advertTaps++;
                            int opened = links.Count;
                            game.Tap(picture.GameObject, 0.3f);
                            Assert.Equal(opened + 1, links.Count);
                            Assert.StartsWith("https://", links[^1]);
                        }
                    }
                    game.Back(0.5f);
                }
                Assert.False(AdvertUp(), "an advert would not close");
            }

            void BackHome()
            {
                for (int i = 0; i < 5 && game.Top != game.Home; i++) { CloseAdverts(); if (game.Top != game.Home) game.Back(); }
                Assert.Same(game.Home, game.Top);
                Assert.Equal(coins, game.Coins);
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
                BackHome();
            }

            // The home screen's gift icon: the advert of the app it shows, when that app is ready.
            void GiftIcon()
            {
                if (game.World.FindFirst<UIGiftIcon>() is not { uiGiftGo.ActiveSelf: true, uiGiftBtn: { } button }) return;
                giftIconTaps++;
                game.Tap(button.GameObject, 0.3f);
                BackHome();
            }

            // The more-games list: a row's download opens the store, the app is installed while the game is away,
            // and its collect pays the install reward once (sometimes tapped twice in one frame, sometimes left for later).
            void MoreGames()
            {
                if (!ads.IsShowRewardBoard()) return;
                game.Control.ShowMore();
                game.Settle(0.5f);
                var more = Assert.IsType<UIMore>(game.Top);
                var rows = more.moreItemList.Where(r => r != null && r.GameObject.ActiveSelf && r.mRewardsave is not null).ToList();
                Assert.DoesNotContain(rows, r => paid.Contains(r.mRewardsave!.appId));
                if (rows.Count > 0)
                {
                    var row = rows[random.Next(rows.Count)];
                    var app = row.mRewardsave!.appId;
                    if (row.mRewardsave.state == AdRewardSave.APP_STATE_NOT_INTALL)
                    {
                        game.Tap(row.mBtn!.GameObject, 0.2f);
                        game.Host.SetFocus(false);
                        if (random.Next(3) > 0)
                        {
                            File.WriteAllText(Path.Combine(apps.Path, app + ".desktop"), "[Desktop Entry]\n");
                            installs++;
                        }
                        game.Settle(0.2f);
                        game.Host.SetFocus(true);
                        game.Settle(0.3f);
                    }
                    if (row.mBtnCollect!.ActiveSelf && random.Next(4) > 0)
                    {
                        if (random.Next(2) == 0)
                        {
                            // Two taps in one frame.
                            row.mBtn!.Press();
                            row.mBtn.Press();
                            game.Settle(0.5f);
                        }
                        else game.Tap(row.mBtn!.GameObject, 0.5f);
                        var gift = Assert.IsType<UITipGetGift>(game.Top);
                        Assert.True(paid.Add(app), $"{app}'s install reward paid twice");
                        coins += 5;
                        game.Tap(game.Find(gift, "OKButton"));
                        Assert.False(game.Top is UITipGetGift, $"{app}'s install reward paid twice");
                    }
                }
                BackHome();
            }

            void AtHome()
            {
                CloseAdverts();
                FreeCoinsVideo();
                if (random.Next(2) == 0) MoreGames();
                if (random.Next(3) == 0) GiftIcon();
                game.PlayFromHome();
                CloseAdverts();
            }

            AtHome();
            game.Host.RunUntil(() => game.Top == game.Game, "the level after Play", 600);
            for (int played = 0; played < LevelsPerRun && solved < Levels; played++)
            {
                int id = solved;
                Assert.Equal(id, game.Control.mCurrentLevel!.id);
                if (random.Next(5) == 0) SwitchFault();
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
                    AtHome();
                }
                game.Host.RunUntil(() => game.Top == game.Game || AdvertUp(), $"level {id + 1} after Next", 600);
                CloseAdverts();
                game.Settle(UIGame.SwapSeconds + Pan.StartDelay + Pan.MoveSeconds);
            }
            overlaps += watch.Frames;
            // Nothing broken is cached: every file is the whole of one icon or picture the server holds.
            foreach (var file in Directory.Exists(Path.Combine(data.Path, "cache")) ? Directory.GetFiles(Path.Combine(data.Path, "cache")) : [])
                Assert.True(whole.TryGetValue(Path.GetFileName(file), out var bytes) && bytes.AsSpan().SequenceEqual(File.ReadAllBytes(file)),
                    $"the cache holds {Path.GetFileName(file)}, which is no whole icon or picture of the server's");
            unprovoked.AddRange(game.Host.Log.Lines.Where(l => l.Level == LogLevel.Error && !Provoked(l.Text, site, runFaults)).Select(l => l.Text));
            Assert.True(game.Host.Log.Lines.Count < game.Host.Log.Capacity, "the log dropped lines before they were read");
            // The layer refuses, with this warning, a full-screen advert asked for while another is up.
            unprovoked.AddRange(game.Host.Log.Lines.Where(l => l.Text.Contains("another advert is on screen")).Select(l => l.Text));
        }

        output.WriteLine($"seed {seed}: {solved} levels, {restarts} restarts, {faultSwitches} server faults switched, {cacheClears} cache clears, {runsWithoutAdverts} runs without adverts, "
            + $"{adverts} test and {ownAdverts} own adverts closed, {advertTaps} taps on adverts, {giftIconTaps} gift icon taps, {watched} videos watched, {skipped} skipped, "
            + $"{installs} installs, {paid.Count} install rewards, {pauses} pause pop-ups, {focusLosses} focus losses, {gifts} level gifts, {coins} coins");
        Assert.True(overlaps == 0, $"{overlaps} frames with a test network's and an own full-screen advert up together");
        Assert.True(unprovoked.Count == 0, "errors logged:\n" + string.Join("\n", unprovoked.Distinct().Take(8)));
        if (seed != DefaultSeed) return;
        // The fixed seed is chosen to reach every kind of step; another seed may miss some.
        Assert.True(ownAdverts > 0, "the seed should bring up own adverts");
        Assert.True(watched > 0 && skipped > 0, "the seed should give both watched and skipped videos");
        Assert.True(paid.Count > 0, "the seed should pay install rewards");
        Assert.True(advertTaps > 0, "the seed should tap into adverts");
    }
}
