namespace PantryWords.Game.Templates;

/// <summary>The game's colours: a warm bakery palette.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.Hex("#FFF4E0");
    public static readonly Color Butter = Color.Hex("#FFE1A8");
    public static readonly Color Caramel = Color.Hex("#E8A33D");
    public static readonly Color Chocolate = Color.Hex("#6B3E26");
    public static readonly Color DeepChocolate = Color.Hex("#4A2716");
    public static readonly Color Strawberry = Color.Hex("#F27A8A");
    public static readonly Color Mint = Color.Hex("#7BC8A4");
    public static readonly Color Sky = Color.Hex("#7CC4E8");
    public static readonly Color Backdrop = new(0.16f, 0.08f, 0.03f, 0.6f);
    public static readonly Color TextOnButton = Color.White;
    public static readonly Color ButtonOutline = new(0.25f, 0.13f, 0.06f, 0.55f);
}

/// <summary>
/// Builders for the game's templates, so every screen shares one look: sprites from Textures/UI,
/// rounded Fredoka labels with soft outlines, nine-sliced panels and buttons with pressed states.
/// Positions are anchored positions in the parent (canvas units, y up); sizes in canvas units.
/// A missing sprite falls back to a flat colour without logging again and again.
/// </summary>
public static class UiKit
{
    public const string UiFolder = "Textures/UI/";

    /// <summary>A sprite of Textures/UI by file name without extension; null when the file is missing.</summary>
    public static Sprite? UiSprite(World world, string name)
    {
        var path = name.Contains('/') ? name : UiFolder + name;
        return world.Resources.LoadOptionalSprite(path);
    }

    public static GameObject Node(World world, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.SizeDelta = size;
        go.Transform.AnchoredPosition = position;
        return go;
    }

    /// <summary>An object stretched over its whole parent.</summary>
    public static GameObject Stretch(World world, string name, Transform parent)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.Stretch();
        return go;
    }

    /// <summary>An image; with no size it takes the sprite's native size. Images do not catch the pointer unless asked.</summary>
    public static Image Image(World world, string name, Transform parent, string sprite, Vector2 position, Vector2? size = null,
        bool sliced = false, Color? color = null, bool raycast = false)
    {
        var s = UiSprite(world, sprite);
        var go = Node(world, name, parent, position, size ?? s?.NativeSize ?? new Vector2(100, 100));
        var img = go.AddComponent<Image>();
        img.Sprite = s;
        img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.Color = color ?? Color.White;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A full-screen image (a background), stretched over the parent.</summary>
    public static Image Background(World world, string name, Transform parent, string sprite, Color? fallback = null)
    {
        var go = Stretch(world, name, parent);
        var img = go.AddComponent<Image>();
        img.Sprite = UiSprite(world, sprite);
        img.Color = img.Sprite is null ? fallback ?? Palette.Cream : Color.White;
        img.RaycastTarget = true;
        return img;
    }

    public static Label Label(World world, string name, Transform parent, string text, Vector2 position, Vector2 size,
        float fontSize, Color color, Color? outline = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = Node(world, name, parent, position, size);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        if (outline is Color o) { label.OutlineColor = o; label.OutlineWidth = Math.Max(2, fontSize / 16); }
        return label;
    }

    /// <summary>A title in the game's style: chocolate with a cream outline and a soft shadow.</summary>
    public static Label Title(World world, string name, Transform parent, string text, Vector2 position, Vector2 size, float fontSize = 56)
    {
        var l = Label(world, name, parent, text, position, size, fontSize, Palette.Chocolate, Palette.Cream);
        l.ShadowColor = new Color(0.3f, 0.15f, 0.05f, 0.25f);
        l.ShadowOffset = new Vector2(0, -4);
        return l;
    }

    /// <summary>A nine-sliced pill button ("btn_green", "btn_orange", ...) with a white outlined caption named "Text".</summary>
    public static T Button<T>(World world, string name, Transform parent, string sprite, string? text, Vector2 position, Vector2 size,
        float fontSize = 44) where T : Button, new()
    {
        var img = Image(world, name, parent, sprite, position, size, sliced: true, raycast: true);
        if (text is not null)
        {
            var l = Label(world, "Text", img.Transform, text, new Vector2(0, 4), size - new Vector2(40, 20), fontSize, Palette.TextOnButton, Palette.ButtonOutline);
            l.ShadowColor = new Color(0, 0, 0, 0.18f);
        }
        var b = img.GameObject.AddComponent<T>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>A round button ("btn_round_orange") carrying a white glyph ("icon_pause").</summary>
    public static T RoundButton<T>(World world, string name, Transform parent, string sprite, string icon, Vector2 position, float size = 112)
        where T : Button, new()
    {
        var img = Image(world, name, parent, sprite, position, new Vector2(size, size), raycast: true);
        Image(world, "Icon", img.Transform, icon, new Vector2(0, 3), new Vector2(size * 0.62f, size * 0.62f));
        var b = img.GameObject.AddComponent<T>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>The coin counter: a dark pill with a coin, the balance, and a "+" button that asks for more coins.</summary>
    public static (GameObject bar, Label coins, T plus) CoinBar<T>(World world, Transform parent, Vector2 position) where T : Button, new()
    {
        var bar = Image(world, "CoinBar", parent, "coin_bar", position, new Vector2(220, 66), sliced: true);
        Image(world, "Coin", bar.Transform, "coin", new Vector2(-92, 0), new Vector2(70, 70));
        var coins = Label(world, "Coins", bar.Transform, "0", new Vector2(4, 2), new Vector2(130, 56), 40, Color.White,
            new Color(0.2f, 0.1f, 0.04f, 0.6f));
        var plusImg = Image(world, "Plus", bar.Transform, "plus", new Vector2(96, 0), new Vector2(48, 48), raycast: true);
        var plus = plusImg.GameObject.AddComponent<T>();
        plus.TargetGraphic = plusImg;
        // The whole bar is a comfortable target for the plus.
        var hit = bar.GameObject.AddComponent<T>();
        bar.RaycastTarget = true;
        hit.TargetGraphic = bar;
        hit.OnClick.AddListener(() => plus.Press());
        return (bar.GameObject, coins, plus);
    }

    /// <summary>A dimmed full-screen layer behind a pop-up; it catches taps so nothing beneath reacts.</summary>
    public static Image Backdrop(World world, Transform parent)
    {
        var go = Stretch(world, "Backdrop", parent);
        go.Transform.SizeDelta = new Vector2(400, 400); // overscan past the letterbox
        var img = go.AddComponent<Image>();
        img.Color = Palette.Backdrop;
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>A pop-up panel with a ribbon title; returns the panel (children go inside it) and the title label.</summary>
    public static (Image panel, Label title) Panel(World world, Transform parent, Vector2 size, string title, Vector2? position = null)
    {
        var panel = Image(world, "Panel", parent, "panel", position ?? Vector2.Zero, size, sliced: true, raycast: true);
        var ribbon = Image(world, "Ribbon", panel.Transform, "panel_title", new Vector2(0, size.Y / 2 - 6), new Vector2(Math.Min(size.X - 20, 440), 112), sliced: true);
        var label = Label(world, "Title", ribbon.Transform, title, new Vector2(0, 8), new Vector2(Math.Min(size.X - 20, 440) - 150, 70), 46,
            Color.White, new Color(0.55f, 0.18f, 0.22f, 0.8f));
        return (panel, label);
    }

    /// <summary>The entry animation of a pop-up: a quick springy scale from 0.6 to 1.</summary>
    public static TweenAnimation PopIn(GameObject target, float duration = 0.28f)
    {
        var a = target.AddComponent<TweenAnimation>();
        a.Kind = TweenKind.Scale;
        a.From = new Vector3(0.6f, 0.6f, 1);
        a.To = Vector3.One;
        a.Duration = duration;
        a.Ease = Ease.OutBack;
        return a;
    }

    /// <summary>An endless gentle swell to <paramref name="scale"/> and back, to draw the eye; played by its owner.</summary>
    public static TweenAnimation Bob(GameObject target, float scale, float duration)
    {
        var a = target.AddComponent<TweenAnimation>();
        a.Kind = TweenKind.Scale;
        a.From = Vector3.One;
        a.To = new Vector3(scale, scale, 1);
        a.Duration = duration;
        a.Loops = -1;
        a.LoopType = LoopType.Yoyo;
        a.Ease = Ease.InOutSine;
        return a;
    }

    /// <summary>A fade of an object's group alpha from 0 to 1.</summary>
    public static TweenAnimation FadeIn(GameObject target, float duration = 0.18f)
    {
        var a = target.AddComponent<TweenAnimation>();
        a.Kind = TweenKind.Fade;
        a.From = Vector3.Zero;
        a.To = Vector3.One;
        a.Duration = duration;
        return a;
    }

    /// <summary>A slide of a screen part from an offset to its place.</summary>
    public static TweenAnimation SlideIn(GameObject target, Vector2 from, float duration = 0.3f)
    {
        var a = target.AddComponent<TweenAnimation>();
        a.Kind = TweenKind.Move;
        var to = target.Transform.AnchoredPosition;
        a.From = new Vector3(to + from, 0);
        a.To = new Vector3(to, 0);
        a.Duration = duration;
        return a;
    }

    /// <summary>A two-picture switch (switch_on / switch_off) on a toggle; returns the toggle and its two pictures.</summary>
    public static (Toggle toggle, GameObject on, GameObject off) Switch(World world, string name, Transform parent, Vector2 position)
    {
        var root = Node(world, name, parent, position, new Vector2(132, 70));
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        var on = Image(world, "On", root.Transform, "switch_on", Vector2.Zero, new Vector2(132, 70)).GameObject;
        var off = Image(world, "Off", root.Transform, "switch_off", Vector2.Zero, new Vector2(132, 70)).GameObject;
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        return (toggle, on, off);
    }
}
