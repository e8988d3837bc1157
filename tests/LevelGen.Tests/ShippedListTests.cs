/*
 * Holds the level list and bonus dictionary in the repo against the checker and a fresh generator
 * run. The checker reads the list itself, the generator is judged by comparing whole texts, and a
 * second seed shows that the rules hold for other output too.
 */
namespace PantryWords.Tools.LevelGen.Tests;

public class ShippedListTests
{
    [Fact]
    public void ShippedListPassesEveryRule()
    {
        var report = new LevelChecker(RepoFiles.Words).CheckFile(RepoFiles.LevelFile);

        // Only the first 20 violations go into the failure message, to keep it readable.
        Assert.True(report.Ok, string.Join('\n', report.Violations.Take(20)));
        Assert.Equal(LevelRules.PackCount, report.Packs.Count);
    }

    [Fact]
    public void GeneratorReproducesShippedListByteForByte()
    {
        // A stale list, or any run-to-run drift in the generator, shows up here.
        string generated = LevelGenerator.Format(new LevelGenerator(RepoFiles.Words).Generate());

        Assert.Equal(File.ReadAllText(RepoFiles.LevelFile), generated);
    }

    [Fact]
    public void GeneratorReproducesShippedBonusDictionaryByteForByte()
    {
        var words = RepoFiles.Words;
        string generated = LevelGenerator.FormatDictionary(words, new LevelGenerator(words).Generate());

        Assert.Equal(File.ReadAllText(Path.Combine(RepoFiles.Root, "assets", "Level", "dictionary")), generated);
    }

    [Fact]
    public void AnotherSeedGivesAnotherListThatStillPasses()
    {
        var words = RepoFiles.Words;
        string other = LevelGenerator.Format(new LevelGenerator(words, seed: 12345).Generate());

        // Without this, a seed that was ignored would still pass the check below.
        Assert.NotEqual(File.ReadAllText(RepoFiles.LevelFile), other);
        var report = new LevelChecker(words).Check(other);
        Assert.True(report.Ok, string.Join('\n', report.Violations.Take(20)));
    }
}
