using PantryWords.Game.Data;
using PantryWords.Game.Ads;
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>The daily screen: three tasks (easy, normal, hard) that pay 50, 100 and 200 coins once a day.</summary>
public partial class UIDaily : UICoinScreen
{
    /// <summary>The finished marks of the easy, normal and hard task.</summary>
    public GameObject?[] mFinshImgs = new GameObject?[3];
    /// <summary>The play arrows of the three cards; hidden while the task's finished mark shows.</summary>
    public GameObject?[] mPlayMarks = new GameObject?[3];

    public override void BeforeShow()
    {
        UpdateBeanCoins();
        UpdateDailyState();
    }

    public override void AfterShow()
    {
        var ads = World.Singleton<AdSdk>();
        if (ads != null && ads.GetVideoSwitch()) ads.ShowSwitchMenuVideo();
    }

    public void Easy() => StartTask(0);
    public void Normal() => StartTask(1);
    public void Hard() => StartTask(2);

    private void StartTask(int index)
    {
        var control = World.gUIControl;
        if (control == null || control.uiGame == null) return;
        var tasks = control.mDailyTask;
        if (tasks is null || index >= tasks.Count) return;
        int task = tasks[index];
        if (task == -1)
        {
            control.ShowSloved();
            return;
        }
        control.mCurrentModeName = DailyTasks.Modes[index];
        control.mCurrentLevel = World.Service<DataGameProgress>().GetDataLevel(task);
        sonDialog = control.uiGame;
        control.uiGame.parentDialog = this;
        Close(true);
    }

    public void UpdateDailyState()
    {
        var tasks = World.gUIControl?.mDailyTask;
        for (int i = 0; i < mFinshImgs.Length; i++)
        {
            bool finished = tasks is not null && i < tasks.Count && tasks[i] == -1;
            mFinshImgs[i]?.SetActive(finished);
            if (i < mPlayMarks.Length) mPlayMarks[i]?.SetActive(!finished);
        }
    }

    public void AddBeanCoins() => World.gUIControl?.ShowVideoAddHints();

    public void UpdateThemes() { }
}
