using PantryWords.Game.Puzzle;

namespace PantryWords.Game.Data;

/// <summary>Checks on the stored "DailyTask" list: three level indexes, -1 for a solved task.</summary>
public static class DailyTasks
{
    public const string Key = "DailyTask";
    public const int Count = 3;

    /// <summary>The mode names of the easy, normal and hard task, by task index; any other mode name is a pack.</summary>
    public static readonly IReadOnlyList<string> Modes = new[] { "Easy", "Normal", "Hard" };

    /// <summary>What each task pays, by task index.</summary>
    public static readonly IReadOnlyList<int> Rewards = new[] { 50, 100, 200 };

    /// <summary>The task index of a daily mode name, else -1.</summary>
    public static int ModeIndex(string? modeName)
    {
        for (int i = 0; i < Modes.Count; i++)
            if (string.Equals(Modes[i], modeName, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static bool IsDailyMode(string? modeName) => ModeIndex(modeName) >= 0;

    /// <summary>True when the list holds exactly three entries, each -1 or a level index 0..935.</summary>
    public static bool IsValid(IReadOnlyList<int>? list)
    {
        if (list is null || list.Count != Count) return false;
        foreach (var index in list)
            if (index != -1 && (index < 0 || index >= DataGameProgress.LevelCount)) return false;
        return true;
    }

    /// <summary>
    /// The stored list, or null when none is stored or it cannot be used; an unusable list is logged,
    /// kept aside and removed, so the caller draws new tasks and later starts stay quiet.
    /// </summary>
    public static List<int>? Load(GameSaveData store, Log log)
    {
        if (!store.TryLoad<List<int>>(Key, out var list))
        {
            store.Delete(Key);
            return null;
        }
        if (list is null || IsValid(list)) return list;
        log.Error($"DailyTasks: stored \"{Key}\" {store.GetData(Key)} is not {Count} level indexes (0 to {DataGameProgress.LevelCount - 1}, or -1); new tasks are drawn");
        store.KeepAside(Key);
        store.Delete(Key);
        return null;
    }
}
