namespace PantryWords.Game.Screens;

public partial class UITipSloved : UIFloatDialog
{
}
