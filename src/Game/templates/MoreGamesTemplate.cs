using PantryWords.Game.SelfAds;
using PantryWords.Game.UI;

namespace PantryWords.Game.Templates;

/// <summary>The persistent more-games pop-up: for now a small panel saying more games are on the way.</summary>
public static class MoreGamesTemplate
{
    public static UIMore Build(World world, Transform canvas)
    {
        var root = UiKit.Stretch(world, "UIMore", canvas);
        var more = root.AddComponent<UIMore>();
        var backdrop = UiKit.Backdrop(world, root.Transform);
        var (panel, _) = UiKit.Panel(world, root.Transform, new Vector2(600, 520), "More games");
        var rays = UiKit.Image(world, "Rays", panel.Transform, "rays", new Vector2(0, 70), new Vector2(300, 300), color: new Color(1, 0.85f, 0.55f, 0.6f));
        rays.GameObject.AddComponent<Spin>();
        UiKit.Image(world, "Gift", panel.Transform, "gift", new Vector2(0, 70), new Vector2(130, 130));
        UiKit.Label(world, "Text", panel.Transform, "More games coming soon", new Vector2(0, -56), new Vector2(520, 70), 42, Palette.Chocolate);
        var ok = UiKit.Button<UIButton>(world, "CloseButton", panel.Transform, "btn_green", "OK", new Vector2(0, -170), new Vector2(240, 100));
        ok.OnClick.AddListener(() => more.Close(true));
        PopupKit.MarkMain(more, ok);
        more.mPanel = panel.GameObject;
        more.anims = new TweenAnimation?[] { UiKit.FadeIn(backdrop.GameObject), UiKit.PopIn(panel.GameObject) };
        return more;
    }
}
