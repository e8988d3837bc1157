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
    public const int NinthLevelGift = 50;
    public const int LastLevelGift = 100;

    public Pan? mPan;
    /// <summary>The screen the board is played on; it runs the end of the level.</summary>
    public IPlayScreen? mGame;
    public Transform? mWordAnchor;
    public List<Word> mWords = new();

    // Set when the last word is judged found; the screen's pause, back key and hint wait for the end.
    private bool mLevelEnding;
    // Set when the end has begun, so two words found in quick succession end the level only once.
    private bool mWinStarted;

    /// <summary>True from the moment the last word is judged found until the next level starts.</summary>
    public bool IsLevelEnding => mLevelEnding;

    /// <summary>Runs after each word found and each letter bought (before it is paid), so the level's progress can be kept.</summary>
    public Callback? ProgressChanged { get; set; }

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
        var outcome = answer is null ? MatchOutcome.Wrong : answer.mShow ? MatchOutcome.Found : MatchOutcome.New;
        if (outcome == MatchOutcome.New)
        {
            // Found from the moment it is judged: a second release within the line's outcome reads
            // "already found" and cannot reveal it or end the level twice.
            answer!.mShow = true;
            if (AllFound()) mLevelEnding = true;
            mGame.Alive()?.ClosePlayGuide();
            ProgressChanged?.Invoke();
        }
        else if (outcome == MatchOutcome.Wrong && World.Service<BonusWords>().Judge(Spelled(letters)))
        {
            outcome = MatchOutcome.Bonus;
        }
        LastOutcome = outcome;
        LastAnswer = answer;
        var picked = new List<CookieLetter>(letters);
        Callback after = () =>
        {
            switch (outcome)
            {
                case MatchOutcome.Wrong:
                    foreach (var l in picked) if (l != null) l.ShowWrongMatch();
                    break;
                case MatchOutcome.Found:
                    foreach (var l in picked) if (l != null) l.ShowExistedMatch();
                    break;
                case MatchOutcome.Bonus:
                    foreach (var l in picked) if (l != null) l.ShowRightMatch();
                    PuzzleSound.Play(World, BonusSound);
                    break;
                case MatchOutcome.New:
                    foreach (var l in picked) if (l != null) l.ShowRightMatch();
                    if (answer != null)
                    {
                        answer.ShowAnswer();
                        CheckWin();
                    }
                    break;
            }
        };
        if (mPan != null) mPan.ShowAnswerCookiesLineState(outcome, after);
        else after();
    }

    public const string BonusSound = "g_bonus.wav";

    /// <summary>The outcome of the last released swipe.</summary>
    public MatchOutcome? LastOutcome { get; private set; }

    /// <summary>The board word the last swipe matched, if any.</summary>
    public Word? LastAnswer { get; private set; }

    private static string Spelled(List<CookieLetter> letters) => string.Concat(letters.Select(l => l.mLetter));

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
        mGame.Alive()?.LevelWon();
    }

    /// <summary>
    /// Reveals the first hidden cell of the first word not found, for <see cref="HintCost"/> coins. A found
    /// word still revealing its letters needs no hint; a word whose last letter is bought is found at once.
    /// </summary>
    public void Hint()
    {
        foreach (var word in mWords)
        {
            if (word.mShow || word.GetShowState()) continue;
            for (int i = 0; i < word.GetWordLenght(); i++)
            {
                if (word.GetIndexLetterShowState(i)) continue;
                word.ShowIndexLetterHint(i);
                bool completes = word.GetShowState();
                if (completes) FindByHints(word);
                ProgressChanged?.Invoke();
                World.Service<DataUser>().CostCoins(HintCost);
                PuzzleSound.Play(World, "g_hintletter.wav");
                if (completes) CheckWin();
                return;
            }
        }
    }

    private void FindByHints(Word word)
    {
        word.ShowAnswer();
        if (AllFound()) mLevelEnding = true;
        mGame.Alive()?.ClosePlayGuide();
    }

    /// <summary>The words found and the cells of the other words revealed by hints.</summary>
    public LevelInProgress Snapshot(int id, bool daily, List<string> words)
    {
        var progress = new LevelInProgress { id = id, daily = daily, words = new List<string>(words) };
        for (int w = 0; w < mWords.Count; w++)
        {
            if (mWords[w].mShow) { progress.found.Add(w); continue; }
            for (int i = 0; i < mWords[w].GetWordLenght(); i++)
                if (mWords[w].GetIndexLetterShowState(i)) progress.hinted.Add(new[] { w, i });
        }
        return progress;
    }

    /// <summary>Shows kept progress on a freshly started board, charging nothing; a level left all found ends at once.</summary>
    public void Restore(LevelInProgress progress)
    {
        foreach (var w in progress.found)
        {
            if (w >= mWords.Count) continue;
            mWords[w].mShow = true;
            foreach (var cell in mWords[w].GetWordLetters()) cell.ShowLetter();
        }
        foreach (var h in progress.hinted)
            if (h[0] < mWords.Count && !mWords[h[0]].mShow && h[1] < mWords[h[0]].GetWordLenght()) mWords[h[0]].ShowIndexLetterHint(h[1]);
        if (!AllFound()) return;
        mLevelEnding = true;
        CheckWin();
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

    /// <summary>The ninth and the last level of a pack pay a gift, on their first solve only.</summary>
    public static int GiftFor(DataGameLevelSave level)
    {
        if (level.levelState == Define.LevelState.Complete) return 0;
        int n = DataGameProgress.PlaceInPack(level.id);
        return n == 9 ? NinthLevelGift : n == DataGameProgress.LevelsPerPack ? LastLevelGift : 0;
    }

    public void UpdateThemes()
    {
        foreach (var word in mWords) word.UpdateThemes();
    }
}
