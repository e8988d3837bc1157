namespace PantryWords.Game.Platform;

/// <summary>How a full-screen test advert ended.</summary>
public enum SandboxAdOutcome
{
    /// <summary>The player closed an interstitial.</summary>
    Closed,
    /// <summary>The player tapped the advert itself (it closes, as the network would leave the app).</summary>
    Clicked,
    /// <summary>A video ran to its end.</summary>
    Finished,
    /// <summary>A video was skipped (button or back key) before its end.</summary>
    Skipped,
}

/// <summary>A full-screen test advert asked of the layer by a sandbox network.</summary>
public sealed class SandboxFullScreenAd
{
    public required string Network { get; init; }
    public required string Unit { get; init; }
    /// <summary>A countdown with a skip button instead of a card with a close button.</summary>
    public bool IsVideo { get; init; }
    public float Seconds { get; init; } = 10f;
    /// <summary>Whether a tap on the advert counts as a click.</summary>
    public bool Clickable { get; init; }
    /// <summary>Read each frame for the video's sound marking.</summary>
    public Func<bool>? SoundOn { get; init; }
    public required Action<SandboxAdOutcome> Ended { get; init; }
}

/// <summary>
/// The overlay the sandbox networks draw on: a banner strip at the bottom of the window and at most one
/// full-screen advert, every one marked "Test advert" with its network's name. It stays the last root,
/// so it draws over everything; while a full-screen advert is up it takes all input (the back key
/// closes an interstitial or skips a video). It also runs the networks' delayed answers, so every
/// network event arrives on the main thread in its Update.
/// </summary>
public sealed class SandboxAdLayer : Component, IInputLayer
{
    public const string ObjectName = "(sandbox) Ads";
    public const string Marking = "Test advert";
    /// <summary>A standard 320 × 50 banner across the canvas's 720 units.</summary>
    public static readonly Vector2 BannerSize = new(720, 112.5f);

    private static readonly Color Paper = Color.Hex("#F5F5F0");
    private static readonly Color Ink = Color.Hex("#202020");
    private static readonly Color Stripe = Color.Hex("#FFD400");
    private static readonly Color Shade = new(0f, 0f, 0f, 0.82f);

    private readonly List<(double due, long order, Action answer)> timers = new();
    private long nextOrder;
    private object? bannerOwner;
    private GameObject? banner;
    private SandboxFullScreenAd? full;
    private GameObject? fullRoot;
    private double videoEnd;
    private Label? countdown;
    private Label? sound;
    private GameObject? pressed;

    public bool BannerShowing => banner != null;
    public bool FullScreenShowing => full is not null;
    /// <summary>The advert on screen, for tests and the screenshot tour.</summary>
    public SandboxFullScreenAd? Current => full;
    public bool TakesInput => full is not null;

    internal void Schedule(float seconds, Action answer) =>
        timers.Add((World.Time.Time + Math.Max(0f, seconds), nextOrder++, answer));

    // ---- banner -----------------------------------------------------------------------------------

    /// <summary>Shows a banner strip for <paramref name="owner"/>, replacing any other.</summary>
    public void ShowBanner(object owner, string network, string unit)
    {
        HideBannerNow();
        bannerOwner = owner;
        var strip = Box("Banner", Transform, new Vector2(0, (BannerSize.Y - Canvas.ReferenceResolution.Y) / 2), BannerSize, Paper);
        strip.GetComponent<Image>()!.RaycastTarget = true; // taps on the banner never reach the game beneath
        Box("Stripe", strip.Transform, new Vector2(0, BannerSize.Y / 2 - 4), new Vector2(BannerSize.X, 8), Stripe);
        Text("Marking", strip.Transform, Marking + " - " + network, new Vector2(0, 14), new Vector2(680, 44), 34, Ink);
        Text("Unit", strip.Transform, "banner " + unit, new Vector2(0, -28), new Vector2(680, 30), 22, Ink);
        strip.Transform.SetAsFirstSibling(); // under a full-screen advert that is already up
        banner = strip;
    }

    /// <summary>Hides the banner if <paramref name="owner"/>'s is the one shown.</summary>
    public void HideBanner(object owner)
    {
        if (ReferenceEquals(owner, bannerOwner)) HideBannerNow();
    }

    private void HideBannerNow()
    {
        if (banner != null) World.DestroyImmediate(banner);
        banner = null;
        bannerOwner = null;
    }

    // ---- full screen ------------------------------------------------------------------------------

    /// <summary>Puts up a full-screen advert; refused (false, logged) while another one is up.</summary>
    public bool ShowFullScreen(SandboxFullScreenAd ad)
    {
        if (full is not null)
        {
            Log.Warning($"Sandbox ads: {ad.Network} {Kind(ad)} '{ad.Unit}' not shown: another advert is on screen");
            return false;
        }
        full = ad;
        pressed = null;
        var root = Box("FullScreen", Transform, Vector2.Zero, Canvas.ReferenceResolution, Shade);
        root.GetComponent<Image>()!.RaycastTarget = true;
        var card = Box("Card", root.Transform, new Vector2(0, 40), new Vector2(600, 820), Paper);
        Box("Stripe", card.Transform, new Vector2(0, 394), new Vector2(600, 32), Stripe);
        Text("Marking", card.Transform, Marking, new Vector2(0, 290), new Vector2(540, 90), 72, Ink);
        Text("Network", card.Transform, ad.Network, new Vector2(0, 200), new Vector2(540, 60), 46, Ink);
        Text("Kind", card.Transform, Kind(ad) + "\n" + ad.Unit, new Vector2(0, 90), new Vector2(540, 110), 32, Ink);
        if (ad.IsVideo)
        {
            videoEnd = World.Time.Time + Math.Max(0.1f, ad.Seconds);
            countdown = Text("Countdown", card.Transform, "", new Vector2(0, -70), new Vector2(540, 110), 96, Ink);
            sound = Text("Sound", card.Transform, "", new Vector2(0, -180), new Vector2(540, 50), 30, Ink);
            Button("SkipButton", root.Transform, "Skip", new Vector2(0, -480), new Vector2(300, 100));
            Tick();
        }
        else
        {
            if (ad.Clickable) Text("Hint", card.Transform, "Tap the advert to visit", new Vector2(0, -100), new Vector2(540, 50), 30, Ink);
            Button("CloseButton", root.Transform, "Close", new Vector2(230, 540), new Vector2(200, 90));
        }
        fullRoot = root;
        Log.Info($"Sandbox ads: {ad.Network} {Kind(ad)} '{ad.Unit}' shown");
        return true;
    }

    private static string Kind(SandboxFullScreenAd ad) => ad.IsVideo ? "rewarded video" : "interstitial";

    /// <summary>Ends the advert on screen as the player would (tests and the tour use it too).</summary>
    public void End(SandboxAdOutcome outcome)
    {
        var ad = full;
        if (ad is null) return;
        full = null;
        countdown = sound = null;
        pressed = null;
        if (fullRoot != null) World.DestroyImmediate(fullRoot);
        fullRoot = null;
        Log.Info($"Sandbox ads: {ad.Network} {Kind(ad)} '{ad.Unit}' {outcome.ToString().ToLowerInvariant()}");
        try { ad.Ended(outcome); }
        catch (Exception e) { Log.Error($"Sandbox ads: the {ad.Network} advert's end handler failed: {e}"); }
    }

    public void HandleInput(IReadOnlyList<InputEvent> events)
    {
        foreach (var e in events)
        {
            if (full is null) return;
            switch (e)
            {
                case PointerDown d: pressed = Hit(d.Position); break;
                case PointerUp u:
                    var target = Hit(u.Position);
                    if (target != null && ReferenceEquals(target, pressed)) Activate(target);
                    pressed = null;
                    break;
                case KeyDown { Key: Key.Escape or Key.MouseBack }:
                    End(full.IsVideo ? SandboxAdOutcome.Skipped : SandboxAdOutcome.Closed);
                    break;
            }
        }
    }

    private GameObject? Hit(Vector2 p)
    {
        if (fullRoot == null) return null;
        foreach (var name in new[] { "SkipButton", "CloseButton" })
        {
            var b = fullRoot.Find(name);
            if (b != null && b.Transform.ContainsWorldPoint(p)) return b;
        }
        var card = fullRoot.Find("Card");
        return card != null && full is { Clickable: true } && card.Transform.ContainsWorldPoint(p) ? card : null;
    }

    private void Activate(GameObject target)
    {
        switch (target.Name)
        {
            case "SkipButton": End(SandboxAdOutcome.Skipped); break;
            case "CloseButton": End(SandboxAdOutcome.Closed); break;
            case "Card": End(SandboxAdOutcome.Clicked); break;
        }
    }

    // ---- frame ------------------------------------------------------------------------------------

    protected override void Update()
    {
        RunDueTimers();
        if (full is { IsVideo: true }) Tick();
    }

    private void RunDueTimers()
    {
        if (timers.Count == 0) return;
        var now = World.Time.Time;
        var due = timers.Where(t => t.due <= now + 1e-9).OrderBy(t => t.due).ThenBy(t => t.order).ToList();
        if (due.Count == 0) return;
        timers.RemoveAll(t => t.due <= now + 1e-9);
        foreach (var t in due)
        {
            try { t.answer(); }
            catch (Exception e) { Log.Error($"Sandbox ads: a network answer failed: {e}"); }
        }
    }

    private void Tick()
    {
        var left = videoEnd - World.Time.Time;
        if (left <= 1e-9)
        {
            End(SandboxAdOutcome.Finished);
            return;
        }
        if (countdown != null) countdown.Text = Math.Ceiling(left).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        if (sound != null) sound.Text = full?.SoundOn?.Invoke() == false ? "Sound off" : "Sound on";
    }

    protected override void LateUpdate()
    {
        // Later roots (single instances made on first use) would draw over the adverts.
        var roots = World.Roots;
        if (roots.Count > 0 && !ReferenceEquals(roots[^1], GameObject)) Transform.SetAsLastSibling();
    }

    // ---- drawing helpers (the engine's own controls: this layer knows nothing of the game's kit) ----

    private GameObject Box(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var go = new GameObject(World, name, parent);
        go.Transform.SizeDelta = size;
        go.Transform.AnchoredPosition = position;
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
        return go;
    }

    private Label Text(string name, Transform parent, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var go = new GameObject(World, name, parent);
        go.Transform.SizeDelta = size;
        go.Transform.AnchoredPosition = position;
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    private void Button(string name, Transform parent, string caption, Vector2 position, Vector2 size)
    {
        var b = Box(name, parent, position, size, Ink);
        Text("Text", b.Transform, caption, Vector2.Zero, size - new Vector2(20, 10), 44, Paper);
    }
}
