/*
 * Simulates an interstitial ad network: the network object makes adverts, and each advert keeps
 * its own loaded flag. A load draws its outcome from the "fb" behaviour at once and answers
 * through the callbacks after that behaviour's latency; showing goes through the layer of the
 * shared SandboxAds. An advert needs a registered host by the time its load is answered, and a new
 * load after each successful show.
 */
namespace PantryWords.Game.Platform;

/// <summary>The sandbox interstitial network with click reports and test devices.</summary>
public sealed class SandboxAudienceNetwork
{
    public const string DisplayName = "Audience Network";
    private readonly SandboxAds ads;
    private readonly List<string> testDevices = new();

    internal SandboxAudienceNetwork(SandboxAds ads) { this.ads = ads; }

    public IReadOnlyList<string> TestDevices => testDevices;

    public void AddTestDevice(string deviceId)
    {
        if (!testDevices.Contains(deviceId)) testDevices.Add(deviceId);
    }

    public SandboxAudienceInterstitial CreateInterstitial(string placementId) => new(ads, placementId);
}

public sealed class SandboxAudienceInterstitial
{
    private readonly SandboxAds ads;
    private bool loaded;

    internal SandboxAudienceInterstitial(SandboxAds ads, string placementId)
    {
        this.ads = ads;
        PlacementId = placementId;
    }

    public string PlacementId { get; }
    /// <summary>The object the advert belongs to; a load without one is refused, as the network needs a host.</summary>
    public GameObject? Host { get; private set; }
    public Action? InterstitialAdDidLoad { get; set; }
    public Action<string>? InterstitialAdDidFailWithError { get; set; }
    public Action? InterstitialAdDidClick { get; set; }

    public void Register(GameObject? host) => Host = host;

    public bool IsValid() => loaded;

    public void LoadAd()
    {
        var b = ads.Behaviour("fb");
        // Drawn at the call, not at the answer, so script steps are used in the order of the
        // LoadAd calls; a load refused for its id or host uses one up too.
        bool fills = b.NextLoadFills(ads.World.Random);
        ads.After(b.Latency, () =>
        {
            // The first match wins: a missing id hides a missing host, and both override a fill.
            // Host is read when the answer arrives, so Register may still follow LoadAd within the
            // latency.
            string? error = string.IsNullOrEmpty(PlacementId) ? "Invalid placement id"
                : Host is null ? "Not registered with a host object"
                : fills ? null : b.Error;
            if (error is null)
            {
                loaded = true;
                ads.Log.Info($"Sandbox ads: {SandboxAudienceNetwork.DisplayName} interstitial '{PlacementId}' filled");
                InterstitialAdDidLoad?.Invoke();
                return;
            }
            loaded = false;
            ads.Log.Info($"Sandbox ads: {SandboxAudienceNetwork.DisplayName} interstitial '{PlacementId}' failed: {error}");
            InterstitialAdDidFailWithError?.Invoke(error);
        });
    }

    /// <summary>Shows the loaded advert once; a tap on it reports a click and closes it.</summary>
    public bool Show()
    {
        if (!loaded) return false;
        bool up = ads.Layer.ShowFullScreen(new SandboxFullScreenAd
        {
            Network = SandboxAudienceNetwork.DisplayName,
            Unit = PlacementId,
            Clickable = true,
            Ended = outcome => { if (outcome == SandboxAdOutcome.Clicked) InterstitialAdDidClick?.Invoke(); },
        });
        // Spent only when the layer took the advert; otherwise it stays loaded for another Show.
        if (up) loaded = false;
        return up;
    }
}
