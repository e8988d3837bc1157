/*
 * Checks the order and timing of a screen's show, close and jump. Screens come from GameKit with a
 * list of entry durations, record the points they pass in Trace, and are driven by advancing the
 * host's simulated clock. Progress runs from 0 (not entered) to 1 (fully in), so reading it half
 * way through an animation tells which one is playing. Later tests follow the one-shot hooks and
 * the parent and son links that decide which screen appears when another closes.
 */
using PantryWords.Engine;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.UI;

public sealed class DialogSequenceTests
{
    /// <summary>
    /// The lengths differ, so an animation played out of turn shows up in the progress values; all
    /// three together take 0.6 seconds.
    /// </summary>
    private const float D1 = 0.1f, D2 = 0.2f, D3 = 0.3f;

    [Fact]
    public void EntryAnimationsPlayOneAfterAnotherAndAfterShowComesOneFrameEndAfterTheLast()
    {
        using var kit = GameKit.Dialogs();
        var screen = kit.Screen("S", D1, D2, D3);
        double shownAt = kit.World.Time.Time;
        screen.Show(true);

        kit.Host.Advance(D1 / 2);
        Assert.InRange(GameKit.EntryProgress(screen, 0), 0.01f, 0.99f);
        Assert.Equal(0f, GameKit.EntryProgress(screen, 1));
        Assert.Equal(0f, GameKit.EntryProgress(screen, 2));
        Assert.Equal(new[] { "before" }, screen.Trace.Names);

        // This brings the clock to 0.2 seconds: the first animation ended at 0.1, and the second,
        // 0.2 long, is half way.
        kit.Host.Advance(D1 / 2 + D2 / 2);
        Assert.Equal(1f, GameKit.EntryProgress(screen, 0));
        Assert.InRange(GameKit.EntryProgress(screen, 1), 0.01f, 0.99f);
        Assert.Equal(0f, GameKit.EntryProgress(screen, 2));

        kit.Host.RunUntil(() => screen.Trace.Names.Contains("after"), "after-show");
        // Single also fails the test if after-show was reached twice.
        var after = screen.Trace.Steps.Single(s => s.Step == "after");
        // The last wait ends in the routine phase of the frame reaching d1+d2+d3; after-show is that frame's end.
        Assert.InRange(after.Time - shownAt, D1 + D2 + D3 - 1e-6, D1 + D2 + D3 + 3 * kit.Host.FrameStep);
        Assert.Equal(1f, GameKit.EntryProgress(screen, 2));

        double closeAt = kit.World.Time.Time;
        screen.Close(true);
        // Closing runs the list backwards, so the third animation leaves first while the others
        // stay at 1.
        kit.Host.Advance(D3 / 2);
        Assert.InRange(GameKit.EntryProgress(screen, 2), 0.01f, 0.99f);
        Assert.Equal(1f, GameKit.EntryProgress(screen, 1));
        Assert.Equal(1f, GameKit.EntryProgress(screen, 0));
        // Now 0.4 seconds into the close: the third animation ended at 0.3 and the second is half
        // way out.
        kit.Host.Advance(D3 / 2 + D2 / 2);
        Assert.Equal(0f, GameKit.EntryProgress(screen, 2));
        Assert.InRange(GameKit.EntryProgress(screen, 1), 0.01f, 0.99f);
        Assert.Equal(1f, GameKit.EntryProgress(screen, 0));
        Assert.True(screen.GetDialogActiveSelf());

        kit.Host.RunUntil(() => !screen.GetDialogActiveSelf(), "closed");
        var closed = screen.Trace.Steps.Single(s => s.Step == "closed");
        Assert.InRange(closed.Time - closeAt, D1 + D2 + D3 - 1e-6, D1 + D2 + D3 + 3 * kit.Host.FrameStep);
        Assert.Equal(0f, GameKit.EntryProgress(screen, 0));
    }

    [Fact]
    public void TheAfterShowCountMovesOnlyWhenAShowHasFinishedItsEntryAnimations()
    {
        using var kit = GameKit.Dialogs();
        var screen = kit.Screen("S", D1, D2);
        screen.Show(true);
        kit.Host.RunUntil(() => GameKit.EntryProgress(screen, 1) > 0.5f, "second animation half way");
        Assert.Equal(0, screen.AfterShowReached);

        kit.Host.RunUntil(() => screen.AfterShowReached == 1, "after-show");
        Assert.Equal(new[] { "before", "after" }, screen.Trace.Names);
        Assert.Equal(1f, GameKit.EntryProgress(screen, 1));

        screen.Close(true);
        kit.Host.RunUntil(() => !screen.GetDialogActiveSelf(), "closed");
        Assert.Equal(1, screen.AfterShowReached);
        // A show without animation counts as well, and needs one frame to reach after-show.
        screen.Show(false);
        kit.Host.RunFrame();
        Assert.Equal(2, screen.AfterShowReached);
    }

    /// <summary>
    /// Three ways of having nothing to play: no entries, animation declined by the caller, and
    /// entries left empty by a negative duration.
    /// </summary>
    [Theory]
    [InlineData(new float[0], true)]
    [InlineData(new[] { D1, D2 }, false)]
    [InlineData(new[] { -1f, -1f }, true)] // every entry empty
    public void WithoutAnimationsBeforeAndAfterShowComeAtTheSameFrameEndInOrder(float[] durations, bool playAnim)
    {
        using var kit = GameKit.Dialogs();
        var screen = kit.Screen("S", durations);
        screen.Show(playAnim);
        // Show itself reaches neither point; both wait for the end of the frame.
        Assert.Empty(screen.Trace.Steps);
        kit.Host.RunFrame();
        Assert.Equal(new[] { "before", "after" }, screen.Trace.Names);
        Assert.Equal(screen.Trace.Steps[0].Frame, screen.Trace.Steps[1].Frame);
    }

    [Fact]
    public void EmptyEntriesAreSkippedWithoutTime()
    {
        using var kit = GameKit.Dialogs();
        // The negative durations leave gaps in the list, so only 0.1 + 0.2 = 0.3 seconds are
        // expected.
        var screen = kit.Screen("S", -1, D1, -1, D2, -1);
        double shownAt = kit.World.Time.Time;
        screen.Show(true);
        kit.Host.RunUntil(() => screen.Trace.Names.Contains("after"), "after-show");
        Assert.InRange(screen.Trace.Steps[^1].Time - shownAt, D1 + D2 - 1e-6, D1 + D2 + 3 * kit.Host.FrameStep);
    }

    [Fact]
    public void AnEditorDelayIsForcedToZero()
    {
        using var kit = GameKit.Dialogs();
        var screen = kit.Screen("S", D2);
        // If the delay were kept, the animation would still stand at 0 after 0.1 seconds and the
        // progress check below would fail.
        screen.anims[0]!.Delay = 5f;
        screen.Show(true);
        kit.Host.Advance(D2 / 2);
        Assert.Equal(0f, screen.anims[0]!.Delay);
        Assert.InRange(GameKit.EntryProgress(screen, 0), 0.01f, 0.99f);
        kit.Host.Advance(D2);
        Assert.Contains("after", screen.Trace.Names);
    }

    [Fact]
    public void OneShotHooksRunOnceEachAndBeforeTheVirtualPoints()
    {
        using var kit = GameKit.Dialogs();
        var screen = kit.Screen("S", D1);
        var calls = new List<string>();
        // The hook notes what the trace holds at the moment it runs: nothing here means the before
        // point has not yet been passed.
        screen.beforeShowCallback = () => calls.Add("hook-before:" + string.Join(",", screen.Trace.Names));
        screen.afterShowCallback = () => calls.Add("hook-after:" + string.Join(",", screen.Trace.Names));
        screen.afterCloseCallback = () => calls.Add("hook-close");
        screen.afterJumpToCallback = () => calls.Add("hook-jump");

        // The second round adds no calls, since a hook is cleared once it has run.
        for (int round = 0; round < 2; round++)
        {
            screen.Show(true);
            kit.Host.Advance(D1 + 0.05f);
            screen.Close(true);
            kit.Host.Advance(D1 + 0.05f);
        }
        Assert.Equal(new[] { "hook-before:", "hook-after:before", "hook-close" }, calls);
        Assert.Null(screen.beforeShowCallback);
        Assert.Null(screen.afterShowCallback);
        Assert.Null(screen.afterCloseCallback);
        Assert.NotNull(screen.afterJumpToCallback); // no jump happened
    }

    [Fact]
    public void ClosingWithSonAndParentShowsOnlyTheSonAndBeforeGoingInactive()
    {
        using var kit = GameKit.Dialogs();
        var parent = kit.Screen("Parent");
        var son = kit.Screen("Son");
        var middle = kit.Screen("Middle", D1);
        parent.SetSonDialog(middle);
        middle.Show(true);
        kit.Host.Advance(D1 + 0.05f);

        middle.SetSonDialog(son);
        (UIDialog? top, bool active)? atClose = null;
        // The state is caught inside the hook because the order matters: the son is already on top
        // while the closing screen is still active.
        middle.afterCloseCallback = () => atClose = (kit.Top, middle.GetDialogActiveSelf());
        middle.Close(true);
        kit.Host.Advance(D1 + 0.05f);

        Assert.True(son.GetDialogActiveSelf());
        Assert.False(parent.GetDialogActiveSelf());
        Assert.False(middle.GetDialogActiveSelf());
        Assert.Same(son, atClose!.Value.top);
        Assert.True(atClose.Value.active);
        Assert.Same(middle, son.parentDialog);

        // Shown again, the son relation is gone: closing returns to the parent.
        middle.Show(false);
        kit.Host.RunFrame();
        Assert.Null(middle.sonDialog);
        // Without animation the parent is shown within the call, so it is checked with no frame in
        // between.
        middle.Close(false);
        Assert.True(parent.GetDialogActiveSelf());
    }

    [Fact]
    public void AJumpShowsTheTargetAndLeavesItsParentAlone()
    {
        using var kit = GameKit.Dialogs();
        var home = kit.Screen("Home");
        var menu = kit.Screen("Menu", D1);
        var level = kit.Screen("Level");
        home.SetSonDialog(level); // level's parent is home
        level.sonDialog = null;
        menu.Show(true);
        kit.Host.Advance(D1 + 0.05f);

        // The target has to wait for the menu's closing animation, hence the check that it is
        // still inactive right after the call.
        menu.JumpTo(level);
        Assert.False(level.GetDialogActiveSelf());
        kit.Host.Advance(D1 + 0.05f);
        Assert.True(level.GetDialogActiveSelf());
        Assert.False(menu.GetDialogActiveSelf());
        // The jump does not make the menu its parent, so closing the level would still lead back
        // to home.
        Assert.Same(home, level.parentDialog);
        Assert.Same(level, kit.Top);
        Assert.Equal("closed", menu.Trace.Names.Last());
    }
}
