/*
 * Checks the guide that traces the first word of the first level over the pan, with a line and a
 * moving hand. Each test plays a level and compares the guide's points with the places of the pan
 * letters that spell the word. The guide appears only once the letters have spread, so the tests
 * let that move finish before they look at it.
 */
using System.Numerics;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class PlayGuideTests : IDisposable
{
    private readonly GameKit kit = GameKit.GameScreen();

    public void Dispose() => kit.Dispose();

    private PantryWords.Game.Puzzle.PlayGuide Guide => kit.Game.mPlayGuide!;

    [Fact]
    public void TheFirstLevelTracesItsFirstWordThroughDistinctPanLetters()
    {
        kit.Play(GameKit.TestLevel(0, "NOON", "ON"));
        Assert.True(Guide.GameObject.ActiveSelf);
        var expected = kit.LettersFor("NOON").Select(o => o.Transform.Position).ToList();
        // NOON repeats both its letters, so four different places prove that no pan letter is used
        // twice.
        Assert.Equal(4, expected.Distinct().Count());
        // Compares X and Y only, in word order; depth is left out.
        Assert.Equal(expected.Select(p => new Vector2(p.X, p.Y)), Guide.mLinePoints.Select(p => new Vector2(p.X, p.Y)));

        // The line is drawn once; the hand runs along the same curve, tip on the points.
        var line = Guide.mLineDrawer!.mLineRenderer!;
        Assert.True(line.Enabled);
        Assert.Equal(1001, line.PositionCount);
        var hand = Guide.mHandMovePathAnim!;
        // The hand's path has one point for each letter, while the line is sampled into 1001
        // points along the curve.
        Assert.Equal(4, hand.path.Length);
        Assert.True(hand.Tween.IsPlaying);
        // Samples the hand at five moments, 0.37 s apart, and measures to the nearest point of the
        // line, since the hand may be anywhere along it.
        for (int i = 0; i < 5; i++)
        {
            kit.Host.Advance(0.37f);
            var tip = new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y);
            Assert.True(line.Positions.Min(p => Vector2.Distance(tip, new Vector2(p.X, p.Y))) < 2f);
        }
    }

    [Fact]
    public void TheShippedFirstLevelGuidesItsFirstWord()
    {
        // Uses the level data the game ships, so the word is read from the board and not written
        // here.
        kit.Play(kit.RealLevel(0));
        var first = kit.Board.GetFirstWord()!;
        var letters = string.Concat(first.mWordLetters.Select(c => c.mLetter));
        var expected = kit.LettersFor(letters).Select(o => o.Transform.Position);
        Assert.Equal(expected.Select(p => new Vector2(p.X, p.Y)), Guide.mLinePoints.Select(p => new Vector2(p.X, p.Y)));
    }

    [Fact]
    public void OtherLevelsShowNoGuide()
    {
        kit.Play(kit.RealLevel(1));
        kit.Host.Advance(1f);
        Assert.False(Guide.GameObject.ActiveSelf);
    }

    [Fact]
    public void FindingAnyWordClosesTheGuideButAWrongOneDoesNot()
    {
        kit.Play(kit.RealLevel(0));
        // A wrong word comes first, to show that a release alone does not close the guide.
        kit.Drag("ENT");
        Assert.True(Guide.GameObject.ActiveSelf);
        kit.Drag("TEN"); // the second word, not the one shown
        Assert.False(Guide.GameObject.ActiveSelf);
    }

    // Shuffle's gathering move replaces the spread's moves, whose completion showed the guide.
    [Fact]
    public void AShuffleWhileTheLettersSpreadStillShowsTheGuideOnTheirNewPlaces()
    {
        kit.Play(kit.RealLevel(0), waitForLetters: false);
        // The wait is over and the letters are on their way out, so the guide is not up yet.
        kit.Host.Advance(PantryWords.Game.Puzzle.Pan.StartDelay + 0.2f);
        Assert.False(Guide.GameObject.ActiveSelf);
        kit.Game.Shuffle();
        // A shuffle takes two moves, in to the centre and out again, with 0.2 s to spare.
        kit.Host.Advance(2 * PantryWords.Game.Puzzle.Pan.MoveSeconds + 0.2f);

        Assert.True(Guide.GameObject.ActiveSelf);
        var first = string.Concat(kit.Board.GetFirstWord()!.mWordLetters.Select(c => c.mLetter));
        // Read after the shuffle, so the guide must follow the letters' new places and not the old
        // ones.
        var expected = kit.LettersFor(first).Select(o => o.Transform.Position);
        Assert.Equal(expected.Select(p => new Vector2(p.X, p.Y)), Guide.mLinePoints.Select(p => new Vector2(p.X, p.Y)));
    }
}
