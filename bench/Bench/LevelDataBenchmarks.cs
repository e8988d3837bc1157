/*
 * Times parsing, merging, saving and loading of the level list against one world that Setup
 * prepares. Setup picks an asset folder, reads the word list, merges the levels into the progress
 * and saves it, so the benchmarks start from a filled state. The merge, save and load work on that
 * world's objects, while the parse makes its own reader on each call. The data folder and any
 * generated assets lie under tempRoot, which Cleanup deletes.
 */
using BenchmarkDotNet.Attributes;
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;

namespace PantryWords.Bench;

/// <summary>
/// The start-up work of the loading scene: the word-list parse, the merge of every level's words into
/// the saved progress, and one save and one load of the whole level list (a flushed prefs write).
/// Uses the game's word list when present, else a generated one of the same size.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class LevelDataBenchmarks
{
    private string tempRoot = "";
    private World world = null!;
    private UILoadingScene loading = null!;
    private DataGameProgress progress = null!;
    private GameSaveData store = null!;

    [GlobalSetup]
    public void Setup()
    {
        tempRoot = Path.Combine(Path.GetTempPath(), "pantry-words-bench-" + Guid.NewGuid().ToString("N"));
        var assets = FindAssets() ?? GeneratedAssets(Path.Combine(tempRoot, "assets"));
        world = new World(new WorldOptions { AssetRoot = assets, DataDir = Path.Combine(tempRoot, "data"), SystemClock = new ManualSystemClock(new DateTime(2026, 3, 5)) });
        world.Log.Capacity = 1000;
        world.Service<DataLevelCsv>().ReadCsvData();
        progress = world.Service<DataGameProgress>();
        store = world.Service<GameSaveData>();
        loading = new GameObject(world, "Loading").AddComponent<UILoadingScene>();
        loading.InitLevelsData(0, DataGameProgress.LevelCount);
        // Saves once before measuring, because LoadLevelList dereferences what it loads and has no
        // path for a missing entry.
        progress.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        try { Directory.Delete(tempRoot, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public int ParseWordList()
    {
        var csv = new DataLevelCsv(world);
        csv.ReadCsvData();
        return csv.LevelsData.Count;
    }

    /// <summary>
    /// Setup has already merged these levels, so this times a repeat merge into filled progress,
    /// not a first one.
    /// </summary>
    [Benchmark]
    public void MergeAllLevels() => loading.InitLevelsData(0, DataGameProgress.LevelCount);

    [Benchmark]
    public void SaveLevelList() => store.Save(DataGameProgress.DataGameLevels, progress.dataGameLevels);

    [Benchmark]
    public int LoadLevelList() => store.Load<List<DataGameLevelSave>>(DataGameProgress.DataGameLevels)!.Count;

    /// <summary>
    /// Climbs from the program's folder towards the root and takes the nearest ancestor holding
    /// assets/Level/words; null sends Setup to the generated list.
    /// </summary>
    private static string? FindAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var words = Path.Combine(d.FullName, "assets", "Level", "words");
            if (File.Exists(words)) return Path.Combine(d.FullName, "assets");
        }
        return null;
    }

    private static string GeneratedAssets(string root)
    {
        string[] pool = { "CAT,ACT,TACT", "TEA,EAT,ATE,TEAS", "BUN,NUB,BUNS", "OAT,TOO,TOAST", "FLOUR,FOUR,FOUL,ROLF,LOUR" };
        Directory.CreateDirectory(Path.Combine(root, "Level"));
        // Cycles the five pool lines over the level count: index 7 gets pool[2], which is
        // BUN,NUB,BUNS.
        File.WriteAllLines(Path.Combine(root, "Level", "words"), Enumerable.Range(0, DataGameProgress.LevelCount).Select(i => pool[i % pool.Length]));
        return root;
    }
}
