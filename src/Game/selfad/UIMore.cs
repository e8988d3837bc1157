using System.Collections;
using PantryWords.Game.Ads;
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.SelfAds;

/// <summary>
/// The more-games list: one row per promoted app not yet rewarded, with a download or a collect
/// button. It lives for the whole run and is only deactivated when it closes, so its rows are reused.
/// While it shows, the other dialogs (but the game screen) are hidden and no banner is shown.
/// </summary>
public partial class UIMore : UIFloatDialog
{
    public const int PreparedRows = 30;

    public ScrollRect? mScrollController;
    public Transform? mParent;
    public int rewardRate;
    public List<UIMoreListItem> moreItemList = new();
    public List<UIDialog> uiDialogs = new();
    /// <summary>Shown while there is no row.</summary>
    public Label? mEmptyText;

    private bool prepared;

    private AdRewardBoard? Board => World.Singleton<AdRewardBoard>();

    /// <summary>The rows reused across shows, made at the first show (not while the main scene starts).</summary>
    public void CreateMoreItem()
    {
        if (prepared || mParent == null) return;
        prepared = true;
        for (int i = 0; i < PreparedRows; i++)
            if (UIMoreListItem.Create(mParent) is { } row) moreItemList.Add(row);
    }

    public override void BeforeShow()
    {
        var ads = World.Singleton<AdSdk>();
        ads?.HideBanner();
        ads?.SetUIMoreState(true);
        // Shown again while already up: the dialogs it hid are still hidden and still remembered.
        if (uiDialogs.Count == 0)
        {
            var canvas = World.gUIControl?.canvas ?? World.Find("Canvas");
            if (canvas != null)
                foreach (var dialog in canvas.GetComponentsInChildren<UIDialog>())
                {
                    // The game screen stays: hiding it would end its level's routines.
                    if (ReferenceEquals(dialog, this) || dialog is IPlayScreen || !dialog.GameObject.ActiveSelf) continue;
                    dialog.GameObject.SetActive(false);
                    uiDialogs.Add(dialog);
                }
        }
        CreateMoreItem();
        UpdateItemNum();
        UpdateItemState();
        if (mScrollController?.Content is { } content) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
    }

    public void UpdateItemNum()
    {
        if (mParent == null) return;
        int wanted = Board?.GetAdRewardList().Count ?? 0;
        while (moreItemList.Count > wanted)
        {
            var last = moreItemList[^1];
            moreItemList.RemoveAt(moreItemList.Count - 1);
            if (last != null) World.Destroy(last.GameObject);
        }
        while (moreItemList.Count < wanted && UIMoreListItem.Create(mParent) is { } row) moreItemList.Add(row);
        mEmptyText?.GameObject.SetActive(wanted == 0);
    }

    public void UpdateItemState() => StartCoroutine(AsyncUpdateItemState());

    /// <summary>Three rows a frame, so a long list never stalls one.</summary>
    public IEnumerator AsyncUpdateItemState()
    {
        if (rewardRate == 0) rewardRate = 1;
        var records = Board?.GetAdRewardList() ?? new List<AdRewardSave>();
        for (int i = 0; i < records.Count; i++)
        {
            if (i < moreItemList.Count && moreItemList[i] != null)
            {
                moreItemList[i].mRate = rewardRate;
                moreItemList[i].ShowState(records[i]);
            }
            if ((i + 1) % 3 == 0) yield return null;
        }
    }

    public void RemoveItem(UIMoreListItem item)
    {
        moreItemList.Remove(item);
        mEmptyText?.GameObject.SetActive(moreItemList.Count == 0);
    }

    public void CloseWindow()
    {
        foreach (var dialog in uiDialogs) if (dialog != null) dialog.GameObject.SetActive(true);
        uiDialogs.Clear();
        var ads = World.Singleton<AdSdk>();
        ads?.SetUIMoreState(false);
        ads?.ShowBanner();
        Close(true);
    }

    public override void BackKey()
    {
        if (floatSonDialog.Count == 0) CloseWindow();
    }

    public override void DoAfterClose()
    {
        FinishClose();
        GameObject.SetActive(false);
    }

    // A game installed meanwhile turns its row from download to collect without reopening the list.
    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("UIMore OnResume");
        Board?.RefreshAllState();
        foreach (var row in moreItemList)
            if (row != null && row.mRewardsave is not null) row.RefreshState();
    }
}

/// <summary>One promoted app in the more-games list.</summary>
public class UIMoreListItem : Component
{
    public const string TemplatePath = "Prefabs/UIMoreListItem";
    public const int APP_STATE_NOT_INTALL = AdRewardSave.APP_STATE_NOT_INTALL;
    public const int APP_STATE_INSTALLED = AdRewardSave.APP_STATE_INSTALLED;
    public const int APP_STATE_REWARED = AdRewardSave.APP_STATE_REWARED;

    public Button? mBtn;
    public RawImage? mImg;
    public Label? mTitle;
    public Label? mDesc;
    public Label? mRewardDownload;
    public Label? mRewardColect;
    public GameObject? mBtnDownload;
    public GameObject? mBtnCollect;
    public int mRate = 1;
    public AdRewardSave? mRewardsave;

    private bool collected;

    public static UIMoreListItem? Create(Transform parent)
    {
        var go = parent.GameObject.World.Resources.Instantiate(TemplatePath, parent);
        return go?.GetComponent<UIMoreListItem>();
    }

    public void ShowState(AdRewardSave rewardsave)
    {
        mRewardsave = rewardsave;
        collected = false;
        if (rewardsave.icon.Length > 0 && mImg != null) StartCoroutine(World.Service<Services.Utils>().SetTexture(mImg, rewardsave.icon));
        if (mBtn != null)
        {
            mBtn.OnClick.RemoveAllListeners();
            mBtn.OnClick.AddListener(OnTap);
        }
        if (mTitle != null) mTitle.Text = rewardsave.title;
        if (mDesc != null) mDesc.Text = Wrap(rewardsave.desc, DescLineChars);
        var text = "+" + (rewardsave.reward * mRate).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (mRewardDownload != null) mRewardDownload.Text = text;
        if (mRewardColect != null) mRewardColect.Text = text;
        bool download = rewardsave.state == APP_STATE_NOT_INTALL;
        mBtnDownload?.SetActive(download);
        mBtnCollect?.SetActive(!download);
    }

    /// <summary>Characters a description line holds before it breaks at a space.</summary>
    public const int DescLineChars = 26;

    // Labels break only at "\n": a long description would shrink to one unreadable line.
    internal static string Wrap(string text, int lineChars)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > lineChars)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join("\n", lines);
    }

    public void RefreshState()
    {
        if (mRewardsave is not null) ShowState(mRewardsave);
    }

    public void SetRate(int rate) => mRate = rate;

    public int GetPriority() => mRewardsave?.reward ?? 0;

    private void OnTap()
    {
        var save = mRewardsave;
        if (save is null || collected) return;
        var board = World.Singleton<AdRewardBoard>();
        var ads = World.Singleton<AdSdk>();
        if (save.state == APP_STATE_NOT_INTALL)
        {
            board?.OpenMarket(save.appId, save.url);
            ads?.UmengOnEvent("UmengMorePlayNowEvent", save.appId);
            return;
        }
        // Two taps landing in one frame must pay once: the row is gone only at the frame's end.
        collected = true;
        World.Messenger.Broadcast(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE);
        board?.SetRewardGot(save.appId);
        World.gUIControl?.uiMore?.RemoveItem(this);
        World.Destroy(GameObject);
        ads?.UmengOnEvent("UmengMoreGetGiftEvent", save.appId);
    }
}
