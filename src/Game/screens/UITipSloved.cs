using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>Tells the player that today's task is already solved.</summary>
public partial class UITipSloved : UIFloatDialog
{
    public void OK() => BackKey();
}
