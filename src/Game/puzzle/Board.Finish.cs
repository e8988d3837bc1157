using PantryWords.Game.Screens;
using PantryWords.Game.Services;
using PantryWords.Game.UI;

namespace PantryWords.Game.Puzzle;

// The end of a level: rating prompt, gifts, completion dialogs and the saved progress.
public sealed partial class Board
{
    public const int NinthLevelGift = 50;
    public const int LastLevelGift = 100;

    /// <summary>The game screen the board sits on.</summary>
    public UIGame? mGame;

    private UIGame? Game => mGame != null ? mGame : World.gUIControl?.uiGame;

    private void ClosePlayGuide() => Game?.ClosePlayGuide();

    private void RefreshCoinDisplays() => World.gUIControl?.UpdateDialogBeanCoins();

    private void OnLevelWon()
    {
        Game?.FinishLevel();
        var control = World.gUIControl;
        if (control != null && World.Service<RateController>().IsShowRate()) control.ShowRate(ShowFinishLevel);
        else ShowFinishLevel();
    }

    public void ShowFinishLevel()
    {
        var control = World.gUIControl;
        if (control == null) return;
        var level = control.mCurrentLevel;
        switch (control.mCurrentModeName)
        {
            case "Easy": FinishDaily(control, 0, 50); return;
            case "Normal": FinishDaily(control, 1, 100); return;
            case "Hard": FinishDaily(control, 2, 200); return;
        }
        if (level is null) return;
        int gift = GiftFor(level);
        control.ShowLevelComplete(gift > 0, gift);
        World.Service<DataGameProgress>().CompleteLevel(level.id);
    }

    private static void FinishDaily(UIControl control, int task, int coins)
    {
        control.FinishedDailyTask(task);
        control.ShowDailyComplete(coins);
    }

    /// <summary>The ninth and the last level of a pack pay a gift, on their first solve only.</summary>
    public static int GiftFor(DataGameLevelSave level)
    {
        if (level.levelState == Define.LevelState.Complete) return 0;
        int n = (level.id + 1) % DataGameProgress.LevelsPerPack;
        return n == 9 ? NinthLevelGift : n == 0 ? LastLevelGift : 0;
    }
}
