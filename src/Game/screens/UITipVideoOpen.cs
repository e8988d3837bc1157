using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>Says that the video is starting.</summary>
public partial class UITipVideoOpen : UIFloatDialog
{
    public void OK() => BackKey();
}
