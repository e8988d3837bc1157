namespace PantryWords.Game.Screens;

public partial class UITheme : UIFloatDialog
{
}
