/*
 * Checks that the pan holds its letters at the centre at first, then spreads them evenly on a
 * circle of radius 150 with the first at the top.
 */
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class PanCircleTests
{
    [Theory]
    [InlineData(0, 90)]
    [InlineData(1, 150)]
    [InlineData(2, 210)]
    [InlineData(3, 270)]
    [InlineData(4, 330)]
    [InlineData(5, 30)]
    public void SixLettersSpreadCounterClockwiseFromTheTop(int index, double degrees)
    {
        using var kit = GameKit.GameScreen();
        kit.Play(GameKit.TestLevel(5, "PASTEL", "PLATES"));
        Assert.Equal(6, kit.Pan.mCookieLetters.Count);
        var p = kit.Pan.mCookieLetters[index].Transform.LocalPosition;
        // Each index adds 360 / 6 = 60 degrees to the starting 90, so index 5 gives 390, which is
        // 30.
        double rad = degrees * Math.PI / 180;
        Assert.Equal(150 * Math.Cos(rad), p.X, 3);
        Assert.Equal(150 * Math.Sin(rad), p.Y, 3);
    }

    [Fact]
    public void LettersWaitAtTheCentreForOneAndAHalfSeconds()
    {
        using var kit = GameKit.GameScreen();
        kit.Play(GameKit.TestLevel(5, "PASTEL"), waitForLetters: false);
        // Stops just short of the 1.5 s wait; the next step ends at 2.05 s, when the spread is
        // over.
        kit.Host.Advance(1.45f);
        Assert.All(kit.Pan.mCookieLetters, c => Assert.Equal(0, c.Transform.LocalPosition.Length(), 3));
        kit.Host.Advance(0.6f);
        Assert.All(kit.Pan.mCookieLetters, c => Assert.Equal(150, c.Transform.LocalPosition.Length(), 3));
    }
}
