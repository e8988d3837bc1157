namespace PantryWords.Game.Screens;

/// <summary>The coin gift pop-up.</summary>
public partial class UITipGetGift : UIFloatDialog
{
    public Label? mTipsNum;

    /// <summary>Shows "+n" and pays the coins at once; called right after creation, before showing.</summary>
    public void SetGiftText(int giftnum)
    {
        if (mTipsNum != null) mTipsNum.Text = "+" + giftnum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        World.Service<DataUser>().AddCoins(giftnum);
    }
}
