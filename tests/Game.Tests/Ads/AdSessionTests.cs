/*
 * Plays the full game through PlayerGame while sandbox ad networks supply the adverts, and checks
 * what the player sees, is paid and can still do afterwards. A test starts a game, lets StartAds
 * configure the scheduler, then taps, swipes and lets time pass, reading the advert state from the
 * sandbox layer and the outcome from the top screen, the coins or the statistics. StartAds has to
 * run before any step that expects an advert. The second test class leaves configuration to the
 * start-up and checks that no advert object, service or log line comes about.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Platform;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Ads;

/// <summary>The real game with adapters over sandbox networks that answer at once, as a player meets them.</summary>
public sealed class AdSessionTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public AdSessionTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// The provider key of one network is u3d, but its weight and ids stand under u3d2, the
    /// adapter's own name; using the provider key for those would leave the adapter without an id
    /// or weight. Values are lists of key=value pairs split by semicolons.
    /// </summary>
    private static readonly Dictionary<string, string> EverythingOn = new()
    {
        ["ad_provider"] = "admob=1;u3d=1",
        ["ad_opts"] = "banner_on=1;full_on=1;rewardedvideo_on=1",
        ["full_opts_extra"] = "times=1;video_cap=5;video_menu=1000",
        ["banner_opts"] = "admob_b=1",
        ["full_opts"] = "admob_f=1",
        ["video_opts"] = "u3d2_v=1",
        ["admob_ids"] = "admob_b=test-banner;admob_f=test-interstitial",
        ["u3d2_ids"] = "u3d2_v=rewarded;app_key=test-game",
    };

    /// <summary>Configures the scheduler and creates the adapters, as the ad start-up will.</summary>
    private static AdSdk StartAds(PlayerGame game, string? pacing = null)
    {
        // Copies the shared dictionary first, so a test's own pacing does not leak into the static
        // EverythingOn and the tests that run after it.
        var parameters = new Dictionary<string, string>(EverythingOn);
        if (pacing is not null) parameters["full_opts_extra"] = pacing;
        return SandboxSession.StartAds(game, parameters, b =>
        {
            // With no latency an advert is ready within frames. The three-second video sets the
            // waits used in the tests, such as Settle(3.2f), which outlasts it.
            b.Latency = 0;
            b.VideoSeconds = 3;
        });
    }

    private static int Coins(PlayerGame game) => game.World.Service<DataUser>().GetUserCoins();

    private static SandboxAdLayer Layer(PlayerGame game) => game.World.Service<SandboxAds>().Layer;

    [Theory]
    [InlineData("watch", 5)]
    [InlineData("skip", 0)]
    [InlineData("back", 0)]
    public void AFreeCoinsVideoWatchedToTheEndPaysFiveThroughTheGiftPopupAndASkippedOneNothing(string how, int paid)
    {
        using var game = new PlayerGame(assets.AssetRoot);
        var ads = StartAds(game);
        Assert.True(SandboxAds.IsBannerShowing(game.World));
        int before = Coins(game);

        game.Tap(game.Find(game.Home, "VideoButton"), 0.2f);
        Assert.IsType<UITipVideoOpen>(game.Top);
        Assert.True(Layer(game).FullScreenShowing);
        game.Host.Click(game.Find(game.Home, "OptionButton")); // under the advert: never reaches the screen
        Assert.IsType<UITipVideoOpen>(game.Top);

        if (how == "watch") game.Settle(3.2f);
        if (how == "skip") game.Tap(Layer(game).GameObject.FindDeep("SkipButton")!);
        if (how == "back") game.Back();
        Assert.False(Layer(game).FullScreenShowing);

        // When paid, the gift pop-up lies over UITipVideoOpen, so it must be dismissed first; the
        // tip is then on top again, as it is at once in the unpaid cases.
        if (paid > 0)
        {
            var gift = Assert.IsType<UITipGetGift>(game.Top);
            game.Tap(game.Find(gift, "OKButton"));
        }
        Assert.IsType<UITipVideoOpen>(game.Top);
        game.Tap(game.Find(game.Top!, "OKButton"));
        Assert.Same(game.Home, game.Top);
        Assert.Equal(before + paid, Coins(game));
        Assert.Equal(1, ads.PopVideoTimes);
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("the pause pop-up closes")]
    [InlineData("the level is ending")]
    [InlineData("the completion dialog opens")]
    [InlineData("a swipe is half done")]
    public void AnInterstitialArrivingAtAnAwkwardMomentNeverStrandsThePlayer(string moment)
    {
        using var game = new PlayerGame(assets.AssetRoot);
        var ads = StartAds(game);
        game.PlayFromHome();
        int level = game.Control.mCurrentLevel!.id;
        var answers = game.OpenAnswers();

        // Each case stops the game at a different point and asks for the interstitial without
        // letting things settle. In the two cases that end the level, the last word is dragged and
        // the call follows at once or after 1.6 seconds.
        switch (moment)
        {
            case "the pause pop-up closes":
                game.Tap(game.Find(game.Game, "PauseButton"));
                game.Host.Click(game.Find(game.Control.uiPause!, "ContinueButton"));
                ads.ShowInterstitial();
                break;
            case "the level is ending":
                foreach (var w in answers.Take(answers.Count - 1)) game.Swipe(w);
                game.Host.DragThrough(LettersOf(game, answers[^1]), 4);
                ads.ShowInterstitial();
                break;
            case "the completion dialog opens":
                foreach (var w in answers.Take(answers.Count - 1)) game.Swipe(w);
                game.Host.DragThrough(LettersOf(game, answers[^1]), 4);
                game.Host.Advance(1.6f);
                ads.ShowInterstitial();
                break;
            case "a swipe is half done":
                // Passing release: false leaves the pointer down, so the chain of letters is still
                // open when the advert covers the game.
                game.Host.DragThrough(LettersOf(game, answers[0]), 4, release: false);
                ads.ShowInterstitial();
                break;
        }
        game.Host.RunFrames(2);
        Assert.True(Layer(game).FullScreenShowing);
        Assert.False(SandboxAds.IsBannerShowing(game.World)); // the banner makes way for the interstitial
        game.Settle(2f);                                       // whatever was running finishes under it
        // The finger is lifted while the advert is still up, before it is closed; the later checks
        // show that this release neither judges the word nor leaves a line.
        if (moment == "a swipe is half done") game.Host.PointerUp(HeadlessHost.CenterOf(game.Game.GameObject));
        game.Tap(Layer(game).GameObject.FindDeep("CloseButton")!);
        Assert.False(Layer(game).FullScreenShowing);
        Assert.True(SandboxAds.IsBannerShowing(game.World)); // and comes back after it

        if (moment is "the level is ending" or "the completion dialog opens")
        {
            var complete = Assert.IsType<UIComplete>(game.Top);
            game.Tap(game.Find(complete, "NextButton"), 2f);
            Assert.Equal(level + 1, game.Control.mCurrentLevel!.id);
        }
        else
        {
            Assert.Same(game.Game, game.Top);
            Assert.Equal(answers, game.OpenAnswers()); // the half swipe judged nothing
            Assert.Empty(game.Game.mLettersPan!.mLinePositions); // and left no chain behind
            // Swiping the same word afterwards proves that input still works: exactly that word
            // leaves the open answers.
            game.Swipe(answers[0]);
            Assert.Equal(answers.Skip(1), game.OpenAnswers());
        }
    }

    /// <summary>
    /// With times=2 and two levels per start, playTimes reads 1 and 2 in the first start and 3 and
    /// 4 in the second, so adverts come at 2 and 4. A counter that began again at each start would
    /// give 2 and 2. The shared data folder carries the count over.
    /// </summary>
    [Fact]
    public void InterstitialsFollowEveryTimesGamesStartedCountedAcrossTwoStarts()
    {
        using var data = new TempFolder();
        var shownAfter = new List<int>();
        for (int start = 0; start < 2; start++)
        {
            using var game = new PlayerGame(assets.AssetRoot, dataDir: data.Path, device: true);
            StartAds(game, "times=2;video_cap=5;video_menu=1000");
            game.PlayFromHome();
            for (int level = 0; level < 2; level++)
            {
                if (level > 0) game.Tap(game.Find(game.Top!, "NextButton"), 2f);
                game.SolveByDragging();
                game.Settle(2.5f);
                Assert.IsType<UIComplete>(game.Top);
                if (!Layer(game).FullScreenShowing) continue;
                shownAfter.Add(game.World.Service<DataStatistics>().playTimes);
                game.Back(); // closes the advert, not the dialog under it
                Assert.IsType<UIComplete>(game.Top);
            }
        }
        Assert.Equal(new[] { 2, 4 }, shownAfter);
    }

    /// <summary>
    /// Each tile can serve once, so it leaves the free list when used. A word with the same letter
    /// twice gets two different tiles, and First throws if the board lacks one.
    /// </summary>
    private static List<GameObject> LettersOf(PlayerGame game, string word)
    {
        var free = new List<CookieLetterRef>(game.Game.mLettersPan!.mCookieLetters.Select(l => new CookieLetterRef(l.mLetter, l.GameObject)));
        var path = new List<GameObject>();
        foreach (var ch in word)
        {
            var letter = free.First(l => l.Letter == ch.ToString());
            free.Remove(letter);
            path.Add(letter.Go);
        }
        return path;
    }

    /// <summary>
    /// A record, so free.Remove matches by letter and object together rather than by letter alone.
    /// </summary>
    private sealed record CookieLetterRef(string Letter, GameObject Go);
}

/// <summary>A run whose parameters switch no ad provider on never builds, loads or logs an advert.</summary>
public sealed class AdsWithoutProvidersTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public AdsWithoutProvidersTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// The three cases are no parameters file at all, a file with an empty provider list, and one
    /// that names five providers with 0. Only the last counts as initialised configuration, since
    /// that depends on the provider text being non-empty, not on a provider being on.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("admob=0;fb=0;u3d=0;vg=0;ironsrc=0")]
    public void NothingOfTheAdvertsExistsWhileNoProviderIsOn(string? providers)
    {
        using var data = new TempFolder();
        if (providers is not null)
        {
            File.WriteAllText(Path.Combine(data.Path, "params.json"), System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["ad_provider"] = providers,
                ["ad_opts"] = "banner_on=1;full_on=1;rewardedvideo_on=1",
                ["ip_filter"] = "exe=0",
            }));
            File.WriteAllText(Path.Combine(data.Path, SettingsFile.FileName), """{ "params": "params.json" }""");
        }
        using var game = new PlayerGame(assets.AssetRoot, dataDir: data.Path, device: true);
        game.Settle(3f);
        // The parameters file is read on a worker: under load it can arrive after the first seconds of game
        // time, and the whole session must be played with the configuration in force.
        if (providers is { Length: > 0 })
            game.Host.RunUntilNet(() => game.World.Singleton<AdSdk>()!.IsAdConfInited(), "the parameters delivered");
        game.PlayFromHome();
        game.SolveByDragging();
        game.Settle(3f);
        game.Tap(game.Find(game.Top!, "NextButton"), 2f);
        game.Host.SetFocus(false);
        game.Host.SetFocus(true);
        game.Settle(1f);

        var ads = game.World.Singleton<AdSdk>()!;
        Assert.Empty(ads.adList);
        Assert.False(game.World.HasService<SandboxAds>());
        Assert.Null(game.World.Find(SandboxAdLayer.ObjectName));
        Assert.DoesNotContain(game.World.Log.Texts, t => t.StartsWith("Sandbox ads") || t.StartsWith("AdSdk Init") || t.StartsWith("AdSdk ad ="));
        Assert.Equal(providers is { Length: > 0 }, ads.IsAdConfInited());
    }
}
