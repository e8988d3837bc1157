/*
 * Wins levels while the rating prompt is allowed to appear, and checks the order of what follows:
 * the solve is saved and paid, then the prompt, the gift window and the completion or daily
 * screen. Start builds a game whose RateController uses OpenPacing, and WinOne plays one level to
 * its end. SolveKept and the coin count then show what was stored. Tests that restart the game do
 * so over the same TempFolder, so the second run sees only what the first one saved.
 */
using System.Text.Json;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Services;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

/// <summary>Won levels with the rating prompt's pacing open: self-ads allowed, "rate_pop" as given.</summary>
public sealed class RateAfterWinTests : IClassFixture<LevelWordsFixture>
{
    private static readonly DateTime Day = new(2026, 3, 5, 9, 0, 0, DateTimeKind.Local);
    private readonly LevelWordsFixture assets;

    public RateAfterWinTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// Gives fixed answers in place of the real pacing, so each test decides alone whether and how
    /// often the prompt may come.
    /// </summary>
    private sealed class OpenPacing(bool selfAds, int ratePop) : IRatePacing
    {
        public bool IsShowSelfAd() => selfAds;
        public int GetRatePopTimes() => ratePop;
    }

    private static ScreensGame Start(string assetRoot, string dataDir, bool selfAds = true, int ratePop = 1, DateTime? at = null)
    {
        var game = new ScreensGame(assetRoot, dataDir, at ?? Day, w => w.Service<RateController>().Pacing = new OpenPacing(selfAds, ratePop));
        // The daily gift is cleared here so that it neither covers the screens nor adds coins
        // after a test has read its starting count.
        if (game.Popup<UITipDailyGift>() != null) game.CollectDailyGift();
        return game;
    }

    /// <summary>Plays the level to its end: pack level 8 (its 9th, paying 50) or the easy daily task (50).</summary>
    private static void WinOne(ScreensGame game, string mode, int packLevel = 8)
    {
        var control = game.Control;
        // An open game screen means the caller tapped "Next" after the previous win, so the level
        // is already running and only needs its words.
        if (control.uiGame!.GetDialogActiveSelf())
        {
            // "Next" has started the following level on the game screen.
            Assert.Equal(packLevel, control.mCurrentLevel!.id);
            game.SwipeAllWords();
            return;
        }
        // OpenDaily runs before mDailyTask is read below; its first entry is the id of the level
        // to play.
        UIDialog from = mode == "Easy" ? game.OpenDaily() : control.uiHome!;
        control.mCurrentModeName = mode;
        control.mCurrentLevel = game.World.Service<DataGameProgress>().GetDataLevel(mode == "Easy" ? control.mDailyTask![0] : packLevel);
        // The game screen is set as the son dialog before the close, so that it follows the
        // closing one.
        from.SetSonDialog(control.uiGame!);
        from.Close(true);
        game.Settle();
        game.SwipeAllWords();
    }

    private static bool SolveKept(ScreensGame game, string mode)
    {
        // A solved easy task is stored as -1 in the first slot, while a pack level keeps its state
        // in its own record. Index 8 matches WinOne's default packLevel, so the two must change
        // together.
        if (mode == "Easy") return JsonSerializer.Deserialize<List<int>>(game.World.Prefs.GetString(UIControl.DailyTaskKey))![0] == -1;
        using var doc = JsonDocument.Parse(game.World.Prefs.GetString(DataGameProgress.DataGameLevels));
        return doc.RootElement[8].GetProperty("levelState").GetInt32() == (int)Define.LevelState.Complete;
    }

    [Theory]
    [InlineData("Milk")]
    [InlineData("Easy")]
    public void TheSolveIsSavedAndPaidBeforeThePromptOpens(string mode)
    {
        using var data = new TempFolder();
        int paid;
        using (var game = Start(assets.AssetRoot, data.Path))
        {
            int before = game.Coins;
            WinOne(game, mode);
            Assert.NotNull(game.Popup<UITipRate>());
            // The gift window has not opened yet, but its 50 coins are already counted below, so
            // quitting at the prompt loses nothing.
            Assert.Null(game.Popup<UITipGetGift>());
            Assert.True(SolveKept(game, mode));
            Assert.Equal(before + 50, game.Coins);
            paid = game.Coins;
        } // the game ends with the prompt open

        // Ten o'clock on the same day: a new day's gift would be collected by Start and upset the
        // coin comparison.
        using var next = Start(assets.AssetRoot, data.Path, at: Day.AddHours(1));
        Assert.True(SolveKept(next, mode));
        Assert.Equal(paid, next.Coins);
    }

    [Theory]
    [InlineData("Milk")]
    [InlineData("Easy")]
    public void ThePromptsCloseCarriesOnToTheGiftAndTheCompletionWithoutPayingTwice(string mode)
    {
        using var data = new TempFolder();
        using var game = Start(assets.AssetRoot, data.Path);
        WinOne(game, mode);
        // Read after the win, so it already includes the 50. The gift window still says "+50", yet
        // neither its opening nor its OK may change the count.
        int coins = game.Coins;
        game.Host.Back();
        game.Settle();
        Assert.Null(game.Popup<UITipRate>());
        var gift = game.Popup<UITipGetGift>();
        Assert.NotNull(gift);
        Assert.Equal("+50", gift.mTipsNum!.Text);
        Assert.Equal(coins, game.Coins);

        game.Tap(gift, "OKButton", 1.5f);
        Assert.Equal(coins, game.Coins);
        if (mode == "Easy")
        {
            Assert.False(game.Control.uiGame!.GetDialogActiveSelf());
            Assert.Same(game.Control.uiDaily, game.Top);
        }
        else Assert.IsType<UIComplete>(game.Top);
    }

    // Each win with the prompt's pacing open counts; the prompt comes every rate_pop-th, until rated.
    [Theory]
    [InlineData(true, 2, "no yes no yes")]
    [InlineData(true, 3, "no no yes no")]
    [InlineData(false, 1, "no no no no")]
    [InlineData(true, 0, "no no no no")]
    public void ThePromptComesEveryRatePopThWinWhileSelfAdsCanShow(bool selfAds, int ratePop, string expected)
    {
        using var data = new TempFolder();
        using var game = Start(assets.AssetRoot, data.Path, selfAds, ratePop);
        var asked = new List<string>();
        // Plays levels 0 to 3 in a row. With ratePop 2 the prompt comes on wins 2 and 4, with 3
        // only on win 3, and with 0 on none.
        for (int win = 0; win < 4; win++)
        {
            WinOne(game, "Milk", packLevel: win);
            var prompt = game.Popup<UITipRate>();
            asked.Add(prompt != null ? "yes" : "no");
            // Prompt, gift and completion come one after another, so each must be closed before
            // the next can be tapped. "Next" then leaves the game screen open for the following
            // WinOne.
            if (prompt != null) { game.Host.Back(); game.Settle(); }
            var gift = game.Popup<UITipGetGift>();
            if (gift != null) game.Tap(gift, "OKButton");
            game.Tap(Assert.IsType<UIComplete>(game.Top), "NextButton", 1.5f);
        }
        Assert.Equal(expected, string.Join(" ", asked));
        // With ratePop 0 the wins are still counted up to 4 although no prompt shows; with
        // self-ads off they are not counted.
        Assert.Equal(selfAds ? 4 : 0, game.World.Service<RateController>().saveData.askedRateTime);

        // A rating ends the asking for good.
        game.World.Service<RateController>().Rate(2);
        WinOne(game, "Milk", packLevel: 4);
        Assert.Null(game.Popup<UITipRate>());
    }
}
