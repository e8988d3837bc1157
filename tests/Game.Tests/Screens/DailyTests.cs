/*
 * Follows the daily tasks from the daily screen through solving, payment and marking, and across
 * restarts. The control keeps three level ids in mDailyTask, for easy, normal and hard in that
 * order, and a solved one becomes -1, which the daily screen shows as a mark. Games started on the
 * same TempFolder share saved data, and the date passed to ScreensGame decides whether the tasks
 * still hold.
 */
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

public sealed class DailyTests : IClassFixture<LevelWordsFixture>
{
    /// <summary>
    /// A morning hour leaves room for a later start on the same date: five hours on is 15:00.
    /// </summary>
    private static readonly DateTime Day = new(2026, 3, 5, 10, 0, 0, DateTimeKind.Local);
    private readonly LevelWordsFixture assets;

    public DailyTests(LevelWordsFixture assets) { this.assets = assets; }

    [Fact]
    public void SolvingTheHardTaskPaysTwoHundredAndMarksItUntilTomorrow()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, Day);
        game.CollectDailyGift();
        var daily = game.OpenDaily();
        var control = game.Control;
        Assert.True(daily.GetDialogActiveSelf());
        Assert.All(daily.mFinshImgs, m => Assert.False(m!.ActiveSelf));
        int before = game.Coins;
        Assert.Equal(before.ToString(), daily.mBeanCoinsText!.Text);
        // Read before the task is played, since solving it overwrites this entry with -1.
        int hardLevel = control.mDailyTask![2];
        var progress = game.World.Service<PantryWords.Game.Puzzle.DataGameProgress>();
        var stateBefore = progress.GetDataLevel(hardLevel).levelState;

        game.Tap(daily, "HardTask");
        Assert.True(control.uiGame!.GetDialogActiveSelf());
        // The daily screen is hidden while the task is played, and has to come back once the gift
        // is taken.
        Assert.False(daily.GetDialogActiveSelf());
        Assert.Equal("Hard", control.mCurrentModeName);
        Assert.Equal(hardLevel, control.mCurrentLevel!.id);

        game.SwipeAllWords();
        // The task ends in a gift dialog; closing that is what leads back to the daily screen.
        var gift = game.Popup<UITipGetGift>()!;
        Assert.Equal("+200", gift.mTipsNum!.Text);
        game.Tap(gift, "OKButton");

        Assert.False(control.uiGame.GetDialogActiveSelf());
        Assert.True(daily.GetDialogActiveSelf());
        Assert.Equal(before + 200, game.Coins);
        Assert.Equal((before + 200).ToString(), daily.mBeanCoinsText.Text);
        Assert.Equal(new[] { false, false, true }, daily.mFinshImgs.Select(m => m!.ActiveSelf));
        Assert.Equal(stateBefore, progress.GetDataLevel(hardLevel).levelState); // a daily task leaves the progress alone
        // The saved list keeps the two open ids and puts -1 in the third place, so the mark can be
        // restored after a restart.
        Assert.Equal($"[{control.mDailyTask[0]},{control.mDailyTask[1]},-1]", game.World.Prefs.GetString("DailyTask", ""));

        // A solved task answers with a notice. It neither opens the game screen nor pays again.
        game.Tap(daily, "HardTask");
        Assert.NotNull(game.Popup<UITipSloved>());
        Assert.True(daily.GetDialogActiveSelf());
        Assert.False(control.uiGame.GetDialogActiveSelf());
        Assert.Equal(before + 200, game.Coins);

        game.Tap(game.Popup<UITipSloved>()!, "OKButton");
        Assert.Null(game.Popup<UITipSloved>());
        game.Host.Back();
        game.Settle();
        Assert.False(daily.GetDialogActiveSelf());
        Assert.True(control.uiHome!.GetDialogActiveSelf());
    }

    [Fact]
    public void ASolvedTaskStaysMarkedAfterARestartTheSameDayAndIsRedrawnTheNextDay()
    {
        // The folder outlives the three games below, and each game is disposed before the next one
        // opens it.
        using var data = new TempFolder();
        using (var game = new ScreensGame(assets.AssetRoot, data.Path, Day))
        {
            game.CollectDailyGift();
            // Marks the easy task directly, as only its storage matters here.
            game.Control.FinishedDailyTask(0);
        }
        using (var game = new ScreensGame(assets.AssetRoot, data.Path, Day.AddHours(5)))
        {
            // The daily gift was taken at the first start, so a second start on that date must not
            // offer it again.
            Assert.Null(game.Popup<UITipDailyGift>());
            var daily = game.OpenDaily();
            Assert.Equal(new[] { true, false, false }, daily.mFinshImgs.Select(m => m!.ActiveSelf));
        }
        using (var game = new ScreensGame(assets.AssetRoot, data.Path, Day.AddDays(1)))
        {
            game.CollectDailyGift();
            var daily = game.OpenDaily();
            // A new date brings three fresh level ids, none of them the solved value -1.
            Assert.All(game.Control.mDailyTask!, t => Assert.NotEqual(-1, t));
            Assert.All(daily.mFinshImgs, m => Assert.False(m!.ActiveSelf));
        }
    }

    [Fact]
    public void ACoinsOfferOpenedAsATaskEndsClosesWithTheGameScreen()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, Day);
        game.CollectDailyGift();
        var daily = game.OpenDaily();
        game.Tap(daily, "EasyTask");
        // Returns without waiting for the task's end, which leaves time to open the coins offer
        // first.
        game.SwipeAllWords(waitForEnd: false);
        game.Tap(game.Control.uiGame!, "Plus", 0.5f); // within the 1.5 s before the task's gift
        Assert.NotNull(game.Popup<UITipVideoAddHints>());
        // With the 0.5 s already spent this makes 2 s, past the 1.5 s delay, so the gift now lies
        // over the coins offer.
        game.Settle(1.5f);
        game.Tap(game.Popup<UITipGetGift>()!, "OKButton", 1.5f);

        Assert.True(daily.GetDialogActiveSelf());
        Assert.Null(game.Popup<UITipVideoAddHints>());
        Assert.Same(daily, game.Top);
        // A pop-up left in this list would still count as lying over the daily screen and could
        // keep its back key from working.
        Assert.Empty(daily.GetFloatSonDialog());
        game.Host.Back(); // daily's own back key works again
        game.Settle();
        Assert.True(game.Control.uiHome!.GetDialogActiveSelf());
    }
}
