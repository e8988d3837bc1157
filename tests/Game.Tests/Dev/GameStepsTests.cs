/*
 * Runs the sequences of GameSteps with a counter or an input queue in place of the game. In a
 * sequence, null asks for one frame and a text names a shot. Drive calls the frame action for each
 * null and hands each text to the shot callback, if there is one. It returns true only when the
 * sequence was run to its end.
 */
using System.Numerics;
using PantryWords.Engine;
using PantryWords.Game.Dev;

namespace PantryWords.Game.Tests.Dev;

/// <summary>The steps the tour, the measurements and the kit are made of, counted in the frames they ask for.</summary>
public sealed class GameStepsTests
{
    [Theory]
    [InlineData(0, 0)]   // holds already: no frame
    [InlineData(3, 3)]
    [InlineData(10, 10)] // holds at the last look the frame limit allows
    public void UntilRunsFramesOnlyTillTheConditionHolds(int holdsAfter, int framesRun)
    {
        // The counter is both the frame and the condition's progress. The condition is looked at
        // before the first frame, so 0 needs none, and again after the tenth, so 10 still passes.
        int frames = 0;
        GameSteps.Drive(GameSteps.Until(() => frames >= holdsAfter, "the condition", 10), () => frames++);
        Assert.Equal(framesRun, frames);
    }

    [Fact]
    public void AnUntilNeverReachedFailsAfterItsFramesNamingTheCondition()
    {
        int frames = 0;
        var e = Assert.Throws<FrameBudgetExceededException>(() =>
            GameSteps.Drive(GameSteps.Until(() => false, "the gift pop-up", 30), () => frames++));
        Assert.Equal("Not reached within 30 frames: the gift pop-up", e.Message);
        Assert.Equal(30, frames);
    }

    [Fact]
    public void AnUntilAllowedToMissTellsTheMissAndTheRunGoesOn()
    {
        var told = new List<string>();
        var shots = new List<string>();
        int frames = 0;
        // Passing told.Add turns the failure into a message. The appended shot shows that the
        // sequence continues after the miss.
        var steps = GameSteps.Until(() => false, "the own advert", 5, told.Add).Append("01-after");
        Assert.True(GameSteps.Drive(steps, () => frames++, s => { shots.Add(s); return true; }));
        Assert.Equal(new[] { "Not reached within 5 frames: the own advert" }, told);
        Assert.Equal(5, frames);
        Assert.Equal(new[] { "01-after" }, shots);
    }

    [Fact]
    public void ATapIsPressedInOneFrameAndReleasedInTheNext()
    {
        var input = new InputQueue();
        var frames = new List<string>();
        // The queue is emptied once per frame, so each entry of the list holds exactly the events
        // of one frame.
        GameSteps.Drive(GameSteps.Tap(input, new Vector2(10, 20)),
            () => frames.Add(string.Join(" ", input.Drain().Select(e => e.GetType().Name))));
        Assert.Equal(new[] { "PointerMove PointerDown", "PointerUp" }, frames);
    }

    [Fact]
    public void DriveEndsAtAShotThatCannotBeTakenOrWhenTheHostStops()
    {
        static IEnumerable<string?> Steps()
        {
            yield return null;
            yield return "01-first";
            yield return null;
            yield return "02-second";
            yield return null;
        }
        int frames = 0;
        // The refused shot comes after one null, so one frame has run and the rest is dropped.
        Assert.False(GameSteps.Drive(Steps(), () => frames++, shot => shot != "01-first"));
        Assert.Equal(1, frames);
        frames = 0;
        // All shots are accepted here; the stop condition ends the drive once the second frame has
        // run.
        Assert.False(GameSteps.Drive(Steps(), () => frames++, _ => true, () => frames == 2));
        Assert.Equal(2, frames);
        frames = 0;
        // With no shot callback the shots are passed over and all three frames run.
        Assert.True(GameSteps.Drive(Steps(), () => frames++));
        Assert.Equal(3, frames);
    }
}
