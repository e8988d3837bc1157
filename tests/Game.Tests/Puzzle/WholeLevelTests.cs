/*
 * Plays two levels from the first word to the win through simulated input, one by dragging and one
 * by typing. Both tests take level.words in order, give the game time to settle each word, check
 * that it is revealed, and then advance 2.5 s so the win can be logged.
 */
using PantryWords.Engine;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

/// <summary>Shipped levels played to the end, as a player would.</summary>
public sealed class WholeLevelTests
{
    [Fact]
    public void ALevelPlayedByPointer()
    {
        using var kit = GameKit.GameScreen();
        var level = kit.RealLevel(500);
        // Keeps the level a long one, so that many words in a row are exercised.
        Assert.True(level.words.Count >= 10);
        kit.Play(level);
        foreach (var word in level.words)
        {
            kit.Drag(word);
            kit.Host.Advance(0.8f); // the found word's letters pulse to 1.5 and back first
            Assert.True(kit.WordOf(word).mShow, word);
        }
        kit.Host.Advance(2.5f);
        Assert.All(kit.Board.mWords, w => Assert.True(w.mWordLetters.All(c => c.mLetterImg!.GameObject.ActiveSelf)));
        Assert.Equal(1, kit.LogCount("Win!!!"));
        // One sound for each word: a word revealed twice would raise the count.
        Assert.Equal(level.words.Count, kit.Played("g_showword.wav"));
    }

    [Fact]
    public void ALevelPlayedByKeyboard()
    {
        using var kit = GameKit.GameScreen();
        var level = kit.RealLevel(935);
        kit.Play(level);
        kit.Host.PressKey(Key.Space); // a shuffle first changes nothing of what typing picks
        kit.Host.Advance(1.1f);
        foreach (var word in level.words)
        {
            kit.Host.TypeText(word.ToLowerInvariant());
            kit.Host.PressKey(Key.Enter);
            kit.Host.Advance(0.2f);
            Assert.True(kit.WordOf(word).mShow, word);
        }
        kit.Host.Advance(2.5f);
        Assert.Equal(1, kit.LogCount("Win!!!"));
    }
}
