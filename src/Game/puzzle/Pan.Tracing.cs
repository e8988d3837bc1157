namespace PantryWords.Game.Puzzle;

// Swipe tracing: the pointer (and, on the desktop, the keyboard) builds the chain; release judges it.
public sealed partial class Pan
{
    // After the app's pause the chain is dropped; a pointer still held then must be lifted first, or
    // it would pick the letter under it again.
    private bool waitForNewPress;
    private readonly List<Vector3> linePoints = new();
    // Where the held pointer was in the last frame: a fast swipe on a slow machine crosses letters between frames.
    private Vector2? heldAt;
    private const float SweepStep = 10f;

    protected override void Update()
    {
        if (IsCoveredByPopup())
        {
            // The pop-up takes the pointer from here on: the swipe's release will never reach the pan.
            if (mLinePositions.Count > 0) GiveUpSwipe();
            return;
        }
        DrawLine();
        HandleKeyboard();
    }

    private bool IsCoveredByPopup() => mGame.Alive()?.IsCoveredByPopup == true;

    public void DrawLine()
    {
        var input = Input;
        var from = heldAt;
        heldAt = null;
        if (waitForNewPress)
        {
            if (input.IsPointerHeld && !input.PointerPressedThisFrame) return;
            waitForNewPress = false;
            if (!input.IsPointerHeld) return; // the release of the given-up swipe judges nothing
            from = null;
        }
        if (input.IsPointerHeld)
        {
            var at = input.PointerPosition;
            if (from is { } start && !input.PointerPressedThisFrame) TouchAlong(start, at);
            else if (World.Raycast(at)?.GetComponent<CookieLetter>() is { } letter) Touch(letter);
            heldAt = at;
            if (mLinePositions.Count == 0) return;
            linePoints.Clear();
            linePoints.AddRange(mLinePositions.Values);
            linePoints.Add(new Vector3(input.PointerPosition, 0f));
            mLineDrawer?.DrawLine(linePoints);
        }
        else if (input.PointerReleasedThisFrame)
        {
            Release();
        }
        else if (input.PointerCancelledThisFrame)
        {
            DropChain();
        }
    }

    /// <summary>Every letter the pointer crossed since the last frame, in the order crossed (not the one it started on).</summary>
    private void TouchAlong(Vector2 from, Vector2 to)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / SweepStep));
        CookieLetter? previous = null;
        for (int i = 1; i <= steps; i++)
        {
            var letter = World.Raycast(Vector2.Lerp(from, to, i / (float)steps))?.GetComponent<CookieLetter>();
            if (letter != null && letter != previous) Touch(letter);
            previous = letter;
        }
    }

    /// <summary>The pointer is over a letter: pick it, or step back when it is the one before the last.</summary>
    private void Touch(CookieLetter letter)
    {
        if (letter.justForShow || mLinePositions.ContainsKey(letter))
        {
            int count = mLinePositions.Count;
            if (count >= 2 && mLinePositions.GetAt(count - 2).Key == letter) DropLast();
            return;
        }
        Pick(letter);
    }

    private void Pick(CookieLetter letter)
    {
        mLinePositions.Add(letter, letter.Transform.Position);
        ShowCookies();
        PuzzleSound.Play(World, "g_hitletter.wav");
    }

    private void DropLast()
    {
        var last = mLinePositions.GetAt(mLinePositions.Count - 1).Key;
        mLinePositions.RemoveAt(mLinePositions.Count - 1);
        last.ShowClickUp();
        ShowCookies();
    }

    private void Release()
    {
        // The preview row leaves the pan at once and plays the board's answer on its own.
        var preview = mCurrentCookieWord;
        mCurrentCookieWord = null;
        CleanCookies();
        CheckAnswer();
        if (preview == null) return;
        if (mFeedback != null && mBoard != null && mBoard.LastOutcome is MatchOutcome outcome) mFeedback.Play(outcome, preview, mBoard.LastAnswer);
        else World.Destroy(preview.GameObject);
    }

    /// <summary>
    /// Typing on the desktop: a letter takes the first pan letter of that character not yet in the chain,
    /// Backspace drops the last, Enter submits as a release, Space shuffles. The line runs to the last letter.
    /// </summary>
    private void HandleKeyboard()
    {
        var input = Input;
        bool changed = false;
        foreach (var ch in input.TypedText)
        {
            if (!char.IsAsciiLetter(ch)) continue;
            var wanted = char.ToUpperInvariant(ch).ToString();
            foreach (var cookie in mCookieLetters)
            {
                if (cookie == null || mLinePositions.ContainsKey(cookie)) continue;
                if (!string.Equals(cookie.mLetter, wanted, StringComparison.OrdinalIgnoreCase)) continue;
                Pick(cookie);
                changed = true;
                break;
            }
        }
        if (input.GetKeyDown(Key.Backspace) && mLinePositions.Count > 0)
        {
            if (mLinePositions.Count >= 2) DropLast();
            else
            {
                var only = mLinePositions.GetAt(0).Key;
                mLinePositions.Clear();
                only.ShowClickUp();
                ShowCookies();
            }
            changed = true;
        }
        if (changed && !input.IsPointerHeld) DrawChainLine();
        if (input.GetKeyDown(Key.Enter)) Release();
        if (input.GetKeyDown(Key.Space))
        {
            if (mGame.Alive() is { } screen) screen.Shuffle();
            else Shuffle();
        }
    }

    private void DrawChainLine()
    {
        if (mLinePositions.Count == 0)
        {
            mLineDrawer?.HideLine();
            return;
        }
        linePoints.Clear();
        linePoints.AddRange(mLinePositions.Values);
        linePoints.Add(linePoints[^1]);
        mLineDrawer?.DrawLine(linePoints);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) GiveUpSwipe();
    }

    private void GiveUpSwipe()
    {
        waitForNewPress = Input.IsPointerHeld;
        DropChain();
    }

    // A swipe taken away (the app paused, an advert came up) judges nothing.
    private void DropChain()
    {
        if (mLinePositions.Count == 0) return;
        CleanCookies();
        mLinePositions.Clear();
        mLineDrawer?.HideLine();
    }
}
