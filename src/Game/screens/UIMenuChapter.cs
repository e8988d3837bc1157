/*
 * Groups the pack items of one chapter under a title and shows a mark when all of them are
 * complete. Create makes the block from its prefab, CreateItems then fills and sizes it, and
 * UpdateState redraws the items and derives the mark from them.
 */
namespace PantryWords.Game.Screens;

/// <summary>One chapter block of the menu: a title, its pack items and a mark once every pack is solved.</summary>
public sealed class UIMenuChapter : Component
{
    public const string TemplatePath = "Prefabs/UIMenuChapter";
    public const float Width = 700;
    public const float ItemPitch = 185;
    public const float Frame = 295;

    public GameObject? mComPleteSymbol;
    public Label? mTitle;
    public Transform? mItemsParent;
    public List<UIMenuItem> mMenuItems = new();

    public static UIMenuChapter? Create(Transform parent, string title)
    {
        var chapter = parent.GameObject.World.Resources.InstantiateUnder<UIMenuChapter>(TemplatePath, parent);
        if (chapter != null && chapter.mTitle != null) chapter.mTitle.Text = title;
        return chapter;
    }

    public void CreateItems(int num, string[] names, int[,] levelsData, Callback menuClick)
    {
        var parent = mItemsParent ?? Transform;
        for (int j = 0; j < num; j++)
        {
            var item = UIMenuItem.Create(parent, names[j], new[] { levelsData[j, 0], levelsData[j, 1] }, menuClick);
            if (item != null) mMenuItems.Add(item);
        }
        // The height follows the requested count, even if an item could not be created: 5 packs
        // give 185 * 5 + 295 = 1220.
        Transform.SizeDelta = new Vector2(Width, ItemPitch * num + Frame);
    }

    public void UpdateState()
    {
        // Starting from the item count keeps an empty chapter from showing the mark.
        bool all = mMenuItems.Count > 0;
        foreach (var item in mMenuItems)
        {
            item.UpdateState();
            // No early exit here: the items after an unfinished one still need their own
            // UpdateState.
            if (!item.HaveComplete()) all = false;
        }
        mComPleteSymbol?.SetActive(all);
    }
}
