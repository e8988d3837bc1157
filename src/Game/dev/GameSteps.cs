using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;

namespace PantryWords.Game.Dev;

/// <summary>
/// What the screenshot tour and the tests' game kits both ask of a level in play, so a player's moves are
/// picked one way everywhere: the pan letters that spell a word, and the answers still open.
/// </summary>
public static class GameSteps
{
    /// <summary>
    /// One distinct pan letter per character of the word, in order, as a player picks them; null when the
    /// pan cannot spell it.
    /// </summary>
    public static List<CookieLetter>? LettersFor(Pan pan, string word)
    {
        var free = new List<CookieLetter>(pan.mCookieLetters);
        var picked = new List<CookieLetter>(word.Length);
        foreach (var ch in word)
        {
            var letter = free.FirstOrDefault(l => l != null && l.mLetter == ch.ToString());
            if (letter == null) return null;
            free.Remove(letter);
            picked.Add(letter);
        }
        return picked;
    }

    /// <summary>The level's answers not yet found, in board order.</summary>
    public static List<string> OpenAnswers(UIGame game) =>
        game.mWordsBoard?.mWords.Where(w => w != null && !w.GetShowState())
            .Select(w => string.Concat(w.mWordLetters.Select(l => l.mLetter))).ToList() ?? new List<string>();
}
