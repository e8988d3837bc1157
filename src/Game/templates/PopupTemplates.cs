/*
 * Supplies the builder functions from which pop-ups are made by path. Register ties each dialog's
 * path to a function that takes a World and returns the root of a finished tree with no parent
 * yet. The builders follow one pattern: PopupKit.Create makes the root, dialog, backdrop and
 * panel, then the builder adds content to the panel, binds buttons to the new dialog's methods and
 * hands the dialog the parts it needs to reach. Notice serves the plain message pop-ups, while
 * GiftBox and StarRow build repeated parts.
 */
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Services;
using PantryWords.Game.UI;

namespace PantryWords.Game.Templates;

/// <summary>The pop-up templates of the daily mode, the results and the settings, each at its dialog's <see cref="UIDialog.TemplatePath{T}"/>.</summary>
public static class PopupTemplates
{
    /// <summary>
    /// The order matters: the index picks the name in ThemeNames, the card's place in Theme and the
    /// dialog's toggle control (Zero, One, Two). Theme loads g_A_medium from each folder, so that
    /// picture must exist there.
    /// </summary>
    public static readonly string[] ThemeFolders = { "Textures/CakeLetter01", "Textures/CakeLetter02", "Textures/CakeLetter03" };
    private static readonly string[] ThemeNames = { "Butter", "Cocoa", "Berry" };

    /// <summary>
    /// Passes the builders themselves, not built pop-ups, so no tree is made here. The Notice
    /// entries are wrapped in lambdas because Notice needs its texts and handler as well as the
    /// world. A new pop-up needs an entry here under its own dialog type.
    /// </summary>
    public static void Register(World world)
    {
        var r = world.Resources;
        r.RegisterTemplate(UIDialog.TemplatePath<UITipDailyGift>(), DailyGift);
        r.RegisterTemplate(UIDialog.TemplatePath<UITipGetGift>(), GetGift);
        r.RegisterTemplate(UIDialog.TemplatePath<UIComplete>(), Complete);
        r.RegisterTemplate(UIDialog.TemplatePath<UIPause>(), Pause);
        r.RegisterTemplate(UIDialog.TemplatePath<UIOption>(), Option);
        r.RegisterTemplate(UIDialog.TemplatePath<UITheme>(), Theme);
        r.RegisterTemplate(UIDialog.TemplatePath<UIQuitWindow>(), QuitWindow);
        r.RegisterTemplate(UIDialog.TemplatePath<UITipSloved>(), w => Notice<UITipSloved>(w, "UITipSloved", "Done!", "icon_calendar",
            "You already baked this one today!\nA fresh task comes tomorrow.", d => d.OK));
        r.RegisterTemplate(UIDialog.TemplatePath<UITipHelp>(), Help);
        r.RegisterTemplate(UIDialog.TemplatePath<UITipVideoAddHints>(), VideoAddHints);
        r.RegisterTemplate(UIDialog.TemplatePath<UITipVideoOpen>(), w => Notice<UITipVideoOpen>(w, "UITipVideoOpen", "Video", "icon_video",
            $"Your video is starting.\nWatch it to the end\nfor {UIControl.VideoGift} coins!", d => d.OK));
        r.RegisterTemplate(UIDialog.TemplatePath<UITipVideoUnavailable>(), w => Notice<UITipVideoUnavailable>(w, "UITipVideoUnavailable", "Sorry", "icon_video",
            "No video is ready right now.\nPlease try again later.", d => d.OK));
        r.RegisterTemplate(UIDialog.TemplatePath<UITipRate>(), Rate);
        r.RegisterTemplate(UIDialog.TemplatePath<UIShareSheet>(), ShareSheet);
        r.RegisterTemplate(UIDialog.TemplatePath<UITipSaveProblem>(), SaveProblem);
        r.RegisterTemplate(UIDialog.TemplatePath<UITipBonus>(), Bonus);
    }

    /// <summary>
    /// Title and message labels are both handed to the dialog, and the message starts empty. The
    /// message box is tall, from y = 250 down to −170, with a small font to hold a longer text; the
    /// button's top is at −210.
    /// </summary>
    public static GameObject SaveProblem(World world)
    {
        var p = PopupKit.Create<UITipSaveProblem>(world, "UITipSaveProblem", new Vector2(660, 720), "Your save");
        var panel = p.PanelT;
        p.Dialog.mTitle = p.Title;
        p.Dialog.mMessage = PopupKit.Body(world, panel, "", new Vector2(0, 40), new Vector2(620, 420), 30);
        PopupKit.MainButton(world, p.Dialog, "OKButton", panel, "btn_green", "OK", new Vector2(0, -260), p.Dialog.OK, new Vector2(260, 100));
        return p.Root;
    }

    /// <summary>
    /// Seven day cards in two rows over one Collect button. The cards go into mGifts by index, with
    /// day 1 at 0, so the dialog must already have seven slots when this runs.
    /// </summary>
    public static GameObject DailyGift(World world)
    {
        var p = PopupKit.Create<UITipDailyGift>(world, "UITipDailyGift", new Vector2(680, 860), "Daily Gift");
        var panel = p.PanelT;
        PopupKit.Body(world, panel, "Come back every day\nfor bigger treats!", new Vector2(0, 280), new Vector2(600, 100), 36);
        var cardSize = new Vector2(140, 196);
        for (int i = 0; i < 7; i++)
        {
            // Days 1-4 on the first row, 5-7 centred on the second.
            int row = i < 4 ? 0 : 1, col = i < 4 ? i : i - 4, inRow = row == 0 ? 4 : 3;
            // Subtracting (inRow − 1) / 2 centres a row on x = 0: four cards land at −228, −76, 76
            // and 228, three at −152, 0 and 152. The step of 152 leaves 12 units between cards 140
            // wide, and the two rows are 24 apart.
            var pos = new Vector2((col - (inRow - 1) / 2f) * 152, row == 0 ? 105 : -115);
            p.Dialog.mGifts[i] = GiftBox(world, panel, i, pos, cardSize);
        }
        PopupKit.MainButton(world, p.Dialog, "OKButton", panel, "btn_green", "Collect", new Vector2(0, -310), p.Dialog.OK, new Vector2(300, 104));
        return p.Root;
    }

    /// <summary>
    /// Builds one day's card. The index counts from 0 while the texts count from 1, and index 6,
    /// the last day, gets the open gift picture. The parts that change with the day's state are
    /// stored in the UIGift on the card.
    /// </summary>
    private static UIGift GiftBox(World world, Transform parent, int index, Vector2 position, Vector2 size)
    {
        var card = UiKit.Image(world, "Day" + (index + 1), parent, "day_card", position, size, sliced: true);
        var gift = card.GameObject.AddComponent<UIGift>();
        UiKit.Label(world, "Day", card.Transform, "Day " + (index + 1), new Vector2(0, 70), new Vector2(124, 40), 28, Palette.Chocolate);
        var icon = UiKit.Image(world, "Gift", card.Transform, index == 6 ? "gift_open" : "gift", new Vector2(0, 4), new Vector2(92, 92));
        gift.mGiftsNum = UiKit.Label(world, "Num", card.Transform, "+0", new Vector2(0, -66), new Vector2(124, 44), 34, Palette.Caramel,
            new Color(0.42f, 0.24f, 0.15f, 0.9f));
        gift.mGiftsNum.OutlineWidth = 2;
        // Stamped on the gift's lower right, clear of the "Day n" line and the amount.
        var check = UiKit.Image(world, "Check", card.Transform, "check", new Vector2(36, -14), new Vector2(56, 56));
        // The check mark stays active but has no size, so it appears when its scale is raised, not
        // through SetActive. The Today ribbon below works the other way: full size, but inactive.
        check.Transform.LocalScale = new Vector3(0, 0, 1);
        gift.mGiftCheck = check.GameObject;
        var today = UiKit.Image(world, "Today", card.Transform, "ribbon_new", new Vector2(0, 108), new Vector2(130, 40));
        today.GameObject.SetActive(false);
        gift.mTodayMark = today.GameObject;
        // Today's gift bobs until it is collected.
        gift.mShowOpenedAnim = UiKit.Bob(icon.GameObject, 1.18f, 0.45f);
        return gift;
    }

    /// <summary>
    /// The reward pop-up: a coin over turning rays, with the amount below. The rays are created
    /// before the coin and so lie behind it. The amount label is handed to the dialog, as its text
    /// depends on the gift.
    /// </summary>
    public static GameObject GetGift(World world)
    {
        var p = PopupKit.Create<UITipGetGift>(world, "UITipGetGift", new Vector2(600, 680), "Reward!");
        var panel = p.PanelT;
        var rays = UiKit.Image(world, "Rays", panel, "rays", new Vector2(0, 80), new Vector2(420, 420), color: new Color(1f, 0.86f, 0.5f, 0.85f));
        // One full turn in 6 seconds, looping without end. Linear easing keeps the speed even, and
        // since −360 looks the same as 0, the restart does not show; another end angle would make
        // the rays jump.
        var spin = rays.GameObject.AddComponent<TweenAnimation>();
        spin.Kind = TweenKind.Rotate;
        spin.From = Vector3.Zero;
        spin.To = new Vector3(0, 0, -360);
        spin.Duration = 6f;
        spin.Loops = -1;
        spin.Ease = Ease.Linear;
        spin.KeepInitialValue = true;
        p.Dialog.mShowGiftAnim = spin;
        UiKit.Image(world, "Coin", panel, "coin", new Vector2(0, 90), new Vector2(190, 190));
        p.Dialog.mTipsNum = UiKit.Label(world, "Num", panel, "+0", new Vector2(0, -80), new Vector2(400, 96), 72, Palette.Caramel, Palette.DeepChocolate);
        p.Dialog.mTipsNum.OutlineWidth = 4;
        PopupKit.Body(world, panel, "coins for you!", new Vector2(0, -150), new Vector2(500, 56));
        PopupKit.MainButton(world, p.Dialog, "OKButton", panel, "btn_green", "OK", new Vector2(0, -250), p.Dialog.OKBtn, new Vector2(280, 104));
        return p.Root;
    }

    /// <summary>
    /// The level-finished pop-up. The panel's title and the button's caption are both handed to the
    /// dialog, so the texts given here are what they say until it writes its own.
    /// </summary>
    public static GameObject Complete(World world)
    {
        var p = PopupKit.Create<UIComplete>(world, "UIComplete", new Vector2(620, 660), "Level 01");
        var panel = p.PanelT;
        p.Dialog.mTitleText = p.Title;
        for (int i = 0; i < 3; i++)
        {
            // The middle star (i = 1) is larger and 30 units higher than its neighbours. At x =
            // −140, 0 and 140 the sizes 120, 150 and 120 leave 5 units between the stars.
            var star = UiKit.Image(world, "Star" + i, panel, "star_on", new Vector2((i - 1) * 140, i == 1 ? 170 : 140), new Vector2(i == 1 ? 150 : 120, i == 1 ? 150 : 120));
            // Gives turns of 12, 0 and −12, so the outer stars mirror each other and the middle
            // one stands upright.
            star.Transform.LocalRotation = (1 - i) * 12;
        }
        UiKit.Title(world, "Headline", panel, "Well baked!", new Vector2(0, 10), new Vector2(520, 80), 56);
        PopupKit.Body(world, panel, "Every word found.", new Vector2(0, -64), new Vector2(520, 56));
        var button = PopupKit.MainButton(world, p.Dialog, "NextButton", panel, "btn_green", "Next", new Vector2(0, -210), p.Dialog.Onclick, new Vector2(320, 108), 48);
        // Relies on UiKit.Button naming its caption child "Text"; if that name changes, this
        // lookup must change with it.
        p.Dialog.mBtnTxet = button.GameObject.Find("Text")!.GetComponent<Label>();
        return p.Root;
    }

    /// <summary>
    /// The pause pop-up. It has no close button: Continue is the main button, so Enter resumes the
    /// game, and Quit is a plain one. The switches get no listener here; their controls go into the
    /// dialog's fields, and the dialog works them from there.
    /// </summary>
    public static GameObject Pause(World world)
    {
        var p = PopupKit.Create<UIPause>(world, "UIPause", new Vector2(600, 820), "Paused");
        var panel = p.PanelT;
        var d = p.Dialog;
        d.ToggleSound = PopupKit.SwitchRow(world, "ToggleSound", panel, "icon_sound", "Sound", 250);
        d.ToggleMusic = PopupKit.SwitchRow(world, "ToggleMusic", panel, "icon_music", "Music", 140);
        PopupKit.IconButton(world, "HelpButton", panel, "btn_round_blue", "icon_help", "Help", new Vector2(-90, 20), d.Help);
        PopupKit.IconButton(world, "ThemesButton", panel, "btn_round_orange", "icon_palette", "Themes", new Vector2(90, 20), d.ChangeThemes);
        PopupKit.MainButton(world, d, "ContinueButton", panel, "btn_green", "Continue", new Vector2(0, -170), d.Continue, new Vector2(340, 104));
        PopupKit.Button(world, "QuitButton", panel, "btn_orange", "Quit", new Vector2(0, -300), d.Quit, new Vector2(340, 104));
        return p.Root;
    }

    /// <summary>
    /// The settings pop-up. Its switch rows are 110 apart (215, 105, −5), the same step as in
    /// Pause, so one more row would mean moving the icon buttons down and making the panel taller.
    /// No button is marked as the main one, and the close button runs the dialog's BackKey.
    /// </summary>
    public static GameObject Option(World world)
    {
        var p = PopupKit.Create<UIOption>(world, "UIOption", new Vector2(620, 730), "Settings");
        var panel = p.PanelT;
        var d = p.Dialog;
        PopupKit.CloseButton(world, panel, d.BackKey);
        d.ToggleSound = PopupKit.SwitchRow(world, "ToggleSound", panel, "icon_sound", "Sound", 215);
        d.ToggleMusic = PopupKit.SwitchRow(world, "ToggleMusic", panel, "icon_music", "Music", 105);
        d.ToggleReminders = PopupKit.SwitchRow(world, "ToggleReminders", panel, "icon_calendar", "Reminders", -5);
        PopupKit.IconButton(world, "HelpButton", panel, "btn_round_blue", "icon_help", "Help", new Vector2(-210, -175), d.Help);
        PopupKit.IconButton(world, "ShareButton", panel, "btn_round_green", "icon_share", "Share", new Vector2(-70, -175), d.FbShare);
        PopupKit.IconButton(world, "ThemesButton", panel, "btn_round_orange", "icon_palette", "Themes", new Vector2(70, -175), d.Themes);
        // The four icon buttons stand 140 apart, which is exactly the width of their caption
        // boxes; a closer step would make the captions overlap.
        PopupKit.IconButton(world, "RateButton", panel, "btn_round_pink", "icon_star_rate", "Rate", new Vector2(210, -175), d.Rate);
        return p.Root;
    }

    /// <summary>
    /// The theme picker: three cards that act as radio buttons. They share the ToggleGroup on the
    /// panel, which ties them into one choice. Done runs BackKey, the dialog's ordinary way out.
    /// </summary>
    public static GameObject Theme(World world)
    {
        var p = PopupKit.Create<UITheme>(world, "UITheme", new Vector2(660, 640), "Themes");
        var panel = p.PanelT;
        var d = p.Dialog;
        PopupKit.Body(world, panel, "Pick your cookies", new Vector2(0, 190), new Vector2(560, 60));
        var group = panel.GameObject.AddComponent<ToggleGroup>();
        var controls = new UIToggleControl[3];
        // The count is fixed at three, to match the dialog's three control fields. A further theme
        // needs a field, a folder, a name and room in the row: the cards now span −290 to 290 in a
        // panel 660 wide.
        for (int i = 0; i < 3; i++)
        {
            // The card is the toggle's touch area, so it must take raycasts; the pictures and name
            // on it are decoration.
            var card = UiKit.Image(world, "Theme" + i, panel, "card", new Vector2((i - 1) * 200, 10), new Vector2(180, 250), sliced: true, raycast: true);
            UiKit.Image(world, "Cookie", card.Transform, ThemeFolders[i] + "/g_A_medium", new Vector2(0, 44), new Vector2(124, 124));
            UiKit.Label(world, "Name", card.Transform, ThemeNames[i], new Vector2(0, -44), new Vector2(160, 40), 32, Palette.Chocolate);
            var on = UiKit.Image(world, "On", card.Transform, "radio_on", new Vector2(0, -92), new Vector2(56, 56)).GameObject;
            var off = UiKit.Image(world, "Off", card.Transform, "radio_off", new Vector2(0, -92), new Vector2(56, 56)).GameObject;
            // The two radio pictures lie on the same spot, so one must be hidden. Every card
            // starts as off; which one is on is left to the dialog.
            on.SetActive(false);
            var toggle = card.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = card;
            toggle.Group = group;
            var control = card.GameObject.AddComponent<UIToggleControl>();
            control.mActive = on;
            control.mInactive = off;
            controls[i] = control;
        }
        d.mToggleControlZero = controls[0];
        d.mToggleControlOne = controls[1];
        d.mToggleControlTwo = controls[2];
        PopupKit.MainButton(world, d, "DoneButton", panel, "btn_green", "Done", new Vector2(0, -220), d.BackKey, new Vector2(280, 100));
        return p.Root;
    }

    /// <summary>
    /// The share pop-up. The link label starts empty and is handed to the dialog. Copy is the main
    /// button, while Cancel and the corner button both run Cancel, so there is one way of backing
    /// out to maintain.
    /// </summary>
    public static GameObject ShareSheet(World world)
    {
        var p = PopupKit.Create<UIShareSheet>(world, "UIShareSheet", new Vector2(640, 560), "Share");
        var panel = p.PanelT;
        var d = p.Dialog;
        PopupKit.CloseButton(world, panel, d.Cancel);
        PopupKit.Body(world, panel, "Invite your friends to bake along!\nCopy the link and share it.", new Vector2(0, 120), new Vector2(560, 120));
        var field = UiKit.Image(world, "LinkField", panel, "card", new Vector2(0, -10), new Vector2(560, 84), sliced: true);
        d.mLinkText = UiKit.Label(world, "Link", field.Transform, "", Vector2.Zero, new Vector2(520, 56), 30, Palette.Chocolate);
        PopupKit.MainButton(world, d, "CopyButton", panel, "btn_green", "Copy link", new Vector2(-140, -160), d.CopyLink, new Vector2(250, 100), 40);
        PopupKit.Button(world, "CancelButton", panel, "btn_orange", "Cancel", new Vector2(140, -160), d.Cancel, new Vector2(250, 100), 40);
        return p.Root;
    }

    /// <summary>
    /// Asks before leaving. Stay is the main button, so a stray Enter keeps the player in the game;
    /// leaving takes a press on Exit.
    /// </summary>
    public static GameObject QuitWindow(World world)
    {
        var p = PopupKit.Create<UIQuitWindow>(world, "UIQuitWindow", new Vector2(600, 520), "Leaving?");
        var panel = p.PanelT;
        PopupKit.Body(world, panel, "Leave the bakery?\nYour treats are saved.", new Vector2(0, 70), new Vector2(520, 130));
        PopupKit.MainButton(world, p.Dialog, "StayButton", panel, "btn_green", "Stay", new Vector2(-135, -140), p.Dialog.Stay, new Vector2(240, 100));
        PopupKit.Button(world, "ExitButton", panel, "btn_orange", "Exit", new Vector2(135, -140), p.Dialog.Exit, new Vector2(240, 100));
        return p.Root;
    }

    /// <summary>
    /// Offers a video for coins. The corner button runs NoThanks, so closing counts as turning the
    /// offer down. The blue disc with the video icon is just a picture with no handler; Watch
    /// starts the video.
    /// </summary>
    public static GameObject VideoAddHints(World world)
    {
        var p = PopupKit.Create<UITipVideoAddHints>(world, "UITipVideoAddHints", new Vector2(600, 600), "More Coins");
        var panel = p.PanelT;
        PopupKit.CloseButton(world, panel, p.Dialog.NoThanks);
        UiKit.Image(world, "Coin", panel, "coin", new Vector2(-50, 130), new Vector2(120, 120));
        UiKit.Image(world, "Video", panel, "btn_round_blue", new Vector2(60, 110), new Vector2(96, 96));
        UiKit.Image(world, "VideoIcon", panel, "icon_video", new Vector2(60, 112), new Vector2(58, 58));
        PopupKit.Body(world, panel, $"Watch a short video\nand earn {UIControl.VideoGift} coins!", new Vector2(0, -20), new Vector2(520, 110));
        PopupKit.MainButton(world, p.Dialog, "WatchButton", panel, "btn_green", "Watch", new Vector2(0, -170), p.Dialog.WatchVideo, new Vector2(300, 104));
        return p.Root;
    }

    /// <summary>How to play: the few things a new player needs, mouse and keyboard alike.</summary>
    private static GameObject Help(World world)
    {
        var p = PopupKit.Create<UITipHelp>(world, "UITipHelp", new Vector2(640, 760), "How to Play");
        var panel = p.PanelT;
        // The hint price is read from Board.HintCost, as on the game screen's badge, so the two
        // agree. The last lines describe the keys and the gold rim drawn by PopupKit.MarkMain, and
        // have to be reworded if those change.
        PopupKit.Body(world, panel,
            "Drag across the cookies to spell\na word, then let go.\n\n" +
            "Find every word on the board\nto bake the level.\n\n" +
            $"Hint: {Board.HintCost} coins show one letter.\nShuffle mixes the cookies.\n\n" +
            "Keyboard: type the letters,\nEnter to try, Backspace to undo,\nSpace to shuffle. In a dialog,\nEnter presses the gold button.",
            new Vector2(0, 40), new Vector2(580, 520), 32);
        PopupKit.MainButton(world, p.Dialog, "OKButton", panel, "btn_green", "Got it", new Vector2(0, -290), p.Dialog.OK, new Vector2(280, 100));
        return p.Root;
    }

    /// <summary>A notice: an icon, a few lines and an OK button.</summary>
    private static GameObject Notice<T>(World world, string name, string title, string icon, string text, Func<T, Callback> ok) where T : UIFloatDialog, new()
    {
        // The constraint on T serves this call: Create needs new() to add the dialog, and fills in
        // mPanel when the dialog is a UIFloatDialog.
        var p = PopupKit.Create<T>(world, name, new Vector2(600, 560), title);
        var panel = p.PanelT;
        UiKit.Image(world, "IconBack", panel, "btn_round_orange", new Vector2(0, 130), new Vector2(110, 110));
        UiKit.Image(world, "Icon", panel, icon, new Vector2(0, 133), new Vector2(66, 66));
        PopupKit.Body(world, panel, text, new Vector2(0, -20), new Vector2(540, 150), 36);
        // The handler is a method of the dialog instance, which does not exist until Create has
        // run. Callers therefore pass a function that picks it, such as d => d.OK, and it is
        // applied here.
        PopupKit.MainButton(world, p.Dialog, "OKButton", panel, "btn_green", "OK", new Vector2(0, -180), ok(p.Dialog), new Vector2(260, 100));
        return p.Root;
    }

    /// <summary>
    /// Shows the bonus jar's count and words. PopupKit.Body names both labels "Text", so they are
    /// told apart by the dialog's fields and not by a search by name.
    /// </summary>
    public static GameObject Bonus(World world)
    {
        var p = PopupKit.Create<UITipBonus>(world, "UITipBonus", new Vector2(600, 640), "Bonus Words");
        var panel = p.PanelT;
        UiKit.Image(world, "Jar", panel, "jar", new Vector2(0, 170), new Vector2(96, 108));
        p.Dialog.mCountText = PopupKit.Body(world, panel, "0/10", new Vector2(0, 80), new Vector2(540, 50), 32);
        p.Dialog.mWordsText = PopupKit.Body(world, panel, "", new Vector2(0, -60), new Vector2(540, 200), 36);
        PopupKit.MainButton(world, p.Dialog, "OKButton", panel, "btn_green", "OK", new Vector2(0, -230), p.Dialog.OK, new Vector2(260, 100));
        return p.Root;
    }

    /// <summary>
    /// The rating pop-up. It has no OK button: the stars are the answer, handed to the dialog as a
    /// list, and the close button is the way out without rating.
    /// </summary>
    public static GameObject Rate(World world)
    {
        var p = PopupKit.Create<UITipRate>(world, "UITipRate", new Vector2(640, 520), "Enjoying it?");
        var panel = p.PanelT;
        PopupKit.CloseButton(world, panel, p.Dialog.BackKey);
        PopupKit.Body(world, panel, "Tap a star to rate\nPantry Words!", new Vector2(0, 110), new Vector2(560, 110));
        p.Dialog.mStars = StarRow(world, panel, 5, -20);
        // Coin and text centred as one group (the text is about 115 wide at this size).
        UiKit.Image(world, "Coin", panel, "coin", new Vector2(-60, -140), new Vector2(56, 56));
        // The text box runs from x = −25 to 165, but its left-aligned text ends near 90. With the
        // coin's left edge at −88, the visible group is centred; a longer reward text would shift
        // that balance.
        UiKit.Label(world, "Reward", panel, $"+{UITipRate.RatingGift} coins", new Vector2(70, -140), new Vector2(190, 56), 36, Palette.Chocolate, alignment: TextAnchor.MiddleLeft);
        return p.Root;
    }

    /// <summary>Star toggles, left to right: grey when off, gold when on.</summary>
    public static List<Toggle> StarRow(World world, Transform parent, int count, float y)
    {
        // The list keeps the order on screen, so index 0 is the leftmost star and index + 1 is its
        // rating. A count of 0 gives an empty list.
        var list = new List<Toggle>();
        for (int i = 0; i < count; i++)
        {
            // Centres the row for any count: five stars land at −216, −108, 0, 108 and 216.
            // Dividing by 2f matters for even counts: four stars need an offset of 1.5, which
            // whole-number division would cut to 1.
            var off = UiKit.Image(world, "Star" + (i + 1), parent, "star_off", new Vector2((i - (count - 1) / 2f) * 108, y), new Vector2(100, 100), raycast: true);
            // The gold star is a child of the grey one and the same size, so it covers it when
            // shown. The toggle therefore needs to switch just this one object, and the grey star
            // stays active to take the taps.
            var on = UiKit.Image(world, "On", off.Transform, "star_on", Vector2.Zero, new Vector2(100, 100));
            on.GameObject.SetActive(false);
            var toggle = off.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = off;
            toggle.Graphic = on.GameObject;
            list.Add(toggle);
        }
        return list;
    }
}
