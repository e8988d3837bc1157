namespace PantryWords.Game.Data;

/// <summary>Checks on the stored "DailyTask" list: three level indexes, -1 for a solved task.</summary>
public static class DailyTasks
{
    public const int Count = 3;

    /// <summary>True when the list holds exactly three entries, each -1 or a level index 0..935.</summary>
    public static bool IsValid(IReadOnlyList<int>? list)
    {
        if (list is null || list.Count != Count) return false;
        foreach (var index in list)
            if (index != -1 && (index < 0 || index >= DataGameProgress.LevelCount)) return false;
        return true;
    }
}
