using PantryWords.Game.Platform;
using PantryWords.Game.Screens;
using PantryWords.Game.UI;

namespace PantryWords.Game.Ads;

/// <summary>
/// The ad scheduler. Until the ad start-up has delivered a configuration (<see cref="adConfg"/>) and
/// the analytics agent (<see cref="umengClass"/>), every advert request stops quietly and no event is
/// sent. One per world (<c>World.Singleton&lt;AdSdk&gt;()</c>).
/// </summary>
public sealed class AdSdk : Component
{
    public const string MESSAGE_REWARDED_VIDEO_COMPLETE = "MESSAGE_REWARDED_VIDEO_COMPLETE";

    public IAnalyticsAgent? umengClass;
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

    /// <summary>"app_opts" "rate_pop"; 0 without configuration.</summary>
    public int GetRatePopTimes() => 0;

    /// <summary>Needs the configuration and a self-ad catalogue with an app to show; false until they exist.</summary>
    public bool IsShowSelfAd() => false;

    /// <summary>"fb_share" "url", else the built-in link.</summary>
    public string GetFbShareUrl() => World.Service<GameSettings>().DefaultShareUrl;

    public void UmengStartLevel(string umengid)
    {
        if (umengClass is null) return;
        Log.Info("UmengStartLevel umengid: " + umengid);
        umengClass.StartLevel(umengid);
    }

    public void UmengFinishLevel(string umengid) => umengClass?.FinishLevel(umengid);

    public void UmengOnEvent(string key, string value) => umengClass?.OnEvent(key, value);
}
