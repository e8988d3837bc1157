/*
 * Covers the progress record of the 936 levels: first-run states, completing a level, finding the
 * current one, handing out records and the random daily draws. Each test takes DataGameProgress
 * from a headless host's World. What was saved is checked either by parsing the stored text or by
 * opening a second host on the same data folder after the first is closed.
 */
using System.Text.Json;
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;
using static PantryWords.Game.Puzzle.Define;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class DataGameProgressTests
{
    private static HeadlessHost Host(string dataDir) => new(new HeadlessOptions { DataDir = dataDir });

    /// <summary>
    /// Reads the saved text with the game's own JSON options, bypassing the service, so it shows
    /// what is stored and not what is in memory.
    /// </summary>
    private static List<DataGameLevelSave>? Stored(HeadlessHost host) =>
        JsonSerializer.Deserialize<List<DataGameLevelSave>>(host.World.Prefs.GetString("DataGameLevels"), GameSaveData.JsonOptions);

    [Fact]
    public void FreshInstallOpensLevelZeroLocksTheRestAndSavesAtOnce()
    {
        using var host = new HeadlessHost();
        // Must come before the service is requested, because that request is what creates and
        // saves the records.
        Assert.False(host.World.Prefs.HasKey("DataGameLevels"));
        var progress = host.World.Service<DataGameProgress>();

        var stored = Stored(host)!;
        // The same checks run on the live list and the stored one, so the two can't differ in
        // state, order or content.
        foreach (var list in new[] { progress.dataGameLevels, stored })
        {
            Assert.Equal(936, list.Count);
            Assert.Equal(Enumerable.Range(0, 936), list.Select(r => r.id));
            Assert.Equal(LevelState.Incomplete, list[0].levelState);
            Assert.All(list.Skip(1), r => Assert.Equal(LevelState.Locked, r.levelState));
            Assert.All(list, r => { Assert.Empty(r.words); Assert.Empty(r.letters); });
        }
        Assert.Equal(0, progress.GetCurrentLevelIndex());
    }

    // complete: levels already solved before; expect: the states of the listed levels afterwards.
    [Theory]
    // unlocked: how many levels are not Locked afterwards (nothing else may change).
    [InlineData(new int[0], 0, "0:Complete 1:Incomplete 2:Locked", 2)]
    [InlineData(new int[0], 935, "0:Incomplete 934:Locked 935:Complete", 2)]
    [InlineData(new[] { 6 }, 5, "0:Incomplete 5:Complete 6:Complete 7:Locked", 3)]
    [InlineData(new[] { 3 }, 3, "0:Incomplete 3:Complete 4:Incomplete", 3)]
    public void CompletingALevelOpensTheNextUnlessSolvedAndIsSaved(int[] complete, int index, string expect, int unlocked)
    {
        // With level 6 already solved, completing 5 leaves 6 Complete and doesn't skip ahead to
        // open 7, so 0, 5 and 6 are unlocked: three. Completing 935 has no next level to open,
        // leaving 0 and 935.
        using var data = new TempFolder();
        using (var host = Host(data.Path))
        {
            var progress = host.World.Service<DataGameProgress>();
            // Changes the live records without saving; the save made by CompleteLevel has to carry
            // these states along as well.
            foreach (var c in complete) progress.GetDataLevel(c).levelState = LevelState.Complete;
            progress.CompleteLevel(index);
        }
        using (var host = Host(data.Path))
        {
            var progress = host.World.Service<DataGameProgress>();
            foreach (var pair in expect.Split(' '))
            {
                var parts = pair.Split(':');
                Assert.Equal(Enum.Parse<LevelState>(parts[1]), progress.GetDataLevel(int.Parse(parts[0])).levelState);
            }
            // The total catches a level opened by mistake outside the few listed.
            Assert.Equal(unlocked, progress.dataGameLevels.Count(r => r.levelState != LevelState.Locked));
        }
    }

    [Fact]
    public void WithEveryLevelSolvedTheCurrentLevelIsZero()
    {
        using var host = new HeadlessHost();
        var progress = host.World.Service<DataGameProgress>();
        for (int i = 0; i < 936; i++) progress.CompleteLevel(i);
        Assert.All(progress.dataGameLevels, r => Assert.Equal(LevelState.Complete, r.levelState));
        // No Incomplete level is left to find, so the answer falls back to 0.
        Assert.Equal(0, progress.GetCurrentLevelIndex());
    }

    [Fact]
    public void CurrentLevelIsTheFirstOpenOne()
    {
        using var host = new HeadlessHost();
        var progress = host.World.Service<DataGameProgress>();
        progress.CompleteLevel(0);
        progress.CompleteLevel(1);
        // Level 2 was opened by completing 1, so two levels are now open and the lower one must
        // win.
        progress.GetDataLevel(40).levelState = LevelState.Incomplete;
        Assert.Equal(2, progress.GetCurrentLevelIndex());
    }

    [Fact]
    public void RecordsAreHandedOutThemselvesAndPastTheEndClampsToTheLast()
    {
        using var host = new HeadlessHost();
        var progress = host.World.Service<DataGameProgress>();
        // Indexes from 936 up give the last record instead of failing. Same is used because
        // callers change a record through this reference, as the completion test does.
        Assert.Same(progress.dataGameLevels[935], progress.GetDataLevel(1000));
        Assert.Same(progress.dataGameLevels[935], progress.GetDataLevel(936));
        Assert.Same(progress.dataGameLevels[7], progress.GetDataLevel(7));

        // The pair is a start and an exclusive end: 18 and 36 give the 18 records 18 to 35. The
        // list is new, but its records are the live ones.
        var part = progress.GetPartDataLevels(new[] { 18, 36 });
        Assert.Equal(Enumerable.Range(18, 18), part.Select(r => r.id));
        Assert.Same(progress.dataGameLevels[18], part[0]);
        Assert.NotSame(progress.dataGameLevels, part);
    }

    /// <summary>
    /// The upper bound is exclusive, so the ranges meet without overlapping: 0 to 9, 10 to 34 and
    /// 35 to 69.
    /// </summary>
    public static TheoryData<string, int, int> DailyRanges => new()
    {
        { nameof(DataGameProgress.GetEasyLevelIndex), 0, 10 },
        { nameof(DataGameProgress.GetNormalLevelIndex), 10, 35 },
        { nameof(DataGameProgress.GetHardLevelIndex), 35, 70 },
    };

    [Theory]
    [MemberData(nameof(DailyRanges))]
    public void DailyDrawsStayInTheirRangeAndReachBothEnds(string method, int from, int to)
    {
        using var host = new HeadlessHost();
        var progress = host.World.Service<DataGameProgress>();
        // Binds the method by the name in the test data, so a draw method must take no arguments
        // and return an int.
        var draw = (Func<int>)Delegate.CreateDelegate(typeof(Func<int>), progress, method);
        // If draws are even, the chance of 3000 of them missing a given value out of 35 is about
        // 10 to the power of -38, so the end checks don't fail by bad luck.
        var seen = Enumerable.Range(0, 3000).Select(_ => draw()).ToHashSet();
        Assert.All(seen, v => Assert.InRange(v, from, to - 1));
        Assert.Contains(from, seen);
        Assert.Contains(to - 1, seen);
    }
}
