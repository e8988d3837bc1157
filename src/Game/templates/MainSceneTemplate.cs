using PantryWords.Game.UI;

namespace PantryWords.Game.Templates;

/// <summary>
/// "MainScene": the canvas; the screen controller first (it wakes before the screens it sets up); home,
/// and the four other persistent screens and the more-games pop-up left for the controller to build when
/// first wanted or once home has shown. Pop-ups are created under the canvas later and so draw on top of
/// every screen.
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
        // The rest wait until asked for or until home has shown; Play's screen first, its largest pictures
        // each loaded in a frame of their own.
        control.DeferScreen(() => GameScreenTemplate.Build(world, c),
            GameScreenTemplate.LargePictures.Select(p => (Action)(() => UiKit.UiSprite(world, p))).ToArray());
        control.DeferScreen(() => DailyScreenTemplate.Build(world, c));
        control.DeferScreen(() => MenuScreenTemplate.Build(world, c));
        control.DeferScreen(() => LevelScreenTemplate.Build(world, c));
        control.DeferScreen(() => MoreGamesTemplate.Build(world, c));
    }
}
