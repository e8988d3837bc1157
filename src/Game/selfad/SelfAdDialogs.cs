using System.Collections;
using PantryWords.Game.Ads;
using PantryWords.Game.Platform;
using PantryWords.Game.Services;
using PantryWords.Game.UI;

namespace PantryWords.Game.SelfAds;

/// <summary>
/// What the two self-advert dialogs share: the advert on show, its picture loaded from the cache before
/// the dialog appears, the tap that opens the promoted app's link, and the hook run after closing.
/// </summary>
public abstract class SelfAdDialog : UIFloatDialog
{
    public RawImage? uiAdImage;
    public Callback? closeCb;
    public SelfAdUnit? adUnit;

    private Routine? loading;

    public void SetAd(SelfAdUnit? adUnit)
    {
        Log.Info("SetAd adUnit = " + adUnit?.assetName);
        this.adUnit = adUnit;
    }

    /// <summary>Links from the downloaded file go only through the desktop's URL opener, which takes web and store links alone.</summary>
    public void OnAdClick()
    {
        if (adUnit is null) return;
        World.Service<UrlOpener>().Open(adUnit.url);
    }

    public IEnumerator DoSetTexture()
    {
        if (adUnit is not null && uiAdImage != null) yield return World.Service<Utils>().SetTexture(uiAdImage, adUnit.texutre);
        OnSetTextureFinish();
    }

    public abstract void OnSetTextureFinish();

    /// <summary>A second advert handed over while a picture loads starts the load again, for the new one.</summary>
    protected void StartLoading()
    {
        StopCoroutine(loading);
        loading = StartCoroutine(DoSetTexture());
    }

    public override void AfterClose() => closeCb?.Invoke();
}

/// <summary>The full-screen self-advert ("UIAdsWindow"): it appears once its picture has loaded, or failed to.</summary>
public sealed class SelfAdInterstitial : SelfAdDialog
{
    public Image? uiAdTag;
    public Button? uiCloseBtn;
    /// <summary>Everything the player sees; hidden while the picture loads so no empty backdrop covers the game.</summary>
    public GameObject? uiContent;

    // While the picture loads nothing of the advert is on screen: the player's keys go to what they see.
    private bool pending;

    protected override void Awake()
    {
        uiCloseBtn?.OnClick.AddListener(() => Close(true));
    }

    public void ShowAdInterstitial(Callback? closeCb)
    {
        this.closeCb = closeCb;
        uiAdImage?.GameObject.SetActive(false);
        uiAdTag?.GameObject.SetActive(false);
        uiCloseBtn?.GameObject.SetActive(false);
        uiContent?.SetActive(false);
        pending = true;
        StartLoading();
    }

    protected override void Update()
    {
        if (!pending) base.Update();
    }

    public override void OnSetTextureFinish()
    {
        pending = false;
        uiContent?.SetActive(true);
        uiAdImage?.GameObject.SetActive(true);
        uiCloseBtn?.GameObject.SetActive(true);
        Show(true);
    }
}

/// <summary>The quit confirmation carrying a promoted app ("UIQuit"): keep playing, or leave the game.</summary>
public sealed class SelfAdQuitDialog : SelfAdDialog
{
    public Button? uiCloseBtn;
    public Button? uiMoreBtn;
    public Button? uiExitBtn;
    public GameObject? uiChild;

    private bool leaving;

    protected override void Awake()
    {
        uiCloseBtn?.OnClick.AddListener(onCancelBtn);
        uiMoreBtn?.OnClick.AddListener(onCancelBtn);
        uiExitBtn?.OnClick.AddListener(OnExitBtn);
    }

    public void ShowQuitDialog(Callback? cb)
    {
        closeCb = cb;
        uiChild?.SetActive(false);
        StartLoading();
    }

    public override void OnSetTextureFinish()
    {
        uiChild?.SetActive(true);
        Show(true);
    }

    public void onCancelBtn()
    {
        if (IsClosing) return;
        Close(true);
    }

    public void OnExitBtn()
    {
        if (leaving || IsClosing) return;
        leaving = true;
        Close(true);
        World.Singleton<AdSdk>()?.SentToBack();
    }

    public override void BackKey()
    {
        if (floatSonDialog.Count == 0) onCancelBtn();
    }
}
