/*
 * Builds the pack menu from one boundary table and passes a tapped pack on to the level screen.
 * Awake fills four dictionaries keyed by chapter index (title, pack count, pack names, level
 * ranges), then CreateMenuChapter turns them into chapter blocks, so the fill steps must come
 * first. BeforeShow later refreshes the coins and asks each block to redraw its progress. A tap is
 * handled by the item itself, which records the chosen pack on the controller before calling
 * OnMenuItemClick here.
 */
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>
/// The menu: the first 42 packs in nine chapters, each pack with its progress. Built once when the screen
/// first wakes, refreshed on every showing.
/// </summary>
public partial class UIMenu : UICoinScreen
{
    public const int ChapterCount = 9;

    public Transform? mMenuChapterParent;
    public List<UIMenuChapter> mMenuChapters = new();
    public Dictionary<int, string> mMenuChapterNameDic = new();
    public Dictionary<int, int> mMenuChapterChilCountDic = new();
    public Dictionary<int, string[]> mMenuChapterChilNamesDic = new();
    /// <summary>
    /// One row per pack: column 0 is its first level index, column 1 the index where the next pack
    /// starts.
    /// </summary>
    public Dictionary<int, int[,]> mMenuChapterChilLevelDatasDic = new();

    private static readonly string[] ChapterNames =
        { "Cupcake", "Donut", "Eclair", "Froyo", "Gingerbread", "Honeycomb", "Jelly Bean", "KitKat", "Lollipop" };

    // The pack index each chapter starts at; a chapter runs to the next one's start.
    private static readonly int[] ChapterFirstPack = { 0, 2, 7, 12, 17, 22, 27, 32, 37, 42 };

    private UIControl? Control => World.gUIControl;

    protected override void Awake()
    {
        InitMenuChapterName();
        InitMenuChapterChildCount();
        InitMenuChapterChilNames();
        InitMenuChapterChilLevelDatas();
        CreateMenuChapter();
    }

    public void UpdateThemes() { }

    public override void BeforeShow()
    {
        UpdateBeanCoins();
        UpdateMenuChaptersState();
    }

    public override void AfterShow() => ScreenFlow.OfferMenuVideo(World);

    public override void BackKey()
    {
        // Goes home only when no floating dialog is open over the menu; otherwise the key does
        // nothing here.
        if (floatSonDialog.Count == 0 && Control?.uiHome is { } home && home != null) JumpTo(home);
    }

    public void OnMenuItemClick() => ScreenFlow.HandOver(this, Control?.uiLevel);

    public void AddBeanCoins() => Control?.ShowVideoAddHints();

    public void UpdateMenuChaptersState()
    {
        foreach (var chapter in mMenuChapters)
            if (chapter != null) chapter.UpdateState();
    }

    public void InitMenuChapterName()
    {
        mMenuChapterNameDic.Clear();
        for (int c = 0; c < ChapterCount; c++) mMenuChapterNameDic[c] = ChapterNames[c];
    }

    public void InitMenuChapterChildCount()
    {
        mMenuChapterChilCountDic.Clear();
        // The table holds one more entry than there are chapters, so c + 1 is valid for the last
        // one too. Chapter 0 gets 2 - 0 = 2 packs, chapter 8 gets 42 - 37 = 5.
        for (int c = 0; c < ChapterCount; c++) mMenuChapterChilCountDic[c] = ChapterFirstPack[c + 1] - ChapterFirstPack[c];
    }

    public void InitMenuChapterChilNames()
    {
        mMenuChapterChilNamesDic.Clear();
        for (int c = 0; c < ChapterCount; c++)
        {
            var names = new string[ChapterFirstPack[c + 1] - ChapterFirstPack[c]];
            // j counts within the chapter, while PackName wants the index over all packs: chapter
            // 1, j = 3 asks for pack 2 + 3 = 5.
            for (int j = 0; j < names.Length; j++) names[j] = PackName(ChapterFirstPack[c] + j);
            mMenuChapterChilNamesDic[c] = names;
        }
    }

    public void InitMenuChapterChilLevelDatas()
    {
        mMenuChapterChilLevelDatasDic.Clear();
        for (int c = 0; c < ChapterCount; c++)
        {
            int count = ChapterFirstPack[c + 1] - ChapterFirstPack[c];
            var ranges = new int[count, 2];
            for (int j = 0; j < count; j++)
            {
                int pack = ChapterFirstPack[c] + j;
                ranges[j, 0] = pack * DataGameProgress.LevelsPerPack;
                // The end equals the next pack's start, so neighbouring ranges meet without a gap,
                // across chapter borders too.
                ranges[j, 1] = pack * DataGameProgress.LevelsPerPack + DataGameProgress.LevelsPerPack;
            }
            mMenuChapterChilLevelDatasDic[c] = ranges;
        }
    }

    public void CreateMenuChapter()
    {
        var parent = mMenuChapterParent ?? Transform;
        for (int c = 0; c < ChapterCount; c++)
        {
            var chapter = UIMenuChapter.Create(parent, mMenuChapterNameDic[c]);
            // A chapter that could not be created is left out, so a position in mMenuChapters need
            // not equal the chapter index.
            if (chapter == null) continue;
            chapter.CreateItems(mMenuChapterChilCountDic[c], mMenuChapterChilNamesDic[c], mMenuChapterChilLevelDatasDic[c], OnMenuItemClick);
            // The list is appended to, not cleared, so a second call would add a second set of
            // blocks.
            mMenuChapters.Add(chapter);
        }
    }

    // The controller wakes before the screens (it is first in the scene), so its names are there.
    private string PackName(int pack) => Control?.GetCurrentPackName(pack) ?? "";
}
