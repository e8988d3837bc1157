/*
 * Shows one pack's progress and starts it when tapped. The level records are fetched from the
 * progress service on each refresh and not kept here, so UpdateState must run again after progress
 * changes. Onclick publishes the pack's title and level range on the screen controller, then calls
 * the callback given to Create.
 */
using System.Globalization;
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>One pack in the menu: its name, how many of its levels are solved, and a locked look until one opens.</summary>
public sealed class UIMenuItem : Component
{
    public const string TemplatePath = "Prefabs/UIMenuItem";

    public GameObject? mContent;
    public GameObject? mLockContent;
    public Label? mTitle;
    public Label? mLockTitle;
    public Label? mProgressText;
    public GameObject? mFinishImg;
    /// <summary>
    /// Two entries, the start and end level index of the pack, handed to the progress service as
    /// they are.
    /// </summary>
    public int[] mLevelsData = new int[2];
    public Callback? mOnclick;

    public static UIMenuItem? Create(Transform parent, string title, int[] levelsData, Callback onclick)
    {
        var item = parent.GameObject.World.Resources.InstantiateUnder<UIMenuItem>(TemplatePath, parent);
        if (item == null) return null;
        if (item.mTitle != null) item.mTitle.Text = title;
        if (item.mLockTitle != null) item.mLockTitle.Text = title;
        item.mLevelsData = levelsData;
        item.mOnclick = onclick;
        return item;
    }

    private List<DataGameLevelSave> Records() => World.Service<DataGameProgress>().GetPartDataLevels(mLevelsData);

    /// <summary>Every level of the range is solved.</summary>
    public bool HaveComplete()
    {
        var records = Records();
        // An empty range counts as not complete; TrueForAll alone would return true for it.
        return records.Count > 0 && records.TrueForAll(r => r.levelState == Define.LevelState.Complete);
    }

    public void UpdateState()
    {
        mContent?.SetActive(true);
        mLockContent?.SetActive(false);
        mFinishImg?.SetActive(HaveComplete());
        var records = Records();
        // One record in any state but Locked is enough to keep the open look. An empty list passes
        // this test, so it shows as locked.
        if (records.TrueForAll(r => r.levelState == Define.LevelState.Locked))
        {
            mContent?.SetActive(false);
            mLockContent?.SetActive(true);
        }
        // Counts complete records only: 3 complete out of 20 reads "3 / 20".
        int done = records.Count(r => r.levelState == Define.LevelState.Complete);
        if (mProgressText != null)
            mProgressText.Text = done.ToString(CultureInfo.InvariantCulture) + " / " + records.Count.ToString(CultureInfo.InvariantCulture);
    }

    public void Onclick()
    {
        var control = World.gUIControl;
        if (control == null) return;
        control.mCurrentModeName = mTitle != null ? mTitle.Text : "";
        // Name and range are set before the callback runs, because the callback leaves the menu
        // and carries no pack of its own.
        control.mCurrentLevelsDataIndex = mLevelsData;
        mOnclick?.Invoke();
    }
}
