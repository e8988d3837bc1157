namespace PantryWords.Game.Templates;

/// <summary>The persistent more-games pop-up: for now a small panel saying more games are on the way.</summary>
public static class MoreGamesTemplate
{
    public static UIMore Build(World world, Transform canvas)
    {
        var root = UiKit.Stretch(world, "UIMore", canvas);
        var more = root.AddComponent<UIMore>();
        var backdrop = UiKit.Backdrop(world, root.Transform);
        var (panel, _) = UiKit.Panel(world, root.Transform, new Vector2(600, 460), "More games");
        UiKit.Label(world, "Text", panel.Transform, "More games coming soon", new Vector2(0, 10), new Vector2(500, 140), 44, Palette.Chocolate);
        var ok = UiKit.Button<UIButton>(world, "CloseButton", panel.Transform, "btn_green", "OK", new Vector2(0, -140), new Vector2(240, 100));
        ok.OnClick.AddListener(() => more.Close(true));
        more.anims = new TweenAnimation?[] { UiKit.FadeIn(backdrop.GameObject), UiKit.PopIn(panel.GameObject) };
        return more;
    }
}
