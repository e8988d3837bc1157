using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Dev;

/// <summary>
/// What the developer measurements (the executable's --measure options and bench/) watch and do in the
/// real game: the home screen shown, a level started on the game screen the way Play starts one.
/// </summary>
public static class MeasureProbe
{
    /// <summary>The home screen is up with its entry animations done (its after-show point has run).</summary>
    public static bool HomeShown(World world)
    {
        var home = world.gUIControl?.uiHome;
        return home != null && home.GetDialogActiveSelf() && home.AfterShowReached > 0;
    }

    /// <summary>The game screen is up with its entry animations done.</summary>
    public static bool GameShown(World world)
    {
        var game = world.gUIControl?.uiGame;
        return game != null && game.GetDialogActiveSelf() && game.AfterShowReached > 0;
    }

    /// <summary>
    /// From the shown home screen, closes any pop-up (a new day's gift) and hands over to the game screen
    /// on the level of that index; false (logged) when the main scene is not there.
    /// </summary>
    public static bool StartLevel(World world, int levelIndex)
    {
        var control = world.gUIControl;
        if (control == null || control.uiHome == null || control.uiGame == null)
        {
            world.Log.Error("Measure: no home and game screen to start a level on");
            return false;
        }
        foreach (var popup in world.FindAll<UIFloatDialog>())
            if (popup != null && popup.GameObject.ActiveInHierarchy) popup.Close(false);
        var progress = world.Service<DataGameProgress>();
        int index = Math.Clamp(levelIndex, 0, DataGameProgress.LevelCount - 1);
        control.mCurrentModeName = control.GetCurrentPackName(index / DataGameProgress.LevelsPerPack);
        control.mCurrentLevel = progress.GetDataLevel(index);
        control.uiHome.SetSonDialog(control.uiGame);
        control.uiHome.Close(true);
        return true;
    }
}

/// <summary>
/// A swipe that never ends: pressed on the pan's first letter, then moving from letter centre to letter
/// centre to the last one and back again, <see cref="FramesPerLetter"/> frames a leg, never released.
/// </summary>
public sealed class TracingSwipe
{
    public const int FramesPerLetter = 6;

    private readonly Pan pan;
    private int frame;

    public TracingSwipe(Pan pan) { this.pan = pan; }

    /// <summary>The letters the chain is traced through.</summary>
    public int LetterCount => pan.mCookieLetters.Count;

    /// <summary>Queues this frame's pointer events (the press on the first frame, then one move a frame).</summary>
    public void Queue(InputQueue input)
    {
        var letters = pan.mCookieLetters;
        if (letters.Count == 0) return;
        if (frame == 0)
        {
            var start = Centre(letters[0]);
            input.Enqueue(new PointerMove(start));
            input.Enqueue(new PointerDown(start));
        }
        else input.Enqueue(new PointerMove(PointAt(frame, letters)));
        frame++;
    }

    private Vector2 PointAt(int f, List<CookieLetter> letters)
    {
        int n = letters.Count;
        if (n == 1) return Centre(letters[0]);
        int legs = 2 * (n - 1); // out to the last letter and back
        int leg = f / FramesPerLetter % legs;
        float t = f % FramesPerLetter / (float)FramesPerLetter;
        int from = leg < n - 1 ? leg : legs - leg;
        int to = leg < n - 1 ? leg + 1 : legs - leg - 1;
        return Vector2.Lerp(Centre(letters[from]), Centre(letters[to]), t);
    }

    private static Vector2 Centre(CookieLetter letter) => GameSteps.Centre(letter.GameObject);
}

/// <summary>
/// The tracing measurement as steps both hosts run a frame at a time: wait for home, start the level, wait
/// for the game screen and for its letters to settle, then trace for good. Call <see cref="BeforeFrame"/>
/// before each frame; the frames after a call that returned true are tracing frames.
/// </summary>
public sealed class TracingRun
{
    // A minute of frames at the game's rate: far beyond any start a measurement should wait out.
    private const int MaxWaitFrames = 3600;

    private readonly World world;
    private readonly int levelIndex;
    private readonly float settleSeconds;
    private InputQueue? input;
    private IEnumerator<string?>? steps;
    private TracingSwipe? swipe;

    public TracingRun(World world, int levelIndex, float settleSeconds = 2.5f)
    {
        this.world = world;
        this.levelIndex = levelIndex;
        this.settleSeconds = settleSeconds;
    }

    public enum Step { WaitingForHome, WaitingForGame, Settling, Tracing, Failed }

    public Step Phase { get; private set; } = Step.WaitingForHome;

    /// <summary>The letters on the pan once tracing.</summary>
    public int LetterCount => swipe?.LetterCount ?? 0;

    /// <summary>Moves the run on and queues this frame's input; true when this frame is a tracing frame.</summary>
    public bool BeforeFrame(InputQueue input)
    {
        this.input = input;
        steps ??= Steps().GetEnumerator();
        if (Phase != Step.Failed) steps.MoveNext();
        return Phase == Step.Tracing;
    }

    private IEnumerable<string?> Steps()
    {
        foreach (var s in GameSteps.Until(() => MeasureProbe.HomeShown(world), "the home screen shown", MaxWaitFrames, Fail)) yield return s;
        if (Phase == Step.Failed) yield break;
        if (!MeasureProbe.StartLevel(world, levelIndex)) { Phase = Step.Failed; yield break; }
        Phase = Step.WaitingForGame;
        foreach (var s in GameSteps.Until(() => MeasureProbe.GameShown(world), "the game screen shown", MaxWaitFrames, Fail)) yield return s;
        if (Phase == Step.Failed) yield break;
        Phase = Step.Settling;
        foreach (var s in GameSteps.Settle(world, settleSeconds)) yield return s;
        var pan = world.gUIControl?.uiGame?.mLettersPan;
        if (pan == null || pan.mCookieLetters.Count < 2)
        {
            world.Log.Error("Measure: the game screen has no letters to trace");
            Phase = Step.Failed;
            yield break;
        }
        swipe = new TracingSwipe(pan);
        Phase = Step.Tracing;
        while (true)
        {
            swipe.Queue(input!);
            yield return null;
        }
    }

    private void Fail(string why)
    {
        world.Log.Error("Measure: " + why);
        Phase = Step.Failed;
    }
}
