using System.Collections;
using PantryWords.Game.Data;

namespace PantryWords.Game.Puzzle;

/// <summary>
/// The answer board: one <see cref="Word"/> per answer, laid out to fill the board area. It judges a
/// released swipe, reveals found words, spends coins on hints and runs the end of the level.
/// </summary>
public sealed partial class Board : Component
{
    public const int HintCost = 5;

    public Pan? mPan;
    public Transform? mWordAnchor;
    public List<Word> mWords = new();

    // Set when the last word is judged found; the screen's pause, back key and hint wait for the end.
    private bool mLevelEnding;
    // Set when the end has begun, so two words found in quick succession end the level only once.
    private bool mWinStarted;

    /// <summary>True from the moment the last word is judged found until the next level starts.</summary>
    public bool IsLevelEnding => mLevelEnding;

    public void StartGame(List<List<string>> words)
    {
        mLevelEnding = false;
        mWinStarted = false;
        CreateWord(words);
        PutWords(words);
    }

    public void CreateWord(List<List<string>> words)
    {
        var anchor = mWordAnchor ?? Transform;
        foreach (var letters in words)
        {
            var word = Word.Create(anchor);
            if (word == null) continue;
            word.Init(letters);
            mWords.Add(word);
        }
    }

    public void CheckAnswers(List<CookieLetter> letters)
    {
        Word? answer = null;
        foreach (var word in mWords)
        {
            if (word.CheckMatch(letters) != null)
            {
                answer = word;
                break;
            }
        }
        int state = answer is null ? 0 : answer.mShow ? 2 : 1;
        if (state == 1)
        {
            // Found from the moment it is judged: a second release within the line's outcome reads
            // "already found" and cannot reveal it or end the level twice.
            answer!.mShow = true;
            if (AllFound()) mLevelEnding = true;
            ClosePlayGuide();
        }
        var picked = new List<CookieLetter>(letters);
        Callback after = () =>
        {
            switch (state)
            {
                case 0:
                    foreach (var l in picked) if (l != null) l.ShowWrongMatch();
                    break;
                case 2:
                    foreach (var l in picked) if (l != null) l.ShowExistedMatch();
                    break;
                case 1:
                    foreach (var l in picked) if (l != null) l.ShowRightMatch();
                    if (answer != null)
                    {
                        answer.ShowAnswer();
                        CheckWin();
                    }
                    break;
            }
        };
        if (mPan != null) mPan.ShowAnswerCookiesLineState(state, after);
        else after();
    }

    /// <summary>Starts the end of the level once every word has been found by a swipe.</summary>
    public void CheckWin()
    {
        if (!AllFound() || mWinStarted) return;
        mWinStarted = true;
        mLevelEnding = true;
        StartCoroutine(WinAfterDelay());
    }

    private bool AllFound()
    {
        if (mWords.Count == 0) return false;
        foreach (var word in mWords)
            if (!word.mShow) return false;
        return true;
    }

    private IEnumerator WinAfterDelay()
    {
        yield return new WaitForSeconds(1.5f);
        Log.Info("Win!!!");
        OnLevelWon();
    }

    public void Hint()
    {
        foreach (var word in mWords)
        {
            if (word.GetShowState()) continue;
            for (int i = 0; i < word.GetWordLenght(); i++)
            {
                if (word.GetIndexLetterShowState(i)) continue;
                word.ShowIndexLetterHint(i);
                World.Service<DataUser>().CostCoins(HintCost);
                RefreshCoinDisplays();
                PuzzleSound.Play(World, "g_hintletter.wav");
                return;
            }
        }
    }

    public Word? GetFirstWord() => mWords.Count > 0 ? mWords[0] : null;

    public void DestroyAllWordsObj()
    {
        foreach (var word in mWords) if (word != null) World.Destroy(word.GameObject);
        mWords.Clear();
        mLevelEnding = false;
        mWinStarted = false;
        StopAllCoroutines();
    }

    public void UpdateThemes()
    {
        foreach (var word in mWords) word.UpdateThemes();
    }
}
