/*
 * Checks the menu of packs: how chapters and packs are laid out, how saved progress shows on them,
 * and what a tap on an open or a locked pack does. The layout is read straight from the menu
 * object, while the other tests reach the menu through Play and pause. Those start with 41 levels
 * solved, which gives finished, started and locked packs together.
 */
using System.Numerics;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Screens;

public sealed class MenuTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public MenuTests(LevelWordsFixture assets) { this.assets = assets; }

    [Fact]
    public void TheMenuHoldsTheNineChaptersOfTheFirst42Packs()
    {
        using var game = new PlayerGame(assets.AssetRoot);
        var chapters = game.Menu.mMenuChapters;

        Assert.Equal(new[] { "Cupcake", "Donut", "Eclair", "Froyo", "Gingerbread", "Honeycomb", "Jelly Bean", "KitKat", "Lollipop" },
            chapters.Select(c => c.mTitle!.Text));
        // Two packs in the first chapter and five in each of the other eight make 42.
        Assert.Equal(new[] { 2, 5, 5, 5, 5, 5, 5, 5, 5 }, chapters.Select(c => c.mMenuItems.Count));
        // The height follows the number of packs: 665 for the chapter with two, 1220 for those
        // with five.
        Assert.All(chapters, c => Assert.Equal(new Vector2(700, 185 * c.mMenuItems.Count + 295), c.Transform.SizeDelta));

        var items = chapters.SelectMany(c => c.mMenuItems).ToList();
        // Each range holds the first level id and the one past the last, so pack 0 is 0 to 18 and
        // pack 41 is 738 to 756. Neighbouring packs share a boundary number but no level.
        Assert.Equal(Enumerable.Range(0, 42).Select(k => new[] { 18 * k, 18 * k + 18 }), items.Select(i => i.mLevelsData));
        Assert.Equal(Enumerable.Range(0, 42).Select(k => game.Control.GetCurrentPackName(k)), items.Select(i => i.mTitle!.Text));
        // The one name used twice: the two packs differ only in their ranges.
        Assert.Equal(new[] { 540, 684 }, items.Where(i => i.mTitle!.Text == "Corn Syrup").Select(i => i.mLevelsData[0]));
    }

    [Fact]
    public void PackItemsShowProgressFinishedMarksAndLocksAndChaptersTheirCompleteSymbol()
    {
        // 41 is 2 * 18 + 5: packs 0 and 1 are finished, pack 2 has five solved, and pack 3 has not
        // been reached.
        using var game = new PlayerGame(assets.AssetRoot, solvedBefore: 41);
        game.PlayFromHome();
        game.OpenMenuFromGame();
        Assert.Same(game.Menu, game.Top);

        var milk = game.PackItem(0);
        var salt = game.PackItem(2);
        var eggs = game.PackItem(3);
        Assert.Equal(("18 / 18", true, true, false), Look(milk));
        Assert.Equal(("18 / 18", true, true, false), Look(game.PackItem(1)));
        Assert.Equal(("5 / 18", true, false, false), Look(salt));     // 36..40 solved, 41 open
        Assert.Equal(("0 / 18", false, false, true), Look(eggs));     // every level locked
        Assert.Equal("Eggs", eggs.mLockTitle!.Text);

        // The first chapter holds just packs 0 and 1, both finished, so it alone earns the symbol.
        Assert.True(game.Menu.mMenuChapters[0].mComPleteSymbol!.ActiveSelf);
        Assert.All(game.Menu.mMenuChapters.Skip(1), c => Assert.False(c.mComPleteSymbol!.ActiveSelf));
        Assert.Equal(game.World.Service<PantryWords.Game.Data.DataUser>().GetUserCoins().ToString(), game.Menu.mBeanCoinsText!.Text);
    }

    [Fact]
    public void APackOpensItsLevelListButALockedPackCatchesTheTap()
    {
        using var game = new PlayerGame(assets.AssetRoot, solvedBefore: 41);
        game.PlayFromHome();
        game.OpenMenuFromGame();

        // The lock cover takes the tap: nothing opens and the selection stays as it was.
        var before = (game.Control.mCurrentModeName, game.Control.mCurrentLevelsDataIndex);
        // Pack 3 needs the 54 levels before it solved, and only 41 are.
        game.Tap(game.PackItem(3).GameObject);
        Assert.Same(game.Menu, game.Top);
        Assert.Equal(before, (game.Control.mCurrentModeName, game.Control.mCurrentLevelsDataIndex));

        game.Tap(game.PackItem(2).GameObject);
        Assert.Same(game.Level, game.Top);
        Assert.Equal("Salt", game.Control.mCurrentModeName);
        // Pack 2 starts at 2 * 18 and ends before 54, so the selection now points at its levels.
        Assert.Equal(new[] { 36, 54 }, game.Control.mCurrentLevelsDataIndex);
        Assert.Equal("Salt", game.Level.levelChapters.Single().mTitle!.Text);
    }

    /// <summary>
    /// Gathers the four visible parts of an item into a tuple, so one comparison checks them
    /// together and a failure shows the whole state. The order is progress text, open content,
    /// finished mark, lock cover.
    /// </summary>
    private static (string progress, bool content, bool finished, bool locked) Look(UIMenuItem item) =>
        (item.mProgressText!.Text, item.mContent!.ActiveSelf, item.mFinishImg!.ActiveSelf, item.mLockContent!.ActiveSelf);
}
