namespace PantryWords.Game.Puzzle;

/// <summary>How the board judged a released swipe; the value indexes the line's outcome textures.</summary>
public enum MatchOutcome
{
    Wrong = 0,
    New = 1,
    Found = 2,
    /// <summary>A real word from the pan that is not on the board: no mistake, counted towards a reward.</summary>
    Bonus = 3,
}
