/*
 * Builds the home screen's object tree in code and returns its UIHome. Build makes the root and
 * adds UIHome first, because the buttons made afterwards are bound to that instance's methods. Two
 * branches hang from the root: the content, with the pictures and big buttons, and the header row,
 * with options and coins. MainSceneTemplate calls Build straight away, while it defers the other
 * screens, and stores the result in the controller's uiHome.
 */
using PantryWords.Game.Screens;
using PantryWords.Game.UI;

namespace PantryWords.Game.Templates;

/// <summary>The home screen: the logo over a slow sunburst, a big Play, the daily button, options, coins and a video for coins.</summary>
public static class HomeScreenTemplate
{
    /// <summary>Every picture home is built from, the largest first (decoded ahead in this order).</summary>
    public static readonly string[] Pictures =
    {
        "rays", "bg_main", "logo", "btn_green", "btn_orange", "icon_calendar", "btn_round_pink", "icon_video", "gift",
        "btn_round_orange", "icon_gear", "coin_bar", "coin", "plus",
    };

    public static UIHome Build(World world, Transform canvas)
    {
        var root = ScreenKit.Root(world, "UIHome", canvas);
        var home = root.AddComponent<UIHome>();
        var t = root.Transform;

        // Content and header are separate branches because they enter differently: the content
        // grows while the header drops. A part put under the wrong one takes on its motion.
        var content = UiKit.Stretch(world, "Content", t);
        var c = content.Transform;
        var rays = UiKit.Image(world, "Rays", c, "rays", new Vector2(0, 320), new Vector2(820, 820), color: new Color(1, 0.92f, 0.7f, 0.55f));
        rays.GameObject.AddComponent<Spin>();
        UiKit.Image(world, "Logo", c, "logo", new Vector2(0, 320), new Vector2(600, 260));

        var play = UiKit.Button<UIButton>(world, "PlayButton", c, "btn_green", "Play", new Vector2(0, -40), new Vector2(460, 156), 80);
        play.OnClick.AddListener(home.Play);

        // The caption is null because icon and text are laid side by side as children: the icon
        // ends at x = −51 and the text box starts at −47.
        var daily = UiKit.Button<UIButton>(world, "DailyButton", c, "btn_orange", null, new Vector2(0, -220), new Vector2(380, 116));
        UiKit.Image(world, "Icon", daily.Transform, "icon_calendar", new Vector2(-84, 4), new Vector2(66, 66));
        UiKit.Label(world, "Text", daily.Transform, "Daily", new Vector2(28, 4), new Vector2(150, 80), 50, Palette.TextOnButton, Palette.ButtonOutline);
        daily.OnClick.AddListener(home.ShowDaily);

        // The button's foot is at −480 and the caption's top at −484, so a larger button needs the
        // caption moved down.
        var video = UiKit.RoundButton<UIButton>(world, "VideoButton", c, "btn_round_pink", "icon_video", new Vector2(0, -420), 120);
        video.OnClick.AddListener(home.WatchAds);
        var caption = UiKit.Label(world, "VideoCaption", c, "Free coins", new Vector2(0, -512), new Vector2(320, 56), 38, Palette.Chocolate, Palette.Cream);
        // The caption's foot (−540) would sit under a banner strip; button and caption rise together.
        root.AddComponent<BannerClearance>().Lift(video.Transform, 24).Lift(caption.Transform, 24);
        SelfAdTemplates.GiftIcon(world, c, new Vector2(240, -420), showMoreDialog: false);

        var header = ScreenKit.HeaderRow(world, t, plate: false);
        var gear = UiKit.RoundButton<UIButton>(world, "OptionButton", header.Transform, "btn_round_orange", "icon_gear", new Vector2(-278, 0), 104);
        gear.OnClick.AddListener(home.ShowOption);
        var (_, coins, plus) = ScreenKit.Coins(world, header.Transform);
        plus.OnClick.AddListener(home.AddBeanCoins);
        home.mBeanCoinsText = coins;

        home.anims = new TweenAnimation?[] { ScreenKit.Fade(root), ScreenKit.Drop(header), ScreenKit.Grow(content) };
        return home;
    }
}
