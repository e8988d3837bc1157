/*
 * Covers the pause pop-up over the game screen: where Quit leads, what Continue and Themes close,
 * and how Quit behaves while a solved level is finishing. The game screen is opened without Play,
 * by naming it as the dialog that follows home or the daily screen and then closing that one. Mode
 * and level are set on the control first where the outcome depends on them. The closing checks
 * look at which dialogs are active as well as which is on top.
 */
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

public sealed class PauseTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public PauseTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// The mode name alone decides the target: Easy and Hard are daily play, and any other name
    /// counts as a pack. The level is the same in all four cases, so it cannot be what makes the
    /// difference.
    /// </summary>
    [Theory]
    [InlineData("Milk", "UIMenu")]
    [InlineData("Chocolate Chips", "UIMenu")]
    [InlineData("Easy", "UIDaily")]
    [InlineData("Hard", "UIDaily")]
    public void QuitLeavesTheGameForTheMenuInPackPlayAndForTheDailyScreenInDailyPlay(string mode, string target)
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local));
        game.CollectDailyGift();
        var control = game.Control;
        // Both ways in: daily play comes from the daily screen, pack play here straight from home.
        UIDialog from = mode is "Easy" or "Hard" ? game.OpenDaily() : control.uiHome!;
        // Mode and level are set before the game screen opens, so it comes up with this level.
        control.mCurrentModeName = mode;
        control.mCurrentLevel = game.World.Service<DataGameProgress>().GetDataLevel(3);
        // The following dialog has to be named before Close, which then brings it up as the first
        // one goes away.
        from.SetSonDialog(control.uiGame!);
        from.Close(true);
        game.Settle();

        control.ShowPause();
        game.Settle();
        var pause = game.Popup<UIPause>()!;
        game.Tap(pause, "QuitButton", 2f);

        Assert.Null(game.Popup<UIPause>());
        Assert.False(control.uiGame!.GetDialogActiveSelf());
        // Floating pop-ups are left out, so what remains are the full screens. Exactly one may be
        // active; a game or daily screen left open beneath the target would show up here.
        var shown = game.World.FindAll<UIDialog>().Where(d => d is not UIFloatDialog && d.GetDialogActiveSelf()).Select(d => d.GameObject.Name);
        Assert.Equal(new[] { target }, shown);
        Assert.Equal(target, game.Top!.GameObject.Name);
    }

    [Fact]
    public void ContinueClosesOnlyThePauseAndThemesOpenOverIt()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local));
        game.CollectDailyGift();
        var control = game.Control;
        control.uiHome!.SetSonDialog(control.uiGame!);
        control.uiHome.Close(true);
        game.Settle();
        control.ShowPause();
        game.Settle();
        var pause = game.Popup<UIPause>()!;

        game.Tap(pause, "ThemesButton");
        Assert.NotNull(game.Popup<UITheme>());
        // The back key closes the top pop-up only; the chooser's backdrop keeps Continue out of reach.
        game.Host.Back();
        game.Settle();
        Assert.Null(game.Popup<UITheme>());
        Assert.NotNull(game.Popup<UIPause>());
        // Closing the chooser must hand the top back to the pause pop-up and not to the game
        // screen, or Continue could not be tapped next.
        Assert.Same(pause, game.Top);
        game.Tap(pause, "ContinueButton");
        Assert.Null(game.Popup<UIPause>());
        Assert.True(control.uiGame!.GetDialogActiveSelf());
        Assert.Same(control.uiGame, game.Top);
    }

    [Fact]
    public void QuitWaitsOutTheEndOfASolvedLevelSoTheSolveIsKept()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local));
        game.CollectDailyGift();
        var control = game.Control;
        var progress = game.World.Service<DataGameProgress>();
        control.mCurrentModeName = "Milk";
        control.mCurrentLevel = progress.GetDataLevel(0);
        control.uiHome!.SetSonDialog(control.uiGame!);
        control.uiHome.Close(true);
        game.Settle();

        // Returns as soon as the last word is swiped, while the end sequence of the level is still
        // to come.
        game.SwipeAllWords(waitForEnd: false);
        // The pause pop-up is already up when the end sequence runs (the game screen's own pause button
        // is shut in that window); its Quit must not take the game screen away before the solve counts.
        control.ShowPause();
        // Only a few frames, not a full settle, so the pop-up exists but the end sequence has not
        // run out when Quit is clicked.
        game.Host.RunFrames(3);
        var pause = game.Popup<UIPause>()!;
        game.Host.Click(pause.GameObject.FindDeep("QuitButton")!);
        game.Settle(2.5f);

        // The solve has been recorded even though Quit came first.
        Assert.Equal(Define.LevelState.Complete, progress.GetDataLevel(0).levelState);
        // The completion dialog appears over the game screen and the menu stays closed, so the
        // quit gave way to the end of the level.
        Assert.NotNull(game.Popup<UIComplete>());
        Assert.True(control.uiGame!.GetDialogActiveSelf());
        Assert.False(control.uiMenu!.GetDialogActiveSelf());
    }
}
