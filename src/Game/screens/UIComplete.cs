namespace PantryWords.Game.Screens;

public partial class UIComplete : UIFloatDialog
{
}
