/*
 * Simulates a video ad network whose placements go from loading to available and, once played,
 * back again. Until Init has been answered LoadAd does nothing; after that it adds a placement to
 * the available set when the latency has passed, and PlayAd takes it out and plays it on the
 * shared layer. The end of a view is reported and starts the next load, while a failed load raises
 * no event and waits for another LoadAd.
 */
namespace PantryWords.Game.Platform;

/// <summary>
/// The sandbox video network with placements: initialised with an application id and its placements,
/// it loads placements on request, plays them as videos that can be skipped, reports every view's end
/// (completed or not) and every change of a placement's availability, and reloads a played placement.
/// </summary>
public sealed class SandboxVungle
{
    public const string DisplayName = "Vungle";
    private readonly SandboxAds ads;
    private readonly HashSet<string> available = new();
    private readonly HashSet<string> loading = new();
    private bool initialising;

    internal SandboxVungle(SandboxAds ads) { this.ads = ads; }

    private SandboxNetworkBehaviour Behaviour => ads.Behaviour("vungle");

    public bool LoggingEnabled { get; private set; }
    public bool SoundEnabled { get; private set; } = true;
    public bool IsInitialized { get; private set; }
    public IReadOnlyList<string> Placements { get; private set; } = Array.Empty<string>();

    /// <summary>Placement id and whether the view was completed.</summary>
    public event Action<string, bool>? OnAdFinished;
    /// <summary>Placement id and whether it can now be played.</summary>
    public event Action<string, bool>? OnAdPlayableChanged;
    public event Action? OnInitialized;

    public void EnableLogging(bool on) => LoggingEnabled = on;

    public void SetSoundEnabled(bool on) => SoundEnabled = on;

    public void Init(string appId, string[] placementIds)
    {
        if (IsInitialized || initialising) return;
        // Set before the id check, so a refused Init still replaces the list; initialising stays
        // false then, and a later Init can try again.
        Placements = placementIds.ToArray();
        if (string.IsNullOrEmpty(appId))
        {
            ads.Log.Warning($"Sandbox ads: {DisplayName} not initialised: no application id");
            return;
        }
        initialising = true;
        ads.After(Behaviour.Latency, () =>
        {
            initialising = false;
            IsInitialized = true;
            ads.Log.Info($"Sandbox ads: {DisplayName} initialised for '{appId}'");
            OnInitialized?.Invoke();
        });
    }

    public void LoadAd(string placementId)
    {
        // Add comes last because it also marks the placement as loading: a mark set on a call that
        // is then turned away would block later loads, as only the answer below removes it.
        if (!IsInitialized || available.Contains(placementId) || !loading.Add(placementId)) return;
        var b = Behaviour;
        // The draw comes first, so an empty id still uses up a script step: with fill, fail
        // scripted, an empty id takes the fill yet fails, and the next load takes the fail.
        bool fills = b.NextLoadFills(ads.World.Random) && placementId.Length > 0;
        ads.After(b.Latency, () =>
        {
            loading.Remove(placementId);
            if (!fills)
            {
                ads.Log.Info($"Sandbox ads: {DisplayName} placement '{placementId}' failed: {(placementId.Length > 0 ? b.Error : "no placement id")}");
                return;
            }
            available.Add(placementId);
            if (LoggingEnabled) ads.Log.Info($"Sandbox ads: {DisplayName} placement '{placementId}' ready");
            OnAdPlayableChanged?.Invoke(placementId, true);
        });
    }

    public bool IsAdvertAvailable(string placementId) => available.Contains(placementId);

    public void PlayAd(string placementId)
    {
        if (!available.Contains(placementId)) return;
        bool up = ads.Layer.ShowFullScreen(new SandboxFullScreenAd
        {
            Network = DisplayName,
            Unit = placementId,
            IsVideo = true,
            Seconds = Behaviour.VideoSeconds,
            SoundOn = () => SoundEnabled,
            Ended = outcome =>
            {
                OnAdFinished?.Invoke(placementId, outcome == SandboxAdOutcome.Finished);
                // Relies on PlayAd having taken the placement out of available; LoadAd returns at
                // once for one still listed.
                LoadAd(placementId);
            },
        });
        if (!up) return;
        available.Remove(placementId);
        OnAdPlayableChanged?.Invoke(placementId, false);
    }
}
