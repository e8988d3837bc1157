using System.Collections;

namespace PantryWords.Game.Puzzle;

/// <summary>
/// The round tray of letters: creates the level's cookies, lays them on a circle, shuffles them, keeps
/// the chain being traced with its preview word, and hands the chain to the board on release.
/// </summary>
public sealed partial class Pan : Component
{
    public const float Radius = 150f;
    public const float StartDelay = 1.5f;
    public const float MoveSeconds = 0.5f;
    public const float PreviewPitch = 80f;
    public const float PreviewRowWidth = 720f;

    public Board? mBoard;
    public Transform? mCookieLetterParent;
    public LineDrawer? mLineDrawer;
    public Transform? mCookiesShowParent;
    public SwipeFeedback? mFeedback;
    /// <summary>The game screen that owns the pan (play guide, shuffle button, pop-ups over it).</summary>
    public IPlayScreen? mGame;
    public List<CookieLetter> mCookieLetters = new();
    /// <summary>The chain: picked letters in pick order, each with its world position when picked.</summary>
    public OrderedDictionary<CookieLetter, Vector3> mLinePositions = new();
    public CookieWord? mCurrentCookieWord;

    private Routine? startRoutine;
    // What waits for the letters to stand on the circle (the play guide): it outlives a spread cut short
    // by a shuffle and runs when the shuffle's own spread ends.
    private Callback? afterSpread;

    private Transform LetterParent => mCookieLetterParent ?? Transform;

    public void StartGame(List<string> letters)
    {
        CreateCookies(letters);
        if (startRoutine is not null) StopCoroutine(startRoutine);
        startRoutine = StartCoroutine(SpreadAfterStart());
    }

    private IEnumerator SpreadAfterStart()
    {
        yield return new WaitForSeconds(StartDelay);
        startRoutine = null;
        PutCookies(MoveSeconds, () => mGame.Alive()?.ShowPlayGuide());
    }

    public void CreateCookies(List<string> letters)
    {
        foreach (var letter in letters)
        {
            var cookie = CookieLetter.Create(LetterParent);
            if (cookie == null) continue;
            cookie.Init(letter);
            mCookieLetters.Add(cookie);
        }
        ShuffleLetters();
    }

    /// <summary>A uniformly random new order; nothing moves on screen.</summary>
    public void ShuffleLetters()
    {
        var shuffled = new List<CookieLetter>(mCookieLetters.Count);
        while (mCookieLetters.Count > 0)
        {
            int index = World.Random.Next(0, mCookieLetters.Count);
            shuffled.Add(mCookieLetters[index]);
            mCookieLetters.RemoveAt(index);
        }
        mCookieLetters = shuffled;
    }

    /// <summary>
    /// Letter i goes to angle 360/n·i + 90° on a circle around the centre: the first at the top, the rest
    /// counter-clockwise (the pan's radius unless told; the level list's small trays use their own).
    /// </summary>
    public static Vector3 CirclePosition(int index, int count, float radius = Radius)
    {
        double theta = (360.0 / count * index + 90.0) * Math.PI / 180.0;
        return new Vector3((float)(radius * Math.Cos(theta)), (float)(radius * Math.Sin(theta)), 0f);
    }

    public void PutCookies(float duration, Callback? cb)
    {
        if (cb is not null) afterSpread += cb;
        int n = mCookieLetters.Count;
        if (n == 0) { RunAfterSpread(); return; }
        for (int i = 0; i < n; i++)
        {
            // Measured from the centre, not from where the letter stands, so a move that cuts short an
            // earlier one (a quick second shuffle) still lands on the circle.
            var move = mCookieLetters[i].Transform.TweenLocalMove(CirclePosition(i, n), duration);
            if (i == n - 1) move.OnComplete(RunAfterSpread);
        }
    }

    private void RunAfterSpread()
    {
        var cb = afterSpread;
        afterSpread = null;
        cb?.Invoke();
    }

    public void Shuffle()
    {
        int n = mCookieLetters.Count;
        for (int i = 0; i < n; i++)
        {
            var move = mCookieLetters[i].Transform.TweenLocalMove(Vector3.Zero, MoveSeconds);
            if (i == n - 1)
                move.OnComplete(() =>
                {
                    ShuffleLetters();
                    PutCookies(MoveSeconds, null);
                });
        }
    }

    public void ShowCookies()
    {
        var letters = new List<string>(mLinePositions.Count);
        foreach (var (cookie, _) in mLinePositions)
        {
            cookie.ShowClickDown();
            letters.Add(cookie.mLetter);
        }
        DestroyPreview();
        if (mLinePositions.Count == 0 || mCookiesShowParent is null) return;
        mCurrentCookieWord = CookieWord.Create(mCookiesShowParent);
        if (mCurrentCookieWord == null) return;
        mCurrentCookieWord.Init(letters);
        mCurrentCookieWord.Transform.AnchoredPosition = new Vector2((PreviewRowWidth - PreviewPitch * letters.Count) / 2f, 0f);
    }

    private void DestroyPreview()
    {
        if (mCurrentCookieWord != null) World.Destroy(mCurrentCookieWord.GameObject);
        mCurrentCookieWord = null;
    }

    public void CleanCookies()
    {
        DestroyPreview();
        foreach (var (cookie, _) in mLinePositions) cookie.ShowClickUp();
    }

    public void CheckAnswer()
    {
        var picked = new List<CookieLetter>(mLinePositions.Keys);
        mLinePositions.Clear();
        mBoard?.CheckAnswers(picked);
    }

    public void ShowAnswerCookiesLineState(MatchOutcome state, Callback cb)
    {
        if (mLineDrawer != null) mLineDrawer.ShowLineState(state, cb);
        else cb();
    }

    /// <summary>World positions of pan letters spelling the word, a distinct letter per cell.</summary>
    public List<Vector3> GetWordLetterPoint(Word word)
    {
        var candidates = new List<CookieLetter>(mCookieLetters);
        var points = new List<Vector3>();
        foreach (var cell in word.GetWordLetters())
        {
            int i = candidates.FindIndex(c => c.mLetter == cell.mLetter);
            if (i < 0) continue;
            points.Add(candidates[i].Transform.Position);
            candidates.RemoveAt(i);
        }
        return points;
    }

    public void DestroyAllCookiesLettersObj()
    {
        if (startRoutine is not null) { StopCoroutine(startRoutine); startRoutine = null; }
        afterSpread = null;
        DestroyPreview();
        mLinePositions.Clear();
        foreach (var cookie in mCookieLetters) if (cookie != null) World.Destroy(cookie.GameObject);
        mCookieLetters.Clear();
    }

    public void UpdateThemes()
    {
        foreach (var cookie in mCookieLetters) cookie.UpdateThemes();
    }
}
