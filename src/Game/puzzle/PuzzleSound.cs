using PantryWords.Game.Services;

namespace PantryWords.Game.Puzzle;

/// <summary>The puzzle's effects go through the game's sound pool (which honours the sound setting).</summary>
internal static class PuzzleSound
{
    public static void Play(World world, string name) => world.Singleton<AudioSourcePool>()?.PlaySound(name);
}
