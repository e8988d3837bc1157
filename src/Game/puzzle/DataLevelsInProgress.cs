using PantryWords.Game.Data;

namespace PantryWords.Game.Puzzle;

/// <summary>A level left unfinished: its words (to tell whether it still fits), the words found and the letters bought.</summary>
public sealed class LevelInProgress
{
    public int id;
    /// <summary>Played as a daily task: kept apart from the same level played in its pack.</summary>
    public bool daily;
    public List<string> words = new();
    /// <summary>Indexes of the words found.</summary>
    public List<int> found = new();
    /// <summary>[word index, cell index] of each letter revealed by a hint, in buying order.</summary>
    public List<int[]> hinted = new();
}

/// <summary>
/// The levels left unfinished, most recent last, under "LevelsInProgress": coins spent on hints and words
/// found stay with the level until it is solved. An unreadable record is kept aside and reads as empty.
/// </summary>
public sealed class DataLevelsInProgress
{
    public const string Key = "LevelsInProgress";
    public const int Kept = 8;

    private readonly World world;
    private readonly GameSaveData store;
    private readonly List<LevelInProgress> levels;

    public DataLevelsInProgress(World world)
    {
        this.world = world;
        store = world.Service<GameSaveData>();
        store.TryLoad<List<LevelInProgress>>(Key, out var loaded);
        levels = loaded ?? new List<LevelInProgress>();
        levels.RemoveAll(l => l is null);
    }

    /// <summary>The kept progress of the level, or null. One that no longer fits the level's words is logged, kept aside and dropped.</summary>
    public LevelInProgress? Find(int id, bool daily, IReadOnlyList<string> words)
    {
        var kept = levels.FindLast(l => l.id == id && l.daily == daily);
        if (kept is null) return null;
        if (Fits(kept, words)) return kept;
        world.Log.Warning($"DataLevelsInProgress: the progress kept for level {id} does not fit its words; the level starts empty");
        store.KeepAside(Key);
        Drop(id, daily);
        return null;
    }

    public void Keep(LevelInProgress progress)
    {
        levels.RemoveAll(l => l.id == progress.id && l.daily == progress.daily);
        levels.Add(progress);
        if (levels.Count > Kept) levels.RemoveRange(0, levels.Count - Kept);
        store.Save(Key, levels);
    }

    public void Drop(int id, bool daily)
    {
        if (levels.RemoveAll(l => l.id == id && l.daily == daily) > 0) store.Save(Key, levels);
    }

    private static bool Fits(LevelInProgress kept, IReadOnlyList<string> words)
    {
        if (kept.words is null || kept.found is null || kept.hinted is null || !kept.words.SequenceEqual(words)) return false;
        foreach (var w in kept.found)
            if (w < 0 || w >= words.Count) return false;
        foreach (var h in kept.hinted)
            if (h is not { Length: 2 } || h[0] < 0 || h[0] >= words.Count || h[1] < 0 || h[1] >= words[h[0]].Length) return false;
        return true;
    }
}
