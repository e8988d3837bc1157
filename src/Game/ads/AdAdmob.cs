/*
 * Feeds the scheduler's weighted draw with banners and interstitials from the AdMob network.
 * AdBase.Init reads ids and weights, then calls the two request methods for the kinds switched on
 * with a weight above 0. Each creates its ad object, hooks the handlers and starts loading; the
 * handlers keep the loaded flags and failure counts and pass events on through SafeCallback.
 */
using PantryWords.Game.Platform;

namespace PantryWords.Game.Ads;

/// <summary>Banners and interstitials; both kinds reload at once after a failure, up to <see cref="AdBase.maxRetryTimes"/> times in a row.</summary>
public sealed class AdAdmob : AdBase
{
    public SandboxBannerView? bannerView;
    public SandboxInterstitialAd? interstitial;

    public AdAdmob(World world) : base(world) { }

    /// <summary>
    /// Prefixes the parameter keys ("admob_ids", "admob_b", "admob_f"), and ShowBanner in the
    /// scheduler compares it to tell whether the drawn banner is already up.
    /// </summary>
    public override string ToString() => "admob";

    public override void RequestBanner()
    {
        bannerView = Sandbox.AdMob.CreateBannerView(idBanner);
        var view = bannerView;
        view.OnAdLoaded += () =>
        {
            bannerFailedTimes = 0;
            bannerLoaded = true;
            SafeCallback(AdEvent.banner_loaded);
        };
        view.OnAdFailedToLoad += message =>
        {
            Log.Info("AdSdk RequestBanner OnAdFailedToLoad error: " + message + ", bannerFailedTimes: " + bannerFailedTimes + ", maxRetryTimes: " + maxRetryTimes);
            bannerLoaded = false;
            // Tested before the increment: with a limit of 3, failures seen at counts 0, 1 and 2
            // reload, and one at 3 does not. A successful load sets the count back to 0.
            if (bannerFailedTimes < maxRetryTimes) view.LoadAd();
            bannerFailedTimes++;
            SafeCallback(AdEvent.banner_failed);
        };
        view.LoadAd();
    }

    public override void RequestInterstitial()
    {
        interstitial = Sandbox.AdMob.CreateInterstitial(idInterstitail);
        var ad = interstitial;
        ad.OnAdLoaded += () =>
        {
            Log.Info("AdSdk Admob interstitial OnAdLoaded");
            interstitialFailedTimes = 0;
            interstitialLoaded = true;
            SafeCallback(AdEvent.interstitial_loaded);
        };
        ad.OnAdFailedToLoad += message =>
        {
            Log.Info("AdSdk Admob interstitial OnAdFailedToLoad error: " + message + ", interstitialFailedTimes: " + interstitialFailedTimes + ", maxRetryTimes: " + maxRetryTimes);
            interstitialLoaded = false;
            if (interstitialFailedTimes < maxRetryTimes) ad.LoadAd();
            interstitialFailedTimes++;
            SafeCallback(AdEvent.interstitial_failed);
        };
        ad.OnAdOpening += () => SafeCallback(AdEvent.interstitial_opened);
        ad.OnAdClosed += () =>
        {
            Log.Info("AdSdk Admob interstitial OnAdClosed");
            interstitialLoaded = false;
            // A closed advert is spent, so the next load starts here, before the scheduler hears
            // of the close and brings a banner back.
            ad.LoadAd();
            SafeCallback(AdEvent.interstitial_closed);
        };
        ad.LoadAd();
    }

    public override void AddTestDevice(string deviceId) { }

    public override void ShowBanner()
    {
        if (IsBannerLoaded()) bannerView?.Show();
    }

    public override void HideBanner() => bannerView?.Hide();

    public override void ShowInterstitial()
    {
        if (IsInterstitalLoaded()) interstitial?.Show();
    }

    public override bool IsBannerLoaded() => bannerLoaded;

    /// <summary>
    /// Asks the advert itself, not the interstitialLoaded flag; false until RequestInterstitial has
    /// created one.
    /// </summary>
    public override bool IsInterstitalLoaded() => interstitial?.IsLoaded() ?? false;
}
