namespace PantryWords.Game.Screens;

public partial class UITipVideoUnavailable : UIFloatDialog
{
}
