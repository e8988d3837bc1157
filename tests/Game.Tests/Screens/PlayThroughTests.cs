/*
 * Plays the game from home through taps, swipes and the back key, and checks after each move which
 * dialog is on top. One test follows a new player from level 0 into level 1, one finishes a pack
 * and collects its gift, and one unwinds the screens with back. Every test builds its own
 * PlayerGame from the shared fixture's asset folder. Each check relies on the wait before it,
 * since a dialog read too early would still be the previous one.
 */
using System.Text.Json;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

public sealed class PlayThroughTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public PlayThroughTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// Reads the state from the saved JSON text instead of the live progress object, so a solve
    /// kept only in memory would fail here. The record is found by position, so the array must stay
    /// in level order.
    /// </summary>
    private static int StoredState(PlayerGame game, int id)
    {
        using var doc = JsonDocument.Parse(game.World.Prefs.GetString(DataGameProgress.DataGameLevels));
        return doc.RootElement[id].GetProperty("levelState").GetInt32();
    }

    [Fact]
    public void AFirstStartPlaysLevel0ByDraggingWithTheGuideThenNextBuildsLevel1()
    {
        using var game = new PlayerGame(assets.AssetRoot);
        game.PlayFromHome();
        Assert.Equal("Milk 01", game.Game.mTitleText!.Text);
        var guide = game.Game.mPlayGuide!;
        Assert.True(guide.GameObject.ActiveSelf, "the hand shows the first word of the first level");

        var answers = game.OpenAnswers();
        game.Swipe(answers[0]);
        Assert.False(guide.GameObject.ActiveSelf, "the guide closes once a word is found");
        // The first word was swiped alone to see the guide close, so only the rest remain.
        foreach (var word in answers.Skip(1)) game.Swipe(word);
        game.Settle(2.5f);

        var complete = Assert.IsType<UIComplete>(game.Top);
        Assert.Equal("Next", complete.mBtnTxet!.Text);
        Assert.Equal(Define.LevelState.Complete, game.Progress.GetDataLevel(0).levelState);
        Assert.Equal((int)Define.LevelState.Complete, StoredState(game, 0));
        // Solving level 0 must also open level 1 in the stored data, not just mark its own record.
        Assert.Equal((int)Define.LevelState.Incomplete, StoredState(game, 1));

        game.Tap(game.Find(complete, "NextButton"), UIGame.SwapSeconds + 0.5f);
        Assert.Same(game.Game, game.Top);
        Assert.Equal(1, game.Control.mCurrentLevel!.id);
        Assert.Equal("Milk 02", game.Game.mTitleText!.Text);
        // Compares words and their order, which shows that the board was rebuilt from level 1's
        // record.
        Assert.Equal(game.Progress.GetDataLevel(1).words, game.OpenAnswers());
        Assert.False(guide.GameObject.ActiveSelf, "only the first level has the guide");
    }

    [Fact]
    public void TheLastLevelOfAPackPaysItsGiftAndLeadsToTheMenu()
    {
        // With levels 0 to 16 solved, play resumes at id 17, shown as "Milk 18" because titles
        // count from one.
        using var game = new PlayerGame(assets.AssetRoot, solvedBefore: 17);
        game.PlayFromHome();
        Assert.Equal("Milk 18", game.Game.mTitleText!.Text);
        int coins = game.World.Service<PantryWords.Game.Data.DataUser>().GetUserCoins();

        game.SolveByDragging();
        game.Settle(2.5f);
        var gift = Assert.IsType<UITipGetGift>(game.Top);
        // The coins rise while the gift is still open, before OK is tapped.
        Assert.True(game.World.Service<PantryWords.Game.Data.DataUser>().GetUserCoins() > coins);
        game.Tap(game.Find(gift, "OKButton"));

        var complete = Assert.IsType<UIComplete>(game.Top);
        Assert.Equal("Menu", complete.mBtnTxet!.Text);
        game.Tap(game.Find(complete, "NextButton"), 2f);
        Assert.Same(game.Menu, game.Top);
        Assert.False(game.Game.GetDialogActiveSelf());
        Assert.Equal("18 / 18", game.PackItem(0).mProgressText!.Text);
        Assert.True(game.PackItem(0).mFinishImg!.ActiveSelf);
        Assert.Equal("0 / 18", game.PackItem(1).mProgressText!.Text);
        Assert.True(game.PackItem(1).mContent!.ActiveSelf, "the next pack opens");
    }

    [Fact]
    public void BackGoesLevelListMenuHomeQuitWindowAndWaitsWhileAPopupIsOpen()
    {
        using var game = new PlayerGame(assets.AssetRoot);
        game.PlayFromHome();
        game.OpenMenuFromGame();
        game.Tap(game.PackItem(0).GameObject);

        // The second pair starts where the first one ends, so the order of the pairs matters.
        foreach (var (screen, next) in new (UIDialog, UIDialog)[] { (game.Level, game.Menu), (game.Menu, game.Home) })
        {
            Assert.Same(screen, game.Top);
            game.Tap(game.Find(screen, "Plus"));
            Assert.IsType<UITipVideoAddHints>(game.Top);
            game.Back();
            Assert.Same(screen, game.Top);   // only the pop-up closed
            Assert.True(screen.GetDialogActiveSelf());
            game.Back(1.5f);
            Assert.Same(next, game.Top);
            Assert.False(screen.GetDialogActiveSelf());
        }

        // On home the first back is used up by the pop-up; only the next one opens the quit
        // window, which asks without quitting yet.
        game.Tap(game.Find(game.Home, "Plus"));
        game.Back();
        Assert.Same(game.Home, game.Top);
        Assert.Null(game.World.FindFirst<UIQuitWindow>());

        game.Back();
        Assert.IsType<UIQuitWindow>(game.Top);
        Assert.False(game.World.QuitRequested);
    }
}
