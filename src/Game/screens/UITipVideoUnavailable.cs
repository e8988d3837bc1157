using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>Says that no video can be shown now.</summary>
public partial class UITipVideoUnavailable : UIFloatDialog
{
    public void OK() => BackKey();
}
