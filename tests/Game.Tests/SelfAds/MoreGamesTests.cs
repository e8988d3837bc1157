/*
 * Plays the more-games list in a headless game: what it shows, what it pays and what it remembers
 * between starts. Start fills the catalogue by hand and points the installed-app scan at a folder
 * where Install drops marker files, then lets AdRewardBoard merge the catalogue into its saved
 * records. Open shows the list, and Rows and Records reduce the visible rows and the stored
 * records to values that are easy to compare. In the records, state 1 goes with a download row, 2
 * with a collect row and 3 with a reward already taken, which has no row. The data folder outlives
 * a single start, so a test can dispose one game and begin another on the same save.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Platform;
using PantryWords.Game.Screens;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Services;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.SelfAds;

/// <summary>The more-games list in the real game, over a catalogue the test fills and a folder of installed apps.</summary>
public sealed class MoreGamesTests : IClassFixture<LevelWordsFixture>, IDisposable
{
    private readonly LevelWordsFixture assets;
    /// <summary>
    /// The test framework creates a new instance of the class per test case, so starts within one
    /// test share these two folders but separate cases do not.
    /// </summary>
    private readonly TempFolder data = new();
    private readonly TempFolder apps = new();

    public MoreGamesTests(LevelWordsFixture assets) { this.assets = assets; }

    public void Dispose()
    {
        data.Dispose();
        apps.Dispose();
    }

    /// <summary>
    /// Builds the one identifier that links a catalogue entry to its installed app: "B" becomes
    /// "com.example.b", used both in the entry and as the marker's file name.
    /// </summary>
    private static string Id(string app) => "com.example." + app.ToLowerInvariant();

    /// <summary>
    /// The file name carries the identifier; the body is a bare header, so detection cannot depend
    /// on further entries in it.
    /// </summary>
    private void Install(string app) => File.WriteAllText(Path.Combine(apps.Path, Id(app) + ".desktop"), "[Desktop Entry]\n");

    /// <summary>A start of the game on the shared data folder whose catalogue lists the apps, in file order.</summary>
    private (PlayerGame game, RecordingAnalytics analytics) Start(params string[] catalogue)
    {
        var game = new PlayerGame(assets.AssetRoot, dataDir: data.Path);
        var world = game.World;
        // The replacement must be in place before the packages are scanned, or the scan would look
        // at the machine's own applications instead of the test folder.
        world.SetService(new InstalledApps(world.Log, new[] { apps.Path }, null));
        world.Service<Utils>().GetAllPackages();
        var analytics = new RecordingAnalytics();
        world.Singleton<AdSdk>()!.umengClass = analytics;
        var selfAd = world.Singleton<SelfAd>()!;
        foreach (var app in catalogue)
            selfAd.selfAdUnitList.Add(new SelfAdUnitData { id = Id(app), title = app, desc = "About " + app, reward = 5, url = "market://details?id=" + Id(app) });
        // Set by hand because no configuration is fetched here. The catalogue has to be filled
        // before InitAds, which turns its entries into records.
        selfAd.inited = true;
        world.Singleton<AdRewardBoard>()!.InitAds();
        game.Settle(0.5f);
        return (game, analytics);
    }

    private static UIMore Open(PlayerGame game, int rate = 0)
    {
        var more = game.Control.uiMore!;
        // The rate has to be set before the list is shown, since the rows take their reward labels
        // from it.
        more.rewardRate = rate;
        game.Control.ShowMore();
        game.Settle(0.5f);
        Assert.Same(more, game.Top);
        return more;
    }

    /// <summary>
    /// Row objects may remain in the list while inactive, or be null, so both are skipped. What is
    /// left reads like "A download" or "B collect", depending on which button is active.
    /// </summary>
    private static List<string> Rows(UIMore more) =>
        more.moreItemList.Where(r => r != null && r.GameObject.ActiveSelf).Select(r => r.mTitle!.Text + (r.mBtnCollect!.ActiveSelf ? " collect" : " download")).ToList();

    private static List<(string, int)> Records(PlayerGame game) =>
        game.World.Singleton<AdRewardBoard>()!.adRewardSave!.Select(r => (r.title, r.state)).ToList();

    /// <summary>
    /// Each app is worth 5. A rate of 2 doubles the label to +10, while a rate of 0 leaves the
    /// plain +5 and does not wipe the reward out.
    /// </summary>
    [Theory]
    [InlineData(0, "+5")]
    [InlineData(2, "+10")]
    public void AFirstRunListsEveryAppWithTheLookOfItsInstallStateAndTheRatedReward(int rate, string label)
    {
        Install("B");
        var (game, _) = Start("A", "B");
        using var _g = game;

        var more = Open(game, rate);

        Assert.Equal(new[] { ("A", 1), ("B", 2) }, Records(game));
        Assert.Equal(new[] { "A download", "B collect" }, Rows(more));
        Assert.All(more.moreItemList, r => Assert.Equal((label, label), (r.mRewardDownload!.Text, r.mRewardColect!.Text)));
        // The flag must follow the list: set while it is up, cleared once Back has closed it.
        Assert.True(game.World.Singleton<AdSdk>()!.IsShowingMoreDialog());
        Assert.False(game.Home.GetDialogActiveSelf()); // hidden while the list shows
        game.Control.ShowMore(); // again while it is up: home must still come back
        game.Settle(0.5f);
        game.Back();
        Assert.False(game.World.Singleton<AdSdk>()!.IsShowingMoreDialog());
        Assert.Same(game.Home, game.Top);
        Assert.True(game.Home.GetDialogActiveSelf());
    }

    // The list shown again while a pop-up floats over it must not float over that pop-up in turn: each
    // would be the other's float parent, and the next walk down the parents (any later pop-up's) never ends.
    [Fact]
    public void TheListShownAgainUnderAPopupOverItMakesNoLoopOfFloatParents()
    {
        var (game, _) = Start("A");
        using var _g = game;
        var more = Open(game);
        game.Control.ShowQuitWindow();
        game.Settle(0.5f);
        var quit = game.Popup<UIQuitWindow>()!;
        // The starting position for the loop: the quit window already has the list as its float
        // parent, so the list must not take the quit window as its own.
        Assert.Same(more, quit.floatParentDialog);

        game.Control.ShowMore();
        game.Settle(0.5f);
        Assert.NotSame(quit, more.floatParentDialog);
        quit.Close(false);
        game.Settle(0.5f);
        Assert.Same(more, game.World.Service<CurrentTopDialog>().NearestOpen(more)); // ends, and at the list
        game.Back();
        Assert.Same(game.Home, game.Top);
        Assert.True(game.Home.GetDialogActiveSelf());
    }

    [Fact]
    public void NewAppsComeInFrontCollectedOnesNeverReturnAndStoredTitlesStay()
    {
        Install("B");
        // B is listed twice on purpose: records are kept per app, not per catalogue entry, so B
        // could otherwise be paid twice.
        var (first, analytics) = Start("A", "B", "B");
        int coins;
        using (first)
        {
            Assert.Equal(new[] { ("A", 1), ("B", 2) }, Records(first)); // an app listed twice keeps one record
            var more = Open(first);
            coins = first.World.Service<DataUser>().GetUserCoins();
            // Row 1 is B, the installed app, so the tap opens the gift pop-up; row 0 is A, whose
            // tap further down opens the store address.
            first.Tap(more.moreItemList[1].mBtn!.GameObject);
            var gift = Assert.IsType<UITipGetGift>(first.Top);
            first.Tap(first.Find(gift, "OKButton"));
            Assert.Equal(coins + 5, first.World.Service<DataUser>().GetUserCoins());
            Assert.Equal(new[] { "A download" }, Rows(more));
            Assert.Contains("UmengMoreGetGiftEvent=" + Id("B"), analytics.Calls);

            first.Tap(more.moreItemList[0].mBtn!.GameObject);
            // The catalogue's address is extended with the game's package name as source and
            // "more" as campaign before it is opened, and the record holds the extended form.
            Assert.Equal("market://details?id=" + Id("A") + "&utm_source=" + GameSettings.DefaultPackageName + "&utm_campaign=more",
                more.moreItemList[0].mRewardsave!.url);
            Assert.Contains(first.World.Service<UrlOpener>().Opened, u => u.Contains("id=" + Id("A")));
            Assert.Contains("UmengMorePlayNowEvent=" + Id("A"), analytics.Calls);
        }

        // New apps are put in front one by one in catalogue order: C gives C, A, B and then D
        // gives D, C, A, B. B keeps state 3 from the first start and gets no row, although it is
        // still in the catalogue and installed.
        var (second, _) = Start("A", "C", "D", "B");
        using (second)
        {
            // Renamed after the merge, yet the record and the row still read "A", since both take
            // the title from the stored record.
            second.World.Singleton<SelfAd>()!.selfAdUnitList[0].title = "A renamed";
            Assert.Equal(new[] { ("D", 1), ("C", 1), ("A", 1), ("B", 3) }, Records(second));
            Assert.Equal(new[] { "D download", "C download", "A download" }, Rows(Open(second)));
        }
    }

    [Fact]
    public void AnAppInstalledWhileTheListIsOpenTurnsToCollectOnTheReturnAndPaysOnce()
    {
        var (game, _) = Start("A");
        using var _g = game;
        var more = Open(game);
        Assert.Equal(new[] { "A download" }, Rows(more));

        // The app is installed while the game is out of focus, as when a player returns from the
        // store. It is the regained focus that brings the row up to date, without reopening the
        // list.
        game.Host.SetFocus(false);
        Install("A");
        game.Host.SetFocus(true);
        game.Settle(0.3f);
        Assert.Equal(new[] { "A collect" }, Rows(more));

        int coins = game.World.Service<DataUser>().GetUserCoins();
        var button = more.moreItemList[0].mBtn!;
        button.Press();
        // No frame runs between the two presses, so the row is still there for the second one.
        // Payment must be blocked by the record, not by the row disappearing.
        button.Press(); // a second tap in the same frame
        game.Settle(0.5f);
        game.Tap(game.Find(game.Top!, "OKButton"));
        game.Back();
        Open(game);
        // Reopening shows that the collected state lasts: no row is left, and the coins have grown
        // by 5 once, not by 10.
        Assert.Empty(Rows(more));
        Assert.Equal(coins + 5, game.World.Service<DataUser>().GetUserCoins());
    }

    /// <summary>
    /// The first case breaks after 26 characters because adding "the" would make 30. Runs of spaces
    /// shrink to one and those at the ends are dropped. A word of 31 characters is kept whole on
    /// its own line instead of being split.
    /// </summary>
    [Theory]
    [InlineData("Grow a garden by adding up the seeds in every row.", "Grow a garden by adding up\nthe seeds in every row.")]
    [InlineData("Short", "Short")]
    [InlineData("  spaced   out  ", "spaced out")]
    [InlineData("Averyveryveryverylongsingleword yes", "Averyveryveryverylongsingleword\nyes")]
    public void ADescriptionBreaksAtSpacesIntoLinesThatFitTheRow(string desc, string shown) =>
        Assert.Equal(shown, UIMoreListItem.Wrap(desc, UIMoreListItem.DescLineChars));

    [Fact]
    public void AnUnreadableRecordListIsLoggedKeptAsideAndRebuilt()
    {
        // Leaves a list cut off in mid-record in the save, and closes that game so that the next
        // start has to load it.
        using (var seed = new PlayerGame(assets.AssetRoot, dataDir: data.Path))
        {
            seed.World.Prefs.SetString(AdRewardBoard.SaveKey, "[{\"appId\": 5");
            seed.World.Prefs.Save();
        }
        var (game, _) = Start("A");
        using var _g = game;
        Assert.Contains(game.World.Log.Texts, t => t.StartsWith("AdRewardBoard load data exp: "));
        Assert.Equal(new[] { ("A", 1) }, Records(game));
        // The damaged text is moved to a second key before the rebuilt list takes its place, so
        // the player's old data can still be examined.
        Assert.Equal("[{\"appId\": 5", game.World.Prefs.GetString(AdRewardBoard.SaveKey + ".unreadable", ""));
    }
}
