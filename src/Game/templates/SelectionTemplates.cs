/*
 * Builds the object trees for the menu's chapter blocks and pack items and for the level list's
 * chapters and level items. Register files one builder per path; each builder makes a root with
 * its component, adds the children and stores in the component's fields the ones it has to reach
 * later. Titles are mostly left empty here, and the open and locked looks are both built, so the
 * component has to fill in and choose between them. The menu block and its items share
 * MenuItemSize, which ties the row spacing to the item height.
 */
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.UI;

namespace PantryWords.Game.Templates;

/// <summary>The blocks and items of the menu and the level list: "Prefabs/UIMenuChapter", "Prefabs/UIMenuItem", "Prefabs/UILevelChapter", "Prefabs/UILevelItem".</summary>
public static class SelectionTemplates
{
    public static readonly Color LockedText = Color.Hex("#8C8279");

    /// <summary>
    /// The keys come from the components' own TemplatePath, so a path is changed there and not
    /// here. The methods are passed as builders, without being called at this point.
    /// </summary>
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(UIMenuChapter.TemplatePath, MenuChapter);
        world.Resources.RegisterTemplate(UIMenuItem.TemplatePath, MenuItem);
        world.Resources.RegisterTemplate(UILevelChapter.TemplatePath, LevelChapter);
        world.Resources.RegisterTemplate(UILevelItem.TemplatePath, LevelItem);
    }

    // The block's rectangle (700 × 185·packs + 295) holds the panel with margins; the ribbon straddles the panel's top edge.
    private const float PanelTop = 36, PanelBottom = 130, ItemsTop = 128;

    /// <summary>
    /// The root starts at the bare frame height, with no room for rows. Panel, ribbon, symbol and
    /// items are all placed relative to the root's edges, so they stay in position when its height
    /// is raised for the packs.
    /// </summary>
    private static GameObject MenuChapter(World world)
    {
        var go = new GameObject(world, "UIMenuChapter");
        go.Transform.SizeDelta = new Vector2(UIMenuChapter.Width, UIMenuChapter.Frame);
        var chapter = go.AddComponent<UIMenuChapter>();

        var panel = UiKit.Image(world, "Panel", go.Transform, "panel", Vector2.Zero, sliced: true);
        panel.Transform.Stretch();
        // On a stretched object SizeDelta is added to the parent's size, so the panel is 36 + 130
        // = 166 lower than the block. Moving it up by (130 - 36) / 2 = 47 then splits this into 36
        // free above and 130 below; change both lines together.
        panel.Transform.SizeDelta = new Vector2(0, -(PanelTop + PanelBottom));
        panel.Transform.AnchoredPosition = new Vector2(0, (PanelBottom - PanelTop) / 2);

        // Centred 36 below the block's top, the 112-high ribbon reaches from 20 above that edge to
        // 92 below it, which leaves 36 before the items begin at 128.
        var ribbon = TopAnchored(UiKit.Image(world, "Ribbon", go.Transform, "panel_title", Vector2.Zero, new Vector2(460, 112), sliced: true).GameObject, -PanelTop);
        chapter.mTitle = UiKit.Label(world, "Title", ribbon.Transform, "", new Vector2(0, 8), new Vector2(300, 70), 48,
            Color.White, new Color(0.55f, 0.18f, 0.22f, 0.8f));

        var done = TopAnchored(UiKit.Image(world, "CompleteSymbol", go.Transform, "star_on", Vector2.Zero, new Vector2(96, 96)).GameObject, -PanelTop + 4);
        // Added rather than assigned, to keep the height TopAnchored has just set (-36 + 4 = -32)
        // and shift only sideways.
        done.Transform.AnchoredPosition += new Vector2(292, 0);
        done.Transform.LocalRotation = -12;
        chapter.mComPleteSymbol = done;

        var items = new GameObject(world, "Items", go.Transform);
        items.Transform.AnchorMin = items.Transform.AnchorMax = new Vector2(0.5f, 1);
        // With the pivot on the top edge, the list grows downward from its fixed start as
        // FitHeight raises its height from 0; a centred pivot would push rows up under the ribbon.
        items.Transform.Pivot = new Vector2(0.5f, 1);
        items.Transform.AnchoredPosition = new Vector2(0, -ItemsTop);
        items.Transform.SizeDelta = new Vector2(640, 0);
        var list = items.AddComponent<VerticalLayout>();
        // The layout wants the gap between rows, while ItemPitch runs from one row's top to the
        // next. A pitch of 185 with items 165 high gives a gap of 20.
        list.Spacing = UIMenuChapter.ItemPitch - MenuItemSize.Y;
        list.FitHeight = true;
        chapter.mItemsParent = items.Transform;
        return go;
    }

    /// <summary>
    /// Hangs an object from the middle of its parent's top edge; a negative y lies below that edge.
    /// It overwrites the whole anchored position, x included, so a sideways offset must be applied
    /// after the call.
    /// </summary>
    private static GameObject TopAnchored(GameObject go, float y)
    {
        go.Transform.AnchorMin = go.Transform.AnchorMax = new Vector2(0.5f, 1);
        go.Transform.AnchoredPosition = new Vector2(0, y);
        return go;
    }

    /// <summary>
    /// Also read by MenuChapter to work out the row gap, so a new height here keeps the pitch and
    /// changes the gap instead.
    /// </summary>
    public static readonly Vector2 MenuItemSize = new(630, 165);

    /// <summary>
    /// Content and Locked both fill the item and both leave here active; the component holds each
    /// of them, in mContent and mLockContent, to show the one that applies.
    /// </summary>
    private static GameObject MenuItem(World world)
    {
        var go = new GameObject(world, "UIMenuItem");
        go.Transform.SizeDelta = MenuItemSize;
        var item = go.AddComponent<UIMenuItem>();
        var t = go.Transform;

        var content = UiKit.Stretch(world, "Content", t);
        var card = UiKit.Image(world, "Card", content.Transform, "card", Vector2.Zero, MenuItemSize, sliced: true, raycast: true);
        item.mTitle = UiKit.Label(world, "Title", content.Transform, "", new Vector2(-40, 26), new Vector2(480, 66), 50, Palette.Chocolate, alignment: TextAnchor.MiddleLeft);
        item.mProgressText = UiKit.Label(world, "Progress", content.Transform, "0 / " + DataGameProgress.LevelsPerPack, new Vector2(-40, -34), new Vector2(480, 50), 38, Palette.Caramel, alignment: TextAnchor.MiddleLeft);
        var badge = UiKit.Image(world, "PlayBadge", content.Transform, "btn_round_green", new Vector2(238, 0), new Vector2(104, 104));
        UiKit.Image(world, "Icon", badge.Transform, "icon_play", new Vector2(4, 3), new Vector2(60, 60));
        // Same centre as the play badge and slightly larger (112 against 104), so it covers the
        // badge when shown.
        item.mFinishImg = UiKit.Image(world, "Finished", content.Transform, "check", new Vector2(238, 0), new Vector2(112, 112)).GameObject;
        item.mContent = content;

        var locked = UiKit.Stretch(world, "Locked", t);
        UiKit.Image(world, "Card", locked.Transform, "card_locked", Vector2.Zero, MenuItemSize, sliced: true, raycast: true);
        item.mLockTitle = UiKit.Label(world, "Title", locked.Transform, "", new Vector2(-40, 26), new Vector2(480, 66), 50, LockedText, alignment: TextAnchor.MiddleLeft);
        UiKit.Label(world, "Hint", locked.Transform, "Locked", new Vector2(-40, -34), new Vector2(480, 50), 38, LockedText, alignment: TextAnchor.MiddleLeft);
        var lockIcon = UiKit.Image(world, "Lock", locked.Transform, "lock", new Vector2(238, 0), new Vector2(88, 88));
        locked.AddComponent<LockCover>().mShake = lockIcon.Transform;
        item.mLockContent = locked;

        // The button sits on the root, outside Content and Locked, so switching either one does
        // not remove it; its graphic is the open card. It is added last because it needs that
        // card.
        var button = go.AddComponent<UIButton>();
        button.TargetGraphic = card;
        button.OnClick.AddListener(item.Onclick);
        return go;
    }

    /// <summary>
    /// Unlike the menu block, this root fills its parent, and the levels scroll inside it below the
    /// header.
    /// </summary>
    private static GameObject LevelChapter(World world)
    {
        var go = new GameObject(world, "UILevelChapter");
        go.Transform.Stretch();
        var chapter = go.AddComponent<UILevelChapter>();
        var (_, content) = ScreenKit.VerticalScroll(world, go.Transform, ScreenKit.HeaderHeight);
        var grid = content.GameObject.AddComponent<GridLayout>();
        grid.Columns = 3;
        // Three columns take 3 × 220 + 2 × 12 = 684 units. The cells are 10 larger each way than
        // LevelItemSize, so a change to one calls for a look at the other.
        grid.CellSize = new Vector2(220, 290);
        grid.Spacing = new Vector2(12, 18);
        grid.PaddingTop = 26;
        grid.PaddingBottom = 40;
        // The content's height follows the rows, which gives the scroll its range: four rows need
        // 26 + 4 × 290 + 3 × 18 + 40 = 1280.
        grid.FitHeight = true;
        content.GameObject.Name = "Levels";
        chapter.mItemsParent = content;

        // Between the header's back button and its coin (which stands out of its bar), so a long pack name shrinks there.
        var title = UiKit.Title(world, "Title", go.Transform, "", Vector2.Zero, new Vector2(300, 90), 60);
        // Centres the title on the header's mid-height. This call resets x to 0, so the shift of
        // -64 has to follow it.
        TopAnchored(title.GameObject, -ScreenKit.HeaderHeight / 2);
        title.Transform.AnchoredPosition = new Vector2(-64, title.Transform.AnchoredPosition.Y);
        chapter.mTitle = title;
        return go;
    }

    public static readonly Vector2 LevelItemSize = new(210, 280);

    private static GameObject LevelItem(World world)
    {
        var go = new GameObject(world, "UILevelItem");
        go.Transform.SizeDelta = LevelItemSize;
        var item = go.AddComponent<UILevelItem>();
        var t = go.Transform;

        var card = UiKit.Image(world, "Card", t, "card", Vector2.Zero, LevelItemSize, sliced: true, raycast: true);
        item.mName = UiKit.Label(world, "Name", t, "Level 1", new Vector2(0, 104), new Vector2(180, 52), 38, Palette.Chocolate);
        // Both tray pictures are loaded up front so that the item can swap the tray's sprite by
        // itself; either is null when its file is missing.
        item.mGreenPan = UiKit.UiSprite(world, "tray_green");
        item.mGrayPan = UiKit.UiSprite(world, "tray_gray");
        item.mLetterParent = UiKit.Image(world, "Tray", t, "tray_green", new Vector2(0, -22), new Vector2(172, 172));
        item.mComplete = UiKit.Image(world, "Complete", t, "check", new Vector2(70, -96), new Vector2(70, 70)).GameObject;
        // A level shows its gift only until it is solved, so the badge takes the check mark's corner, clear of the name.
        item.mBean = UiKit.Image(world, "Gift", t, "gift", new Vector2(70, -96), new Vector2(66, 66)).GameObject;
        item.mBean.Transform.LocalRotation = -10;

        var cover = UiKit.Stretch(world, "Lock", t);
        // At 0.72 opacity the level's card stays faintly visible under the lock, where the menu
        // item uses a separate opaque look.
        UiKit.Image(world, "Shade", cover.Transform, "card_locked", Vector2.Zero, LevelItemSize, sliced: true, color: new Color(1, 1, 1, 0.72f), raycast: true);
        var lockIcon = UiKit.Image(world, "LockIcon", cover.Transform, "lock", new Vector2(0, -22), new Vector2(80, 80));
        cover.AddComponent<LockCover>().mShake = lockIcon.Transform;
        item.mLockContent = cover;

        var button = go.AddComponent<UIButton>();
        button.TargetGraphic = card;
        button.OnClick.AddListener(item.Onclick);
        return go;
    }
}
