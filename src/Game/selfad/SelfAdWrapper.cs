using PantryWords.Game.Ads;
using PantryWords.Game.UI;

namespace PantryWords.Game.SelfAds;

/// <summary>
/// The maker's own adverts as one more ad network, "own": no banners, and the full-screen advert is
/// the <see cref="SelfAdInterstitial"/> over a promoted app drawn from the catalogue.
/// </summary>
public sealed class SelfAdWrapper : AdBase
{
    public SelfAd? selfAd;
    public GameObject? canvasGo;
    /// <summary>The dialog in use; none, or a destroyed one, means the next advert creates one.</summary>
    public SelfAdInterstitial? uiInterstitial;

    public SelfAdWrapper(World world) : base(world) { }

    public override string ToString() => "own";

    public override void ChangeParent(GameObject? go)
    {
        base.ChangeParent(go);
        canvasGo = go;
        uiInterstitial = go?.GetComponentInChildren<SelfAdInterstitial>(includeInactive: true);
    }

    public override void Init(GameObject? go, AdConfig conf, Callback<AdBase, AdEvent>? callback)
    {
        string confUrl = "", iconUrl = "", picUrl = "";
        if (conf is not null)
        {
            base.Init(go, conf, callback);
            foreach (var pair in conf.GetOwnOpts())
            {
                if (pair.Key == "conf") confUrl = pair.Value;
                else if (pair.Key == "icon_url") iconUrl = pair.Value;
                else if (pair.Key == "pic_url") picUrl = pair.Value;
            }
        }
        canvasGo = go;
        uiInterstitial = go?.GetComponentInChildren<SelfAdInterstitial>(includeInactive: true);
        Log.Info("AdSdk selfad wrapper Init confUrl: " + confUrl);
        Log.Info("AdSdk selfad wrapper Init iconUrl: " + iconUrl);
        Log.Info("AdSdk selfad wrapper Init picUrl: " + picUrl);
        selfAd = World.Singleton<SelfAd>();
        selfAd?.Init(confUrl, iconUrl, picUrl);
    }

    public override void ShowBanner() => Log.Info("SelfAdWrapper ShowBanner");

    public override void HideBanner() { }

    public override bool IsBannerLoaded() => false;

    public override void ShowInterstitial()
    {
        Log.Info("SelfAdWrapper ShowInterstitial");
        ShowInterstitial(selfAd?.GetAvaiableAd("interstitial", false));
    }

    public override bool IsInterstitalLoaded() => selfAd is not null && selfAd.IsShowAd();

    /// <summary>
    /// Without an advert nothing is created: a dialog made first would sit invisible over the game.
    /// <c>interstitial_opened</c> is reported as soon as the dialog starts loading its picture.
    /// </summary>
    public void ShowInterstitial(SelfAdUnit? adUnit)
    {
        if (adUnit is null)
        {
            Log.Info("adUnit == null!!!!");
            return;
        }
        if (uiInterstitial == null)
        {
            Log.Info("uiInterstitial == null create one!");
            uiInterstitial = canvasGo == null ? null : UIDialog.Create<SelfAdInterstitial>(canvasGo, "UIAdsWindow");
            if (uiInterstitial == null)
            {
                Log.Error("SelfAdWrapper: no interstitial dialog could be created");
                return;
            }
        }
        uiInterstitial.SetAd(adUnit);
        uiInterstitial.ShowAdInterstitial(() => SafeCallback(AdEvent.interstitial_closed));
        SafeCallback(AdEvent.interstitial_opened);
    }
}
