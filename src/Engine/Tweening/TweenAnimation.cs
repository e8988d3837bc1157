using System.Numerics;

namespace PantryWords.Engine;

public enum TweenKind { Scale, Move, Fade, Rotate, Color }

/// <summary>
/// A tween set up on an object (the dialogs' entry animations, show/hide of the board and pan). It owns
/// one reusable tween between <see cref="From"/> and <see cref="To"/>: playing forward goes toward To
/// from wherever it stands, backward toward From. The object takes the From value when it wakes.
/// Fade drives the object's <see cref="CanvasGroup"/> (added if missing).
/// </summary>
public sealed class TweenAnimation : Component
{
    private Tween? tween;

    public TweenKind Kind { get; set; } = TweenKind.Scale;
    public Vector3 From { get; set; } = Vector3.Zero;
    public Vector3 To { get; set; } = Vector3.One;
    public Color FromColor { get; set; } = Color.White;
    public Color ToColor { get; set; } = Color.White;
    public float Duration { get; set; } = 0.3f;
    public float Delay { get; set; }
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; }
    public Ease Ease { get; set; } = Easing.Default;
    /// <summary>Leave the object's value alone at wake (for animations that start where the object stands).</summary>
    public bool KeepInitialValue { get; set; }
    public Callback? Completed { get; set; }

    /// <summary>The tween, created on first use.</summary>
    public Tween Tween => tween ??= Build();

    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Math.Max(1, Loops);

    protected internal override void Awake()
    {
        _ = Tween;
        if (!KeepInitialValue) SetValue(0);
    }

    public void PlayForward() { Sync().PlayForward(); }
    public void PlayBackwards() { Sync().PlayBackwards(); }
    public void Restart() { Sync().Restart(); }

    // Settings may change after the tween was built (a dialog forces its delay to 0).
    private Tween Sync()
    {
        var t = Tween;
        t.Duration = Duration; t.Delay = Delay; t.Loops = Loops; t.LoopType = LoopType; t.Ease = Ease;
        return t;
    }
    public void Rewind() => Tween.Rewind();

    private Tween Build()
    {
        var t = new ValueTween<float>(World, GameObject, null, () => 0f, SetValue, TweenExtensions.Lerp, 1f, Duration, 0f, fromCurrent: false)
        {
            Loops = Loops, LoopType = LoopType, Ease = Ease, AutoKill = false, Delay = Delay,
        };
        t.Completed += () => Completed?.Invoke();
        return t;
    }

    private void SetValue(float p)
    {
        var v = Vector3.Lerp(From, To, p);
        switch (Kind)
        {
            case TweenKind.Scale: Transform.LocalScale = v; break;
            case TweenKind.Move: Transform.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Rotate: Transform.LocalRotation = v.Z; break;
            case TweenKind.Fade:
                var g = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
                g.Alpha = TweenExtensions.Lerp(From.X, To.X, p);
                break;
            case TweenKind.Color:
                if (GameObject.GetComponent<Graphic>() is { } gr) gr.Color = Color.Lerp(FromColor, ToColor, p);
                break;
        }
    }
}
