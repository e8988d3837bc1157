/*
 * Checks that SetWords gives a record enough letters to spell any one of its words, with a letter
 * repeated as often as the neediest word requires.
 */
using PantryWords.Game.Puzzle;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class DataGameLevelSaveTests
{
    [Theory]
    [InlineData("ACT,TACT", "T,A,C,T")]
    [InlineData("CAT,ACT", "A,C,T")]
    [InlineData("SEE,ESE", "E,S,E")]
    [InlineData("AT,TAT,TA", "T,T,A")]
    [InlineData("NOON", "N,O,O,N")]
    [InlineData("BUN,BUNS,SUN", "B,S,U,N")]
    public void LettersAreTheSmallestMultisetSpellingEachWord(string words, string letters)
    {
        // Order counts too: the expected letters are those the last word leaves over, then the
        // last word itself. SUN leaves B over, giving B,S,U,N.
        var record = new DataGameLevelSave(0, Define.LevelState.Locked);
        record.SetWords(words.Split(',').ToList());
        Assert.Equal(letters.Split(','), record.letters);
    }

    [Fact]
    public void SetWordsKeepsTheCallersListAndReplacesEarlierLetters()
    {
        var record = new DataGameLevelSave(4, Define.LevelState.Incomplete);
        record.SetWords(new List<string> { "ZZZ" });
        var words = new List<string> { "AT" };
        record.SetWords(words);
        Assert.Same(words, record.words);
        Assert.Equal(new[] { "A", "T" }, record.letters);
        Assert.Equal(4, record.id);
        Assert.Equal(Define.LevelState.Incomplete, record.levelState);
    }
}
