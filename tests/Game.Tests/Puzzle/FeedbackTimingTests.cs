using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

/// <summary>When the feedback of a released swipe happens.</summary>
public sealed class FeedbackTimingTests : IDisposable
{
    private const float Margin = 0.03f;
    private readonly GameKit kit = GameKit.GameScreen();

    public FeedbackTimingTests() => kit.Play(GameKit.TestLevel(40, "SOCKET", "COST", "SOCK"));

    public void Dispose() => kit.Dispose();

    // Seconds after the release: the line's outcome takes 0.15 s, then a cell every 0.15 s.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AFoundWordRevealsACellEveryFifteenHundredthsAfterTheLine(int cell)
    {
        kit.Drag("SOCKET");
        var cells = kit.WordOf("SOCKET").mWordLetters;
        float due = LineDrawer.OutcomeSeconds + 0.15f * cell;
        kit.Host.Advance(due - Margin);
        Assert.Equal(cell, cells.Count(c => c.mShow));
        kit.Host.Advance(2 * Margin);
        Assert.Equal(cell + 1, cells.Count(c => c.mShow));
        Assert.True(cells[cell].mShow);
    }

    // The letters of a word found before grow to 1.5 times over 0.4 s once the line's outcome ends, then shrink back over 0.4 s.
    [Theory]
    [InlineData(0.15f, 1.0f)]
    [InlineData(0.55f, 1.5f)]
    [InlineData(0.95f, 1.0f)]
    public void AnAlreadyFoundWordsLettersPopOneAndAHalfTimesForFourTenths(float after, float scale)
    {
        kit.Drag("COST");
        kit.Host.Advance(1.5f);
        var letters = kit.LettersFor("COST").Select(o => o.Transform).ToList();
        kit.Drag("COST");
        kit.Host.Advance(after);
        Assert.All(letters, t => Assert.Equal(scale, t.LocalScale.X, 0.03f));
    }
}
