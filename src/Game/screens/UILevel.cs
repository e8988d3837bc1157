/*
 * Waking instantiates one block of level items, and each showing fills it in two passes.
 * BeforeShow sets names, marks and locks and clears old letters; AfterShow then creates the new
 * letters and starts their spread. Both passes cut their records from the range in the control's
 * mCurrentLevelsDataIndex, so that range and mCurrentModeName have to be set before the screen
 * shows.
 */
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>
/// The level list of the pack chosen in the menu: 18 levels, each with a small tray of its letters and
/// its state. Built once when the screen first wakes; the letters are rebuilt on every showing.
/// </summary>
public partial class UILevel : UICoinScreen
{
    public Transform? mLevelChapterParent;
    public List<UILevelChapter> levelChapters = new();

    private UIControl? Control => World.gUIControl;

    protected override void Awake() => CreateLevelChapter();

    public void UpdateThemes() { }

    public void CreateLevelChapter()
    {
        var chapter = UILevelChapter.Create(mLevelChapterParent ?? Transform);
        // Without a block levelChapters stays empty, and both state passes loop over nothing.
        if (chapter == null) return;
        chapter.CreateItems(OnLevelItemClick);
        levelChapters.Add(chapter);
    }

    public override void BeforeShow()
    {
        UpdateBeanCoins();
        PreSetLevelChapterState();
    }

    public override void AfterShow()
    {
        UpdateLevelChaptersState();
        ScreenFlow.OfferMenuVideo(World);
    }

    public override void BackKey()
    {
        if (floatSonDialog.Count == 0 && Control?.uiMenu is { } menu && menu != null) JumpTo(menu);
    }

    /// <summary>
    /// The tapped item has already put its level in the control's mCurrentLevel, which the game
    /// screen reads when it starts.
    /// </summary>
    public void OnLevelItemClick() => ScreenFlow.HandOver(this, Control?.uiGame);

    public void AddBeanCoins() => Control?.ShowVideoAddHints();

    public void PreSetLevelChapterState()
    {
        var control = Control;
        if (control == null) return;
        var records = Records(control);
        for (int b = 0; b < levelChapters.Count; b++)
            levelChapters[b].PreSetChapterState(control.mCurrentModeName, Block(records, b), b);
    }

    public void UpdateLevelChaptersState()
    {
        var control = Control;
        if (control == null) return;
        var records = Records(control);
        for (int b = 0; b < levelChapters.Count; b++) levelChapters[b].UpdateState(Block(records, b));
    }

    private List<DataGameLevelSave> Records(UIControl control)
    {
        var range = control.mCurrentLevelsDataIndex;
        var progress = World.Service<DataGameProgress>();
        int count = progress.dataGameLevels.Count;
        // The end is exclusive and may equal the count: with 936 records, 918 to 936 passes and
        // 918 to 937 is refused. The empty list returned then leaves the items as they last
        // looked.
        if (range is not { Length: 2 } || range[0] < 0 || range[0] > range[1] || range[1] > count)
        {
            Log.Warning($"UILevel: no levels in the range [{string.Join(", ", range ?? Array.Empty<int>())})");
            return new List<DataGameLevelSave>();
        }
        return progress.GetPartDataLevels(range);
    }

    private static List<DataGameLevelSave> Block(List<DataGameLevelSave> records, int b)
    {
        // Clamping the start keeps GetRange valid past the end: with 18 records, block 0 gets all
        // 18 and block 1 starts at 18 and gets none.
        int from = Math.Min(records.Count, b * DataGameProgress.LevelsPerPack);
        return records.GetRange(from, Math.Min(DataGameProgress.LevelsPerPack, records.Count - from));
    }
}
