using PantryWords.Game.Data;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>
/// The seven-day login gift: seven boxes with their amounts, the days already collected marked, today's
/// box animated. It can only be left through OK, which pays today's amount once.
/// </summary>
public partial class UITipDailyGift : UIFloatDialog
{
    public UIGift?[] mGifts = new UIGift?[7];
    public int[] giftnum = { 100, 200, 300, 300, 400, 500, 600 };
    public int date;
    /// <summary>Which of the seven days are already collected, as last given.</summary>
    public bool[] mStates = new bool[7];

    private bool paid;

    /// <summary>
    /// Today's box is picked here rather than after the entry animation, so an OK pressed while the
    /// pop-up is still opening pays today's amount, not day one's.
    /// </summary>
    public void SetState(bool[] states)
    {
        mStates = states ?? new bool[7];
        for (int i = 0; i < mGifts.Length; i++)
        {
            bool opened = states is not null && i < states.Length && states[i];
            if (i < giftnum.Length) mGifts[i]?.SetState(giftnum[i], opened);
        }
        date = FirstClosedBox();
    }

    public override void AfterShow()
    {
        date = FirstClosedBox();
        if (date < mGifts.Length) mGifts[date]?.ShowGift();
    }

    private CoinCounterHold? counters;

    // The balance beneath changes once the pop-up has gone.
    public override void AfterClose() => counters?.Release();

    protected override void OnDestroy() => counters?.Release();

    /// <summary>A reward cannot be skipped.</summary>
    public override void BackKey() { }

    public void OK()
    {
        if (paid) return;
        paid = true;
        counters = World.gUIControl?.HoldCoinCounters();
        World.Service<DataUser>().AddCoins(giftnum[Math.Clamp(date, 0, giftnum.Length - 1)]);
        World.Service<DataLogin>().GiftPaid();
        Close(true);
    }

    // With every box already open (never on a proper count of 1..7 days) the last one is paid again.
    private int FirstClosedBox()
    {
        for (int i = 0; i < mGifts.Length; i++)
            if (mGifts[i] != null && !mGifts[i]!.isOpened) return i;
        return Math.Max(0, Math.Min(mGifts.Length, giftnum.Length) - 1);
    }
}

/// <summary>One day's box of the seven-day gift.</summary>
public class UIGift : Component
{
    public GameObject? mGiftCheck;
    public Label? mGiftsNum;
    public TweenAnimation? mShowOpenedAnim;
    /// <summary>The "today" ribbon, shown on the box being opened.</summary>
    public GameObject? mTodayMark;

    public bool isOpened { get; set; }

    public void SetState(int num, bool opened)
    {
        if (mGiftsNum != null) mGiftsNum.Text = "+" + num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        isOpened = opened;
        if (mGiftCheck != null) mGiftCheck.Transform.LocalScale = opened ? Vector3.One : new Vector3(0, 0, 1);
    }

    public void ShowGift()
    {
        if (isOpened) return;
        mTodayMark?.SetActive(true);
        mShowOpenedAnim?.Restart();
    }
}
