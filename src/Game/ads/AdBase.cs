using PantryWords.Game.Platform;
using PantryWords.Game.Services;

namespace PantryWords.Game.Ads;

public enum AdEvent
{
    banner_loaded = 0,
    banner_failed = 1,
    interstitial_loaded = 2,
    interstitial_failed = 3,
    interstitial_opened = 4,
    interstitial_closed = 5,
}

/// <summary>
/// An ad network adapter: reads its unit ids and weights from the online parameters, loads what the
/// configuration turns on, answers readiness and shows on the scheduler's request, and reports its
/// events through one callback. Adapters belong to a world (the desktop's networks are that world's
/// sandbox networks); every network answer arrives on the main thread.
/// </summary>
public abstract class AdBase
{
    /// <summary>Immediate reloads after consecutive load failures before an adapter gives up on that kind.</summary>
    public const int maxRetryTimes = 3;

    public Callback<AdBase, AdEvent>? eventCallback;
    public int priorityBanner;
    public int priorityInterstitial;
    public int priorityVideo;
    public GameObject? goParent;
    public string appKey = "";
    public string idBanner = "";
    public string idInterstitail = "";
    public string idVideo = "";
    public AdConfig? adConf;
    public bool bannerLoaded;
    public bool interstitialLoaded;
    public Callback? videoFinishCallback;
    public int bannerFailedTimes;
    public int interstitialFailedTimes;

    protected AdBase(World world) { World = world; }

    protected World World { get; }
    protected Log Log => World.Log;
    protected SandboxAds Sandbox => World.Service<SandboxAds>();

    /// <summary>The adapter name, which prefixes its parameter keys.</summary>
    public override string ToString() => "";

    public virtual void ChangeParent(GameObject? go) => goParent = go;

    public virtual void Init(GameObject? go, AdConfig conf, Callback<AdBase, AdEvent>? callback)
    {
        eventCallback = callback;
        bannerFailedTimes = interstitialFailedTimes = 0;
        bannerLoaded = interstitialLoaded = false;
        goParent = go;
        adConf = conf;
        GetPriority(conf);
        var name = ToString();
        foreach (var pair in conf.GetAdConfiguration(name + "_ids"))
        {
            if (pair.Value.Length == 0) continue;
            if (pair.Key == name + "_b") idBanner = pair.Value;
            else if (pair.Key == name + "_f") idInterstitail = pair.Value;
            else if (pair.Key == name + "_v") idVideo = pair.Value;
            else if (pair.Key == "app_key") appKey = pair.Value;
        }
        Log.Info("AdSdk Init " + name + ", conf.showBanner: " + conf.showBanner + ", conf.showInterstitial: " + conf.showInterstitial
            + ", conf.showRewardedVideo: " + conf.showRewardedVideo);
        OnInit();
    }

    public virtual void OnInit()
    {
        Log.Info("AdSdk Init " + ToString() + ", appKey: " + appKey + ", idInterstitail: " + idInterstitail + ", priorityInterstitial = "
            + priorityInterstitial + ", idVideo: " + idVideo + ", priorityVideo = " + priorityVideo);
        if (adConf is null) return;
        if (adConf.showBanner && priorityBanner > 0) RequestBanner();
        if (adConf.showInterstitial && priorityInterstitial > 0) RequestInterstitial();
        if (adConf.showRewardedVideo && priorityVideo > 0) RequestVideo();
    }

    public virtual void RequestBanner() { }
    public virtual void RequestInterstitial() { }
    public virtual void RequestVideo() { }
    public virtual void AddTestDevice(string deviceId) { }
    public virtual void SplashScreen() { }
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    public virtual void ShowInterstitial() { }
    /// <summary>Shows a rewarded video; the base has none, so the callback is dropped.</summary>
    public virtual void ShowVideo(Callback? callback) { }
    public virtual bool IsBannerLoaded() => false;
    public virtual bool IsInterstitalLoaded() => false;
    public virtual bool IsVideoLoaded() => false;
    public virtual void OnPause(bool isPaused) { }
    public virtual void SetMute() { }

    /// <summary>Reports an event to the scheduler; a failing handler is logged, never thrown into the network.</summary>
    public void SafeCallback(AdEvent adEvent)
    {
        if (eventCallback is null) return;
        try { eventCallback(this, adEvent); }
        catch (Exception e) { Log.Error($"AdSdk {ToString()} event {adEvent} handler failed: {e}"); }
    }

    /// <summary>The three weights from "banner_opts", "full_opts" and "video_opts"; the last matching pair wins.</summary>
    public void GetPriority(AdConfig conf)
    {
        var name = ToString();
        foreach (var pair in conf.GetBannerOpts()) if (pair.Key == name + "_b") priorityBanner = Utils.ParserInt(pair.Value, 0);
        foreach (var pair in conf.GetInterstitialOpts()) if (pair.Key == name + "_f") priorityInterstitial = Utils.ParserInt(pair.Value, 0);
        foreach (var pair in conf.GetVideoOpts()) if (pair.Key == name + "_v") priorityVideo = Utils.ParserInt(pair.Value, 0);
        Log.Info("AdSdk GetPriority " + name + " priorityBanner = " + priorityBanner + ", priorityInterstitial = " + priorityInterstitial
            + ", priorityVideo = " + priorityVideo);
    }

    /// <summary>Runs a completion handed in by the scheduler; a failing one is logged.</summary>
    protected void RunVideoCallback(Callback callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Error($"AdSdk {ToString()} video completion failed: {e}"); }
    }
}

/// <summary>Configured but never wired to its network: it never has an advert.</summary>
public sealed class AdIronSrc : AdBase
{
    public AdIronSrc(World world) : base(world) { }
    public override string ToString() => "ironsrc";
}
