using System.Globalization;
using System.Text.Json;

namespace PantryWords.Game.Platform;

/// <summary>How one sandbox network answers its loads.</summary>
public sealed class SandboxNetworkBehaviour
{
    /// <summary>Seconds of game time from a load (or an initialisation) to its answer.</summary>
    public float Latency { get; set; } = 1f;
    /// <summary>Share of loads that fail once the script is used up, 0 to 1.</summary>
    public double FailRate { get; set; }
    /// <summary>Outcomes of the next loads in order (true = filled); the fail rate decides after the last.</summary>
    public Queue<bool> Script { get; } = new();
    /// <summary>Length of a rewarded video's countdown.</summary>
    public float VideoSeconds { get; set; } = 10f;
    /// <summary>The error text of a failed load.</summary>
    public string Error { get; set; } = "No fill";

    internal bool NextLoadFills(Random random) => Script.Count > 0 ? Script.Dequeue() : random.NextDouble() >= FailRate;

    internal SandboxNetworkBehaviour Copy()
    {
        var c = new SandboxNetworkBehaviour { Latency = Latency, FailRate = FailRate, VideoSeconds = VideoSeconds, Error = Error };
        foreach (var s in Script) c.Script.Enqueue(s);
        return c;
    }
}

/// <summary>
/// The desktop's stand-in for the phone's ad networks: four sandbox networks that fill after a set
/// latency, fail at a set rate or by script, answer on the main thread and draw clearly marked test
/// adverts over the game (<see cref="SandboxAdLayer"/>). One per world, created when an adapter first
/// reaches for a network, so a run without ad providers never builds any of it.
/// Behaviour comes from the "sandbox-ads" section of settings.json in the data folder; tests script
/// <see cref="Behaviour"/> directly.
/// </summary>
public sealed class SandboxAds
{
    public const string SettingsSection = "sandbox-ads";
    /// <summary>The network names of <see cref="Behaviour"/> and of the settings section.</summary>
    public static readonly string[] NetworkNames = { "admob", "fb", "u3d", "vungle" };

    private readonly World world;
    private readonly Dictionary<string, SandboxNetworkBehaviour> behaviours = new();
    private SandboxAdLayer? layer;
    private SandboxAdMob? adMob;
    private SandboxAudienceNetwork? audienceNetwork;
    private SandboxVideoAds? videoAds;
    private SandboxVungle? vungle;

    public SandboxAds(World world)
    {
        this.world = world;
        var common = new SandboxNetworkBehaviour();
        JsonElement? section = ReadSection(world);
        if (section is JsonElement s) Apply(s, common, "");
        foreach (var name in NetworkNames)
        {
            var b = common.Copy();
            if (section is JsonElement sec && sec.TryGetProperty(name, out var own))
            {
                if (own.ValueKind == JsonValueKind.Object) Apply(own, b, name + ".");
                else world.Log.Warning($"Sandbox ads: '{name}' in {SettingsFile.FileName} is not an object; ignored");
            }
            behaviours[name] = b;
        }
    }

    public SandboxNetworkBehaviour Behaviour(string network) => behaviours[network];

    public SandboxAdMob AdMob => adMob ??= new SandboxAdMob(this);
    public SandboxAudienceNetwork AudienceNetwork => audienceNetwork ??= new SandboxAudienceNetwork(this);
    public SandboxVideoAds VideoAds => videoAds ??= new SandboxVideoAds(this);
    public SandboxVungle Vungle => vungle ??= new SandboxVungle(this);

    /// <summary>The overlay the adverts are drawn on; made on first use.</summary>
    public SandboxAdLayer Layer
    {
        get
        {
            if (layer != null) return layer;
            var canvas = Canvas.Create(world, SandboxAdLayer.ObjectName);
            canvas.GameObject.DontDestroyOnLoad = true;
            layer = canvas.GameObject.AddComponent<SandboxAdLayer>();
            world.InputLayer = layer;
            return layer;
        }
    }

    /// <summary>True while a banner strip is on screen, so screens can keep their controls clear of it.</summary>
    public static bool IsBannerShowing(World world) =>
        world.HasService<SandboxAds>() && world.Service<SandboxAds>().layer is { } l && l != null && l.BannerShowing;

    /// <summary>True while a full-screen test advert is up.</summary>
    public static bool IsFullScreenShowing(World world) =>
        world.HasService<SandboxAds>() && world.Service<SandboxAds>().layer is { } l && l != null && l.FullScreenShowing;

    internal World World => world;
    internal Log Log => world.Log;

    /// <summary>Runs <paramref name="answer"/> on the main thread after the network's latency.</summary>
    internal void After(float seconds, Action answer) => Layer.Schedule(seconds, answer);

    private static JsonElement? ReadSection(World world)
    {
        if (world.Service<SettingsFile>().GetSection(SettingsSection) is not JsonElement section) return null;
        if (section.ValueKind == JsonValueKind.Object) return section;
        world.Log.Warning($"Sandbox ads: '{SettingsSection}' in {SettingsFile.FileName} is not an object; defaults used");
        return null;
    }

    private void Apply(JsonElement from, SandboxNetworkBehaviour into, string prefix)
    {
        if (Number(from, "latency", prefix, 0, 600) is double latency) into.Latency = (float)latency;
        if (Number(from, "fail_rate", prefix, 0, 1) is double rate) into.FailRate = rate;
        if (Number(from, "video_seconds", prefix, 1, 600) is double secs) into.VideoSeconds = (float)secs;
        if (from.TryGetProperty("error", out var err) && err.ValueKind == JsonValueKind.String) into.Error = err.GetString()!;
        if (!from.TryGetProperty("script", out var script)) return;
        if (script.ValueKind != JsonValueKind.Array)
        {
            world.Log.Warning($"Sandbox ads: {prefix}script is not a list of \"fill\" and \"fail\"; ignored");
            return;
        }
        into.Script.Clear();
        foreach (var step in script.EnumerateArray())
        {
            var text = step.ValueKind == JsonValueKind.String ? step.GetString() : null;
            if (text == "fill") into.Script.Enqueue(true);
            else if (text == "fail") into.Script.Enqueue(false);
            else world.Log.Warning($"Sandbox ads: {prefix}script step {step.GetRawText()} is neither \"fill\" nor \"fail\"; skipped");
        }
    }

    private double? Number(JsonElement from, string key, string prefix, double min, double max)
    {
        if (!from.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)) return Math.Clamp(d, min, max);
        world.Log.Warning($"Sandbox ads: {prefix}{key} = {v.GetRawText()} is not a number from "
            + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + "; ignored");
        return null;
    }
}
