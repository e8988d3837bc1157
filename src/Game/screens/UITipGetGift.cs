using PantryWords.Game.Data;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>
/// Announces a coin reward. The coins are paid when the pop-up is filled in; OK only refreshes the
/// balances on the screens beneath and closes. The back key does not dismiss it.
/// </summary>
public partial class UITipGetGift : UIFloatDialog
{
    public TweenAnimation? mShowGiftAnim;
    public Label? mTipsNum;

    private bool closing;
    private CoinCounterHold? counters;

    public void SetGiftText(int giftnum)
    {
        ShowPaidGift(giftnum);
        counters ??= World.gUIControl?.HoldCoinCounters();
        World.Service<DataUser>().AddCoins(giftnum);
    }

    /// <summary>The amount of a reward paid already.</summary>
    public void ShowPaidGift(int giftnum)
    {
        if (mTipsNum != null) mTipsNum.Text = "+" + giftnum.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Gone without OK (a scene change): the counters beneath must not stay held.
    protected override void OnDestroy() => counters?.Release();

    public override void AfterShow() => mShowGiftAnim?.PlayForward();

    public override void BackKey() { }

    // A second tap while the pop-up closes would run the close hook (the next dialog) twice.
    public void OKBtn()
    {
        if (closing) return;
        closing = true;
        counters?.Release();
        Close(true);
    }
}
