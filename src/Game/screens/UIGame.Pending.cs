namespace PantryWords.Game.Screens;

// Stand-in for the game screen's level start until the board and pan are merged; removed then.
public partial class UIGame
{
    public void StartGame(bool finished) => Log.Info("UIGame.StartGame(" + finished + ")");
}
