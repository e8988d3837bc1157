namespace PantryWords.Game;

/// <summary>Registers the game's scenes and templates with a world.</summary>
public static class GameSetup
{
    /// <summary>Registers the scenes and object templates; call once per world before <see cref="Start"/>.</summary>
    public static void Configure(World world)
    {
        Scenes.Register(world);
        SoundTemplates.Register(world);
    }

    /// <summary>Opens the loading scene, which prepares the level data and moves on to the main scene.</summary>
    public static void Start(World world)
    {
        world.Scenes.LoadScene(Scenes.LoadingScene);
    }
}
