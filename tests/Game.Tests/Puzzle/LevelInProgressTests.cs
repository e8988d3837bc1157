/*
 * Checks that a level left half solved comes back with its found words, bought letters and coins,
 * and that a stored record which does not fit the level is set aside. The tests drive a whole
 * PlayerGame from the home screen and take the asset folder from a fixture shared by the class.
 * They compare the board before and after through Shown, and read the stored text directly from
 * Prefs.
 */
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class LevelInProgressTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public LevelInProgressTests(LevelWordsFixture assets) { this.assets = assets; }

    private static int Coins(PlayerGame game) => game.World.Service<DataUser>().GetUserCoins();

    /// <summary>
    /// One entry per word in board order, such as "A__ found ___"; a found word hides its cells
    /// here, so the text does not depend on how far its reveal has run.
    /// </summary>
    private static string Shown(PlayerGame game) =>
        string.Join(" ", game.Game.mWordsBoard!.mWords.Select(w => w.mShow ? "found" : string.Concat(w.mWordLetters.Select(c => c.mShow ? c.mLetter : "_"))));

    [Theory]
    [InlineData("pause and Quit")]
    [InlineData("closing the window")]
    public void LeavingALevelAndComingBackKeepsItsFoundWordsAndBoughtLetters(string leave)
    {
        // The folder outlives both game instances, so the second one reads what the first one
        // saved.
        using var data = new TempFolder();
        var game = new PlayerGame(assets.AssetRoot, dataDir: data.Path);
        try
        {
            game.PlayFromHome();
            var answers = game.OpenAnswers();
            game.Swipe(answers[1]);
            game.Tap(game.Find(game.Game, "HintButton"));
            int coins = Coins(game);
            string shown = Shown(game);
            Assert.Equal("found", shown.Split(' ')[1]);
            // The hint goes to the first word, whose only shown cell is its first letter.
            Assert.Equal(answers[0][..1], shown.Split(' ')[0].TrimEnd('_'));

            if (leave == "pause and Quit")
            {
                game.OpenMenuFromGame();
                game.Back(1.5f);
            }
            else
            {
                // The first game is closed before a second opens the same folder; the finally
                // block disposes whichever instance is current.
                game.Dispose();
                game = new PlayerGame(assets.AssetRoot, dataDir: data.Path);
            }
            game.PlayFromHome();
            Assert.Equal(0, game.Control.mCurrentLevel!.id);
            Assert.Equal(shown, Shown(game));
            Assert.Equal(coins, Coins(game));
            Assert.False(game.Game.mPlayGuide!.GameObject.ActiveSelf);

            // Solving it drops the kept progress: a replay starts empty.
            game.SolveByDragging();
            game.Settle(2.5f);
            Assert.Equal(Define.LevelState.Complete, game.Progress.GetDataLevel(0).levelState);
            // The comma ends the number, so the text matches a record of level 0 alone.
            Assert.DoesNotContain("\"id\":0,", game.World.Prefs.GetString(DataLevelsInProgress.Key));
        }
        finally { game.Dispose(); }
    }

    /// <summary>
    /// The records are, in turn, JSON cut off in the middle, words that are not the level's, and
    /// null words with a hinted cell 99.
    /// </summary>
    [Theory]
    [InlineData("[{\"id\":0,\"daily\":false,\"words\":[")]
    [InlineData("[{\"id\":0,\"daily\":false,\"words\":[\"NOT\",\"THESE\"],\"found\":[0],\"hinted\":[]}]")]
    [InlineData("[{\"id\":0,\"daily\":false,\"words\":null,\"found\":[7],\"hinted\":[[0,99]]}]")]
    public void AnUnusableRecordIsKeptAsideAndTheLevelStartsEmpty(string stored)
    {
        using var game = new PlayerGame(assets.AssetRoot);
        // The text has to be in place before the level is opened from home.
        game.World.Prefs.SetString(DataLevelsInProgress.Key, stored);
        int coins = Coins(game);
        game.PlayFromHome();

        Assert.All(game.Game.mWordsBoard!.mWords, w => Assert.False(w.mShow || w.mWordLetters.Any(c => c.mShow)));
        Assert.Equal(stored, game.World.Prefs.GetString(DataLevelsInProgress.Key + ".unreadable"));
        Assert.Equal(coins, Coins(game));

        // The level then keeps its progress as ever.
        game.Tap(game.Find(game.Game, "HintButton"));
        Assert.Contains("\"id\":0,", game.World.Prefs.GetString(DataLevelsInProgress.Key));
    }
}
