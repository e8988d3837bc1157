namespace PantryWords.Game.Screens;

public partial class UITipVideoAddHints : UIFloatDialog
{
}
