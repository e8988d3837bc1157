using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.UI;

namespace PantryWords.Game.Dev;

/// <summary>
/// The steps a scripted run of the game is made of, one vocabulary for the screenshot tour, the developer
/// measurements and the tests' game kit. A step is a sequence that yields null for "run a frame now" and a
/// name for "take this shot now"; <see cref="Drive"/> plays steps on a host's frame loop. The step never
/// runs a frame itself, so the window and the headless host play the same steps.
/// </summary>
public static class GameSteps
{
    /// <summary>Where a player aims at an object: the centre of its rectangle, in canvas units.</summary>
    public static Vector2 Centre(GameObject go) => go.Transform.TransformPoint(go.Transform.Rect.Center);

    /// <summary>A tap: pressed over the point in one frame, released in the next.</summary>
    public static IEnumerable<string?> Tap(InputQueue input, Vector2 at)
    {
        input.Enqueue(new PointerMove(at));
        input.Enqueue(new PointerDown(at));
        yield return null;
        input.Enqueue(new PointerUp(at));
        yield return null;
    }

    public static IEnumerable<string?> Tap(InputQueue input, GameObject target) => Tap(input, Centre(target));

    /// <summary>A key pressed in one frame and let go in the next (Escape is the phone's back key).</summary>
    public static IEnumerable<string?> Press(InputQueue input, Key key)
    {
        input.Enqueue(new KeyDown(key));
        yield return null;
        input.Enqueue(new KeyUp(key));
        yield return null;
    }

    /// <summary>
    /// Pressed on the first point, moved on to each next one over <paramref name="framesPerStep"/> frames,
    /// released over the last one unless told not to.
    /// </summary>
    public static IEnumerable<string?> Swipe(InputQueue input, IReadOnlyList<Vector2> points, int framesPerStep = 4, bool release = true)
    {
        if (points.Count == 0) yield break;
        input.Enqueue(new PointerMove(points[0]));
        input.Enqueue(new PointerDown(points[0]));
        yield return null;
        for (int i = 1; i < points.Count; i++)
            for (int f = 1; f <= framesPerStep; f++)
            {
                input.Enqueue(new PointerMove(Vector2.Lerp(points[i - 1], points[i], f / (float)framesPerStep)));
                yield return null;
            }
        if (!release) yield break;
        input.Enqueue(new PointerUp(points[^1]));
        yield return null;
    }

    /// <summary>A swipe through the pan letters that spell the word, as a player spells it; nothing when the pan cannot.</summary>
    public static IEnumerable<string?> Swipe(InputQueue input, Pan pan, string word, bool release = true) =>
        LettersFor(pan, word) is { } letters ? Swipe(input, letters.Select(l => Centre(l.GameObject)).ToList(), 4, release) : [];

    /// <summary>Frames until game time has moved on by at least <paramref name="seconds"/> (animations, delays, feedback).</summary>
    public static IEnumerable<string?> Settle(World world, float seconds)
    {
        double until = world.Time.Time + seconds - 1e-9;
        while (world.Time.Time < until) yield return null;
    }

    /// <summary>
    /// Frames until the dialog on top is shown and none of its entry animations has played for a few frames;
    /// after <paramref name="maxFrames"/> it goes on as it is (a shot of what is there beats no shot).
    /// </summary>
    public static IEnumerable<string?> Settle(Func<UIDialog?> top, int maxFrames = 240)
    {
        int quiet = 0;
        for (int i = 0; i < maxFrames && quiet < 8; i++)
        {
            var dialog = top();
            bool still = dialog != null && dialog.GetDialogActiveSelf() && dialog.anims.All(a => a == null || !a.Tween.IsPlaying);
            quiet = still ? quiet + 1 : 0;
            yield return null;
        }
    }

    /// <summary>
    /// Frames until the condition holds. Not reached within <paramref name="maxFrames"/>, the miss is told in
    /// one line naming the condition: to <paramref name="missed"/> when the run carries on without it, else
    /// thrown as <see cref="FrameBudgetExceededException"/>.
    /// </summary>
    public static IEnumerable<string?> Until(Func<bool> condition, string description, int maxFrames = 600, Action<string>? missed = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) yield break;
            yield return null;
        }
        if (condition()) yield break;
        Miss($"Not reached within {maxFrames} frames: {description}", missed);
    }

    private static void Miss(string why, Action<string>? missed)
    {
        if (missed is null) throw new FrameBudgetExceededException(why);
        missed(why);
    }

    /// <summary>
    /// <see cref="Until"/> for work on a worker (a picture read, a scene's preload), which takes real time that
    /// no count of frames measures: a headless host's quick frames run out long before a loaded machine is
    /// done. Bounded by the clock instead, with a frame at most every millisecond so that game time does not
    /// race ahead meanwhile.
    /// </summary>
    public static IEnumerable<string?> UntilLoaded(Func<bool> condition, string description, double seconds = 30, Action<string>? missed = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                Miss($"Not reached within {seconds} s: {description}", missed);
                yield break;
            }
            Thread.Sleep(1);
            yield return null;
        }
    }

    /// <summary>
    /// Plays the steps: a frame for each null, <paramref name="shot"/> for each name (false stops the run);
    /// <paramref name="stop"/> ends it early (the window closed). False when a shot or the stop ended it.
    /// </summary>
    public static bool Drive(IEnumerable<string?> steps, Action runFrame, Func<string, bool>? shot = null, Func<bool>? stop = null)
    {
        foreach (var step in steps)
        {
            if (stop?.Invoke() == true) return false;
            if (step is null) runFrame();
            else if (shot?.Invoke(step) == false) return false;
        }
        return true;
    }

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
