using PantryWords.Game.Ads;
using PantryWords.Game.Services;

namespace PantryWords.Game.SelfAds;

/// <summary>
/// The home screen's gift icon: hidden until the install rewards are ready, then a promoted app's icon
/// whose tap shows that app's advert and draws the next icon (or, per placement, the more-games list).
/// </summary>
public sealed class UIGiftIcon : Component
{
    public GameObject? uiGiftGo;
    public RawImage? uiGift;
    public Button? uiGiftBtn;
    public bool showMoreDialog;
    public bool hasShow;
    /// <summary>A gentle bob that draws the eye while the icon shows.</summary>
    public TweenAnimation? bobAnimation;

    protected override void Awake() => uiGiftGo?.SetActive(false);

    protected override void LateUpdate()
    {
        if (hasShow) return;
        if (World.Singleton<AdSdk>() is { } sdk && sdk.IsShowRewardBoard()) UpdateGiftIcon();
    }

    public void UpdateGiftIcon()
    {
        uiGiftGo?.SetActive(false);
        var sdk = World.Singleton<AdSdk>();
        if (showMoreDialog)
        {
            uiGiftBtn?.OnClick.RemoveAllListeners();
            uiGiftBtn?.OnClick.AddListener(() => sdk?.ShowMore());
        }
        else
        {
            var icon = World.Singleton<SelfAd>()?.GetRandomIcon("", true);
            if (icon is null) return;
            if (uiGift != null) StartCoroutine(World.Service<Utils>().SetTexture(uiGift, icon.iconUrl));
            uiGiftBtn?.OnClick.RemoveAllListeners();
            uiGiftBtn?.OnClick.AddListener(() =>
            {
                sdk?.ShowSelfAd(icon);
                UpdateGiftIcon();
            });
        }
        uiGiftGo?.SetActive(true);
        bobAnimation?.Restart();
        hasShow = true;
    }
}
