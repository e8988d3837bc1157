/*
 * Checks pop-ups that float over a screen or over another pop-up: drawing order, the back key,
 * jumps and what is on top after a close. A shown pop-up signs in with the dialog then on top,
 * which becomes its floatParentDialog and lists it among its float sons; closing takes it off that
 * list and hands the top back. Unlike screens, closed pop-ups are destroyed. Most checks therefore
 * depend on the order of shows and on how far the clock has moved into an animation.
 */
using System.Numerics;
using PantryWords.Engine;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.UI;

public sealed class FloatDialogTests
{
    /// <summary>
    /// Tests advance a little beyond this length, so that an animation has surely ended when they
    /// look.
    /// </summary>
    private const float PopupTime = 0.2f;

    [Fact]
    public void CreateFillsTheParentAndAPopupDrawsOverItsBrothers()
    {
        using var kit = GameKit.Dialogs(PopupTime);
        var screen = kit.Screen("S");
        screen.Show(false);
        var a = kit.Popup();
        var b = kit.Popup();
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, a.Transform.SizeDelta);
        Assert.Same(kit.Canvas.Transform, a.Transform.Parent);

        b.Show(true);
        a.Show(true); // created first, shown last: it moves on top
        Assert.Same(a.Transform, kit.Canvas.Transform.Children[^1]);
    }

    [Fact]
    public void APopupShownWhileAnotherClosesStaysOnTopWhenThatCloseEnds()
    {
        using var kit = GameKit.Dialogs(PopupTime);
        var screen = kit.Screen("S");
        screen.Show(false);
        kit.Host.RunFrames(2);
        var closing = kit.Popup();
        closing.Show(true);
        kit.Host.Advance(PopupTime + 0.05f);

        // Two frames are far less than the 0.2 second close, so the second pop-up is shown while
        // the first is still leaving.
        closing.Close(true);
        kit.Host.RunFrames(2);
        var shown = kit.Popup(); // an advert's close animation still runs when the next pop-up comes up
        shown.Show(true);
        kit.Host.Advance(PopupTime + 0.05f);

        // A destroyed pop-up compares equal to null although the variable still holds the object.
        // Assert.Null looks at the reference itself and would fail here.
        Assert.True(closing == null);
        Assert.Same(shown, kit.Top);
        Assert.Same(screen, shown.floatParentDialog);
        Assert.Equal(new[] { shown }, screen.GetFloatSonDialog());
    }

    [Fact]
    public void CreateWithAMissingTemplateGivesNullAndLogs()
    {
        using var kit = GameKit.Dialogs();
        Assert.Null(UIDialog.Create<TracedFloatDialog>(kit.Canvas, "NoSuchPopup"));
        Assert.Contains(kit.Host.Log.Texts, t => t.Contains("Prefabs/NoSuchPopup"));
    }

    [Fact]
    public void BackKeyClosesOnlyTheTopMostPopupOfAChain()
    {
        using var kit = GameKit.Dialogs(PopupTime);
        var screen = kit.Screen("S");
        screen.Show(false);
        kit.Host.RunFrames(2);
        var a = kit.Popup();
        a.Show(true);
        // Shown while a is on top, b floats over a and not over the screen, which makes the chain
        // screen, a, b.
        var b = kit.Popup();
        b.Show(true);
        kit.Host.Advance(PopupTime + 0.05f);
        Assert.True(kit.Host.Log.Contains("CurrentTopDialog.Instance.mCurrentTopDialog = S"));
        Assert.True(kit.Host.Log.Contains("CurrentTopDialog.Instance.mCurrentTopDialog = " + GameKit.PopupTemplate));
        Assert.Same(a, b.floatParentDialog);
        Assert.Same(screen, a.floatParentDialog);

        // One press closes b and leaves a open with an empty son list; the next press then reaches
        // a.
        kit.Host.Back();
        kit.Host.Advance(PopupTime + 0.05f);
        Assert.True(b == null);
        Assert.True(a != null);
        Assert.Same(a, kit.Top);
        Assert.Empty(a.GetFloatSonDialog());

        kit.Host.Back();
        kit.Host.Advance(PopupTime + 0.05f);
        Assert.True(a == null);
        Assert.Same(screen, kit.Top);
        Assert.True(screen.GetDialogActiveSelf());
        Assert.Empty(screen.GetFloatSonDialog());
    }

    [Fact]
    public void APopupsJumpClosesItsBrothersAtOnceThenTheScreenThenShowsTheTarget()
    {
        const float ScreenTime = 0.3f;
        using var kit = GameKit.Dialogs(PopupTime);
        var screen = kit.Screen("S", ScreenTime);
        var target = kit.Screen("T");
        screen.Show(false);
        var popups = new List<TracedFloatDialog>();
        for (int i = 0; i < 3; i++)
        {
            // Putting the screen back on top before each show makes the three pop-ups brothers
            // under it; otherwise they would form a chain.
            kit.World.Service<CurrentTopDialog>().mCurrentTopDialog = screen;
            var p = kit.Popup();
            p.Show(false);
            popups.Add(p);
        }
        kit.Host.RunFrame();
        Assert.Equal(popups, screen.GetFloatSonDialog());

        var jumper = popups[1];
        jumper.JumpTo(target);
        // A single frame is enough for the brothers to go, as they skip their closing animation,
        // while the jumping pop-up still plays its own.
        kit.Host.RunFrame();
        Assert.True(popups[0] == null);
        Assert.True(popups[2] == null);
        Assert.True(jumper != null);
        Assert.Equal(new[] { jumper }, screen.GetFloatSonDialog());

        // The steps run one after another: the pop-up's 0.2 seconds end here, and only then do the
        // screen's 0.3 seconds begin. The target appears after both.
        kit.Host.Advance(PopupTime + 0.02f);
        Assert.True(jumper == null);
        Assert.True(screen.GetDialogActiveSelf()); // now playing its own closing animation
        Assert.False(target.GetDialogActiveSelf());

        kit.Host.Advance(ScreenTime + 0.02f);
        Assert.False(screen.GetDialogActiveSelf());
        Assert.True(target.GetDialogActiveSelf());
        Assert.Same(target, kit.Top);
    }

    [Fact]
    public void AJumpWithoutAFloatParentDoesNothing()
    {
        using var kit = GameKit.Dialogs(PopupTime);
        var target = kit.Screen("T");
        var p = kit.Popup();
        p.Show(false); // no top dialog yet
        kit.Host.RunFrame();
        // The jump works through the dialog the pop-up floats over. With none, the call leaves the
        // pop-up open and the target hidden.
        p.JumpTo(target);
        kit.Host.Advance(PopupTime + 0.05f);
        Assert.True(p != null);
        Assert.False(target.GetDialogActiveSelf());
    }

    [Fact]
    public void AClosedPopupIsDestroyedAtTheEndOfTheFrameAndCreatedAfresh()
    {
        using var kit = GameKit.Dialogs();
        var screen = kit.Screen("S");
        screen.Show(false);
        var first = kit.Popup();
        first.Show(true);
        kit.Host.RunFrame();
        int closeHooks = 0;
        first.afterCloseCallback = () => closeHooks++;
        first.Close(true);
        Assert.True(first != null); // destroyed at the end of the frame, not at once
        // The top goes back to the screen within the Close call, ahead of the destruction.
        Assert.Same(screen, kit.Top);
        kit.Host.RunFrame();
        Assert.True(first == null);
        Assert.Equal(1, closeHooks);

        var second = kit.Popup();
        Assert.NotSame(first, second);
        second.Show(true);
        kit.Host.RunFrame();
        Assert.Equal(new[] { "before", "after" }, second.Trace.Names);
    }

    // A pop-up that signs in with a closing dialog, or hands the top back to an inactive one, leaves the
    // next pop-up floating over a screen whose routines can no longer run.
    [Theory]
    [InlineData("over a closing pop-up")]
    [InlineData("over a closing screen")]
    public void APopupFloatsOnlyOverAnOpenDialogAndItsCloseHandsTheTopToTheNextShownScreen(string when)
    {
        const float ScreenTime = 0.3f;
        using var kit = GameKit.Dialogs(PopupTime);
        var screen = kit.Screen("S", ScreenTime);
        var next = kit.Screen("T", ScreenTime);
        screen.Show(false);
        kit.Host.RunFrames(2);
        var under = kit.Popup();
        under.Show(false);
        kit.Host.RunFrames(2);

        UIDialog closing = when == "over a closing pop-up" ? under : screen;
        if (closing == under) under.Close(true);
        else
        {
            // The pop-up is closed at once so that the screen itself is the dialog caught in its
            // closing animation, with a son ready to follow it.
            under.Close(false);
            screen.SetSonDialog(next);
            screen.Close(true);
        }
        // One frame into the close, the closing dialog still exists but must no longer take on a
        // new pop-up.
        kit.Host.RunFrame();
        var popup = kit.Popup();
        popup.Show(false);
        kit.Host.RunFrame();
        Assert.DoesNotContain(popup, closing.GetFloatSonDialog());

        // 0.4 seconds outlast either close. After it the open screen is S if the pop-up was
        // closing, or T if S was.
        kit.Host.Advance(ScreenTime + 0.1f);
        var host = closing == under ? screen : next;
        Assert.True(host.IsOpen);
        popup.Close(false);
        kit.Host.RunFrame();
        Assert.Same(host, kit.Top);

        // A further pop-up shows that the top is really usable: it must sign in with the open
        // screen.
        var later = kit.Popup();
        later.Show(false);
        kit.Host.RunFrame();
        Assert.Same(host, later.floatParentDialog);
        Assert.Contains(later, host.GetFloatSonDialog());
    }
}
