using PantryWords.Game.Data;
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
        if (control != null && World.Service<RateController>().IsShowRate()) control.ShowRate(RecordSolveBeforePrompt(control));
        else ShowFinishLevel();
    }

    /// <summary>
    /// The solve is saved and its gift paid before the rating prompt opens, so a game ended while the prompt
    /// is open keeps them; the returned step, run when the prompt closes, only shows what was paid.
    /// </summary>
    private Callback? RecordSolveBeforePrompt(UIControl control)
    {
        int task = DailyTasks.ModeIndex(control.mCurrentModeName);
        if (task >= 0)
        {
            int coins = DailyTasks.Rewards[task];
            control.FinishedDailyTask(task);
            World.Service<DataUser>().AddCoins(coins);
            return () => control.ShowDailyComplete(coins, alreadyPaid: true);
        }
        var level = control.mCurrentLevel;
        if (level is null) return null;
        int gift = Board.GiftFor(level);
        World.Service<DataGameProgress>().CompleteLevel(level.id);
        if (gift > 0) World.Service<DataUser>().AddCoins(gift);
        return () => control.ShowLevelComplete(gift > 0, gift, alreadyPaid: true);
    }

    public void ShowFinishLevel()
    {
        var control = Control;
        if (control == null) return;
        var level = control.mCurrentLevel;
        int task = DailyTasks.ModeIndex(control.mCurrentModeName);
        if (task >= 0)
        {
            control.FinishedDailyTask(task);
            control.ShowDailyComplete(DailyTasks.Rewards[task]);
            return;
        }
        if (level is null) return;
        int gift = Board.GiftFor(level);
        control.ShowLevelComplete(gift > 0, gift);
        World.Service<DataGameProgress>().CompleteLevel(level.id);
    }
}
