using System.Reflection;

namespace PantryWords.Game.Templates;

/// <summary>
/// "MainScene": the canvas; the screen controller first (it wakes before the screens it sets up); the
/// five persistent screens and the more-games pop-up. Pop-ups are created under the canvas later and so
/// draw on top of every screen.
/// </summary>
public static class MainSceneTemplate
{
    public const string CanvasName = "UICanvas";

    public static void Build(World world)
    {
        var canvas = Canvas.Create(world, CanvasName);
        var c = canvas.Transform;
        // Seen only between screens, while one fades out and the next fades in.
        UiKit.Background(world, "Background", c, "bg_main").RaycastTarget = false;

        var controlGo = UiKit.Stretch(world, "UIControl", c);
        var control = controlGo.AddComponent<UIControl>();
        control.canvas = canvas.GameObject;

        control.uiHome = HomeScreenTemplate.Build(world, c);
        control.uiDaily = BuildFromOtherTemplate<UIDaily>(world, canvas, "DailyScreenTemplate");
        control.uiMenu = MenuScreenTemplate.Build(world, c);
        control.uiLevel = LevelScreenTemplate.Build(world, c);
        control.uiGame = GameScreenTemplate.Build(world, c);
        control.uiMore = MoreGamesTemplate.Build(world, c);
    }

    // Interim: the daily screen arrives with its own template; until it does the controller runs without
    // it (the hand-over to it logs a warning and does nothing).
    private static T? BuildFromOtherTemplate<T>(World world, Canvas canvas, string templateClass) where T : UIDialog
    {
        var type = typeof(MainSceneTemplate).Assembly.GetType("PantryWords.Game.Templates." + templateClass);
        var build = type?.GetMethod("Build", BindingFlags.Public | BindingFlags.Static);
        var parameters = build?.GetParameters();
        if (build is null || parameters is not { Length: 2 })
        {
            world.Log.Warning($"MainScene: {templateClass} is not part of this build; no {typeof(T).Name}");
            return null;
        }
        object parent = parameters[1].ParameterType == typeof(Transform) ? canvas.Transform
            : parameters[1].ParameterType == typeof(GameObject) ? canvas.GameObject : canvas;
        return build.Invoke(null, new object[] { world, parent }) as T;
    }
}
