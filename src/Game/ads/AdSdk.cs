using PantryWords.Game.Platform;
using PantryWords.Game.Screens;
using PantryWords.Game.Services;
using PantryWords.Game.UI;

namespace PantryWords.Game.Ads;

/// <summary>
/// The ad scheduler. Until the ad start-up has delivered a configuration (<see cref="adConfg"/>) and
/// the analytics agent (<see cref="umengClass"/>), every advert request stops quietly and no event is
/// sent. One per world (<c>World.Singleton&lt;AdSdk&gt;()</c>).
/// </summary>
public sealed class AdSdk : Component, IRatePacing
{
    public const string MESSAGE_REWARDED_VIDEO_COMPLETE = "MESSAGE_REWARDED_VIDEO_COMPLETE";

    public IAnalyticsAgent? umengClass;
    public IOnlineConfigAgent? onlineConf;
    public int PopVideoTimes;
    public GameObject? canvasGo;
    public AdConfig? adConfg;
    public bool showSelfAd;
    public bool isInited;
    public int switchMenu = 1;
    public int adAfterRate;
    public DateTime pauseDT = DateTime.MinValue;
    public DateTime lastDT = DateTime.MinValue;
    public bool uiMoreDialogShow;
    public bool mute;

    /// <summary>Keeps the canvas the quit dialogs are created under; the start-up routine comes with the ad layer.</summary>
    public void Init(GameObject? canvas)
    {
        canvasGo = canvas;
        isInited = true;
    }

    public void OnPause()
    {
        umengClass?.OnPause();
        pauseDT = World.Clock.Now;
    }

    public void OnResume()
    {
        umengClass?.OnResume();
        // The return advert needs the configuration; without it nothing follows.
    }

    /// <summary>Once muted, adverts stay muted for the run.</summary>
    public void SetMute() => mute = true;

    /// <summary>Without configuration nothing is shown and no callback or message follows.</summary>
    public void ShowRewardedVideo(Callback? completedCallback)
    {
        if (adConfg is null || !adConfg.showRewardedVideo || adConfg.showVideoTimes < PopVideoTimes) return;
    }

    public bool canWatchVideo() => adConfg is not null && PopVideoTimes <= adConfg.showVideoTimes;

    public bool GetVideoSwitch() => switchMenu == 1;

    public void ShowSwitchMenuVideo()
    {
        if (adConfg is null) return;
    }

    public void ShowSmartInterstitial(int times)
    {
        if (adConfg is null || adConfg.showInterval <= 0 || times % adConfg.showInterval != 0) return;
    }

    /// <summary>The quit window; the self-ad quit dialog joins once the self-ad catalogue can offer an app.</summary>
    public void ShowQuit()
    {
        var quit = canvasGo == null ? null : UIDialog.Create<UIQuitWindow>(canvasGo!, "UIQuitWindow");
        if (quit != null) quit.Show(true);
        else SentToBack();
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

    /// <summary>Needs the self-ad catalogue, which is not on the desktop yet: false until it is.</summary>
    public bool IsShowSelfAd() => false;

    /// <summary>Needs the self-ad catalogue and the install-reward board: false until they exist.</summary>
    public bool IsShowRewardBoard() => false;

    private string? AppOpt(string key) => adConfg is null ? null : AdConfig.First(adConfg.GetAppOpts(), key);

    public void UmengStartLevel(string umengid)
    {
        if (umengClass is null) return;
        Log.Info("UmengStartLevel umengid: " + umengid);
        umengClass.StartLevel(umengid);
    }

    public void UmengFinishLevel(string umengid) => umengClass?.FinishLevel(umengid);

    public void UmengOnEvent(string key, string value) => umengClass?.OnEvent(key, value);
}
