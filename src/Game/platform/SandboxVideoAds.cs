namespace PantryWords.Game.Platform;

public enum SandboxShowResult { Failed, Skipped, Finished }

/// <summary>
/// The sandbox video network: initialised with a game id, it fills each placement when first asked
/// about it and again after each show; a placement shown with a result handler is a rewarded video.
/// Its adverts play at the engine's master volume, which is the adapter's to set.
/// </summary>
public sealed class SandboxVideoAds
{
    public const string DisplayName = "Engine Video Ads";
    private enum Fill { Filling, Ready, Failed }

    private readonly SandboxAds ads;
    private readonly Dictionary<string, Fill> placements = new();
    private bool initialising;

    internal SandboxVideoAds(SandboxAds ads) { this.ads = ads; }

    private SandboxNetworkBehaviour Behaviour => ads.Behaviour("u3d");

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized || initialising) return;
        TestMode = testMode;
        if (string.IsNullOrEmpty(gameId))
        {
            ads.Log.Warning($"Sandbox ads: {DisplayName} not initialised: no game id");
            return;
        }
        initialising = true;
        ads.After(Behaviour.Latency, () =>
        {
            initialising = false;
            IsInitialized = true;
            ads.Log.Info($"Sandbox ads: {DisplayName} initialised with game '{gameId}'");
        });
    }

    /// <summary>Whether the placement has an advert; asking about an empty or failed placement starts a fill.</summary>
    public bool IsReady(string placementId)
    {
        if (!IsInitialized) return false;
        if (placements.TryGetValue(placementId, out var f) && f != Fill.Failed) return f == Fill.Ready;
        StartFill(placementId);
        return false;
    }

    private void StartFill(string placementId)
    {
        placements[placementId] = Fill.Filling;
        var b = Behaviour;
        bool fills = b.NextLoadFills(ads.World.Random) && placementId.Length > 0;
        ads.After(b.Latency, () =>
        {
            placements[placementId] = fills ? Fill.Ready : Fill.Failed;
            if (fills) ads.Log.Info($"Sandbox ads: {DisplayName} placement '{placementId}' ready");
            else ads.Log.Info($"Sandbox ads: {DisplayName} placement '{placementId}' failed: {(placementId.Length > 0 ? b.Error : "no placement id")}");
        });
    }

    /// <summary>Shows a placement as an interstitial, with no result.</summary>
    public void Show(string placementId) => Play(placementId, null);

    /// <summary>Shows a placement as a rewarded video; the handler hears how it ended.</summary>
    public void Show(string placementId, Action<SandboxShowResult> resultHandler) => Play(placementId, resultHandler);

    private void Play(string placementId, Action<SandboxShowResult>? handler)
    {
        bool ready = IsInitialized && placements.TryGetValue(placementId, out var f) && f == Fill.Ready;
        bool up = ready && ads.Layer.ShowFullScreen(new SandboxFullScreenAd
        {
            Network = DisplayName,
            Unit = placementId,
            IsVideo = handler is not null,
            Seconds = Behaviour.VideoSeconds,
            SoundOn = () => ads.World.Audio.MasterVolume > 0f,
            Ended = outcome => handler?.Invoke(outcome == SandboxAdOutcome.Finished ? SandboxShowResult.Finished : SandboxShowResult.Skipped),
        });
        if (!up)
        {
            if (handler is not null) ads.After(0, () => handler(SandboxShowResult.Failed));
            return;
        }
        StartFill(placementId);
    }
}
