using PantryWords.Game.Puzzle;
using PantryWords.Game.Services;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

// The end of a level, once the board reports it won: rating prompt, gifts, completion dialogs and the
// saved progress.
public partial class UIGame : IPlayScreen
{
    bool IPlayScreen.IsCoveredByPopup => GetFloatSonDialog().Count > 0;

    public void LevelWon()
    {
        FinishLevel();
        var control = Control;
        if (control != null && World.Service<RateController>().IsShowRate()) control.ShowRate(ShowFinishLevel);
        else ShowFinishLevel();
    }

    public void ShowFinishLevel()
    {
        var control = Control;
        if (control == null) return;
        var level = control.mCurrentLevel;
        switch (control.mCurrentModeName)
        {
            case "Easy": FinishDaily(control, 0, 50); return;
            case "Normal": FinishDaily(control, 1, 100); return;
            case "Hard": FinishDaily(control, 2, 200); return;
        }
        if (level is null) return;
        int gift = Board.GiftFor(level);
        control.ShowLevelComplete(gift > 0, gift);
        World.Service<DataGameProgress>().CompleteLevel(level.id);
    }

    private static void FinishDaily(UIControl control, int task, int coins)
    {
        control.FinishedDailyTask(task);
        control.ShowDailyComplete(coins);
    }
}
