using PantryWords.Game.UI;

namespace PantryWords.Game.Templates;

/// <summary>
/// The parts every pop-up template shares: a root stretched over its parent carrying the dialog, a
/// dimmed backdrop that swallows taps, a ribboned panel, and the entry animations (the whole pop-up
/// fades in, then the panel pops).
/// </summary>
public static class PopupKit
{
    public const float BodyFont = 38;

    public sealed record Popup<T>(GameObject Root, T Dialog, Image Panel, Label Title) where T : UIDialog
    {
        public Transform PanelT => Panel.Transform;
    }

    public static Popup<T> Create<T>(World world, string name, Vector2 panelSize, string title, float panelY = 0) where T : UIDialog, new()
    {
        var root = new GameObject(world, name);
        root.Transform.Stretch();
        var dialog = root.AddComponent<T>();
        UiKit.Backdrop(world, root.Transform);
        var (panel, label) = UiKit.Panel(world, root.Transform, panelSize, title, new Vector2(0, panelY));
        dialog.anims = new TweenAnimation?[] { UiKit.FadeIn(root, 0.1f), UiKit.PopIn(panel.GameObject, 0.22f) };
        if (dialog is UIFloatDialog floating) floating.mPanel = panel.GameObject;
        return new Popup<T>(root, dialog, panel, label);
    }

    /// <summary>Body text in chocolate; lines split on '\n'.</summary>
    public static Label Body(World world, Transform parent, string text, Vector2 position, Vector2 size, float fontSize = BodyFont) =>
        UiKit.Label(world, "Text", parent, text, position, size, fontSize, Palette.Chocolate);

    /// <summary>A pill button bound to a handler.</summary>
    public static UIButton Button(World world, string name, Transform parent, string sprite, string text, Vector2 position,
        Callback onClick, Vector2? size = null, float fontSize = 44)
    {
        var b = UiKit.Button<UIButton>(world, name, parent, sprite, text, position, size ?? new Vector2(260, 100), fontSize);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A pill button that Enter and Space press too (<see cref="MarkMain"/>).</summary>
    public static UIButton MainButton(World world, UIDialog dialog, string name, Transform parent, string sprite, string text, Vector2 position,
        Callback onClick, Vector2? size = null, float fontSize = 44)
    {
        var b = Button(world, name, parent, sprite, text, position, onClick, size, fontSize);
        MarkMain(dialog, b);
        return b;
    }

    public static readonly Color MainRim = Color.Hex("#FFC93C");

    /// <summary>
    /// Makes the button the dialog's main one and rims it in gold, so the player sees what Enter will press.
    /// The rim sits just behind the button, sharing its place.
    /// </summary>
    public static void MarkMain(UIDialog dialog, UIButton button)
    {
        dialog.mMainButton = button;
        var t = button.Transform;
        var rim = UiKit.Image(button.World, button.GameObject.Name + "Rim", t.Parent!, "btn_gray", t.AnchoredPosition,
            t.SizeDelta + new Vector2(18, 18), sliced: true, color: MainRim);
        rim.Transform.SetSiblingIndex(t.GetSiblingIndex());
    }

    /// <summary>A round icon button bound to a handler, with a small caption under it.</summary>
    public static UIButton IconButton(World world, string name, Transform parent, string sprite, string icon, string caption,
        Vector2 position, Callback onClick, float size = 104)
    {
        var b = UiKit.RoundButton<UIButton>(world, name, parent, sprite, icon, position, size);
        b.OnClick.AddListener(onClick);
        UiKit.Label(world, "Caption", parent, caption, position + new Vector2(0, -size / 2 - 24), new Vector2(140, 40), 28, Palette.Chocolate)
            .GameObject.Name = name + "Caption";
        return b;
    }

    /// <summary>The small round close button in a panel's top right corner.</summary>
    public static UIButton CloseButton(World world, Transform panel, Callback onClick)
    {
        var size = panel.SizeDelta;
        var b = UiKit.RoundButton<UIButton>(world, "CloseButton", panel, "btn_round_pink", "icon_close", new Vector2(size.X / 2 - 30, size.Y / 2 - 30), 84);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A settings row: icon, name and a switch driven by a <see cref="UIToggleControl"/>.</summary>
    public static UIToggleControl SwitchRow(World world, string name, Transform parent, string icon, string text, float y)
    {
        UiKit.Image(world, name + "Icon", parent, icon, new Vector2(-200, y), new Vector2(64, 64), color: Palette.Chocolate);
        UiKit.Label(world, name + "Label", parent, text, new Vector2(-40, y), new Vector2(220, 60), 42, Palette.Chocolate, alignment: TextAnchor.MiddleLeft);
        var (toggle, on, off) = UiKit.Switch(world, name, parent, new Vector2(170, y));
        toggle.Transform.SizeDelta = new Vector2(150, 80);
        on.Transform.SizeDelta = off.Transform.SizeDelta = new Vector2(150, 80);
        // Templates start switched on, as the settings do; the dialog sets the stored state before showing.
        toggle.SetIsOnWithoutNotify(true);
        off.SetActive(false);
        var control = toggle.GameObject.AddComponent<UIToggleControl>();
        control.mActive = on;
        control.mInactive = off;
        return control;
    }
}
