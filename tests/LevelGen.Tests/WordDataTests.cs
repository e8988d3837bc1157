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

    [Theory]
    [InlineData("owl", true)]      // off the board on a WOLF level: a bonus word
    [InlineData("fowl", true)]     // rare, but a word people know
    [InlineData("itches", true)]   // forms count
    [InlineData("kit", true)]
    [InlineData("pended", false)]  // nobody says it
    [InlineData("tripos", false)]
    [InlineData("kill", false)]    // mood list
    [InlineData("crap", false)]    // block list
    [InlineData("info", false)]    // drop list
    [InlineData("ab", false)]      // too short
    public void BonusWordsAreKnownListedWordsThatPassTheBlockLists(string word, bool bonus)
    {
        Assert.Equal(bonus, RepoFiles.Words.IsBonus(word));
    }

    [Theory]
    [InlineData("house", false)]
    [InlineData("tripos", true)]
    [InlineData("festoon", true)]
    [InlineData("languor", true)]
    [InlineData("zzzzz", true)]    // never seen at all
    public void RareMeansUnderZipfThreeInTheSubtitleCounts(string word, bool rare)
    {
        Assert.Equal(rare, RepoFiles.Words.IsRare(word));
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
