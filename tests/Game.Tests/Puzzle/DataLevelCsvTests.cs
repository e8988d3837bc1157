/*
 * Checks how the words text becomes levels: a line per level, words split at commas, blank lines
 * skipped, and empty or repeated words dropped with a log line. Parse runs the reader on a
 * temporary asset folder and returns the levels with the host, whose log the tests then inspect.
 */
using PantryWords.Engine;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class DataLevelCsvTests
{
    /// <summary>
    /// The caller must dispose the returned host. The asset folder is gone on return, which is why
    /// the levels are collected into a list first.
    /// </summary>
    private static (List<List<string>> Levels, HeadlessHost Host) Parse(string text)
    {
        using var assets = LevelWordsFixture.WithWordsText(text);
        var host = new HeadlessHost(new HeadlessOptions { AssetRoot = assets.Path });
        var csv = host.World.Service<DataLevelCsv>();
        csv.ReadCsvData();
        var levels = Enumerable.Range(0, csv.LevelsData.Count).Select(csv.GetLevelWordsData).ToList();
        return (levels, host);
    }

    // levels: one level per "|", words separated by " ".
    [Theory]
    [InlineData("CAT,ACT\nTEA,EAT\n", "CAT ACT|TEA EAT", 3, 0, 0)]
    [InlineData("CAT,ACT\r\nTEA,EAT\r\n", "CAT ACT|TEA EAT", 3, 0, 0)]
    [InlineData("CAT,ACT\n\n\nTEA,EAT", "CAT ACT|TEA EAT", 4, 0, 0)]
    [InlineData("\r\nCAT,ACT\r\n\r\nTEA,EAT\r\n\r\n", "CAT ACT|TEA EAT", 6, 0, 0)]
    [InlineData("CAT,ACT,,CAT", "CAT ACT", 1, 1, 1)]
    [InlineData("CAT,ACT,", "CAT ACT", 1, 1, 0)]
    [InlineData(",CAT,,ACT,,", "CAT ACT", 1, 4, 0)]
    [InlineData("cat,CAT,cat", "cat CAT", 1, 0, 1)]
    public void LinesBecomeLevelsOfUniqueNonEmptyWords(string text, string expected, int pieces, int empties, int repeats)
    {
        var (levels, host) = Parse(text);
        using (host)
        {
            var want = expected.Split('|').Select(l => l.Split(' ').ToList()).ToList();
            Assert.Equal(want, levels);
            // This logged number counts raw lines, blank ones included: two levels and a closing
            // line break give 3.
            Assert.Equal(1, host.Log.Texts.Count(t => t == "Levels.count = " + pieces));
            Assert.Equal(empties, host.Log.Texts.Count(t => t == "Level 0 Has Empty Word!!!"));
            // Repeats are matched by case, so cat,CAT,cat has one repeat and keeps two words.
            Assert.Equal(repeats, host.Log.Texts.Count(t => t == "Level 0 Has repeated Word!!!"));
        }
    }

    [Fact]
    public void WordsAreTakenVerbatimWithoutTrimming()
    {
        var (levels, host) = Parse("AB, AB,AB \n");
        // Spaces make the three words different, so none is dropped as a repeat.
        using (host) Assert.Equal(new[] { "AB", " AB", "AB " }, levels.Single());
    }

    [Fact]
    public void LogLinesNameTheLevelTheyComeFrom()
    {
        // Levels are numbered from 0, so the faulty second line is reported as level 1.
        var (_, host) = Parse("CAT\nDOG,,DOG\n");
        using (host)
        {
            Assert.Contains("Level 1 Has Empty Word!!!", host.Log.Texts);
            Assert.Contains("Level 1 Has repeated Word!!!", host.Log.Texts);
            Assert.DoesNotContain("Level 0 Has Empty Word!!!", host.Log.Texts);
        }
    }
}
