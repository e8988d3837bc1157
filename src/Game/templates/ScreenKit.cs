using PantryWords.Game.UI;

namespace PantryWords.Game.Templates;

/// <summary>Pieces the persistent screens share: the header row, the scroll view and the entry animations.</summary>
public static class ScreenKit
{
    public const float HeaderHeight = 170;

    /// <summary>A screen root stretched over the canvas, with its background.</summary>
    public static GameObject Root(World world, string name, Transform canvas, string background = "bg_main")
    {
        var root = UiKit.Stretch(world, name, canvas);
        UiKit.Background(world, "Background", root.Transform, background);
        return root;
    }

    /// <summary>A row across the top of the screen, <see cref="HeaderHeight"/> high; children are placed from its centre.</summary>
    public static GameObject HeaderRow(World world, Transform parent, bool plate)
    {
        var header = new GameObject(world, "Header", parent);
        header.Transform.AnchorMin = new Vector2(0, 1);
        header.Transform.AnchorMax = new Vector2(1, 1);
        header.Transform.Pivot = new Vector2(0.5f, 1);
        header.Transform.SizeDelta = new Vector2(0, HeaderHeight);
        if (plate)
        {
            // A cream card whose rounded top corners and sides lie past the canvas edges.
            var card = UiKit.Image(world, "Plate", header.Transform, "card", new Vector2(0, 30), new Vector2(780, HeaderHeight + 60), sliced: true, raycast: true);
            card.Color = new Color(1, 0.97f, 0.9f, 0.96f);
        }
        return header;
    }

    /// <summary>The round back button at the left of a header.</summary>
    public static UIButton BackButton(World world, Transform header) =>
        UiKit.RoundButton<UIButton>(world, "BackButton", header, "btn_round_orange", "icon_back", new Vector2(-278, 0), 104);

    /// <summary>The coin bar at the right of a header.</summary>
    public static (GameObject bar, Label coins, UIButton plus) Coins(World world, Transform header) =>
        UiKit.CoinBar<UIButton>(world, header, new Vector2(224, 0));

    /// <summary>
    /// A vertical scroll view below the header: a clipped viewport that also catches drags on empty
    /// space, and its content anchored at the top, as wide as the screen, growing with its rows.
    /// </summary>
    public static (ScrollRect scroll, Transform content) VerticalScroll(World world, Transform parent, float top)
    {
        var view = new GameObject(world, "Scroll", parent);
        view.Transform.Stretch();
        view.Transform.SizeDelta = new Vector2(0, -top);
        view.Transform.AnchoredPosition = new Vector2(0, -top / 2);
        var hit = view.AddComponent<Image>();
        hit.Color = Color.Clear;
        view.AddComponent<RectMask>();
        var content = new GameObject(world, "Content", view.Transform);
        content.Transform.AnchorMin = content.Transform.AnchorMax = new Vector2(0.5f, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.SizeDelta = new Vector2(720, 0);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        view.AddComponent<BannerClearance>().Shrink(view.Transform);
        return (scroll, content.Transform);
    }

    /// <summary>The whole screen fades in.</summary>
    public static TweenAnimation Fade(GameObject root, float duration = 0.06f) => UiKit.FadeIn(root, duration);

    /// <summary>A header drops in from above.</summary>
    public static TweenAnimation Drop(GameObject header, float duration = 0.09f) => UiKit.SlideIn(header, new Vector2(0, 200), duration);

    /// <summary>A screen's content grows into place.</summary>
    public static TweenAnimation Grow(GameObject content, float from = 0.9f, float duration = 0.1f)
    {
        var a = content.AddComponent<TweenAnimation>();
        a.Kind = TweenKind.Scale;
        a.From = new Vector3(from, from, 1);
        a.To = Vector3.One;
        a.Duration = duration;
        a.Ease = Ease.OutBack;
        return a;
    }
}

/// <summary>
/// Turns its object slowly (the sunburst behind the logo) for <see cref="TurnSeconds"/> after each
/// show, then slows to a stop over <see cref="EaseSeconds"/>: a still screen is then not redrawn at all.
/// It moves <see cref="StepsPerSecond"/> times a second: 0.6° a step, a pixel or two where its soft rays
/// show, and every step redraws the whole sunburst on a software GL.
/// </summary>
public sealed class Spin : Component
{
    public const float TurnSeconds = 6f;
    public const float EaseSeconds = 1.5f;
    public const int StepsPerSecond = 20;

    private double shownAt;
    private float startAngle;

    /// <summary>Degrees per second, counter-clockwise, while turning at full speed.</summary>
    public float Speed { get; set; } = 12f;

    protected override void OnEnable()
    {
        shownAt = Time.Time;
        startAngle = Transform.LocalRotation;
    }

    protected override void Update()
    {
        float t = MathF.Floor((float)(Time.Time - shownAt) * StepsPerSecond) / StepsPerSecond;
        Transform.LocalRotation = (startAngle + Speed * Turned(t)) % 360f;
    }

    /// <summary>Seconds of full-speed turn covered <paramref name="t"/> seconds after the show (slowing evenly to zero).</summary>
    internal static float Turned(float t)
    {
        if (t <= TurnSeconds) return Math.Max(0, t);
        float u = Math.Min(t - TurnSeconds, EaseSeconds);
        return TurnSeconds + u - u * u / (2 * EaseSeconds);
    }
}
