namespace PantryWords.Game.Platform;

/// <summary>The sandbox banner-and-interstitial network: banner views at the bottom and interstitials.</summary>
public sealed class SandboxAdMob
{
    public const string DisplayName = "AdMob";
    private readonly SandboxAds ads;

    internal SandboxAdMob(SandboxAds ads) { this.ads = ads; }

    internal SandboxNetworkBehaviour Behaviour => ads.Behaviour("admob");

    /// <summary>A standard-size banner view at the bottom of the screen; hidden until shown.</summary>
    public SandboxBannerView CreateBannerView(string unitId) => new(ads, this, unitId);

    public SandboxInterstitialAd CreateInterstitial(string unitId) => new(ads, this, unitId);

    /// <summary>Answers a load after the latency: filled, or failed with the error text.</summary>
    internal void AnswerLoad(string kind, string unitId, Action loaded, Action<string> failed)
    {
        var b = Behaviour;
        bool fills = b.NextLoadFills(ads.World.Random);
        ads.After(b.Latency, () =>
        {
            if (string.IsNullOrEmpty(unitId)) { ads.Log.Warning($"Sandbox ads: {DisplayName} {kind} load failed: no unit id"); failed("Invalid unit id"); }
            else if (fills) { ads.Log.Info($"Sandbox ads: {DisplayName} {kind} '{unitId}' filled"); loaded(); }
            else { ads.Log.Info($"Sandbox ads: {DisplayName} {kind} '{unitId}' failed: {b.Error}"); failed(b.Error); }
        });
    }
}

/// <summary>What a banner view and an interstitial share: a unit id, a loaded advert or none, and the load events.</summary>
public abstract class SandboxAdMobUnit
{
    private protected readonly SandboxAds ads;
    private readonly SandboxAdMob network;
    private protected bool loaded;

    private protected SandboxAdMobUnit(SandboxAds ads, SandboxAdMob network, string unitId)
    {
        this.ads = ads;
        this.network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    private protected void Load(string kind, Action? filled = null) => network.AnswerLoad(kind, UnitId, () =>
    {
        loaded = true;
        filled?.Invoke();
        OnAdLoaded?.Invoke();
    }, error =>
    {
        loaded = false;
        OnAdFailedToLoad?.Invoke(error);
    });
}

public sealed class SandboxBannerView : SandboxAdMobUnit
{
    private bool shown;

    internal SandboxBannerView(SandboxAds ads, SandboxAdMob network, string unitId) : base(ads, network, unitId) { }

    /// <summary>Loads a banner; a shown view shows the new one as it arrives.</summary>
    public void LoadAd() => Load("banner", () =>
    {
        if (shown) ads.Layer.ShowBanner(this, SandboxAdMob.DisplayName, UnitId);
    });

    public void Show()
    {
        shown = true;
        if (loaded) ads.Layer.ShowBanner(this, SandboxAdMob.DisplayName, UnitId);
    }

    public void Hide()
    {
        shown = false;
        ads.Layer.HideBanner(this);
    }
}

public sealed class SandboxInterstitialAd : SandboxAdMobUnit
{
    internal SandboxInterstitialAd(SandboxAds ads, SandboxAdMob network, string unitId) : base(ads, network, unitId) { }

    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd() => Load("interstitial");

    public bool IsLoaded() => loaded;

    /// <summary>Shows the loaded advert once; nothing when none is loaded or another advert is up.</summary>
    public void Show()
    {
        if (!loaded) return;
        bool up = ads.Layer.ShowFullScreen(new SandboxFullScreenAd
        {
            Network = SandboxAdMob.DisplayName,
            Unit = UnitId,
            Ended = _ => OnAdClosed?.Invoke(),
        });
        if (!up) return;
        loaded = false;
        OnAdOpening?.Invoke();
    }
}
