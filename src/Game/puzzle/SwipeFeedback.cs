using System.Collections;

namespace PantryWords.Game.Puzzle;

/// <summary>
/// A clear answer to every released swipe, played on the preview row the pan hands over at release (the
/// pan itself is clear at once, so the line's outcome and its timing are untouched): a wrong word shakes
/// and plays the wrong sound, a new word's letters travel to its cells, a bonus word's letters fly into
/// the jar, and a word found before flashes on the board.
/// </summary>
public sealed class SwipeFeedback : Component
{
    public const float TravelSeconds = 0.35f;
    public const float ShakeSeconds = 0.3f;
    public const float ShakeDistance = 26f;
    public const float FlashScale = 1.18f;
    public const string WrongSound = "g_wrong.wav";

    /// <summary>Where bonus letters fly to (the jar).</summary>
    public Transform? mJarTarget;

    private readonly List<GameObject> echoes = new();

    /// <summary>Preview rows still playing their answer.</summary>
    public IReadOnlyList<GameObject> Echoes => echoes;

    public void Play(MatchOutcome outcome, CookieWord preview, Word? answer)
    {
        echoes.Add(preview.GameObject);
        float life = TravelSeconds;
        switch (outcome)
        {
            case MatchOutcome.Wrong:
                PuzzleSound.Play(World, WrongSound);
                preview.Transform.TweenPunchPosition(new Vector3(ShakeDistance, 0, 0), ShakeSeconds, vibrato: 6);
                life = ShakeSeconds;
                break;
            case MatchOutcome.New when answer != null:
                for (int i = 0; i < preview.mCookieLetters.Count && i < answer.mWordLetters.Count; i++)
                    Fly(preview.mCookieLetters[i], answer.mWordLetters[i].Transform.Position, 1f);
                break;
            case MatchOutcome.Bonus when mJarTarget != null:
                foreach (var letter in preview.mCookieLetters) Fly(letter, mJarTarget.Position, 0.3f);
                StartCoroutine(PulseAfter(mJarTarget, TravelSeconds));
                break;
            case MatchOutcome.Found when answer != null:
                Flash(answer.Transform);
                preview.Transform.TweenScale(0f, TravelSeconds);
                break;
            default:
                preview.Transform.TweenScale(0f, TravelSeconds);
                break;
        }
        StartCoroutine(Finish(preview.GameObject, life));
    }

    private static void Fly(CookieLetter letter, Vector3 worldTarget, float endScale)
    {
        var t = letter.Transform;
        var parent = t.Parent;
        if (parent is null) return;
        var local = parent.InverseTransformPoint(new Vector2(worldTarget.X, worldTarget.Y));
        t.TweenLocalMove(new Vector3(local, t.LocalPosition.Z), TravelSeconds);
        t.TweenScale(endScale, TravelSeconds);
    }

    /// <summary>The board word swells and settles once: "found already, here it is".</summary>
    public static void Flash(Transform word) =>
        word.TweenScale(FlashScale, 0.2f).OnComplete(() => word.TweenScale(1f, 0.2f));

    private static IEnumerator PulseAfter(Transform target, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (target != null) target.TweenScale(1.15f, 0.12f).OnComplete(() => target.TweenScale(1f, 0.12f));
    }

    private IEnumerator Finish(GameObject echo, float after)
    {
        yield return new WaitForSeconds(after);
        echoes.Remove(echo);
        if (echo != null) World.Destroy(echo);
    }

    // Routines end with the screen; no row may stay behind for the next show.
    protected override void OnDisable()
    {
        foreach (var echo in echoes) if (echo != null) World.Destroy(echo);
        echoes.Clear();
    }
}
