/*
 * Opens a pack's level list the way a player does and checks its items: state, gift markers, the
 * small letters on each tray, and which levels can be started. OpenPack does the shared navigation
 * and hands back a game resting on the level screen. The number of levels solved beforehand
 * decides what is complete, open or locked, so each test picks it to get the states it needs.
 */
using System.Numerics;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Screens;

public sealed class LevelTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public LevelTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>From a fresh start with the given levels solved: Play, pause, Quit to the menu, then the pack.</summary>
    private static PlayerGame OpenPack(string assetRoot, int pack, int solvedBefore)
    {
        // The caller owns the returned game and disposes it. solvedBefore must reach pack * 18, or
        // the pack is still locked and its cover takes the tap, so the level list never opens.
        var game = new PlayerGame(assetRoot, solvedBefore);
        game.PlayFromHome();
        game.OpenMenuFromGame();
        game.ScrollIntoView(game.PackItem(pack).GameObject);
        game.Tap(game.PackItem(pack).GameObject);
        Assert.Same(game.Level, game.Top);
        return game;
    }

    [Fact]
    public void ItemsShowTheirNumberStateAndTheGiftMarkerOfThe9thAnd18thLevelUntilSolved()
    {
        // Nine solved gives all three states in one pack: indexes 0 to 8 are complete, 9 is open,
        // and 10 to 17 are locked.
        using var game = OpenPack(assets.AssetRoot, pack: 0, solvedBefore: 9);
        var items = game.LevelItems;

        Assert.Equal(Enumerable.Range(1, 18).Select(n => "Level " + n), items.Select(i => i.mName!.Text));
        Assert.Equal(Enumerable.Range(0, 18), items.Select(i => i.mDataLevel!.id));
        Assert.Equal(Enumerable.Range(0, 18).Select(i => i < 9), items.Select(i => i.mComplete!.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, 18).Select(i => i > 9), items.Select(i => i.mLockContent!.ActiveSelf));
        // Level 9 is solved, so only level 18 still shows the marker.
        Assert.Equal(Enumerable.Range(0, 18).Select(i => i == 17), items.Select(i => i.mBean!.ActiveSelf));
        // Open and complete items share the green tray; only locked ones turn gray.
        Assert.Equal(Enumerable.Range(0, 18).Select(i => i > 9 ? items[0].mGrayPan : items[0].mGreenPan), items.Select(i => i.mLetterParent!.Sprite));
        // Without this the tray check above would also pass if both sprites were the same object.
        Assert.NotSame(items[0].mGreenPan, items[0].mGrayPan);
    }

    [Fact]
    public void BothGiftMarkersShowInAnUntouchedPack()
    {
        using var game = OpenPack(assets.AssetRoot, pack: 0, solvedBefore: 0);
        // Indexes 8 and 17 are the levels numbered 9 and 18.
        Assert.Equal(new[] { 8, 17 }, game.LevelItems.Select((item, i) => (item, i)).Where(p => p.item.mBean!.ActiveSelf).Select(p => p.i));
    }

    [Fact]
    public void TheSmallLettersOfTheLastWordSpreadFromTheTopAtEqualSteps()
    {
        // A first game serves only to search the level data and is closed before the real one
        // starts, because the pack to open and the levels to presolve depend on the id it finds.
        var probe = new PlayerGame(assets.AssetRoot);
        int id;
        using (probe)
        {
            // Takes the first level of the menu's 42 packs whose last word has seven letters, so
            // the angles below have a fixed step. First throws if there is none.
            id = Enumerable.Range(0, 42 * 18).First(i => probe.Progress.GetDataLevel(i).words is { Count: > 0 } w && w[^1].Length == 7);
        }
        // The id splits into pack and place: 25 would be pack 1, index 7, opened with 18 levels
        // solved.
        int pack = id / 18;
        using var game = OpenPack(assets.AssetRoot, pack, solvedBefore: pack * 18);
        // The letters move outwards when the list appears, so their positions are only final after
        // the spread has run.
        game.Settle(UILevelItem.SpreadDuration);
        var item = game.LevelItems[id % 18];
        var word = game.Progress.GetDataLevel(id).words[^1];

        Assert.Equal(word.Select(c => c.ToString()), item.mCookieLetters.Select(c => c.mLetter));
        for (int i = 0; i < 7; i++)
        {
            var cookie = item.mCookieLetters[i];
            Assert.Same(item.mLetterParent!.Transform, cookie.Transform.Parent);
            Assert.Equal(0.5f, cookie.Transform.LocalScale.X, 3);
            var p = cookie.Transform.LocalPosition;
            Assert.Equal(60f, new Vector2(p.X, p.Y).Length(), 1);
            double angle = Math.Atan2(p.Y, p.X) * 180 / Math.PI;
            double expected = 90 + 360.0 / 7 * i;
            // Atan2 answers within -180 to 180 while the expected angle grows past that, so the
            // difference is folded by whole turns. For i = 3 the expected angle is 244.29 and
            // Atan2 gives -115.71; the difference of -360 folds to 0.
            Assert.Equal(0, Math.IEEERemainder(angle - expected, 360), 1); // 51.43° apart, the first straight up
        }
        // Drawn beneath the tray's other children: the letters take the first places.
        Assert.Equal(item.mCookieLetters.AsEnumerable().Reverse().Select(c => c.Transform), item.mLetterParent!.Transform.Children.Take(7));
    }

    [Fact]
    public void TheLettersAreBuiltAgainOnEveryShowing()
    {
        using var game = OpenPack(assets.AssetRoot, pack: 0, solvedBefore: 0);
        var item = game.LevelItems[0];
        // Copied to a list of its own, so the first set can still be examined after the item has
        // been filled again.
        var first = item.mCookieLetters.ToList();
        game.Back(1.5f);
        game.Tap(game.PackItem(0).GameObject);

        // Destroyed letters compare equal to null, though the references themselves are still set.
        Assert.All(first, c => Assert.True(c == null));
        Assert.Equal(game.Progress.GetDataLevel(0).words[^1].Length, item.mCookieLetters.Count);
        // The tray must hold the new letters and nothing else; leftovers from the first showing
        // would raise the count.
        Assert.Equal(item.mCookieLetters.Count, item.mLetterParent!.Transform.ChildCount);
    }

    [Fact]
    public void ALockedLevelCannotBeStartedAnOpenOneStartsOnTheGameScreen()
    {
        using var game = OpenPack(assets.AssetRoot, pack: 0, solvedBefore: 0);
        // Play has already chosen a level on the way here, so a tap on a locked item is judged by
        // whether that choice stays the same.
        var before = game.Control.mCurrentLevel;

        game.Tap(game.LevelItems[1].GameObject);
        Assert.Same(game.Level, game.Top);
        Assert.Same(before, game.Control.mCurrentLevel);

        game.Tap(game.LevelItems[0].GameObject, 2.5f);
        Assert.Same(game.Game, game.Top);
        Assert.Equal(0, game.Control.mCurrentLevel!.id);
        Assert.Equal("Milk 01", game.Game.mTitleText!.Text);
    }
}
