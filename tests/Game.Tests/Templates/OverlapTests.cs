/*
 * Builds screens and prefabs from their templates on a headless host and compares world-space
 * rectangles of named parts. Parts are found by name, and a missing one throws rather than letting
 * a check pass. Parts that animate in are first set to full scale, since the rectangles follow the
 * current transform.
 */
using System.Numerics;
using PantryWords.Engine;
using PantryWords.Game.Screens;
using PantryWords.Game.Templates;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Templates;

// Parts of a screen that once sat on each other; each pair must stay apart.
public sealed class OverlapTests
{
    /// <summary>
    /// Maps two opposite corners to world space and sorts them again, so a mirrored part still gets
    /// a proper minimum and maximum. With only two corners, the result bounds the part only when it
    /// is turned by right angles.
    /// </summary>
    private static RectF WorldRect(GameObject go)
    {
        var t = go.Transform;
        Vector2 a = t.TransformPoint(t.Rect.Min), b = t.TransformPoint(t.Rect.Max);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Separation on one axis is enough, and shared edges count as apart: a right edge at 100
    /// beside a left edge at 100 passes.
    /// </summary>
    private static bool Apart(GameObject a, GameObject b)
    {
        RectF r = WorldRect(a), s = WorldRect(b);
        return r.XMax <= s.X || s.XMax <= r.X || r.YMax <= s.Y || s.YMax <= r.Y;
    }

    private static GameObject Find(GameObject root, string name) => root.FindDeep(name) ?? throw new InvalidOperationException("no " + name);

    [Fact]
    public void ALevelsGiftBadgeKeepsOffItsName()
    {
        using var host = new HeadlessHost(null, GameSetup.Configure);
        var item = host.World.Resources.Instantiate(UILevelItem.TemplatePath)!;
        Assert.True(Apart(Find(item, "Gift"), Find(item, "Name")));
    }

    [Fact]
    public void TheDailyGiftsCheckMarkKeepsOffTheDayAndTheAmount()
    {
        using var host = new HeadlessHost(null, GameSetup.Configure);
        var gift = host.World.Resources.Instantiate("Prefabs/UITipDailyGift")!;
        for (int day = 1; day <= 7; day++)
        {
            var card = Find(gift, "Day" + day);
            var check = Find(card, "Check");
            check.Transform.LocalScale = Vector3.One; // as it stands once collected
            Assert.True(Apart(check, Find(card, "Day")), $"day {day}: check over the day");
            Assert.True(Apart(check, Find(card, "Num")), $"day {day}: check over the amount");
        }
    }

    [Fact]
    public void TheHardTasksStarsStayOnItsBadge()
    {
        using var host = new HeadlessHost(null, GameSetup.Configure);
        var canvas = Canvas.Create(host.World, "UICanvas");
        var daily = DailyScreenTemplate.Build(host.World, canvas.Transform);
        Find(daily.GameObject, "Content").Transform.LocalScale = Vector3.One; // as shown, after its pop-in
        var card = Find(daily.GameObject, "HardTask");
        var badge = WorldRect(Find(card, "Badge"));
        // The badge's round face is about 100 across inside its 112 square.
        float face = 50 * badge.Width / DailyScreenTemplate.BadgeSize;
        // The face radius scales with the badge's world width: with a badge size of 112, a badge
        // 56 wide in the world gives 50 * 56 / 112 = 25.
        foreach (var star in new[] { "Star0", "Star1", "Star2" })
        {
            var r = WorldRect(Find(card, star));
            // Measures the middle of the star's left and right edges, not the corners of its box,
            // against the round face.
            foreach (var corner in new[] { new Vector2(r.X, r.Center.Y), new Vector2(r.XMax, r.Center.Y) })
                Assert.True(Vector2.Distance(corner, badge.Center) <= face, $"{star} reaches past the badge");
        }
    }

    [Fact]
    public void TheFirstWordOfAFullBoardStaysClearOfThePauseButton()
    {
        using var kit = GameKit.GameScreen();
        // Fourteen words of three to seven letters, 64 cells in all; the words are just repeated
        // A's because the check concerns cell positions, not spelling.
        int[] lengths = [3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 6, 6, 7, 7];
        kit.Board.StartGame(UIGame.ResolveWords(lengths.Select(l => new string('A', l)).ToList()));
        var pause = Find(kit.Game.GameObject, "PauseButton");
        foreach (var cell in kit.Board.mWords[0].mWordLetters)
            Assert.True(Apart(cell.GameObject, pause), "a cell of the first word under the pause button");
    }
}
