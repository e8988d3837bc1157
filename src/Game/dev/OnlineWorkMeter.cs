namespace PantryWords.Game.Dev;

/// <summary>
/// Times, per frame, the main-thread work the online layers run: the components, routines and web
/// completions of the scheduler and its adapters, the sandbox networks, the maker's own adverts and
/// install rewards, the downloader, the parameters and analytics agents. Work nested inside an online
/// owner counts once, to it (a dialog it creates, a callback it runs); offline work nested in an
/// online owner counts as online too, as it would not run without it.
/// </summary>
public sealed class OnlineWorkMeter : IWorkTimer
{
    private static readonly string[] OnlineNamespaces = ["PantryWords.Game.Ads", "PantryWords.Game.SelfAds", "PantryWords.Engine.Web"];
    private static readonly string[] OnlinePlatformTypes = ["Sandbox", "GameAnalyticsAgent", "OnlineConfigAgent", "UmengAgents", "UrlOpener", "InstalledApps"];

    private readonly Func<long> clock;
    private readonly double ticksPerMs;
    private readonly Stack<bool> open = new();
    private int onlineDepth;
    private long onlineSince;
    private long frameTicks;
    private readonly Dictionary<string, long> frameOwners = new();
    private string? outermost;

    /// <param name="clock">
    /// Ticks of <paramref name="ticksPerSecond"/> a second; when not given, the main thread's CPU time, so a
    /// loaded machine taking the core away does not count as the game's work.
    /// </param>
    public OnlineWorkMeter(Func<long>? clock = null, long ticksPerSecond = 0)
    {
        this.clock = clock ?? (() => ProcessMeter.ThreadCpuTime().Ticks);
        ticksPerMs = (clock is null ? TimeSpan.TicksPerSecond : ticksPerSecond) / 1000.0;
    }

    /// <summary>Whether work owned by this object (a component, or a delegate posted from another thread) is the online layers'.</summary>
    public static bool IsOnline(object owner)
    {
        var type = owner is Delegate d ? d.Method.DeclaringType : owner.GetType();
        if (type is null) return false;
        var ns = type.Namespace ?? "";
        if (OnlineNamespaces.Contains(ns)) return true;
        var name = type.FullName ?? "";
        return ns == "PantryWords.Game.Platform" && OnlinePlatformTypes.Any(t => name.StartsWith("PantryWords.Game.Platform." + t, StringComparison.Ordinal));
    }

    public void Begin(object owner)
    {
        bool online = IsOnline(owner);
        open.Push(online);
        if (!online) return;
        if (onlineDepth++ == 0)
        {
            onlineSince = clock();
            outermost = owner is Delegate d ? d.Method.DeclaringType?.Name ?? "posted work" : owner.GetType().Name;
        }
    }

    public void End()
    {
        if (open.Count == 0 || !open.Pop()) return;
        if (--onlineDepth > 0) return;
        long spent = clock() - onlineSince;
        frameTicks += spent;
        frameOwners[outermost!] = frameOwners.GetValueOrDefault(outermost!) + spent;
    }

    /// <summary>This frame's online work in milliseconds and the owner that took most of it; the next frame starts from nothing.</summary>
    public (double Ms, string Top) EndFrame()
    {
        var top = frameOwners.Count == 0 ? "" : frameOwners.MaxBy(o => o.Value).Key;
        var ms = frameTicks / ticksPerMs;
        frameTicks = 0;
        frameOwners.Clear();
        return (ms, top);
    }
}
