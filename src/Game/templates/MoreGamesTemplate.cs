/*
 * Builds the more-games pop-up and the rows that fill it, by two separate routes. Build makes a
 * UIMore under the canvas, a step MainSceneTemplate defers, and hands it the scroll view, the row
 * parent, the empty-list label and the panel. Register files Row under
 * UIMoreListItem.TemplatePath, so that rows can be made from the resources by path. Row calls Look
 * twice to lay two faces over one button.
 */
using PantryWords.Game.SelfAds;
using PantryWords.Game.UI;

namespace PantryWords.Game.Templates;

/// <summary>The persistent more-games pop-up (a scrolling list of promoted apps) and its row template.</summary>
public static class MoreGamesTemplate
{
    /// <summary>
    /// The width leaves 10 units free on either side of the 620-wide list area in Build.
    /// </summary>
    public static readonly Vector2 RowSize = new(600, 170);

    public static void Register(World world) => world.Resources.RegisterTemplate(UIMoreListItem.TemplatePath, Row);

    public static UIMore Build(World world, Transform canvas)
    {
        var root = UiKit.Stretch(world, "UIMore", canvas);
        var more = root.AddComponent<UIMore>();
        var backdrop = UiKit.Backdrop(world, root.Transform);
        var (panel, _) = UiKit.Panel(world, root.Transform, new Vector2(660, 1020), "More games");
        var area = UiKit.Node(world, "ListArea", panel.Transform, new Vector2(0, -40), new Vector2(620, 820));
        var (scroll, content) = ScreenKit.VerticalScroll(world, area.Transform, 0);
        var list = content.GameObject.AddComponent<VerticalLayout>();
        list.Spacing = 14;
        list.PaddingTop = 10;
        list.PaddingBottom = 10;
        list.FitHeight = true;
        content.GameObject.Name = "Rows";
        more.mScrollController = scroll;
        more.mParent = content;
        // The label hangs from the list area, not from the content, so the vertical layout does
        // not place it as a row and it does not scroll.
        more.mEmptyText = UiKit.Label(world, "Empty", area.Transform, "No games to show right now", Vector2.Zero, new Vector2(560, 60), 38, Palette.Chocolate);
        var close = PopupKit.CloseButton(world, panel.Transform, more.CloseWindow);
        // Enter and Space then close the pop-up. MarkMain copies the button's place and size for
        // the rim, so the button must be in position first.
        PopupKit.MarkMain(more, close);
        more.mPanel = panel.GameObject;
        more.anims = new TweenAnimation?[] { UiKit.FadeIn(backdrop.GameObject), UiKit.PopIn(panel.GameObject) };
        return more;
    }

    /// <summary>Icon, title, description and one button with a download and a collect look.</summary>
    public static GameObject Row(World world)
    {
        var go = new GameObject(world, "UIMoreListItem");
        go.Transform.SizeDelta = RowSize;
        var card = go.AddComponent<Image>();
        card.Sprite = UiKit.UiSprite(world, "card");
        card.Type = ImageType.Sliced;
        card.Color = card.Sprite is null ? Palette.Cream : Color.White;
        var row = go.AddComponent<UIMoreListItem>();
        var t = go.Transform;
        var icon = UiKit.Node(world, "Icon", t, new Vector2(-220, 0), new Vector2(124, 124));
        row.mImg = icon.AddComponent<RawImage>();
        // Title and description boxes share a left edge at x = −155 (−10 − 290 / 2 and −20 − 270 /
        // 2), just right of the icon; change a width and its x must follow.
        row.mTitle = UiKit.Label(world, "Title", t, "", new Vector2(-10, 36), new Vector2(290, 54), 40, Palette.Chocolate, alignment: TextAnchor.MiddleLeft);
        row.mDesc = UiKit.Label(world, "Desc", t, "", new Vector2(-20, -28), new Vector2(270, 80), 24, Palette.DeepChocolate, alignment: TextAnchor.MiddleLeft);
        row.mDesc.BestFit = true;
        var button = UiKit.Button<UIButton>(world, "Button", t, "btn_green", null, new Vector2(205, 0), new Vector2(160, 110));
        row.mBtn = button;
        row.mBtnDownload = Look(world, button.Transform, "Download", "Get", out var getReward);
        row.mRewardDownload = getReward;
        row.mBtnCollect = Look(world, button.Transform, "Collect", "Collect", out var collectReward);
        row.mRewardColect = collectReward;
        row.mBtnCollect.SetActive(false);
        return go;
    }

    /// <summary>
    /// Makes one face of the row's button, as large as the button itself. Both faces lie on the
    /// same spot, so one has to be inactive; Row leaves Download showing. The reward label comes
    /// back empty for the caller to store.
    /// </summary>
    private static GameObject Look(World world, Transform button, string name, string caption, out Label reward)
    {
        var look = UiKit.Node(world, name, button, Vector2.Zero, new Vector2(160, 110));
        UiKit.Label(world, "Text", look.Transform, caption, new Vector2(0, 18), new Vector2(140, 44), 34, Palette.TextOnButton, Palette.ButtonOutline);
        UiKit.Image(world, "Coin", look.Transform, "coin", new Vector2(-30, -24), new Vector2(34, 34));
        reward = UiKit.Label(world, "Reward", look.Transform, "", new Vector2(18, -24), new Vector2(80, 36), 30, Palette.TextOnButton, Palette.ButtonOutline);
        return look;
    }
}
