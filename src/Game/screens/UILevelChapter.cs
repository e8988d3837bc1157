using PantryWords.Game.Puzzle;

namespace PantryWords.Game.Screens;

/// <summary>The block of a pack's 18 level items in the level list, with the pack's name.</summary>
public sealed class UILevelChapter : Component
{
    public const string TemplatePath = "Prefabs/UILevelChapter";

    public Label? mTitle;
    public Transform? mItemsParent;
    public List<UILevelItem> mLevleItems = new();

    public static UILevelChapter? Create(Transform parent) => parent.GameObject.World.Resources.InstantiateUnder<UILevelChapter>(TemplatePath, parent);

    public void CreateItems(Callback levelClick)
    {
        var parent = mItemsParent ?? Transform;
        for (int i = 0; i < DataGameProgress.LevelsPerPack; i++)
        {
            var item = UILevelItem.Create(parent, levelClick);
            if (item != null) mLevleItems.Add(item);
        }
    }

    /// <summary><paramref name="index"/> is the block's place in the list; nothing depends on it.</summary>
    public void PreSetChapterState(string title, List<DataGameLevelSave> levelsData, int index)
    {
        if (mTitle != null) mTitle.Text = title;
        for (int i = 0; i < mLevleItems.Count && i < levelsData.Count; i++) mLevleItems[i].PreSetState(i + 1, levelsData[i]);
    }

    public void UpdateState(List<DataGameLevelSave> levelsData)
    {
        for (int i = 0; i < mLevleItems.Count && i < levelsData.Count; i++) mLevleItems[i].UpdateState(levelsData[i]);
    }
}
