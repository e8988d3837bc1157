using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;
using Xunit.Abstractions;
using static PantryWords.Game.Puzzle.Define;

namespace PantryWords.Game.Tests.Proof;

/// <summary>
/// The game killed outright in the middle of its saves, over and over on one data folder: every restart
/// must find a readable prefs file holding the progress from just before or just after the cut save.
/// </summary>
[Trait("Category", "Slow")]
public sealed class CrashSafetyTests : IClassFixture<LevelWordsFixture>
{
    private const int Kills = 60;
    // A loaded machine can hold up the child's start for many seconds; this only bounds a child that hangs.
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);
    // Levels a run may solve: never fewer than the saves it waits for, so "done" cannot come first, and
    // few enough that 60 runs stay well inside the 936 levels however far the child gets ahead of the kill.
    private static int LevelsPerRun(int savesBeforeKill) => Math.Max(savesBeforeKill, 10);

    private readonly LevelWordsFixture assets;
    private readonly ITestOutputHelper output;

    public CrashSafetyTests(LevelWordsFixture assets, ITestOutputHelper output)
    {
        this.assets = assets;
        this.output = output;
    }

    private static string ChildPath()
    {
        var path = typeof(CrashSafetyTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "CrashChildPath").Value!;
        Assert.True(File.Exists(path), $"the crash child is not built at {path}");
        return Path.GetFullPath(path);
    }

    /// <summary>The dotnet host running these tests when it is one, so the child gets the same runtime.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>One run of the child, killed once it has announced <paramref name="savesBeforeKill"/> saves.</summary>
    private sealed record Run(IReadOnlyList<string> Lines, string Errors, bool Killed);

    private Run RunAndKill(string child, string dataDir, int savesBeforeKill, int sleepMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // Held open: the child waits on it after its last level instead of exiting before the kill.
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        var levels = LevelsPerRun(savesBeforeKill).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var arg in new[] { child, "--data-dir", dataDir, "--assets", assets.AssetRoot, "--levels", levels, "--hold" })
            start.ArgumentList.Add(arg);

        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        var errors = new ConcurrentQueue<string>();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) errors.Enqueue(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        int saving = 0;
        bool finished = false;
        while (saving < savesBeforeKill && !finished)
        {
            if (!lines.TryTake(out var line, LineTimeout))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"the child printed nothing for {LineTimeout.TotalSeconds} s after {seen.Count} lines; stderr: {string.Join("\n", errors)}");
            }
            seen.Add(line!);
            if (line!.StartsWith("saving ", StringComparison.Ordinal)) saving++;
            finished = line == "done";
        }
        if (!finished)
        {
            if (sleepMs > 0) Thread.Sleep(sleepMs);
            // SIGKILL on Unix: no handlers, no flushing. The child is one process; walking a process tree
            // first would let it run on for tens of milliseconds past the moment chosen.
            process.Kill();
        }
        process.WaitForExit();
        lines.CompleteAdding();
        seen.AddRange(lines);
        return new Run(seen, string.Join("\n", errors), !finished && process.ExitCode != 0);
    }

    private static int GiftFor(int level)
    {
        int n = (level + 1) % DataGameProgress.LevelsPerPack;
        return n == 9 ? 50 : n == 0 ? 100 : 0;
    }

    [Fact]
    public void KilledWhileSavingTheGameRestartsWithTheProgressBeforeOrAfterTheCutSave()
    {
        var child = ChildPath();
        using var data = new TempFolder();
        var prefsPath = Path.Combine(data.Path, "prefs.json");
        var random = new Random(936_2026);

        int complete = 0, coins = 200, playtimes = 0;
        int cutInsideSave = 0, savedButUnannounced = 0, tempLeftBehind = 0;
        for (int k = 0; k < Kills; k++)
        {
            int savesBeforeKill = random.Next(1, 20);
            int sleepMs = random.Next(0, 4);
            var run = RunAndKill(child, data.Path, savesBeforeKill, sleepMs);
            string where = $"kill {k} (after {savesBeforeKill} saves + {sleepMs} ms)";
            Assert.True(run.Killed, $"{where}: the child was not killed; stderr: {run.Errors}");
            Assert.DoesNotContain("Error:", run.Errors);

            var saved = run.Lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).ToList();
            int savings = run.Lines.Count(l => l.StartsWith("saving ", StringComparison.Ordinal));
            if (savings > saved.Count) cutInsideSave++;
            // "Before" is the last save this run surely finished, or the state the previous restart found.
            int before = saved.Count > 0 ? int.Parse(saved[^1].AsSpan("saved ".Length)) + 1 : complete;
            Assert.True(before >= complete, $"{where}: the child went back from {complete} solved levels to {before}");

            if (Directory.EnumerateFiles(data.Path, "prefs.json.tmp-*").Any()) tempLeftBehind++;

            // A restart: the engine's own prefs over the file as the kill left it.
            var log = new Log();
            var prefs = new Prefs(prefsPath, log);
            _ = prefs.Keys;
            var problems = log.Lines.Where(l => l.Level != LogLevel.Info || l.Text.Contains("corrupt") || l.Text.Contains("unreadable")).ToList();
            Assert.True(problems.Count == 0, $"{where}: the restart found a damaged prefs file: {string.Join(" | ", problems.Select(l => l.Text))}");
            Assert.Empty(Directory.EnumerateFiles(data.Path, "prefs.json.corrupt-*"));

            var levels = JsonSerializer.Deserialize<List<DataGameLevelSave>>(prefs.GetString("DataGameLevels"), GameSaveData.JsonOptions)!;
            Assert.Equal(DataGameProgress.LevelCount, levels.Count);
            Assert.Equal(Enumerable.Range(0, DataGameProgress.LevelCount), levels.Select(r => r.id));
            Assert.All(levels, r => Assert.NotEmpty(r.words));
            int n = levels.Count(r => r.levelState == LevelState.Complete);
            Assert.True(n == before || n == before + 1, $"{where}: {n} levels solved on disk, expected {before} or {before + 1}");
            if (n == before + 1) savedButUnannounced++;
            // No gap, no mix: solved levels are exactly 0..n-1, then the open one, then locked ones.
            Assert.All(levels, r => Assert.Equal(r.id < n ? LevelState.Complete : r.id == n ? LevelState.Incomplete : LevelState.Locked, r.levelState));

            var user = JsonSerializer.Deserialize<DataUserSave>(prefs.GetString("DataUserSave"), GameSaveData.JsonOptions)!;
            int allGifts = 200 + Enumerable.Range(0, n).Sum(GiftFor);
            Assert.InRange(user.coins, coins, allGifts);
            var stats = JsonSerializer.Deserialize<DataStatistics.DataStatisticsSave>(prefs.GetString("DataStatistics"), GameSaveData.JsonOptions)!;
            Assert.InRange(stats.playtimes, playtimes, n);

            complete = n;
            coins = user.coins;
            playtimes = stats.playtimes;
        }

        output.WriteLine($"{Kills} kills: {cutInsideSave} between \"saving\" and \"saved\", {savedButUnannounced} after the file was replaced but before \"saved\", {tempLeftBehind} left a temp file; {complete} levels solved, {coins} coins");
        Assert.True(complete > Kills / 2, $"only {complete} levels were solved over {Kills} runs");
        // The kills must land in saves, or the test proves nothing.
        Assert.True(cutInsideSave >= Kills / 3, $"only {cutInsideSave} of {Kills} kills fell inside a save");
    }
}
