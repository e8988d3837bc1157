namespace PantryWords.Game;

/// <summary>
/// The game's entry points for every host: <see cref="Configure"/> registers the scenes and object
/// templates with a world, <see cref="Start"/> loads the first scene. The window host and the tests'
/// headless host call the same two methods.
/// </summary>
public static class GameSetup
{
    public const string TitleScene = "Title";

    /// <summary>The warm cream the game's screens sit on.</summary>
    public static readonly Color Cream = Color.Hex("#FFF4E0");

    public static void Configure(World world)
    {
        world.Scenes.Register(new SceneDefinition { Name = TitleScene, Build = BuildTitle });
    }

    public static void Start(World world)
    {
        world.Scenes.LoadScene(TitleScene);
    }

    // A placeholder first screen until the loading scene takes its place.
    private static void BuildTitle(World world)
    {
        var canvas = Canvas.Create(world, "TitleCanvas");
        var background = new GameObject(world, "Background", canvas.Transform);
        background.Transform.Stretch();
        background.AddComponent<Image>().Color = Cream;

        var title = new GameObject(world, "Title", canvas.Transform);
        title.Transform.SizeDelta = new Vector2(640, 160);
        title.Transform.AnchoredPosition = new Vector2(0, 80);
        var label = title.AddComponent<Label>();
        label.Text = "Pantry Words";
        label.FontSize = 96;
        label.Color = Color.Hex("#7A4A2A");
        label.ShadowColor = Color.Hex("#E8C9A0");
        label.ShadowOffset = new Vector2(0, -5);
    }
}
