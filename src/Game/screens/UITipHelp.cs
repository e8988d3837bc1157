using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>How to play, opened from the help buttons of the pause and option dialogs.</summary>
public partial class UITipHelp : UIFloatDialog
{
    public void OK() => BackKey();
}
