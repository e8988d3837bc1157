namespace PantryWords.Game.Screens;

public partial class UIOption : UIFloatDialog
{
}
