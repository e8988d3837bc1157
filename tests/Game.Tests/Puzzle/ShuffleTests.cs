/*
 * Checks that a shuffle ends with the letters evenly placed on the pan's circle, whatever move it
 * interrupts. The tests start shuffles from rest, during another shuffle, during the opening wait
 * or spread, and during the shake after a wrong word. Each lets the moves finish and then calls
 * AssertOnTheCircle.
 */
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class ShuffleTests : IDisposable
{
    private readonly GameKit kit = GameKit.GameScreen();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Matches letters to places by list index, so it proves that the list order and the positions
    /// agree after a shuffle.
    /// </summary>
    private void AssertOnTheCircle()
    {
        var letters = kit.Pan.mCookieLetters;
        for (int i = 0; i < letters.Count; i++)
        {
            var expected = Pan.CirclePosition(i, letters.Count);
            var actual = letters[i].Transform.LocalPosition;
            Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 0.01f, $"letter {i} at {actual}, expected {expected}");
        }
    }

    [Fact]
    public void ShuffledLettersLandOnTheCircleInTheirNewOrder()
    {
        kit.Play(GameKit.SocketLevel);
        var before = kit.Pan.mCookieLetters.ToList();
        kit.Game.Shuffle();
        // By 0.45 s the letters have almost reached the centre; at 1.1 s in total they are back on
        // the circle.
        kit.Host.Advance(0.45f);
        Assert.All(kit.Pan.mCookieLetters, c => Assert.True(c.Transform.LocalPosition.Length() < 30));
        kit.Host.Advance(0.65f);
        AssertOnTheCircle();
        // Compares the letter objects as sets: the order may change, but none may be lost or
        // replaced.
        Assert.Equal(before.ToHashSet(), kit.Pan.mCookieLetters.ToHashSet());
    }

    /// <summary>
    /// The second shuffle interrupts the first on the way in at 0.2 s and on the way out at 0.7 s.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.7f)]
    public void TwoQuickShufflesStillEndOnTheCircle(float gap)
    {
        kit.Play(GameKit.SocketLevel);
        kit.Game.Shuffle();
        kit.Host.Advance(gap);
        kit.Game.Shuffle();
        kit.Host.Advance(1.2f);
        AssertOnTheCircle();
    }

    /// <summary>
    /// The first two moments fall inside the 1.5 s wait, the last one in the spread that follows
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.3f)]
    [InlineData(1.7f)]
    public void AShuffleDuringTheStartWaitEndsOnTheCircle(float at)
    {
        kit.Play(GameKit.SocketLevel, waitForLetters: false);
        kit.Host.Advance(at);
        kit.Game.Shuffle();
        kit.Host.Advance(2.5f);
        AssertOnTheCircle();
    }

    [Fact]
    public void AShuffleRightAfterAWrongWordEndsOnTheCircle()
    {
        kit.Play(GameKit.SocketLevel);
        kit.Drag("TOC");
        kit.Host.Advance(0.2f); // the shake has begun
        kit.Game.Shuffle();
        kit.Host.Advance(1.2f);
        AssertOnTheCircle();
    }
}
