using PantryWords.Game.Screens;

namespace PantryWords.Game.Templates;

/// <summary>The menu: a header with back, "Menu" and the coins over a vertical list of the chapter blocks.</summary>
public static class MenuScreenTemplate
{
    public static UIMenu Build(World world, Transform canvas)
    {
        var root = ScreenKit.Root(world, "UIMenu", canvas);
        var menu = root.AddComponent<UIMenu>();
        var t = root.Transform;

        var (scroll, content) = ScreenKit.VerticalScroll(world, t, ScreenKit.HeaderHeight);
        var list = content.GameObject.AddComponent<VerticalLayout>();
        // The blocks' frames hold their own margins; a little overlap keeps the gaps even.
        list.Spacing = -70;
        list.PaddingTop = 20;
        list.PaddingBottom = 30;
        list.FitHeight = true;
        content.GameObject.Name = "Chapters";
        menu.mMenuChapterParent = content;

        var header = ScreenKit.HeaderRow(world, t, plate: true);
        ScreenKit.BackButton(world, header.Transform).OnClick.AddListener(menu.BackKey);
        UiKit.Title(world, "Title", header.Transform, "Menu", new Vector2(-10, 0), new Vector2(300, 90), 62);
        var (_, coins, plus) = ScreenKit.Coins(world, header.Transform);
        plus.OnClick.AddListener(menu.AddBeanCoins);
        menu.mBeanCoinsText = coins;

        menu.anims = new TweenAnimation?[] { ScreenKit.Fade(root), ScreenKit.Drop(header), ScreenKit.Grow(scroll.GameObject, 0.94f) };
        return menu;
    }
}
