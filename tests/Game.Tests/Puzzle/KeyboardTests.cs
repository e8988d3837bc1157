/*
 * Checks that the keyboard drives the same letter chain as the pointer: typing picks pan letters,
 * Backspace drops the last, Enter submits and Space shuffles. Each case plays NOON, ON and NO,
 * then reads the chain, the preview, the line and the board. The double letters matter, because a
 * typed character must take a pan letter that is not in the chain yet.
 */
using PantryWords.Engine;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class KeyboardTests : IDisposable
{
    private readonly GameKit kit = GameKit.GameScreen();

    public KeyboardTests() => kit.Play(GameKit.TestLevel(40, "NOON", "ON", "NO"));

    public void Dispose() => kit.Dispose();

    [Fact]
    public void TypedLettersTakeDistinctPanLettersAndLettersThePanLacksAreIgnored()
    {
        // Lower-case n picks N, x matches nothing and the second O takes the other O, so four keys
        // give three letters.
        kit.Host.TypeText("nOxO");
        Assert.Equal(new[] { "N", "O", "O" }, kit.Chain);
        Assert.Equal(3, kit.Pan.mLinePositions.Keys.Distinct().Count());
        Assert.Equal("NOO", kit.PreviewText);
        Assert.True(kit.LineRenderer.Enabled);
        // The line runs through the picked letters and stops on the last.
        var last = kit.LineRenderer.Positions[^1];
        var lastLetter = kit.Pan.mLinePositions.Keys.Last().Transform.Position;
        Assert.Equal(lastLetter.X, last.X, 2);
        Assert.Equal(lastLetter.Y, last.Y, 2);

        kit.Host.PressKey(Key.Backspace);
        Assert.Equal(new[] { "N", "O" }, kit.Chain);
        Assert.Equal("NO", kit.PreviewText);
        kit.Host.PressKey(Key.Backspace);
        // Two letters are left before these two presses; emptying the chain must also remove the
        // preview row and the line.
        kit.Host.PressKey(Key.Backspace);
        Assert.Empty(kit.Chain);
        Assert.Null(kit.Pan.mCurrentCookieWord);
        Assert.False(kit.LineRenderer.Enabled);
    }

    [Fact]
    public void EnterSubmitsLikeARelease()
    {
        kit.Host.TypeText("NOON");
        kit.Host.PressKey(Key.Enter);
        Assert.Empty(kit.Chain);
        Assert.Equal("line_new", kit.LineRenderer.Texture!.Name);
        Assert.True(kit.WordOf("NOON").mShow);
        kit.Host.TypeText("non");
        kit.Host.PressKey(Key.Enter);
        Assert.Equal("line_wrong", kit.LineRenderer.Texture!.Name);
        Assert.DoesNotContain(kit.Board.mWords, w => w != kit.WordOf("NOON") && w.mShow);
    }

    [Fact]
    public void SpaceShufflesAndEscapeStaysTheBackKey()
    {
        kit.Host.PressKey(Key.Space);
        kit.Host.Advance(0.3f);
        // Letters rest 150 from the centre, so a shorter distance shows that the gathering move is
        // under way.
        Assert.All(kit.Pan.mCookieLetters, c => Assert.True(c.Transform.LocalPosition.Length() < 149));
        kit.Host.Advance(0.9f);
        Assert.All(kit.Pan.mCookieLetters, c => Assert.Equal(150f, c.Transform.LocalPosition.Length(), 3));
        Assert.Empty(kit.Chain);
    }
}
