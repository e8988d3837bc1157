/*
 * Builds the daily screen's node tree in code and hands UIDaily the parts it works with: the coin
 * label, the two entry tweens and, per card, a play mark and a finished mark. Build makes the
 * root, header and content, then calls TaskCard for indexes 0 to 2. That index picks the tray,
 * caption, mode name, reward and click handler, so these lists must stay in the same order and
 * hold at least three entries. The class keeps no state between calls.
 */
using PantryWords.Game.Data;
using PantryWords.Game.Screens;
using PantryWords.Game.UI;

namespace PantryWords.Game.Templates;

/// <summary>The daily screen: a header with back button, title and coin bar, and three task cards.</summary>
public static class DailyScreenTemplate
{
    private static readonly string[] Trays = { "btn_round_green", "btn_round_orange", "btn_round_pink" };
    private static readonly string[] Captions = { "A quick little bake", "A proper batch", "A baker's challenge" };

    /// <summary>Builds the screen under <paramref name="canvas"/>, inactive until the controller shows it.</summary>
    public static UIDaily Build(World world, Transform canvas)
    {
        var root = UiKit.Stretch(world, "UIDaily", canvas);
        // Added before the buttons, because their listeners are methods of this component.
        var daily = root.AddComponent<UIDaily>();
        UiKit.Background(world, "Background", root.Transform, "bg_main");

        var header = UiKit.Node(world, "Header", root.Transform, new Vector2(0, 560), new Vector2(720, 140));
        var back = UiKit.RoundButton<UIButton>(world, "BackButton", header.Transform, "btn_round_orange", "icon_back", new Vector2(-280, 0), 100);
        back.OnClick.AddListener(daily.BackKey);
        var (_, coins, plus) = UiKit.CoinBar<UIButton>(world, header.Transform, new Vector2(220, 0));
        plus.OnClick.AddListener(daily.AddBeanCoins);
        daily.mBeanCoinsText = coins;

        var content = UiKit.Node(world, "Content", root.Transform, new Vector2(0, -20), new Vector2(720, 1000));
        UiKit.Image(world, "Calendar", content.Transform, "btn_round_blue", new Vector2(0, 400), new Vector2(120, 120));
        UiKit.Image(world, "CalendarIcon", content.Transform, "icon_calendar", new Vector2(0, 403), new Vector2(72, 72));
        UiKit.Title(world, "Title", content.Transform, "Daily Tasks", new Vector2(0, 290), new Vector2(600, 90), 64);
        UiKit.Label(world, "Subtitle", content.Transform, "Three fresh levels every day", new Vector2(0, 225), new Vector2(600, 50), 36, Palette.Chocolate);

        // Handler i belongs to the card showing DailyTasks.Modes[i]; reordering one without the
        // other makes a card start the wrong task.
        Callback[] handlers = { daily.Easy, daily.Normal, daily.Hard };
        // Cards are 186 high at a pitch of 210, giving y 90, -120 and -330 with a gap of 24
        // between them.
        for (int i = 0; i < 3; i++)
            TaskCard(world, content.Transform, daily, i, new Vector2(0, 90 - i * 210), handlers[i]);

        daily.anims = new TweenAnimation?[]
        {
            UiKit.SlideIn(header, new Vector2(0, 200), 0.22f),
            UiKit.PopIn(content, 0.24f),
        };
        root.SetActive(false);
        return daily;
    }

    // Three stars must stay inside the round badge (112 across, about 100 of it the face).
    public const float StarSize = 30f, StarPitch = 28f, BadgeSize = 112f;

    private static void TaskCard(World world, Transform parent, UIDaily daily, int index, Vector2 position, Callback onClick)
    {
        var name = DailyTasks.Modes[index];
        // The whole card is the button; the play mark made further down is only a picture with no
        // listener of its own.
        var card = UiKit.Button<UIButton>(world, name + "Task", parent, "card", null, position, new Vector2(620, 186));
        card.OnClick.AddListener(onClick);
        var t = card.Transform;
        UiKit.Image(world, "Badge", t, Trays[index], new Vector2(-232, 0), new Vector2(BadgeSize, BadgeSize));
        // Card index gets index + 1 stars, centred on the badge's x of -232. The division must
        // stay in floating point: for index 1 the stars sit at -246 and -218, while integer
        // division would shift the pair 14 to the right. Three stars span 2 * 28 + 30 = 86, within
        // the face.
        for (int s = 0; s <= index; s++)
            UiKit.Image(world, "Star" + s, t, "star_on", new Vector2(-232 + (s - index / 2f) * StarPitch, 2), new Vector2(StarSize, StarSize));
        // Text starts right of the badge: name, caption, then the reward.
        UiKit.Label(world, "Name", t, name, new Vector2(-20, 44), new Vector2(260, 60), 50, Palette.Chocolate, alignment: TextAnchor.MiddleLeft);
        // Centre and width change together to keep one left edge: -10 - 280 / 2 = -150, the same
        // as the name (-20 - 260 / 2) and the coin (-128 - 44 / 2).
        UiKit.Label(world, "Caption", t, Captions[index], new Vector2(-10, -2), new Vector2(280, 40), 30,
            new Color(0.42f, 0.24f, 0.15f, 0.8f), alignment: TextAnchor.MiddleLeft);
        UiKit.Image(world, "Coin", t, "coin", new Vector2(-128, -50), new Vector2(44, 44));
        UiKit.Label(world, "Reward", t, "+" + DailyTasks.Rewards[index], new Vector2(-34, -50), new Vector2(132, 46), 38, Palette.Caramel,
            Palette.DeepChocolate, TextAnchor.MiddleLeft).OutlineWidth = 2;

        var play = UiKit.Image(world, "Play", t, "btn_round_green", new Vector2(222, 0), new Vector2(112, 112));
        UiKit.Image(world, "Icon", play.Transform, "icon_play", new Vector2(4, 3), new Vector2(64, 64));
        daily.mPlayMarks[index] = play.GameObject;

        // Shares its centre with the play mark and starts inactive, so a newly built card shows
        // only the play mark.
        var done = UiKit.Node(world, "Finished", t, new Vector2(222, 0), new Vector2(140, 140));
        UiKit.Image(world, "Check", done.Transform, "check", new Vector2(0, 12), new Vector2(100, 100));
        UiKit.Label(world, "Done", done.Transform, "Done", new Vector2(0, -54), new Vector2(140, 40), 30, Palette.Mint, Palette.DeepChocolate).OutlineWidth = 2;
        done.SetActive(false);
        daily.mFinshImgs[index] = done;
    }
}
