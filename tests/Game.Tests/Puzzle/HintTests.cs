/*
 * Checks what a bought hint reveals, what it costs and when it is refused, on a board of ART, RAT
 * and TAR. xUnit builds a new instance for each test case, so a case starts with a freshly played
 * level and 200 coins. The tests find words by dragging, buy letters through Game.Hint, and then
 * read the cells, the coins, the sound count and the log.
 */
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class HintTests : IDisposable
{
    private readonly GameKit kit = GameKit.GameScreen();

    public HintTests() => kit.Play(GameKit.TestLevel(40, "ART", "RAT", "TAR"));

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Writes a word as the board shows it, with an underscore for a hidden cell: ART with one hint
    /// reads A__.
    /// </summary>
    private string Revealed(string word) => string.Concat(kit.WordOf(word).mWordLetters.Select(c => c.mShow ? c.mLetter : "_"));

    [Fact]
    public void HintsGoToTheFirstUnrevealedCellOfTheFirstWordNotFullyShown()
    {
        kit.Drag("RAT");
        // The three cells of RAT are revealed by 0.45 s, so after a full second no cell of it is
        // left to hint.
        kit.Host.Advance(1f);

        kit.Game.Hint();
        Assert.Equal("A__", Revealed("ART"));
        Assert.Equal(195, kit.User.GetUserCoins());
        Assert.Equal(1, kit.Played("g_hintletter.wav"));
        kit.Game.Hint();
        kit.Game.Hint();
        Assert.Equal("ART", Revealed("ART"));
        // The found second word is skipped: the next hint goes to the third.
        kit.Game.Hint();
        Assert.Equal("T__", Revealed("TAR"));
        Assert.Equal(180, kit.User.GetUserCoins());

        // A hinted letter shows half transparent.
        kit.Host.Advance(0.7f);
        var cell = kit.WordOf("TAR").mWordLetters[0];
        Assert.True(cell.mLetterImg!.GameObject.ActiveSelf);
        Assert.Equal(130f / 255f, cell.mLetterImg.Color.A, 3);
        // Its every letter bought, the first word counts as found and shows opaque.
        Assert.True(kit.WordOf("ART").mShow);
        Assert.All(kit.WordOf("ART").mWordLetters, c => Assert.Equal(1f, c.mLetterImg!.Color.A, 3));
    }

    [Fact]
    public void AHintRightAfterAFoundWordGoesToTheFirstWordNotFound()
    {
        kit.Drag("ART");
        kit.Host.RunFrame(); // the word is still revealing its letters
        // ART counts as found while its cells are still hidden, so choosing by hidden cells alone
        // would waste the hint on it.
        Assert.False(kit.WordOf("ART").GetShowState());
        kit.Game.Hint();
        Assert.Equal("R__", Revealed("RAT"));
        Assert.Equal(195, kit.User.GetUserCoins());
    }

    [Fact]
    public void ABoardFinishedWithHintsEndsTheLevelOnceAndFurtherHintsCostNothing()
    {
        for (int i = 0; i < 9; i++) kit.Game.Hint();
        // Nine cells at 5 coins each cost 45.
        Assert.Equal(200 - 45, kit.User.GetUserCoins());
        Assert.All(kit.Board.mWords, w => Assert.True(w.mShow));
        kit.Game.Hint();
        Assert.Equal(200 - 45, kit.User.GetUserCoins());
        Assert.Equal(9, kit.Played("g_hintletter.wav"));
        // The win must come between 1.4 and 1.6 s after the last letter.
        kit.Host.Advance(1.4f);
        Assert.False(kit.Host.Log.Contains("Win!!!"));
        kit.Host.Advance(0.2f);
        kit.Game.Hint();
        kit.Host.Advance(3f);
        Assert.Equal(1, kit.LogCount("Win!!!"));
        Assert.Equal(200 - 45, kit.User.GetUserCoins());
    }

    [Theory]
    [InlineData(5, true, 0)]
    [InlineData(4, false, 4)]
    public void AHintNeedsFiveCoins(int coins, bool given, int left)
    {
        // Spends 195 or 196 of the 200 coins, to stand exactly on the price or one below it.
        kit.User.CostCoins(kit.User.GetUserCoins() - coins);
        kit.Game.Hint();
        Assert.Equal(given, kit.WordOf("ART").mWordLetters[0].mShow);
        Assert.Equal(left, kit.User.GetUserCoins());
        Assert.Equal(!given, kit.Host.Log.Contains("No Beans!"));
    }
}
