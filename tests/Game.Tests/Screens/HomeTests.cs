/*
 * Starts a PlayerGame, taps through the home screen and checks which dialog ends up on top. One
 * class covers Play and the home buttons, the other the notice shown when no video can be watched.
 * Each test builds its own game from the shared asset root, and Back is used between taps to
 * return to a known screen.
 */
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Screens;

public sealed class HomeTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public HomeTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// Ids count from 0 and a pack has 18 levels, so with n levels solved the next id is n. For 41
    /// that is 2 * 18 + 5, the sixth level of the third pack; for 930 it is 51 * 18 + 12, level 13
    /// of its pack.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Milk", "Milk 01")]
    [InlineData(41, 41, "Salt", "Salt 06")]
    [InlineData(930, 930, "Egg Whites", "Egg Whites 13")] // past the menu's packs, still reached by Play
    public void PlayContinuesAtTheFirstUnsolvedLevel(int solved, int expectedId, string pack, string title)
    {
        using var game = new PlayerGame(assets.AssetRoot, solvedBefore: solved);

        game.PlayFromHome();

        Assert.Same(game.Game, game.Top);
        // Home must be hidden as well as covered, since being beneath the top dialog would not
        // prove that it closed.
        Assert.False(game.Home.GetDialogActiveSelf());
        Assert.Equal(expectedId, game.Control.mCurrentLevel!.id);
        Assert.Equal(pack, game.Control.mCurrentModeName);
        Assert.Equal(title, game.Game.mTitleText!.Text);
        // The letter tray has to be filled from the same level as the title, not left from another
        // one.
        Assert.Equal(game.Progress.GetDataLevel(expectedId).letters.Count, game.Game.mLettersPan!.mCookieLetters.Count);
    }

    [Fact]
    public void TheHomeButtonsOpenTheirPopupsAndTheDailyScreen()
    {
        using var game = new PlayerGame(assets.AssetRoot);
        var home = game.Home;
        Assert.Equal("300", home.mBeanCoinsText!.Text); // 200 to start, 100 from the first day's gift

        game.Tap(game.Find(home, "OptionButton"));
        Assert.IsType<UIOption>(game.Top);
        game.Back();
        Assert.Same(home, game.Top);

        game.Tap(game.Find(home, "Plus"));
        Assert.IsType<UITipVideoAddHints>(game.Top);
        game.Back();

        // No ad configuration: no video can be watched.
        game.Tap(game.Find(home, "VideoButton"));
        Assert.IsType<UITipVideoUnavailable>(game.Top);
        // Each Back must close the pop-up just opened, or the next home button would be tapped
        // beneath it.
        game.Back();

        game.Tap(game.Find(home, "DailyButton"));
        Assert.Same(game.Control.uiDaily, game.Top);
        game.Back();
        Assert.Same(home, game.Top);
    }
}

public sealed class VideoOfferTests : IClassFixture<PantryWords.Game.Tests.Support.LevelWordsFixture>
{
    private readonly PantryWords.Game.Tests.Support.LevelWordsFixture assets;

    public VideoOfferTests(PantryWords.Game.Tests.Support.LevelWordsFixture assets) { this.assets = assets; }

    [Fact]
    public void TheNoVideoNoticeFloatsOverHomeSoBackClosesOnlyTheNotice()
    {
        using var game = new PantryWords.Game.Tests.Support.PlayerGame(assets.AssetRoot);
        game.Tap(game.Find(game.Home, "Plus"));
        var offer = Assert.IsType<PantryWords.Game.Screens.UITipVideoAddHints>(game.Top);
        game.Tap(game.Find(offer, "WatchButton"));
        var notice = Assert.IsType<PantryWords.Game.Screens.UITipVideoUnavailable>(game.Top);
        // The notice is attached to home and not to the offer that was tapped, so closing it leads
        // straight to home.
        Assert.Contains(notice, game.Home.GetFloatSonDialog());

        game.Back();
        // The reference was set above, so this equality holds only because a destroyed object
        // compares equal to null.
        Assert.True(notice == null, "back closes the notice");
        Assert.Same(game.Home, game.Top);
        Assert.True(game.World.FindFirst<PantryWords.Game.Screens.UIQuitWindow>() is null, "the same back press must not also start the quit flow");
    }
}
