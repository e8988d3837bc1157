namespace PantryWords.Game.Screens;

public partial class UIQuitWindow : UIFloatDialog
{
}
