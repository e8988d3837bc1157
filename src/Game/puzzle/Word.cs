/*
 * Lays out one answer as a row of letter cells, compares a swiped chain with it and reveals it.
 * Init has to fill the cells first; CheckMatch changes nothing, so revealing takes a separate
 * ShowAnswer call. That call sets the word's own flag at once, while the cells' flags follow one
 * by one, or earlier through hints.
 */
using System.Collections;

namespace PantryWords.Game.Puzzle;

/// <summary>One answer slot on the board: a row of letter cells, found once by a swipe.</summary>
public sealed class Word : Component
{
    public const string TemplatePath = "Prefabs/Word";

    public Transform? mLetterAnchor;
    public List<WordLetter> mWordLetters = new();
    public bool mShow;

    public static Word? Create(Transform parent) => parent.GameObject.World.Resources.InstantiateUnder<Word>(TemplatePath, parent);

    public void Init(List<string> letters)
    {
        mShow = false;
        var anchor = mLetterAnchor ?? Transform;
        for (int i = 0; i < letters.Count; i++)
        {
            var cell = WordLetter.Create(anchor);
            if (cell == null) continue;
            cell.Init(i, letters[i]);
            mWordLetters.Add(cell);
        }
        Transform.SizeDelta = new Vector2(110 * letters.Count, 110);
    }

    /// <summary>
    /// Compares position by position with exact case: the same letters in another order give null.
    /// </summary>
    public Word? CheckMatch(List<CookieLetter> letters)
    {
        if (letters.Count != mWordLetters.Count) return null;
        for (int i = 0; i < letters.Count; i++)
            if (letters[i].mLetter != mWordLetters[i].mLetter) return null;
        return this;
    }

    public void ShowAnswer()
    {
        mShow = true;
        // Cell i waits i × 0.15 s, so a four-letter word starts its last cell at 0.45 s.
        for (int i = 0; i < mWordLetters.Count; i++) StartCoroutine(ShowLetterAfter(mWordLetters[i], i * 0.15f));
        PuzzleSound.Play(World, "g_showword.wav");
    }

    private static IEnumerator ShowLetterAfter(WordLetter cell, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (cell != null) cell.ShowLetter();
    }

    /// <summary>
    /// Read from the cells, not from the word's mShow: a word opened wholly by hints gives true
    /// while that flag is still false.
    /// </summary>
    public bool GetShowState()
    {
        foreach (var cell in mWordLetters)
            if (!cell.mShow) return false;
        return true;
    }

    public void ShowIndexLetterHint(int index) => mWordLetters[index].ShowLetterHint();

    public bool GetIndexLetterShowState(int index) => mWordLetters[index].mShow;

    public int GetWordLenght() => mWordLetters.Count;

    public List<WordLetter> GetWordLetters() => mWordLetters;

    public void UpdateThemes()
    {
        foreach (var cell in mWordLetters) cell.UpdateThemes();
    }
}
