using PantryWords.Game.Data;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

public partial class UIGame : UIDialog
{
    public Label? mBeanCoinsText;

    /// <summary>The coin balance as a decimal number.</summary>
    public void UpdateBeanCoins()
    {
        if (mBeanCoinsText != null) mBeanCoinsText.Text = World.Service<DataUser>().GetUserCoins().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
