/*
 * Builds the real game and level list screens, puts pack names of growing length in their titles
 * and checks that the drawn text stays readable and clear of the buttons and coin display. Both
 * tests set the text, run a frame and hand over to AssertFits, which compares the text's extent
 * with the named neighbours. The comparison is made in world coordinates, because title and
 * neighbours sit under different parents.
 */
using System.Numerics;
using PantryWords.Engine;
using PantryWords.Game.Screens;
using PantryWords.Game.Templates;

namespace PantryWords.Game.Tests.Templates;

/// <summary>Pack names in the titles of the game screen and the level list, from the shortest to the longest.</summary>
public sealed class TitleFitTests
{
    public static TheoryData<string> Packs => new() { "Milk", "Ice Cream", "Chocolate Chips", "Granulated Sugar", "Bicarbonate Soda", "Liquid Glucose" };

    private static RectF WorldRect(Transform t)
    {
        // Two opposite corners are transformed, then put in order by Min and Abs, so an axis that
        // flips on the way still gives a positive size.
        var a = t.TransformPoint(new Vector2(t.Rect.X, t.Rect.Y));
        var b = t.TransformPoint(new Vector2(t.Rect.XMax, t.Rect.YMax));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// The comparisons are strict: a box ending at x = 100 and another beginning there touch but do
    /// not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The text as drawn: its width at the fitted size, centred in the label's box.</summary>
    private static RectF InkRect(World world, Label label)
    {
        var box = label.Transform.Rect;
        // The widest line decides, measured at the size after shrinking and not at the size asked
        // for.
        float width = label.Text.Split('\n').Max(l => world.Fonts.Measure(label.Font ?? world.Resources.DefaultFont, l, label.EffectiveSize(), label.Spacing).X);
        var a = label.Transform.TransformPoint(new Vector2(box.Center.X - width / 2, box.Y));
        var b = label.Transform.TransformPoint(new Vector2(box.Center.X + width / 2, box.YMax));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static void AssertFits(World world, Label title, GameObject root, params string[] neighbours)
    {
        var ink = InkRect(world, title);
        // A title without width, for instance under a parent scaled to zero, would prove nothing,
        // so it fails before the neighbours are compared.
        Assert.True(ink.Width > 0);
        // Shrunk, but no smaller than the hint button's price (28).
        Assert.True(title.EffectiveSize() >= 28f, $"'{title.Text}' drawn at {title.EffectiveSize()}");
        foreach (var name in neighbours)
        {
            // A missing neighbour throws, as skipping it would let a renamed button pass the test
            // unnoticed.
            var other = root.FindDeep(name) ?? throw new InvalidOperationException("no " + name);
            Assert.False(Overlap(ink, WorldRect(other.Transform)), $"'{title.Text}' runs under {name}");
        }
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void TheGameScreensTitleKeepsClearOfThePauseButtonAndTheCoins(string pack)
    {
        using var host = new HeadlessHost(null, GameSetup.Configure);
        var canvas = Canvas.Create(host.World, "UICanvas");
        var game = GameScreenTemplate.Build(host.World, canvas.Transform);
        game.mTitleText!.Text = UIGame.LevelTitle(pack, 17);
        host.RunFrame();
        AssertFits(host.World, game.mTitleText, game.GameObject, "PauseButton", "CoinBar", "Coin");
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void TheLevelListsTitleKeepsClearOfTheBackButtonAndTheCoins(string pack)
    {
        using var host = new HeadlessHost(null, GameSetup.Configure);
        var canvas = Canvas.Create(host.World, "UICanvas");
        var level = LevelScreenTemplate.Build(host.World, canvas.Transform);
        var chapter = UILevelChapter.Create(level.mLevelChapterParent!)!;
        chapter.mTitle!.Text = pack;
        // As shown: the screen's entry has grown it and its block to full size.
        level.Transform.LocalScale = Vector3.One;
        level.mLevelChapterParent!.LocalScale = Vector3.One;
        host.RunFrame();
        AssertFits(host.World, chapter.mTitle, level.GameObject, "BackButton", "CoinBar", "Coin");
    }
}
