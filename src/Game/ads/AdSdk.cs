using System.Collections;
using System.Globalization;
using PantryWords.Game.Data;
using PantryWords.Game.Platform;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Services;
using PantryWords.Game.UI;

namespace PantryWords.Game.Ads;

/// <summary>
/// The ad scheduler: picks one adapter per request by a weighted draw over those with an advert
/// ready, paces interstitials and unrequested videos, keeps one banner up and hides it while an
/// interstitial is open, and pays a watched rewarded video through its callback or the message bus.
/// Until the ad start-up has delivered a configuration (<see cref="adConfg"/>) and adapters, every
/// request stops quietly and no event is sent. One full-screen advert at a time: a request while one
/// is up is dropped and logged. One per world (<c>World.Singleton&lt;AdSdk&gt;()</c>).
/// </summary>
public sealed partial class AdSdk : Component, IRatePacing
{
    public const string MESSAGE_REWARDED_VIDEO_COMPLETE = "MESSAGE_REWARDED_VIDEO_COMPLETE";

    public IAnalyticsAgent? umengClass;
    public IOnlineConfigAgent? onlineConf;
    /// <summary>Adapters in creation order; never shrinks.</summary>
    public List<AdBase> adList = new();

    /// <summary>When set (tests, a developer's trace), every request made to the scheduler, in order, before any check of the configuration.</summary>
    public List<string>? CallJournal { get; set; }

    private void Journal(string call) => CallJournal?.Add(call);
    public AdBase? currentBanner;
    public int PopVideoTimes;
    public GameObject? canvasGo;
    public AdConfig? adConfg;
    public bool showSelfAd;
    public bool isInited;
    public int switchMenu = 1;
    public int adAfterRate;
    public DateTime pauseDT = DateTime.MinValue;
    public DateTime lastDT = DateTime.MinValue;
    /// <summary>The self-ad quit dialog last created; banners wait while it is up.</summary>
    public SelfAdQuitDialog? uiQuitDialog;
    public bool uiMoreDialogShow;
    public bool mute;

    /// <summary>
    /// Connects the analytics and online-configuration agents (in that order), creates the empty
    /// configuration and starts waiting for the parameters. A second call only moves the adapters to
    /// the new canvas; the quit dialogs keep the first.
    /// </summary>
    public void Init(GameObject? go)
    {
        if (isInited)
        {
            Log.Info("Already init adsdk!");
            foreach (var ad in adList.ToArray()) ad.ChangeParent(go);
            return;
        }
        isInited = true;
        canvasGo = go;
        var agents = World.Service<UmengAgents>();
        umengClass = agents.GameAgent(World);
        umengClass.Init();
        umengClass.SetDebugMode(true);
        onlineConf = agents.OnlineConfig(World);
        onlineConf.UpdateOnlineConfig();
        onlineConf.SetDebugMode(true);
        adConfg = new AdConfig(GetOnlineParam, Log);
        StartCoroutine(DelayInitAdConf());
        World.Service<AlarmReceiver>();
    }

    /// <summary>Without parameters this polls once a second for the whole run; that is cheap and logs nothing new.</summary>
    private IEnumerator DelayInitAdConf()
    {
        yield return new WaitForSeconds(1f);
        while (true)
        {
            adConfg!.ParseProvider();
            adConfg.ParseAdOpts();
            if (adConfg.isInit) break;
            yield return new WaitForSeconds(1f);
        }
        World.Service<AlarmReceiver>().SetNotifications();
        SendLaunchCheck();
        // Read right after the check is sent, without waiting for its answer.
        ReadAppOpts();
    }

    public void OnPause()
    {
        Journal("OnPause");
        umengClass?.OnPause();
        pauseDT = World.Clock.Now;
    }

    /// <summary>The return advert: after an absence of "video_menu" minutes or more, a video when one is ready, else an interstitial.</summary>
    public void OnResume()
    {
        Journal("OnResume");
        umengClass?.OnResume();
        if (adConfg is null) return;
        var now = World.Clock.Now;
        if ((now - pauseDT).TotalMinutes < adConfg.menuVideoInterval) return;
        if (IsVideoReady())
        {
            SaveLastDT(now);
            ShowRewardedVideo(null);
        }
        else ShowInterstitial();
    }

    /// <summary>Once muted, adverts stay muted for the run; each adapter is told when it shows.</summary>
    public void SetMute()
    {
        Journal("SetMute");
        mute = true;
    }

    // ---- the weighted draw ----------------------------------------------------------------------

    public enum AdKind { Banner, Interstitial, Video }

    /// <summary>Picks r for a draw over <c>total</c>; tests replace it to choose the outcome.</summary>
    internal Func<long, long>? drawValue;

    /// <summary>
    /// Every ready adapter takes part with its weight (<see cref="WeightedChoice"/>); each adapter's line
    /// shows the running total as the draw sees it.
    /// </summary>
    private AdBase? Draw(AdKind kind)
    {
        long total = 0;
        var ready = new List<AdBase>();
        foreach (var ad in adList.ToArray())
        {
            var (loaded, readyText, weightText) = kind switch
            {
                AdKind.Banner => (ad.IsBannerLoaded(), ", IsBannerLoaded = ", ", priority = "),
                AdKind.Interstitial => (ad.IsInterstitalLoaded(), ", IsInterstitalLoaded = ", ", InterstitalPriority = "),
                _ => (ad.IsVideoLoaded(), ", IsVideoLoaded = ", ", priority = "),
            };
            var weight = WeightOf(ad, kind);
            if (loaded)
            {
                total += Math.Max(0, weight);
                ready.Add(ad);
            }
            Log.Info("AdSdk ad = " + ad + readyText + loaded + weightText + weight + ", total = " + total);
        }
        return WeightedChoice.Pick(ready, ad => WeightOf(ad, kind), t => drawValue?.Invoke(t) ?? World.Random.NextInt64(t));
    }

    private static int WeightOf(AdBase ad, AdKind kind) => kind switch
    {
        AdKind.Banner => ad.priorityBanner,
        AdKind.Interstitial => ad.priorityInterstitial,
        _ => ad.priorityVideo,
    };

    // ---- banners --------------------------------------------------------------------------------

    public void ShowBanner()
    {
        Journal("ShowBanner");
        if (adConfg is null || !adConfg.showBanner || IsShowingQuitDialog() || uiMoreDialogShow) return;
        var chosen = Draw(AdKind.Banner);
        if (chosen is null || (currentBanner is not null && currentBanner.ToString() == chosen.ToString())) return;
        Log.Info("AdSdk Refresh banner hide current banner");
        currentBanner?.HideBanner();
        currentBanner = chosen;
        chosen.ShowBanner();
    }

    public void HideBanner()
    {
        Journal("HideBanner");
        if (currentBanner is null) return;
        currentBanner.HideBanner();
        currentBanner = null;
    }

    /// <summary>Every adapter's event callback.</summary>
    public void OnAdEvent(AdBase ad, AdEvent adEvent)
    {
        switch (adEvent)
        {
            case AdEvent.interstitial_closed:
                if (ReferenceEquals(openedBy, ad)) openedBy = null;
                ShowBanner();
                break;
            case AdEvent.interstitial_opened:
                openedBy = ad;
                HideBanner();
                break;
            case AdEvent.banner_loaded:
                if (currentBanner is null) ShowBanner();
                break;
        }
    }

    // An adapter that reported its interstitial open and not yet closed (its advert may not be the sandbox layer's).
    private AdBase? openedBy;

    /// <summary>A full-screen advert is on screen: the sandbox networks' or one an adapter reported open.</summary>
    public bool IsFullScreenAdShowing() => openedBy is not null || SandboxAds.IsFullScreenShowing(World);

    private bool DropWhileFullScreen(string request)
    {
        if (!IsFullScreenAdShowing()) return false;
        Log.Warning("AdSdk " + request + " dropped: a full-screen advert is already on screen");
        return true;
    }

    // ---- interstitials --------------------------------------------------------------------------

    /// <summary>Draws an interstitial and shows it after a random wait of whole seconds below "delay".</summary>
    public void ShowInterstitial()
    {
        Journal("ShowInterstitial");
        if (adConfg is null) return;
        if (DropWhileFullScreen("ShowInterstitial")) return;
        var ad = Draw(AdKind.Interstitial);
        if (ad is null) return;
        Log.Info("AdSdk selectedAd = " + ad);
        UmengOnEvent("ShowInterstitial", ad.ToString());
        StartCoroutine(DelayShowInterstitial(ad));
    }

    private IEnumerator DelayShowInterstitial(AdBase ad)
    {
        int delay = adConfg?.delay ?? 0;
        if (delay <= 0) yield return null;
        else yield return new WaitForSeconds(World.Random.Next(delay));
        // The wait may have let a video or another interstitial come up.
        if (DropWhileFullScreen("ShowInterstitial " + ad)) yield break;
        if (mute) ad.SetMute();
        ad.ShowInterstitial();
    }

    /// <summary>After a finished level: an interstitial whenever the count of games started is a multiple of "times".</summary>
    public void ShowSmartInterstitial(int times)
    {
        Journal("ShowSmartInterstitial " + times);
        if (adConfg is null || adConfg.showInterval <= 0 || times % adConfg.showInterval != 0) return;
        if (World.IsDevelopmentHost) return;
        if (adAfterRate == 1 && !World.Service<RateController>().rated) return;
        ShowInterstitial();
    }

    // ---- rewarded videos ------------------------------------------------------------------------

    /// <summary>
    /// Draws a video and shows it; a view watched to the end runs the callback, or without one
    /// broadcasts <see cref="MESSAGE_REWARDED_VIDEO_COMPLETE"/>. A video that cannot start answers nothing.
    /// </summary>
    public void ShowRewardedVideo(Callback? completedCallback)
    {
        Journal(completedCallback is null ? "ShowRewardedVideo" : "ShowRewardedVideo with callback");
        if (adConfg is null || !adConfg.showRewardedVideo || adConfg.showVideoTimes < PopVideoTimes) return;
        if (DropWhileFullScreen("ShowRewardedVideo")) return;
        var ad = Draw(AdKind.Video);
        if (ad is null) return;
        UmengOnEvent("ShowRewardedVideo", ad.ToString());
        if (mute) ad.SetMute();
        ad.ShowVideo(() =>
        {
            Log.Info("AdSdk ShowRewardedVideo completed, callback: " + (completedCallback is not null));
            if (completedCallback is not null) completedCallback();
            else World.Messenger.Broadcast(MESSAGE_REWARDED_VIDEO_COMPLETE);
        });
        PopVideoTimes++;
    }

    /// <summary>Any adapter has a video ready, whatever its weight.</summary>
    public bool IsVideoReady() => adList.ToArray().Any(ad => ad.IsVideoLoaded());

    /// <summary>
    /// Whether <see cref="ShowRewardedVideo"/> would start a video now: configured, videos on, under the
    /// run's cap, no full-screen advert up and a ready adapter with a weight above 0. The player is
    /// told a video is starting only when one will.
    /// </summary>
    public bool canWatchVideo()
    {
        Journal("canWatchVideo");
        if (adConfg is null || !adConfg.showRewardedVideo || PopVideoTimes > adConfg.showVideoTimes) return false;
        if (IsFullScreenAdShowing()) return false;
        return adList.ToArray().Any(ad => ad.priorityVideo > 0 && ad.IsVideoLoaded());
    }

    public bool GetVideoSwitch()
    {
        Journal("GetVideoSwitch");
        return switchMenu == 1;
    }

    public const string LastDTKey = "lastDT";
    /// <summary>"lastDT" is written and read in this one form, whatever the player's culture.</summary>
    public const string LastDTFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>An unrequested video after a menu screen appears, at most once per "video_menu" minutes.</summary>
    public void ShowSwitchMenuVideo()
    {
        Journal("ShowSwitchMenuVideo");
        if (adConfg is null) return;
        if (adAfterRate == 1 && !World.Service<RateController>().rated) return;
        LoadLastDT();
        var now = World.Clock.Now;
        if ((now - lastDT).TotalMinutes > adConfg.menuVideoInterval && adConfg.showRewardedVideo && IsVideoReady())
        {
            SaveLastDT(now);
            ShowRewardedVideo(null);
        }
    }

    private void LoadLastDT()
    {
        var text = World.Service<GameSaveData>().GetData(LastDTKey);
        if (text.Length == 0) return;
        if (DateTime.TryParseExact(text, LastDTFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var stored)) lastDT = stored;
        else Log.Warning($"AdSdk \"{LastDTKey}\" '{text}' is not a date and time in the form {LastDTFormat}; the last one stays");
    }

    private void SaveLastDT(DateTime now)
    {
        lastDT = now;
        World.Prefs.SetString(LastDTKey, now.ToString(LastDTFormat, CultureInfo.InvariantCulture));
        World.Prefs.Save();
    }

    // ---- quit, more games, rating ---------------------------------------------------------------

    public bool IsShowingQuitDialog() => uiQuitDialog != null && uiQuitDialog.GetDialogActiveSelf();

    public void ShowMore() => World.gUIControl?.ShowMore();

    public void ShowRate() => World.Service<UrlOpener>().Open(RateController.MarketPrefix + World.Service<GameSettings>().PackageName);

    public void SetUIMoreState(bool isshow) => uiMoreDialogShow = isshow;

    public bool IsShowingMoreDialog() => uiMoreDialogShow;

    public void DebugFunction()
    {
        foreach (var ad in adList.ToArray())
            Log.Info("AdSdk ad = " + ad + ", IsInterstitalLoaded = " + ad.IsInterstitalLoaded() + ", IsVideoLoaded = " + ad.IsVideoLoaded()
                + ", IsBannerLoaded = " + ad.IsBannerLoaded());
    }

    /// <summary>The desktop has no task stack: the window closes; every change is saved already.</summary>
    public void SentToBack() => World.RequestQuit();

    // ---- online parameters and typed settings -------------------------------------------------

    /// <summary>The latest delivered value of a parameter; empty without the agent or when not delivered.</summary>
    public string GetOnlineParam(string key)
    {
        if (onlineConf is null) return "";
        try
        {
            return onlineConf.GetConfigParams(key) ?? "";
        }
        catch (Exception e)
        {
            Log.Warning($"AdSdk getConfigParams \"{key}\" failed: {e.Message}; it reads empty");
            return "";
        }
    }

    public List<KeyValuePair<string, string>> GetRemoteConfig(string key) =>
        adConfg is null ? new() : AdConfig.ParserParams(GetOnlineParam(key));

    public bool IsAdConfInited() => adConfg?.isInit == true;

    public bool IsShowProvider(string provider) => adConfg is { isInit: true } c && c.providers.Contains(provider, StringComparer.Ordinal);

    /// <summary>"fb_share" "url", the last one written; else the built-in link.</summary>
    public string GetFbShareUrl()
    {
        var link = World.Service<GameSettings>().DefaultShareUrl;
        if (adConfg is null) return link;
        foreach (var pair in adConfg.GetFBShareOpts())
            if (pair.Key == "url") link = pair.Value;
        return link;
    }

    /// <summary>
    /// Reminder delays in hours: 24, 72, 120 unless "notification" switches "exe" on before a "timespan".
    /// A "timespan" with a piece that is not an integer is skipped whole (logged), so the list stays as it stood.
    /// </summary>
    public List<int> GetNotificationContent()
    {
        var hours = new List<int> { 24, 72, 120 };
        if (adConfg is null) return hours;
        bool enabled = false;
        foreach (var pair in adConfg.GetNotification())
        {
            if (pair.Key == "exe") enabled = pair.Value == "1";
            else if (pair.Key == "timespan" && enabled)
            {
                if (TryParseHours(pair.Value, out var list)) hours = list;
                else Log.Warning($"AdSdk \"notification\" timespan '{pair.Value}' is not a list of whole hours; ignored");
            }
        }
        return hours;
    }

    private static bool TryParseHours(string text, out List<int> hours)
    {
        hours = new List<int>();
        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var h)) return false;
            hours.Add(h);
        }
        return true;
    }

    public int GetRatePopTimes() => Utils.ParserInt(AppOpt("rate_pop"), 0);

    public bool IsForceRedirect() => Utils.ParserInt(AppOpt("force_redirect"), 0) == 1;

    public string GetRedirectUrl() => AppOpt("redirect_url") ?? "";

    public bool GetAdAfterRated() => adAfterRate == 1;

    /// <summary>The launch-check filter is on unless "ip_filter" says "exe" is something other than "1".</summary>
    public bool IsFilterIp() => adConfg is null || (AdConfig.First(adConfg.GetIpFilterOpts(), "exe") ?? "1") == "1";

    public string GetCheckUrl() => adConfg is null ? "" : AdConfig.First(adConfg.GetIpFilterOpts(), "check") ?? "";


    private string? AppOpt(string key) => adConfg is null ? null : AdConfig.First(adConfg.GetAppOpts(), key);

    public void UmengStartLevel(string umengid)
    {
        Journal("UmengStartLevel " + umengid);
        if (umengClass is null) return;
        Log.Info("UmengStartLevel umengid: " + umengid);
        umengClass.StartLevel(umengid);
    }

    public void UmengFinishLevel(string umengid)
    {
        Journal("UmengFinishLevel " + umengid);
        umengClass?.FinishLevel(umengid);
    }

    public void UmengOnEvent(string key, string value)
    {
        Journal("UmengOnEvent " + key + "=" + value);
        umengClass?.OnEvent(key, value);
    }
}
