using PantryWords.Game.Screens;

namespace PantryWords.Game.Templates;

/// <summary>The level list: a header with back and the coins; the pack block (its name in the header row, its grid below) fills the screen.</summary>
public static class LevelScreenTemplate
{
    public static UILevel Build(World world, Transform canvas)
    {
        var root = ScreenKit.Root(world, "UILevel", canvas);
        var level = root.AddComponent<UILevel>();
        var t = root.Transform;

        // The plate first, the block (whose title sits on it) next, the buttons on top.
        var plate = ScreenKit.HeaderRow(world, t, plate: true);
        plate.Name = "HeaderPlate";
        var chapters = UiKit.Stretch(world, "Chapter", t);
        level.mLevelChapterParent = chapters.Transform;

        var header = ScreenKit.HeaderRow(world, t, plate: false);
        ScreenKit.BackButton(world, header.Transform).OnClick.AddListener(level.BackKey);
        var (_, coins, plus) = ScreenKit.Coins(world, header.Transform);
        plus.OnClick.AddListener(level.AddBeanCoins);
        level.mBeanCoinsText = coins;

        // The pack's name sits in the block, so the header stays put and the block grows in.
        level.anims = new TweenAnimation?[] { ScreenKit.Fade(root), ScreenKit.Grow(chapters, 0.94f) };
        return level;
    }
}
