namespace PantryWords.Game.Puzzle;

/// <summary>Shared game-wide definitions.</summary>
public static class Define
{
    /// <summary>Stored as its integer value.</summary>
    public enum LevelState
    {
        Locked = 0,
        Incomplete = 1,
        Complete = 2,
    }
}
