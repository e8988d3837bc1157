namespace PantryWords.Game.Screens;

public partial class UITipVideoOpen : UIFloatDialog
{
}
