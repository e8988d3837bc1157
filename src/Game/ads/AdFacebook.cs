/*
 * Offers the scheduler interstitials from the Audience Network. AdBase.Init leads to
 * RequestInterstitial, which creates one advert object and reuses it for each later load. The
 * interstitialLoaded flag alone answers readiness: a load sets it, a failure or a successful show
 * clears it.
 */
using PantryWords.Game.Platform;

namespace PantryWords.Game.Ads;

/// <summary>
/// Interstitials only. Only a click loads the next one: an advert the player just closes is the
/// adapter's last for the run.
/// </summary>
public sealed class AdFacebook : AdBase
{
    public SandboxAudienceInterstitial? interstitialAd;

    public AdFacebook(World world) : base(world) { }

    public override string ToString() => "fb";

    public override void RequestBanner() { }

    public override void RequestInterstitial()
    {
        // Without an id no advert is created, and the flag Init cleared stays false, so the
        // scheduler's draw passes this adapter over.
        if (string.IsNullOrEmpty(idInterstitail))
        {
            Log.Info("AdSdk Facebook RequestBanner interstitail id = null");
            return;
        }
        interstitialAd = Sandbox.AudienceNetwork.CreateInterstitial(idInterstitail);
        var ad = interstitialAd;
        ad.Register(goParent);
        ad.InterstitialAdDidLoad = () =>
        {
            Log.Info("AdSdk Facebook Interstitial ad loaded.");
            interstitialFailedTimes = 0;
            interstitialLoaded = true;
            SafeCallback(AdEvent.interstitial_loaded);
        };
        ad.InterstitialAdDidFailWithError = error =>
        {
            Log.Info("AdSdk Facebook Interstitial ad failed to load with error: " + error);
            interstitialLoaded = false;
            // Reloads at counts 0, 1 and 2; a failure at 3 ends the loading.
            if (interstitialFailedTimes < maxRetryTimes) ad.LoadAd();
            interstitialFailedTimes++;
            SafeCallback(AdEvent.interstitial_failed);
        };
        ad.InterstitialAdDidClick = () =>
        {
            Log.Info("AdSdk Facebook Interstitial ad clicked.");
            // Leaves the flag alone; InterstitialAdDidLoad sets it once the new advert has
            // arrived.
            ad.LoadAd();
        };
        ad.LoadAd();
    }

    public override void AddTestDevice(string deviceId) => Sandbox.AudienceNetwork.AddTestDevice(deviceId);

    public override void ShowBanner() { }

    public override void HideBanner() { }

    /// <summary>
    /// Clears the flag only when Show returns true, so a refused advert can still be drawn by a
    /// later request.
    /// </summary>
    public override void ShowInterstitial()
    {
        // The network refuses a show while another advert is up; the advert then stays for later.
        if (interstitialLoaded && interstitialAd is not null && interstitialAd.Show()) interstitialLoaded = false;
    }

    public override bool IsBannerLoaded() => false;

    public override bool IsInterstitalLoaded() => interstitialLoaded;
}
