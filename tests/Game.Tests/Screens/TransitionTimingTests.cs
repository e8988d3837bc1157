/*
 * Presses buttons or the back key while a screen is still moving, then checks that the player can
 * still get out and that nothing stays half shown. The tests use Host.Click or short waits to land
 * inside a transition, where PlayerGame's usual steps would wait for its end. WaitForLetters and
 * LeaveForTheMenu then bring play to a settled state before the final checks. The waits are tied
 * to the transition lengths, so a change to those can move a tap outside the moment it is meant to
 * hit.
 */
using PantryWords.Engine;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

/// <summary>Taps and the back key while a screen is still opening or closing, then a way out that must work.</summary>
public sealed class TransitionTimingTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public TransitionTimingTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// Built from Pan's own constants, so it grows with them; the 1.5 s on top covers the change of
    /// screen.
    /// </summary>
    private static void WaitForLetters(PlayerGame game) => game.Settle(1.5f + Pan.StartDelay + Pan.MoveSeconds);

    /// <summary>Leaves the game screen the way the level allows: pause and Quit, or a pack's last level solved and "Menu".</summary>
    private static void LeaveForTheMenu(PlayerGame game, bool lastOfPack)
    {
        if (!lastOfPack)
        {
            game.OpenMenuFromGame();
            return;
        }
        // A pack's last level pays a gift first, so that window must be closed before the
        // completion can be reached.
        game.SolveByDragging();
        game.Settle(2.5f);
        game.Tap(game.Find(Assert.IsType<UITipGetGift>(game.Top), "OKButton"));
        var complete = Assert.IsType<UIComplete>(game.Top);
        Assert.Equal("Menu", complete.mBtnTxet!.Text);
        game.Tap(game.Find(complete, "NextButton"), 2f);
    }

    [Theory]
    [InlineData("PlayButton", 0)]
    [InlineData("PlayButton", 17)]
    [InlineData("DailyButton", 0)]
    public void ATapDuringHomesFirstEntryOfTheDayKeepsTheWayOutAndTheGiftWaitsForHome(string button, int solvedBefore)
    {
        // With settled false the game is handed over while home is still entering; by default that
        // moment would already be past.
        using var game = new PlayerGame(assets.AssetRoot, solvedBefore, settled: false);
        game.Settle(0.12f); // home's entry takes 0.25 s
        // 0.12 s and 0.1 s make about 0.22 s, still short of the 0.25 s entry, so AfterShowReached
        // is 0 below.
        game.Tap(game.Find(game.Home, button), 0.1f);
        Assert.Equal(0, game.Home.AfterShowReached); // the tap fell inside the entry
        WaitForLetters(game);
        // Home was left before its entry ended, so the gift must not open over the screen that
        // replaced it.
        Assert.Null(game.Control.uiDailyGift);

        if (button == "DailyButton")
        {
            Assert.Same(game.Control.uiDaily, game.Top);
            game.Back(1.5f);
        }
        else
        {
            Assert.Same(game.Game, game.Top);
            LeaveForTheMenu(game, lastOfPack: solvedBefore == 17);
            Assert.Same(game.Menu, game.Top);
            Assert.False(game.Game.GetDialogActiveSelf());
            // The menu is one step from home, so a single back returns there, as it does from the
            // daily screen.
            game.Back(1.5f);
        }

        // Home shown again: now the day's gift comes, over home, and pays.
        Assert.True(game.Home.GetDialogActiveSelf());
        var gift = Assert.IsType<UITipDailyGift>(game.Top);
        // The gift must belong to home, not to the screen the player has just left.
        Assert.Same(game.Home, gift.floatParentDialog);
        int coins = game.World.Service<PantryWords.Game.Data.DataUser>().GetUserCoins();
        game.Tap(game.Find(gift, "OKButton"));
        Assert.Equal(coins + 100, game.World.Service<PantryWords.Game.Data.DataUser>().GetUserCoins());
        Assert.Same(game.Home, game.Top);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.15f)]
    public void BackWhileHomeClosesOpensNoQuitWindowAndThePauseStillQuits(float after)
    {
        using var game = new PlayerGame(assets.AssetRoot);
        // A bare click returns without waiting, so the back key below arrives 0.05 s or 0.15 s
        // into home's closing.
        game.Host.Click(game.Find(game.Home, "PlayButton"));
        game.Settle(after);
        game.Host.Back();
        WaitForLetters(game);

        Assert.Null(game.World.FindFirst<UIQuitWindow>());
        Assert.Same(game.Game, game.Top);
        // The early back must not have upset the pause, which is still the way to the menu.
        game.OpenMenuFromGame();
        Assert.Same(game.Menu, game.Top);
        Assert.False(game.Game.GetDialogActiveSelf());
    }

    [Fact]
    public void QuitSoonAfterNextLeavesTheBoardAndPanShownOnTheNextLevel()
    {
        // The completion takes 0.32 s to close, the next level's board and pan 1.2 s to come back.
        const float after = 0.35f;
        // With level 0 solved, play starts at id 1 and "Next" leads to id 2, the one checked at
        // the end.
        using var game = new PlayerGame(assets.AssetRoot, solvedBefore: 1);
        game.PlayFromHome();
        game.SolveByDragging();
        game.Settle(2.5f);
        game.Host.Click(game.Find(Assert.IsType<UIComplete>(game.Top), "NextButton"));
        game.Settle(after);
        // At 0.35 s the completion has been gone for about 0.03 s. Quit follows 0.2 s later, at
        // about 0.55 s, while the board and pan are still growing back.
        game.Host.Click(game.Find(game.Game, "PauseButton"));
        game.Settle(0.2f);
        game.Host.Click(game.Find(game.Control.uiPause!, "QuitButton"));
        game.Settle(2f);
        Assert.Same(game.Menu, game.Top);

        game.Back(1.5f);
        game.PlayFromHome();
        Assert.Equal(2, game.Control.mCurrentLevel!.id);
        // If leaving had cut the growth short for good, the board or pan would come back smaller
        // than full size.
        Assert.Equal(System.Numerics.Vector3.One, game.Game.mWordsBoard!.Transform.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, game.Game.mLettersPan!.Transform.LocalScale);
    }
}
