/*
 * Checks the completion dialog: its title, its button, and where that button leads. Completed sets
 * up a pack level on the game screen and asks the control for the completion directly, so no words
 * are solved. The tests then read the dialog's fields or tap NextButton and look at which screen
 * is on top.
 */
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Screens;

public sealed class CompleteTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public CompleteTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>The game screen playing a pack level, then the board's completion without a gift.</summary>
    private static UIComplete Completed(ScreensGame game, string pack, int id)
    {
        // The daily gift pop-up has to be out of the way before the screens are changed.
        game.CollectDailyGift();
        var control = game.Control;
        // Pack and level are set before the game screen opens, because the screen and the
        // completion both work from the control's current values.
        control.mCurrentModeName = pack;
        control.mCurrentLevel = game.World.Service<DataGameProgress>().GetDataLevel(id);
        control.uiHome!.SetSonDialog(control.uiGame!);
        control.uiHome.Close(true);
        game.Settle();
        // Called without a gift, so the completion appears directly instead of waiting for a gift
        // dialog to close.
        control.ShowLevelComplete(false, 0);
        game.Settle();
        return game.Popup<UIComplete>()!;
    }

    /// <summary>
    /// Level ids run on across packs while titles count from 1 within a pack. Milk holds ids 0 to
    /// 17 and Oats starts at 18, so id 35 in Oats is 35 - 18 + 1 = 18. A pack's last level offers
    /// Menu instead of Next.
    /// </summary>
    [Theory]
    [InlineData("Milk", 8, "Milk 09", "Next", "Level")]
    [InlineData("Milk", 16, "Milk 17", "Next", "Level")]
    [InlineData("Milk", 17, "Milk 18", "Menu", "Mode")]
    [InlineData("Oats", 18, "Oats 01", "Next", "Level")]
    [InlineData("Oats", 35, "Oats 18", "Menu", "Mode")]
    public void TitleAndButtonFollowTheLevelsPlaceInItsPack(string pack, int id, string title, string button, string type)
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local));
        var complete = Completed(game, pack, id);
        Assert.Equal(title, complete.mTitleText!.Text);
        Assert.Equal(button, complete.mBtnTxet!.Text);
        Assert.Equal(type, complete.mType);
        // The next id is simply one more, even at a pack's end, where the button leads to the
        // menu.
        Assert.Equal(id + 1, complete.mNextLevelId);
        Assert.True(game.Host.Log.Contains("Start Game UmengFinishLevel: " + id));

        // The back key must not dismiss the completion; the player leaves it by its button.
        game.Host.Back();
        game.Settle();
        Assert.NotNull(game.Popup<UIComplete>());
    }

    [Fact]
    public void NextTappedTwiceStartsTheFollowingLevelOnceOnTheGameScreen()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local));
        var complete = Completed(game, "Milk", 8);
        var next = complete.GameObject.FindDeep("NextButton")!;
        game.Host.Click(next);
        // A single frame separates the taps, so the second comes before the dialog has had time to
        // settle. Were both counted, the current level would pass 9.
        game.Host.RunFrame();
        game.Host.Click(next);
        game.Settle();
        Assert.Null(game.Popup<UIComplete>());
        Assert.Equal(9, game.Control.mCurrentLevel!.id);
        Assert.True(game.Control.uiGame!.GetDialogActiveSelf());
        Assert.Same(game.Control.uiGame, game.Top);
    }

    [Fact]
    public void MenuAfterAPacksLastLevelClosesTheGameAndShowsTheMenu()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local));
        var complete = Completed(game, "Milk", 17);
        // The wait covers both the game screen closing and the menu opening.
        game.Tap(complete, "NextButton", 2f);
        Assert.Null(game.Popup<UIComplete>());
        Assert.False(game.Control.uiGame!.GetDialogActiveSelf());
        Assert.True(game.Control.uiMenu!.GetDialogActiveSelf());
        Assert.Same(game.Control.uiMenu, game.Top);
    }
}
