/*
 * Checks what is seen and heard after a swipe is released, when a copy of the preview row, called
 * an echo, plays on its own. The letters of a new word fly to its board cells and those of a bonus
 * word to the jar, while a wrong word shakes and a word found before flashes on the board. The
 * tests drag a word, fetch the echo from Feedback.Echoes, advance the host and compare positions
 * or scales.
 */
using System.Numerics;
using PantryWords.Engine;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class SwipeFeedbackTests : IDisposable
{
    private readonly GameKit kit = GameKit.GameScreen();

    /// <summary>
    /// OWL can be spelled from these letters but is not on the board, which makes it the bonus word
    /// below.
    /// </summary>
    public SwipeFeedbackTests() => kit.Play(GameKit.TestLevel(40, "LOW", "WOLF"));

    public void Dispose() => kit.Dispose();

    private SwipeFeedback Feedback => kit.Pan.mFeedback!;

    private static Vector2 At(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>Where each letter of the released row must end: its board cells, or the jar.</summary>
    private List<Vector2> Targets(string word, MatchOutcome outcome) => outcome == MatchOutcome.New
        ? kit.WordOf(word).mWordLetters.Select(c => At(c.Transform)).ToList()
        : Enumerable.Repeat(At(Feedback.mJarTarget!), word.Length).ToList();

    [Theory]
    [InlineData("LOW", MatchOutcome.New)]
    [InlineData("OWL", MatchOutcome.Bonus)]
    public void TheReleasedLettersTravelToWhereTheWordWent(string word, MatchOutcome outcome)
    {
        kit.Drag(word);
        // The pan has already let go of its preview row, so the echo moves independently of the
        // next swipe.
        Assert.Null(kit.Pan.mCurrentCookieWord);
        var echo = Assert.Single(Feedback.Echoes).GetComponent<CookieWord>()!;
        var targets = Targets(word, outcome);
        var start = echo.mCookieLetters.Select(l => At(l.Transform)).ToList();
        // Without a clear distance at the start, the arrival check below could pass with no
        // movement at all.
        Assert.All(start.Zip(targets), p => Assert.True(Vector2.Distance(p.First, p.Second) > 40, "starts in the preview row"));

        // Stops 0.02 s before the end, while the echo still exists; hence the tolerance of 6
        // units.
        kit.Host.Advance(SwipeFeedback.TravelSeconds - 0.02f);
        var end = echo.mCookieLetters.Select(l => At(l.Transform)).ToList();
        Assert.All(end.Zip(targets), p => Assert.True(Vector2.Distance(p.First, p.Second) < 6, $"{p.First} should be at {p.Second}"));
        kit.Host.Advance(0.1f);
        Assert.Empty(Feedback.Echoes);
        // The variable still holds a reference, so this relies on the engine's own equality, by
        // which a destroyed object equals null; Assert.Null would look at the reference itself.
        Assert.True(echo == null);
        Assert.Equal(0, kit.Played(SwipeFeedback.WrongSound));
    }

    [Fact]
    public void AWrongWordPlaysTheWrongSoundAndShakesThePreviewBeforeItClears()
    {
        kit.Drag("WLO");
        var echo = Assert.Single(Feedback.Echoes);
        float x0 = echo.Transform.LocalPosition.X;
        var xs = new List<float>();
        // Records each frame, because a shake checked at a single moment might be passing through
        // its middle.
        for (int i = 0; i < 12; i++) { kit.Host.RunFrame(); xs.Add(echo.Transform.LocalPosition.X); }

        Assert.Equal(1, kit.Played(SwipeFeedback.WrongSound));
        Assert.Contains(xs, x => x > x0 + 3);
        Assert.Contains(xs, x => x < x0 - 3);
        kit.Host.Advance(SwipeFeedback.ShakeSeconds);
        Assert.True(echo == null);
    }

    [Fact]
    public void AWordFoundAlreadyFlashesOnTheBoard()
    {
        kit.Drag("LOW");
        // Lets the first find finish, so that the scale measured next comes from the flash alone.
        kit.Host.Advance(1f);
        var word = kit.WordOf("LOW").Transform;
        Assert.Equal(1f, word.LocalScale.X);

        kit.Drag("LOW");
        Assert.Equal(MatchOutcome.Found, kit.Board.LastOutcome);
        // The flash is near its height at 0.18 s and over by 0.68 s.
        kit.Host.Advance(0.18f);
        Assert.True(word.LocalScale.X > 1.1f);
        kit.Host.Advance(0.5f);
        Assert.Equal(1f, word.LocalScale.X, 3);
        Assert.Equal(1f, kit.WordOf("WOLF").Transform.LocalScale.X);
    }

    [Fact]
    public void RowsStillPlayingGoWhenTheScreenCloses()
    {
        kit.Drag("WLO");
        var echo = Assert.Single(Feedback.Echoes);
        // Closes the screen in the middle of the shake, when the row would otherwise have time
        // left to play.
        kit.Game.GameObject.SetActive(false);
        kit.Host.RunFrame();
        Assert.True(echo == null);
        Assert.Empty(Feedback.Echoes);
    }
}
