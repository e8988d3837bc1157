namespace PantryWords.Game;

/// <summary>Registers the game's scenes and templates with a world.</summary>
public static class GameSetup
{
}
