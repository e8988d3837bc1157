using System.Globalization;
using PantryWords.Game.Data;

namespace PantryWords.Game.UI;

/// <summary>
/// A screen that shows the coin balance. The screen controller refreshes every open one whenever the
/// balance changes (<see cref="DataUser.CoinsChanged"/>); a screen also refreshes itself as it shows.
/// </summary>
public abstract class UICoinScreen : UIDialog
{
    public Label? mBeanCoinsText;

    /// <summary>The coin balance as a decimal number.</summary>
    public void UpdateBeanCoins()
    {
        if (mBeanCoinsText != null) mBeanCoinsText.Text = World.Service<DataUser>().GetUserCoins().ToString(CultureInfo.InvariantCulture);
    }
}
