/*
 * Drives MeasureProbe and TracingRun frame by frame on a headless host. The first test times how
 * long home takes to count as shown, the second plays a level and follows the held swipe, and the
 * third lets a run give up. BeforeFrame is called before each frame to supply its input, and the
 * run's Phase tells how far it has come.
 */
using PantryWords.Engine;
using PantryWords.Game.Dev;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Dev;

/// <summary>The measurement drive on the real game: home shown, the level started from home, the swipe held.</summary>
public sealed class MeasureProbeTests
{
    [Fact]
    public void HomeCountsAsShownOnlyOnceItsEntryAnimationsAreDone()
    {
        using var host = new HeadlessHost(new HeadlessOptions(), GameSetup.Configure);
        GameSetup.Start(host.World);
        // Active comes first and shown later; the time between the two is what this test measures.
        host.RunUntil(() => host.World.gUIControl?.uiHome?.GetDialogActiveSelf() == true, "home active", 2000);
        Assert.False(MeasureProbe.HomeShown(host.World));
        double activeAt = host.World.Time.Time;
        host.RunUntil(() => MeasureProbe.HomeShown(host.World), "home shown", 120);
        var home = host.World.gUIControl!.uiHome!;
        float animations = home.anims.Where(a => a != null).Sum(a => a!.FullDuration);
        // With durations near zero the range below would pass even if the animations were ignored.
        Assert.True(animations > 0.2f, "home has hardly any entry animation");
        // The wait must match the sum of the durations, not the longest one. The few frames of
        // slack on both sides allow for time moving in whole frames.
        Assert.InRange(host.World.Time.Time - activeAt, animations - 2 * host.FrameStep, animations + 4 * host.FrameStep);
    }

    [Theory]
    [InlineData(600, 7)]
    [InlineData(0, 3)]
    public void TheTracingRunPlaysTheLevelAndKeepsTheSwipeHeldThroughItsLetters(int level, int letters)
    {
        using var host = new HeadlessHost(new HeadlessOptions(), GameSetup.Configure);
        GameSetup.Start(host.World);
        var run = new TracingRun(host.World, level);
        // BeforeFrame returns true once the swipe is being traced. Failed also ends the wait, so a
        // run that gave up shows in the next assertion and not as a timeout.
        host.RunUntil(() => run.BeforeFrame(host.Input) || run.Phase == TracingRun.Step.Failed, "tracing", 3000);
        Assert.Equal(TracingRun.Step.Tracing, run.Phase);
        var control = host.World.gUIControl!;
        Assert.Equal(level, control.mCurrentLevel!.id);
        Assert.Equal(letters, run.LetterCount);

        var stateAtStart = control.mCurrentLevel.levelState;
        var pan = control.uiGame!.mLettersPan!;
        var longest = 0;
        // With 7 letters this is 28 times FramesPerLetter frames. The chain shrinks again on the
        // way back, so its greatest length is kept, not its last.
        for (int i = 0; i < 4 * TracingSwipe.FramesPerLetter * letters; i++)
        {
            host.RunFrame();
            run.BeforeFrame(host.Input);
            longest = Math.Max(longest, pan.mLinePositions.Count);
        }
        // Out to the last letter and back: every letter joins the chain, nothing is ever released.
        Assert.Equal(letters, longest);
        Assert.True(host.World.Input.IsPointerHeld);
        // A released swipe would be judged as a word and could change the level, so an unchanged
        // state backs up the check of the held pointer.
        Assert.Equal(stateAtStart, control.mCurrentLevel.levelState);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void ATracingRunWhoseHomeNeverShowsFailsNamingWhatItWaitedFor()
    {
        using var host = new HeadlessHost(); // no game: no home screen ever
        var run = new TracingRun(host.World, 0);
        // The limit of 4000 lies above the run's own 3600 frames, so the run gives up before the
        // host does.
        host.RunUntil(() => run.BeforeFrame(host.Input) || run.Phase == TracingRun.Step.Failed, "the run gives up", 4000);
        Assert.Equal(TracingRun.Step.Failed, run.Phase);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Measure: Not reached within 3600 frames: the home screen shown");
    }
}
