/*
 * Checks how pointer movement over the pan becomes a chain of letters, and how a release, a lost
 * focus or a popup ends it. Pressing and moving picks letters into mLinePositions, which the
 * preview row and the line follow; the release judges the word and clears the chain. Tests use
 * DragThrough for raw strokes over given letters or points, and Drag for a whole word. They then
 * advance the host to the moment an effect is due.
 */
using System.Numerics;
using PantryWords.Engine;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

/// <summary>The pointer over the pan of a six-letter level (COST, SECT, SOCK, TOES, STOCK, SOCKET).</summary>
public sealed class SwipeTests : IDisposable
{
    private readonly GameKit kit = GameKit.GameScreen();

    public SwipeTests() => kit.Play(GameKit.SocketLevel);

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Indexes follow the pan's order, so tests built on them hold whatever letter lies at each
    /// place.
    /// </summary>
    private CookieLetter L(int i) => kit.Pan.mCookieLetters[i];
    private List<GameObject> Objs(params int[] idx) => idx.Select(i => L(i).GameObject).ToList();
    private string Letters(params int[] idx) => string.Concat(idx.Select(i => L(i).mLetter));

    [Fact]
    public void PickedLettersGrowFormThePreviewAndDrawTheLineToThePointer()
    {
        // The pointer stays down, since a release would clear the chain and the preview before
        // they are read.
        kit.Host.DragThrough(Objs(0, 1, 2), release: false);
        kit.Host.Advance(0.25f);

        // Compares in sequence, so the keys must come in the order they were picked.
        Assert.Equal(new[] { L(0), L(1), L(2) }, kit.Pan.mLinePositions.Keys);
        Assert.Equal(Letters(0, 1, 2), kit.PreviewText);
        // The row is centred on a width of 720 at 80 per letter: three letters start at (720 -
        // 240) / 2 = 240.
        Assert.Equal((720 - 80 * 3) / 2f, kit.Pan.mCurrentCookieWord!.Transform.AnchoredPosition.X);
        Assert.All(kit.Pan.mCurrentCookieWord.mCookieLetters, c => Assert.True(c.justForShow));
        Assert.All(new[] { L(0), L(1), L(2) }, c => Assert.Equal(1.3f, c.Transform.LocalScale.X, 3));
        Assert.Equal(1f, L(3).Transform.LocalScale.X);
        Assert.Equal(3, kit.Played("g_hitletter.wav"));

        Assert.True(kit.LineRenderer.Enabled);
        // The line is a sampled curve with a fixed number of points, whatever the number of
        // letters.
        Assert.Equal(1001, kit.LineRenderer.PositionCount);
        Assert.Equal("line_trace", kit.LineRenderer.Texture!.Name);
        // The line starts on the first letter and ends at the pointer, resting over the third.
        var first = kit.LineRenderer.Positions[0];
        Assert.Equal(L(0).Transform.Position.X, first.X, 2);
        Assert.Equal(L(0).Transform.Position.Y, first.Y, 2);
        Assert.Equal(90f, first.Z);
        var last = kit.LineRenderer.Positions[^1];
        Assert.True(Vector2.Distance(new Vector2(last.X, last.Y), HeadlessHost.CenterOf(L(2).GameObject)) < 2f);
    }

    /// <summary>On a slow machine the pointer is read once a frame: a quick stroke crosses letters between two reads.</summary>
    [Fact]
    public void AStrokeBetweenTwoFramesPicksEveryLetterItCrossedInOrder()
    {
        Vector2 At(int i) => HeadlessHost.CenterOf(L(i).GameObject);
        // Over the second letter and on to where no letter lies, in one frame.
        var past = At(1) + (At(1) - At(0)) * 0.5f;
        // The stroke must end off the letters, so that the second one can only be picked by being
        // crossed.
        Assert.Null(kit.Host.World.Raycast(past)?.GetComponent<CookieLetter>());
        // One frame per step gives a single pointer reading at each point, as on a slow machine.
        kit.Host.DragThrough(new[] { At(0), past }, framesPerStep: 1, release: false);
        Assert.Equal(new[] { L(0), L(1) }, kit.Pan.mLinePositions.Keys);

        // Back over the second letter to the first in one frame steps back, as a slow stroke does.
        kit.Host.PointerMove(At(0));
        kit.Host.RunFrame();
        Assert.Equal(new[] { L(0) }, kit.Pan.mLinePositions.Keys);

        // A new press starts where it is: nothing between the last release and it is crossed.
        kit.Host.PointerUp(At(0));
        kit.Host.RunFrame();
        // This stroke starts beyond the second letter; joining it to the earlier release point
        // would pick that letter wrongly.
        kit.Host.DragThrough(new[] { past, At(2) }, framesPerStep: 1, release: false);
        Assert.DoesNotContain(L(1), kit.Pan.mLinePositions.Keys);
        Assert.Equal(L(2), kit.Pan.mLinePositions.Keys.Last());
    }

    [Fact]
    public void GoingBackOverTheLetterBeforeTheLastDropsTheLast()
    {
        // The path returns to index 1, the letter before the last, which drops index 2.
        kit.Host.DragThrough(Objs(0, 1, 2, 1), release: false);
        Assert.Equal(new[] { L(0), L(1) }, kit.Pan.mLinePositions.Keys);
        Assert.Equal(Letters(0, 1), kit.PreviewText);
        // Two letters recentre the row at (720 - 160) / 2 = 280.
        Assert.Equal((720 - 80 * 2) / 2f, kit.Pan.mCurrentCookieWord!.Transform.AnchoredPosition.X);
        kit.Host.Advance(0.25f);
        Assert.Equal(1f, L(2).Transform.LocalScale.X, 3);
        Assert.Equal(1.3f, L(1).Transform.LocalScale.X, 3);

        // Starts on the last letter, which changes nothing, and goes on to the one before it,
        // which drops index 1.
        kit.Host.DragThrough(Objs(1, 0), release: false);
        Assert.Equal(new[] { L(0) }, kit.Pan.mLinePositions.Keys);
    }

    [Fact]
    public void SkippingBackPastTheLetterBeforeTheLastChangesNothing()
    {
        // Index 0 is two places before the last, so this is no step back, and it cannot be picked
        // twice either.
        kit.Host.DragThrough(Objs(0, 1, 2, 0), release: false);
        Assert.Equal(new[] { L(0), L(1), L(2) }, kit.Pan.mLinePositions.Keys);
        Assert.Equal(Letters(0, 1, 2), kit.PreviewText);
    }

    [Fact]
    public void PreviewLettersAddNothing()
    {
        kit.Host.DragThrough(Objs(1, 2), release: false);
        // A preview letter is a CookieLetter too, so the pointer can hit it just like a pan
        // letter.
        var preview = kit.Pan.mCurrentCookieWord!.mCookieLetters[0];
        var target = HeadlessHost.CenterOf(preview.GameObject);
        // Round the pan's left side, clear of other letters, up to the preview row.
        var start = HeadlessHost.CenterOf(L(2).GameObject);
        kit.Host.DragThrough(new[] { start, new Vector2(-330, start.Y), new Vector2(-330, target.Y), target }, release: false);
        // Proves that the pointer really rests on a preview letter; otherwise the next check would
        // pass for no reason.
        Assert.Same(preview, kit.World.Raycast(target)!.GetComponent<CookieLetter>());
        Assert.Equal(new[] { L(1), L(2) }, kit.Pan.mLinePositions.Keys);
    }

    /// <summary>
    /// Each row gives the word, 1 if it counts as a new find, and the line texture shown for the
    /// outcome.
    /// </summary>
    public static TheoryData<string, int, string> Outcomes => new()
    {
        { "TOC", 0, "line_wrong" },
        { "COST", 1, "line_new" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ReleaseShowsTheOutcomeOnTheLineForFifteenHundredths(string word, int state, string texture)
    {
        kit.Drag(word);
        // The chain and preview go at once, while the line stays to show the outcome.
        Assert.Empty(kit.Pan.mLinePositions);
        Assert.Null(kit.Pan.mCurrentCookieWord);
        Assert.Equal(texture, kit.LineRenderer.Texture!.Name);
        Assert.True(kit.LineRenderer.Enabled);
        // Looks at 0.13 s and 0.16 s, on either side of the 0.15 s limit.
        kit.Host.Advance(0.13f);
        Assert.True(kit.LineRenderer.Enabled);
        kit.Host.Advance(0.03f);
        Assert.False(kit.LineRenderer.Enabled);
        Assert.Equal(0, kit.LineRenderer.PositionCount);
        // COST is checked in both cases, so the wrong word must leave it hidden.
        Assert.Equal(state == 1, kit.WordOf("COST").mShow);
    }

    [Fact]
    public void AnAlreadyFoundWordFlashesAndChangesNothing()
    {
        kit.Drag("COST");
        kit.Host.Advance(1f);
        // Counts the reveal sounds once the first find is over, so any later rise would come from
        // the repeat.
        int shown = kit.Played("g_showword.wav");
        kit.Drag("COST");
        Assert.Equal("line_found", kit.LineRenderer.Texture!.Name);
        kit.Host.Advance(0.5f);
        Assert.Equal(shown, kit.Played("g_showword.wav"));
        Assert.Equal(1, kit.Board.mWords.Count(w => w.mShow));
    }

    [Fact]
    public void ANewWordIsRevealedLetterByLetter()
    {
        kit.Drag("SOCK");
        var cells = kit.WordOf("SOCK").mWordLetters;
        // No cell is shown at the release; the reveal waits for the line's 0.15 s outcome.
        Assert.All(cells, c => Assert.False(c.mShow));
        kit.Host.Advance(0.16f); // the line's outcome is over: the first cell starts
        Assert.Equal(new[] { true, false, false, false }, cells.Select(c => c.mShow));
        Assert.Equal(1, kit.Played("g_showword.wav"));
        // At 0.31 s in total the second cell, due at 0.30 s, has started and the third, due at
        // 0.45 s, has not.
        kit.Host.Advance(0.15f);
        Assert.Equal(new[] { true, true, false, false }, cells.Select(c => c.mShow));
        // At 0.61 s the last cell, due at 0.60 s, has started.
        kit.Host.Advance(0.30f);
        Assert.All(cells, c => Assert.True(c.mShow));
        // A cell is marked as shown when its reveal starts, so the image, opacity and scale need
        // this extra time to settle.
        kit.Host.Advance(0.7f);
        Assert.All(cells, c => Assert.True(c.mLetterImg!.GameObject.ActiveSelf));
        Assert.All(cells, c => Assert.Equal(1f, c.mLetterImg!.Color.A));
        Assert.All(cells, c => Assert.Equal(0.9f, c.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void AWrongWordShakesTheLettersAndTheyComeBackToRest()
    {
        kit.Drag("TOC");
        var letters = kit.LettersFor("TOC").Select(o => o.GetComponent<CookieLetter>()!).ToList();
        kit.Host.Advance(0.4f);
        // The shake moves the image inside the letter, so the letter itself keeps its place on the
        // circle, as the last check confirms.
        Assert.Contains(letters, l => l.mLetterImg!.Transform.LocalPosition.Length() > 1f);
        kit.Host.Advance(0.8f);
        Assert.All(letters, l => Assert.Equal(0f, l.mLetterImg!.Transform.LocalPosition.Length(), 3));
        Assert.All(letters, l => Assert.Equal(150f, l.Transform.LocalPosition.Length(), 3));
    }

    [Fact]
    public void ATapOnEmptySpaceIsJudgedWrongWithNoLine()
    {
        kit.Host.Tap(new Vector2(0, -300));
        // No hit sound means that no letter was picked, so the release judges an empty chain.
        Assert.Equal(0, kit.Played("g_hitletter.wav"));
        Assert.False(kit.LineRenderer.Enabled);
        // Goes past the 0.15 s outcome, to show that the line does not appear late either.
        kit.Host.Advance(0.2f);
        Assert.False(kit.LineRenderer.Enabled);
    }

    [Fact]
    public void LosingTheForegroundGivesUpTheSwipe()
    {
        // Leaves the pointer held over T with the whole word picked, which a release would count
        // as a find.
        kit.Drag("COST", release: false);
        kit.Host.SetFocus(false);
        Assert.Empty(kit.Pan.mLinePositions);
        Assert.Null(kit.Pan.mCurrentCookieWord);
        Assert.False(kit.LineRenderer.Enabled);
        // The picked letters need time to shrink from 1.3 back to 1.
        kit.Host.Advance(0.3f);
        Assert.All(kit.Pan.mCookieLetters, c => Assert.Equal(1f, c.Transform.LocalScale.X, 3));

        // The held pointer picks nothing more, and its release judges nothing.
        kit.Host.SetFocus(true);
        // The pointer still rests on a letter, so a pan that went on with the old press would pick
        // it again here.
        kit.Host.RunFrames(3);
        Assert.Empty(kit.Pan.mLinePositions);
        kit.Host.PointerUp(HeadlessHost.CenterOf(kit.LettersFor("COST")[3]));
        kit.Host.RunFrame();
        kit.Host.Advance(0.3f);
        // Only the release could have judged the word, so a hidden COST shows that it was ignored.
        Assert.False(kit.WordOf("COST").mShow);
        Assert.False(kit.LineRenderer.Enabled);

        // The next swipe works as ever.
        kit.Drag("COST");
        Assert.True(kit.WordOf("COST").mShow);
    }

    // The pause takes the frame's input, so the held swipe's release is never seen by the pan.
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.MouseBack)]
    public void APopupOverAHalfSwipeDropsItAndTheNextSwipeIsJudgedAlone(Key back)
    {
        // Three letters of a real word: if they stayed in the chain, the full swipe below would
        // not be judged as COST.
        var cos = kit.LettersFor("COST").Take(3).ToList();
        kit.Host.DragThrough(cos, 4, release: false);
        Assert.Equal(3, kit.Pan.mLinePositions.Count);
        kit.Host.PressKey(back);
        kit.Host.RunFrames(2);
        Assert.True(kit.PauseShown);
        Assert.Empty(kit.Pan.mLinePositions);
        Assert.Null(kit.Pan.mCurrentCookieWord);
        Assert.False(kit.LineRenderer.Enabled);

        // The pointer is released while the pause screen is up, and the same key then closes it.
        kit.Host.PointerUp(HeadlessHost.CenterOf(cos[^1]));
        kit.Host.RunFrame();
        kit.Host.PressKey(back);
        kit.Host.Advance(0.3f);
        Assert.False(kit.PauseShown);
        Assert.Empty(kit.Pan.mLinePositions);

        // A clean chain gives exactly COST, which shows that nothing was left from the dropped
        // swipe.
        kit.Drag("COST");
        kit.Host.RunFrame();
        Assert.True(kit.WordOf("COST").mShow);
    }
}
