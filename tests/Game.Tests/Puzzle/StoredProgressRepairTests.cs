/*
 * Checks how the game repairs a stored level list that is short, long, fully locked, misnumbered
 * or partly empty. Each test builds a list with Levels, damages it, and passes its JSON to Load,
 * which puts it in Prefs before the progress service is requested. The result must hold 936
 * records with ids that match their positions and one level to play next. The repair must also be
 * logged, and AssertSavedAsHeld checks that the stored text was rewritten to match.
 */
using System.Text.Json;
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using static PantryWords.Game.Puzzle.Define;

namespace PantryWords.Game.Tests.Puzzle;

/// <summary>Stored level lists that an older or damaged save may hold; the merge of 936 levels must still work.</summary>
public sealed class StoredProgressRepairTests
{
    /// <summary>
    /// Uses the game's own JSON options, so the text has the form of a real save; null records are
    /// allowed, to imitate damage.
    /// </summary>
    private static string Json(IEnumerable<DataGameLevelSave?> records) =>
        JsonSerializer.Serialize(records.ToList(), GameSaveData.JsonOptions);

    private static List<DataGameLevelSave?> Levels(int count, Func<int, LevelState> state) =>
        Enumerable.Range(0, count).Select(i => (DataGameLevelSave?)new DataGameLevelSave(i, state(i))).ToList();

    /// <summary>
    /// The text must be stored before the service is requested, because the list is repaired as the
    /// service loads. The caller disposes the returned host.
    /// </summary>
    private static (DataGameProgress Progress, HeadlessHost Host) Load(string storedText)
    {
        var host = new HeadlessHost();
        host.World.Prefs.SetString("DataGameLevels", storedText);
        host.World.Prefs.Save();
        return (host.World.Service<DataGameProgress>(), host);
    }

    /// <summary>
    /// Compares the whole text, so a repair held only in memory fails here.
    /// </summary>
    private static void AssertSavedAsHeld(HeadlessHost host, DataGameProgress progress) =>
        Assert.Equal(JsonSerializer.Serialize(progress.dataGameLevels, GameSaveData.JsonOptions), host.World.Prefs.GetString("DataGameLevels"));

    [Fact]
    public void AShortListIsExtendedWithLockedLevelsAndKeepsItsStates()
    {
        // Levels 0 to 11 are solved, 12 is open and 13 to 19 are locked, so the 916 added levels
        // must not move the current one.
        var stored = Levels(20, i => i < 12 ? LevelState.Complete : i == 12 ? LevelState.Incomplete : LevelState.Locked);
        // Words that differ from the empty default show that a kept record is not rebuilt.
        stored[3]!.words = new List<string> { "OLD" };
        var (progress, host) = Load(Json(stored));
        using (host)
        {
            Assert.Equal(936, progress.dataGameLevels.Count);
            Assert.Equal(Enumerable.Range(0, 936), progress.dataGameLevels.Select(r => r.id));
            Assert.Equal(12, progress.GetCurrentLevelIndex());
            Assert.Equal(12, progress.dataGameLevels.Count(r => r.levelState == LevelState.Complete));
            Assert.All(progress.dataGameLevels.Skip(13), r => Assert.Equal(LevelState.Locked, r.levelState));
            Assert.Equal(new[] { "OLD" }, progress.GetDataLevel(3).words);
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("holds 20 levels"));
            AssertSavedAsHeld(host, progress);
            // The loading scene's merge writes every index.
            for (int i = 0; i < 936; i++) progress.UpdateDataLevelWords(i, new List<string> { "AB" });
        }
    }

    [Theory]
    [InlineData(936)]
    [InlineData(5)]
    [InlineData(0)]
    public void AListWithNothingOpenOrSolvedOpensLevelZero(int count)
    {
        // The counts cover a full list, a short one and an empty one; the last two need extending
        // as well as opening.
        var (progress, host) = Load(Json(Levels(count, _ => LevelState.Locked)));
        using (host)
        {
            Assert.Equal(LevelState.Incomplete, progress.GetDataLevel(0).levelState);
            // Level 0 is opened, which leaves 936 - 1 = 935 locked.
            Assert.Equal(935, progress.dataGameLevels.Count(r => r.levelState == LevelState.Locked));
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("level 0 is opened"));
            AssertSavedAsHeld(host, progress);
        }
    }

    [Fact]
    public void ALongerListIsCutBackToTheGameAndItsTextKeptAside()
    {
        var stored = Levels(940, i => i == 0 ? LevelState.Complete : i == 1 ? LevelState.Incomplete : LevelState.Locked);
        // An open level past the end must be cut off with the rest and must not become the current
        // one.
        stored[939]!.levelState = LevelState.Incomplete;
        stored[939]!.words = new List<string> { "EXTRA" };
        var (progress, host) = Load(Json(stored));
        using (host)
        {
            Assert.Equal(936, progress.dataGameLevels.Count);
            Assert.Equal(1, progress.GetCurrentLevelIndex());
            // An index past the end gives the last level, 935.
            Assert.Equal(935, progress.GetDataLevel(1000).id);
            // The cut loses the records of levels 936 to 939, so the full text is kept under a
            // second key.
            Assert.Equal(Json(stored), host.World.Prefs.GetString("DataGameLevels.unreadable"));
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"DataGameLevels\" holds 940 levels"));
            AssertSavedAsHeld(host, progress);
        }
    }

    [Fact]
    public void AShortListEndingOnASolvedLevelOpensTheNext()
    {
        // Ten solved levels, 0 to 9, leave nothing open, so the first added level has to be
        // opened.
        var (progress, host) = Load(Json(Levels(10, _ => LevelState.Complete)));
        using (host)
        {
            Assert.Equal(10, progress.GetCurrentLevelIndex());
            Assert.Equal(10, progress.dataGameLevels.Count(r => r.levelState == LevelState.Complete));
            Assert.All(progress.dataGameLevels.Skip(11), r => Assert.Equal(LevelState.Locked, r.levelState));
            Assert.Contains(host.Log.Texts, t => t.Contains("holds 10 levels") && t.Contains("level 10 open"));
            AssertSavedAsHeld(host, progress);
        }
    }

    [Fact]
    public void MisnumberedAndEmptyRecordsAreCorrectedInPlace()
    {
        var stored = Levels(936, i => i == 0 ? LevelState.Complete : i == 1 ? LevelState.Incomplete : LevelState.Locked);
        // The position decides: the record keeps its state and gets id 1 back.
        stored[1]!.id = 77;
        stored[2] = null;
        // Drops the words and makes the letters null in each record where both are empty. The
        // match relies on these two being the last properties, in this order.
        var (progress, host) = Load(Json(stored).Replace("\"letters\":[],\"words\":[]}", "\"letters\":null}"));
        using (host)
        {
            Assert.Equal(Enumerable.Range(0, 936), progress.dataGameLevels.Select(r => r.id));
            Assert.Equal(LevelState.Incomplete, progress.GetDataLevel(1).levelState);
            Assert.Equal(LevelState.Locked, progress.GetDataLevel(2).levelState);
            // Missing lists must come back as lists, so that callers can read them without a null
            // check.
            Assert.All(progress.dataGameLevels, r => { Assert.NotNull(r.words); Assert.NotNull(r.letters); });
            Assert.Contains(host.Log.Texts, t => t.Contains("position 1 has id 77"));
            Assert.Contains(host.Log.Texts, t => t.Contains("level 2 is empty"));
            AssertSavedAsHeld(host, progress);
        }
    }
}
