using PantryWords.Game.SelfAds;
using PantryWords.Game.UI;

namespace PantryWords.Game.Ads;

/// <summary>The scheduler's side of the maker's own adverts: the quit dialog with a promoted app and the gift icon's advert.</summary>
public sealed partial class AdSdk
{
    /// <summary>
    /// The self-ad quit dialog when a promoted app can be shown, else the plain quit window. While a
    /// quit dialog is still loading its picture or on screen, a second request opens nothing.
    /// </summary>
    public void ShowQuit()
    {
        if (uiQuitDialog != null) return;
        var unit = showSelfAd ? World.Singleton<SelfAd>()?.GetAvaiableAd("quit", true) : null;
        if (unit is not null && canvasGo != null)
        {
            uiQuitDialog = UIDialog.Create<SelfAdQuitDialog>(canvasGo, "UIQuit");
            if (uiQuitDialog != null)
            {
                uiQuitDialog.SetAd(unit);
                HideBanner();
                uiQuitDialog.ShowQuitDialog(ShowBanner);
                return;
            }
        }
        if (World.gUIControl is { } control) control.ShowQuitWindow();
        else SentToBack();
    }

    /// <summary>The advert behind a tapped gift icon, through the "own" adapter; nothing when its app is not ready.</summary>
    public void ShowSelfAd(SelfAdIconData iconData)
    {
        var unit = World.Singleton<SelfAd>()?.GetAvaiableAd(iconData, true);
        if (unit is null) return;
        (adList.FirstOrDefault(ad => ad.ToString() == "own") as SelfAdWrapper)?.ShowInterstitial(unit);
    }

    /// <summary>Configuration, the "own" provider and a catalogue that may show an advert now.</summary>
    public bool IsShowSelfAd() => adConfg is not null && Catalogue is { } selfAd && selfAd.IsShowAd() && IsShowProvider("own");

    /// <summary>The catalogue switched on, the "own" provider, and the install-reward board merged for this run.</summary>
    public bool IsShowRewardBoard() =>
        adConfg is not null && Catalogue is { inited: true } && IsShowProvider("own")
        && World.HasService<AdRewardBoard>() && World.Singleton<AdRewardBoard>() is { inited: true };

    /// <summary>The catalogue when the "own" adapter started one; asking must not create it.</summary>
    private SelfAd? Catalogue => World.HasService<SelfAd>() ? World.Singleton<SelfAd>() : null;
}
