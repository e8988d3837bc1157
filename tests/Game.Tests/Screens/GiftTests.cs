/*
 * Plays the daily gift, the rewarded-video gift and the pack gift through a simulated game, and
 * checks that each pays exactly once and only when it should. Every test makes its own TempFolder
 * and starts a ScreensGame on it with a chosen clock time. Starting another game on the same
 * folder carries the saved coins and gift state over, which is how the tests move from one day or
 * run to the next. Coins are compared with a balance read just before the action, so the starting
 * amount does not matter.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Screens;

public sealed class GiftTests : IClassFixture<LevelWordsFixture>
{
    /// <summary>
    /// Nine in the morning local time, so the runs that add one or two hours still fall on the same
    /// calendar day, while AddDays moves to the next gift.
    /// </summary>
    private static readonly DateTime FirstDay = new(2026, 3, 5, 9, 0, 0, DateTimeKind.Local);
    private readonly LevelWordsFixture assets;

    public GiftTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// A collected box is told by its check mark being at full scale. An uncollected one keeps the
    /// mark at scale 0 instead of deactivating it, so ActiveSelf would not tell them apart.
    /// </summary>
    private static int Marks(UITipDailyGift gift) => gift.mGifts.Count(g => g!.mGiftCheck!.Transform.LocalScale.X == 1);

    [Fact]
    public void ConsecutiveDaysMarkTheCollectedBoxesAndPayTheDaysAmount()
    {
        // Lives outside the loop on purpose: each day is a new game on the same folder, and the
        // run of consecutive days is only known from what the previous game saved there.
        using var data = new TempFolder();
        // Indexed by day - 1. The third and fourth boxes both pay 300, so day four shows that an
        // equal amount is still paid again.
        int[] pays = { 100, 200, 300, 300 };
        for (int day = 1; day <= 4; day++)
        {
            using var game = new ScreensGame(assets.AssetRoot, data.Path, FirstDay.AddDays(day - 1));
            var gift = game.Popup<UITipDailyGift>();
            Assert.NotNull(gift);
            // Checked before today's gift is taken, so only earlier days count: on day 3 the boxes
            // at index 0 and 1 are marked and those at 2 to 6 are not.
            Assert.Equal(day - 1, Marks(gift));
            Assert.All(gift.mGifts.Skip(day - 1), g => Assert.Equal(0, g!.mGiftCheck!.Transform.LocalScale.X));
            Assert.Equal(new[] { "+100", "+200", "+300", "+300", "+400", "+500", "+600" }, gift.mGifts.Select(g => g!.mGiftsNum!.Text));
            Assert.True(gift.mGifts[day - 1]!.mTodayMark!.ActiveSelf);

            // The back key cannot skip it.
            game.Host.Back();
            game.Settle();
            Assert.NotNull(game.Popup<UITipDailyGift>());

            // Read again each day because the balance grows from run to run.
            int before = game.Coins;
            game.Tap(gift, "OKButton");
            Assert.Null(game.Popup<UITipDailyGift>());
            Assert.Equal(before + pays[day - 1], game.Coins);
            // The home label must catch up with the stored balance once the pop-up has closed.
            Assert.Equal(game.Coins.ToString(), game.Control.uiHome!.mBeanCoinsText!.Text);
        }
    }

    [Fact]
    public void OkDuringTheEntryAnimationPaysTodayAndASecondTapPaysNothing()
    {
        using var data = new TempFolder();
        // Day one is collected in a run of its own, which is disposed before day two starts, so
        // the next gift due is the second one, worth 200.
        using (var first = new ScreensGame(assets.AssetRoot, data.Path, FirstDay)) first.CollectDailyGift();

        // Day two: OK while the pop-up is still opening, then again while it closes.
        using var game = new ScreensGame(assets.AssetRoot, data.Path, FirstDay.AddDays(1), settled: false);
        // With settled: false the opening animation is still running here, so the pop-up is taken
        // straight from the control and the clicks go to the host, with the frames stepped by
        // hand.
        int before = game.Coins;
        var gift = game.Control.uiDailyGift!;
        var ok = gift.GameObject.FindDeep("OKButton")!;
        game.Host.RunFrames(4);
        game.Host.Click(ok);
        Assert.Equal(0, gift.AfterShowReached); // the tap fell inside the entry
        // The first tap has already begun the close, so the second one lands on a closing pop-up.
        // The final balance must be up by 200, not 400.
        Assert.True(gift.IsClosing);
        game.Host.Click(ok);
        game.Settle();
        Assert.Null(game.Popup<UITipDailyGift>());
        Assert.Equal(before + 200, game.Coins);
    }

    [Fact]
    public void TheBalanceBeneathTheGetGiftChangesOnlyWithOk()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, FirstDay);
        game.CollectDailyGift();
        var home = game.Control.uiHome!;
        int before = game.Coins;
        Assert.Equal(before.ToString(), home.mBeanCoinsText!.Text);

        // Broadcasting the completion message takes the place of watching a video; the reward
        // follows from the message alone.
        game.World.Messenger.Broadcast(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE);
        game.Settle();
        var gift = game.Popup<UITipGetGift>()!;
        Assert.Equal("+5", gift.mTipsNum!.Text);
        // The stored balance rises as soon as the gift appears, but the home label beneath keeps
        // the old number until OK. Both are checked, since reading only one would miss a reward
        // that is late or shown too early.
        Assert.Equal(before + 5, game.Coins);
        Assert.Equal(before.ToString(), home.mBeanCoinsText.Text);

        game.Host.Back();
        game.Settle();
        Assert.NotNull(game.Popup<UITipGetGift>());
        Assert.Equal(before.ToString(), home.mBeanCoinsText.Text);

        game.Tap(gift, "OKButton");
        Assert.Null(game.Popup<UITipGetGift>());
        Assert.Equal((before + 5).ToString(), home.mBeanCoinsText.Text);
    }

    [Fact]
    public void OkTappedTwiceOnAPackGiftShowsOneCompletionDialog()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, FirstDay);
        game.CollectDailyGift();
        var control = game.Control;
        // No level is played here, so the pack name and level that the completion dialog follows
        // are set by hand. Ids count from 0, so 8 is the ninth level of the first pack, one that
        // carries a gift marker.
        control.mCurrentModeName = "Milk";
        control.mCurrentLevel = game.World.Service<PantryWords.Game.Puzzle.DataGameProgress>().GetDataLevel(8);
        int before = game.Coins;
        control.ShowLevelComplete(true, 50);
        game.Settle();
        // The button is looked up once and kept, because the second click must reach the same
        // button after the first has started the close.
        var ok = game.Popup<UITipGetGift>()!.GameObject.FindDeep("OKButton")!;
        game.Host.Click(ok);
        game.Host.RunFrame();
        game.Host.Click(ok);
        game.Settle();
        Assert.Null(game.Popup<UITipGetGift>());
        var complete = Assert.Single(game.World.FindAll<UIComplete>());
        // A second close of the gift would hand the top back to the screen beneath the completion dialog.
        Assert.Same(complete, game.Top);
        Assert.Equal(before + 50, game.Coins);
    }

    [Fact]
    public void ARunEndedBeforeTheGiftIsCollectedStillOwesItThatDay()
    {
        using var data = new TempFolder();
        // The first run ends with the pop-up still open, so the gift has been shown but not
        // collected.
        using (var first = new ScreensGame(assets.AssetRoot, data.Path, FirstDay)) Assert.NotNull(first.Popup<UITipDailyGift>());

        using (var again = new ScreensGame(assets.AssetRoot, data.Path, FirstDay.AddHours(1)))
        {
            var gift = again.Popup<UITipDailyGift>();
            Assert.NotNull(gift);
            // Still on the first box: showing the gift earlier has not advanced the count, and the
            // pay is the first day's 100.
            Assert.Equal(0, gift.date);
            int before = again.Coins;
            again.Tap(gift, "OKButton");
            Assert.Equal(before + 100, again.Coins);
        }

        // Same day again, but now after a collection, so nothing is owed and no pop-up opens.
        using var third = new ScreensGame(assets.AssetRoot, data.Path, FirstDay.AddHours(2));
        Assert.Null(third.Popup<UITipDailyGift>());
    }
}
