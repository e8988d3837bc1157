using PantryWords.Game.Templates;

namespace PantryWords.Game;

/// <summary>
/// The game's entry points for every host: <see cref="Configure"/> registers the scenes and object
/// templates with a world, <see cref="Start"/> loads the first scene. The window host and the tests'
/// headless host call the same two methods.
/// </summary>
public static class GameSetup
{
    /// <summary>Registers the scenes and object templates; call once per world before <see cref="Start"/>.</summary>
    public static void Configure(World world)
    {
        Scenes.Register(world);
        SoundTemplates.Register(world);
        PuzzleTemplates.Register(world);
        SelectionTemplates.Register(world);
        PopupTemplates.Register(world);
        MoreGamesTemplate.Register(world);
        SelfAdTemplates.Register(world);
    }

    /// <summary>Opens the loading scene, which prepares the level data and moves on to the main scene.</summary>
    public static void Start(World world)
    {
        world.Scenes.LoadScene(Scenes.LoadingScene);
    }
}
