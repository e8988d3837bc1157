using PantryWords.Game.UI;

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
        control.uiDaily = DailyScreenTemplate.Build(world, c);
        control.uiMenu = MenuScreenTemplate.Build(world, c);
        control.uiLevel = LevelScreenTemplate.Build(world, c);
        control.uiGame = GameScreenTemplate.Build(world, c);
        control.uiMore = MoreGamesTemplate.Build(world, c);
    }
}
