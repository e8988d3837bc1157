namespace PantryWords.Game.Screens;

public partial class UIPause : UIFloatDialog
{
}
