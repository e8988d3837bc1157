/*
 * Builds the full-screen advert, the quit dialog and the home screen's gift icon. The two dialogs
 * are registered under resource paths, while GiftIcon is called directly by whoever lays out the
 * parent. Picture makes the tappable advert image for both dialogs and leaves its texture unset;
 * the dialog component receives the image and is the one that can fill it. Behaviour lives in
 * those components, and the code here only hands them their parts.
 */
using PantryWords.Game.SelfAds;
using PantryWords.Game.UI;

namespace PantryWords.Game.Templates;

/// <summary>The maker's own adverts: the full-screen advert "UIAdsWindow", the quit dialog "UIQuit" and the home screen's gift icon.</summary>
public static class SelfAdTemplates
{
    /// <summary>The advert pictures are portrait, 9:16.</summary>
    private static readonly Vector2 FullPicture = new(600, 1066), QuitPicture = new(300, 533);

    /// <summary>
    /// These paths are plain literals, so they must match the text used to load the dialogs.
    /// </summary>
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate("Prefabs/UIAdsWindow", AdsWindow);
        world.Resources.RegisterTemplate("Prefabs/UIQuit", Quit);
    }

    public static GameObject AdsWindow(World world)
    {
        var root = new GameObject(world, "UIAdsWindow");
        root.Transform.Stretch();
        // Added before the children because Picture below needs the component's OnAdClick.
        var d = root.AddComponent<SelfAdInterstitial>();
        var content = UiKit.Stretch(world, "Content", root.Transform);
        d.uiContent = content;
        UiKit.Backdrop(world, content.Transform);
        // The extra 28 leaves a 14-unit border around the picture. The frame takes the pointer
        // too, so a tap on the border stops here.
        var frame = UiKit.Image(world, "Frame", content.Transform, "card", new Vector2(0, -10), FullPicture + new Vector2(28, 28), sliced: true, raycast: true);
        d.uiAdImage = Picture(world, frame.Transform, FullPicture, d.OnAdClick);
        // Measured from the shared centre of frame and picture: -300 + 60 and 533 - 36 put the tag
        // at (-240, 497), inside the top left corner.
        var tag = UiKit.Image(world, "AdTag", frame.Transform, "btn_orange", new Vector2(-FullPicture.X / 2 + 60, FullPicture.Y / 2 - 36), new Vector2(96, 52), sliced: true);
        UiKit.Label(world, "Text", tag.Transform, "AD", new Vector2(0, 2), new Vector2(80, 40), 30, Palette.TextOnButton, Palette.ButtonOutline);
        d.uiAdTag = tag;
        d.uiCloseBtn = UiKit.RoundButton<UIButton>(world, "CloseButton", frame.Transform, "btn_round_pink", "icon_close",
            new Vector2(FullPicture.X / 2 - 10, FullPicture.Y / 2 - 10), 92);
        // The fade is on the root and so takes the backdrop along, while the pop scales the frame
        // alone; scaling the root would shrink the dimmed layer away from the screen's edges.
        d.anims = new TweenAnimation?[] { UiKit.FadeIn(root, 0.1f), UiKit.PopIn(frame.GameObject, 0.22f) };
        return root;
    }

    public static GameObject Quit(World world)
    {
        var p = PopupKit.Create<SelfAdQuitDialog>(world, "UIQuit", new Vector2(620, 1000), "Leaving?");
        var d = p.Dialog;
        var panel = p.PanelT;
        // The panel and everything on it; hidden until the picture has loaded.
        d.uiChild = p.Panel.GameObject;
        PopupKit.Body(world, panel, "Before you go, try this one:", new Vector2(0, 340), new Vector2(540, 60), 34);
        // The picture spans y from -226.5 to 306.5, between the text line (lower edge 310) and the
        // buttons (upper edge -280). A larger QuitPicture needs those moved.
        var frame = UiKit.Image(world, "Frame", panel, "card", new Vector2(0, 40), QuitPicture + new Vector2(20, 20), sliced: true);
        d.uiAdImage = Picture(world, frame.Transform, QuitPicture, d.OnAdClick);
        // The dialog wires its buttons itself when it wakes.
        var stay = UiKit.Button<UIButton>(world, "StayButton", panel, "btn_green", "Stay", new Vector2(-135, -330), new Vector2(240, 100));
        PopupKit.MarkMain(d, stay);
        // The field names do not follow the captions: Stay goes to uiCloseBtn and the round cross
        // to uiMoreBtn. Check the dialog's wiring before exchanging them.
        d.uiCloseBtn = stay;
        d.uiExitBtn = UiKit.Button<UIButton>(world, "ExitButton", panel, "btn_orange", "Exit", new Vector2(135, -330), new Vector2(240, 100));
        d.uiMoreBtn = UiKit.RoundButton<UIButton>(world, "CloseButton", panel, "btn_round_pink", "icon_close", new Vector2(280, 470), 84);
        return p.Root;
    }

    /// <summary>The gift icon of the home screen, its own object holding the component and, below it, the icon that hides and shows.</summary>
    public static UIGiftIcon GiftIcon(World world, Transform parent, Vector2 position, bool showMoreDialog)
    {
        var holder = UiKit.Node(world, "GiftIcon", parent, position, new Vector2(140, 140));
        var gift = holder.AddComponent<UIGiftIcon>();
        gift.showMoreDialog = showMoreDialog;
        var go = UiKit.Node(world, "Gift", holder.Transform, Vector2.Zero, new Vector2(140, 140));
        gift.uiGiftGo = go;
        var button = UiKit.Image(world, "GiftButton", go.Transform, "btn_round_orange", Vector2.Zero, new Vector2(136, 136), raycast: true);
        gift.uiGiftBtn = button.GameObject.AddComponent<UIButton>();
        gift.uiGiftBtn.TargetGraphic = button;
        var icon = UiKit.Node(world, "Icon", button.Transform, new Vector2(0, 3), new Vector2(104, 104)).AddComponent<RawImage>();
        // The icon lies over the button's graphic, so it must let the pointer through.
        icon.RaycastTarget = false;
        // The template's own picture until a promoted app's icon has loaded.
        icon.Texture = UiKit.UiSprite(world, "gift")?.Texture;
        gift.uiGift = icon;
        UiKit.Image(world, "Badge", go.Transform, "btn_round_pink", new Vector2(48, 48), new Vector2(40, 40));
        // The swell acts on the inner object, so button, icon and badge scale together to 1.1 and
        // back while the holder keeps its size.
        gift.bobAnimation = UiKit.Bob(go, 1.1f, 0.6f);
        return gift;
    }

    /// <summary>
    /// The image has to be a raycast target, since it is the button's own graphic. White leaves the
    /// texture's colours unchanged.
    /// </summary>
    private static RawImage Picture(World world, Transform parent, Vector2 size, Callback onClick)
    {
        var image = UiKit.Node(world, "AdImage", parent, Vector2.Zero, size).AddComponent<RawImage>();
        image.Color = Color.White;
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        return image;
    }
}
