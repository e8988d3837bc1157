namespace PantryWords.Tools.LevelGen.Tests;

public class WordDataTests
{
    [Theory]
    [InlineData("crap", true)]
    [InlineData("CRAP", true)]
    [InlineData("crappy", true)]   // doubled consonant + Y
    [InlineData("damned", true)]   // blocked stem + ED
    [InlineData("raping", true)]   // dropped E + ING
    [InlineData("trap", false)]    // on the allow-list
    [InlineData("traps", false)]   // allowed stems are not blocked through their forms
    [InlineData("butter", false)]  // starts with a blocked word, allowed by name
    [InlineData("assess", false)]
    [InlineData("garden", false)]
    public void BlocksOffensiveWordsAndTheirForms(string word, bool blocked)
    {
        Assert.Equal(blocked, RepoFiles.Words.IsBlocked(word));
    }

    [Theory]
    [InlineData("garden", true)]
    [InlineData("harvest", true)]  // tier 35 is fine for a 7-letter tray
    [InlineData("cats", false)]    // plural
    [InlineData("walked", false)]  // WALK + ED
    [InlineData("baking", false)]  // BAKE + ING
    [InlineData("happily", false)] // HAPPY + LY
    [InlineData("postmen", false)] // POSTMAN plural
    [InlineData("info", false)]    // drop list
    [InlineData("café", false)]
    public void BaseWordRules(string word, bool ok)
    {
        Assert.Equal(ok, RepoFiles.Words.IsBase(word));
    }

    [Fact]
    public void OnlyPlainLowerCaseWordsAreRead()
    {
        var words = RepoFiles.Words;

        Assert.All(words.AllWords, w => Assert.Matches("^[a-z]+$", w));
        Assert.Null(words.TierOf("cafe's"));
        Assert.Equal(10, words.TierOf("house"));
    }
}
