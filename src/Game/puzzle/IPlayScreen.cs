namespace PantryWords.Game.Puzzle;

/// <summary>
/// The screen a level is played on, as the board and the pan see it. The puzzle hands it what lies
/// beyond the puzzle (the play guide, the pop-ups over the tray, the end of the level) without knowing
/// any screen.
/// </summary>
public interface IPlayScreen
{
    /// <summary>A pop-up floats over the screen; the tray ignores the pointer meanwhile.</summary>
    bool IsCoveredByPopup { get; }

    void ShowPlayGuide();

    void ClosePlayGuide();

    void Shuffle();

    /// <summary>The last word was found and the win delay has passed: the screen runs the end of the level.</summary>
    void LevelWon();
}

internal static class PlayScreen
{
    // An interface compares by reference; a destroyed screen must read as gone, as engine objects do.
    public static IPlayScreen? Alive(this IPlayScreen? screen) => screen is EngineObject o && o == null ? null : screen;
}
