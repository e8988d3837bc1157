/*
 * Pins down when and how often a level ends, using level 0, whose two words are NET and TEN. The
 * tests reveal NET first, then reach TEN by a swipe, by two quick swipes or by hints, and count
 * the "Win!!!" lines in the host's log. Time moves only through the kit, so the delays can be
 * checked closely.
 */
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class WinTests : IDisposable
{
    private readonly GameKit kit = GameKit.GameScreen();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void TheWinComesOneAndAHalfSecondsAfterTheLastWordIsRevealed()
    {
        kit.Play(kit.RealLevel(0));
        kit.Drag("NET");
        kit.Host.Advance(2f);
        Assert.False(kit.Host.Log.Contains("Win!!!"));
        kit.Drag("TEN");
        // The swipe's outcome takes 0.15 s and the win 1.5 s more, 1.65 s in all. The checks stand
        // on either side of that: 1.6 s here, 1.7 s after the next step.
        kit.Host.Advance(0.15f + 1.45f);
        Assert.False(kit.Host.Log.Contains("Win!!!"));
        Assert.True(kit.Game.isPlaying);
        kit.Host.Advance(0.1f);
        Assert.Equal(1, kit.LogCount("Win!!!"));
        Assert.False(kit.Game.isPlaying);
    }

    [Fact]
    public void ReleasingTheLastWordTwiceEndsTheLevelOnce()
    {
        kit.Play(kit.RealLevel(0));
        kit.Drag("NET");
        kit.Host.Advance(1f);
        kit.Host.DragThrough(kit.LettersFor("TEN"), 2);
        // A second release of the same word within the first one's 0.15 s outcome.
        kit.Host.DragThrough(kit.LettersFor("TEN"), 2);
        Assert.Equal("line_found", kit.LineRenderer.Texture!.Name);
        kit.Host.Advance(3f);
        Assert.Equal(1, kit.LogCount("Win!!!"));
        Assert.Equal(2, kit.Played("g_showword.wav"));
    }

    [Fact]
    public void AWordRevealedByHintsEndsTheLevelAtOnceAndItsSwipeReadsAlreadyFound()
    {
        kit.Play(kit.RealLevel(0));
        kit.Drag("NET");
        kit.Host.Advance(1f);
        // One hint reveals one letter, so three complete TEN without a swipe.
        for (int i = 0; i < 3; i++) kit.Game.Hint();
        Assert.True(kit.WordOf("TEN").mShow);
        kit.Drag("TEN");
        Assert.Equal("line_found", kit.LineRenderer.Texture!.Name);
        kit.Host.Advance(1.7f);
        Assert.Equal(1, kit.LogCount("Win!!!"));
        // Long enough for a second win to show, had the late swipe started one.
        kit.Host.Advance(2f);
        Assert.Equal(1, kit.LogCount("Win!!!"));
    }
}
