using System.Numerics;

namespace PantryWords.Engine;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, OutBack, InBack, InOutSine, OutElastic, OutBounce }

public enum LoopType { Restart, Yoyo }

public static class Easing
{
    /// <summary>The one easing of the whole game, used unless a tween says otherwise.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case Ease.OutBack: { const float s = 1.70158f; var u = t - 1; return u * u * ((s + 1) * u + s) + 1; }
            case Ease.InBack: { const float s = 1.70158f; return t * t * ((s + 1) * t - s); }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.OutElastic:
                if (t is 0 or 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.OutBounce:
                {
                    const float n = 7.5625f, d = 2.75f;
                    if (t < 1 / d) return n * t * t;
                    if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
                    if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
                    t -= 2.625f / d; return n * t * t + 0.984375f;
                }
            default: return t;
        }
    }
}

/// <summary>
/// What a tween drives on its object. A new tween on the same property of the same object kills the
/// old one; an alpha tween of a graphic drives its colour.
/// </summary>
public enum TweenProperty
{
    Scale,
    Position,
    Rotation,
    Color,
    Alpha,
}

/// <summary>
/// A tween: a value driven over a duration, played forward or backward, with a start delay and loops.
/// Progress is kept as a deadline (the time the current run began and the position it began from),
/// never as summed frame deltas, so it takes the same game time at any frame rate.
/// A tween ends exactly once per run: it completes (its completion callback runs) or it is killed
/// (a new tween on the same property, its object destroyed, or <see cref="Kill"/>), which runs no
/// completion. Tweens created by code kill themselves once complete; tween components keep theirs.
/// </summary>
public abstract class Tween
{
    private double anchorTime;
    private double anchorPosition;
    private bool delayPending;
    private bool started;
    internal bool registered;

    protected Tween(World world, GameObject? target, TweenProperty? property)
    {
        World = world;
        Target = target;
        Property = property;
    }

    public World World { get; }
    public GameObject? Target { get; }
    /// <summary>The property this tween drives on its target; a new tween on the same one replaces it.</summary>
    public TweenProperty? Property { get; }
    public float Duration { get; set; }
    public float Delay { get; set; }
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; }
    public Ease Ease { get; set; } = Easing.Default;
    public bool AutoKill { get; set; } = true;
    public bool IsPlaying { get; private set; }
    public bool IsBackwards { get; private set; }
    public bool IsKilled { get; private set; }
    public Callback? Completed { get; set; }
    public Callback? Killed { get; set; }

    /// <summary>Duration with every loop (infinite for endless loops).</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Math.Max(1, Loops);

    /// <summary>Position in seconds inside <see cref="FullDuration"/>, as of the last update.</summary>
    public double Position { get; private set; }

    public Tween OnComplete(Callback cb) { Completed += cb; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopType = type; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }

    /// <summary>Plays toward the end from where it stands; the delay applies when it stands at the start.</summary>
    public void PlayForward()
    {
        if (IsKilled) return;
        World.Tweens.Register(this);
        IsBackwards = false;
        IsPlaying = true;
        anchorPosition = Position;
        anchorTime = World.Time.Time;
        // The delay is read while it runs, so it may be set right after the tween was created.
        delayPending = Position <= 0;
    }

    /// <summary>Plays toward the start from where it stands.</summary>
    public void PlayBackwards()
    {
        if (IsKilled) return;
        World.Tweens.Register(this);
        IsBackwards = true;
        IsPlaying = true;
        anchorPosition = Position;
        anchorTime = World.Time.Time;
        delayPending = false;
    }

    /// <summary>Back to the start (applied at once) and forward again.</summary>
    public void Restart()
    {
        if (IsKilled) return;
        Position = 0;
        if (started) ApplyAt(0);
        PlayForward();
    }

    /// <summary>Back to the start and stopped.</summary>
    public void Rewind()
    {
        Position = 0;
        IsPlaying = false;
        if (started) ApplyAt(0);
    }

    public void Pause() => IsPlaying = false;

    public void Kill()
    {
        if (IsKilled) return;
        IsKilled = true;
        IsPlaying = false;
        World.Tweens.Unregister(this);
        try { Killed?.Invoke(); } catch (Exception e) { World.Log.Error($"Tween kill callback failed: {e}"); }
    }

    /// <summary>Jumps to the end, runs the completion and (for code tweens) ends.</summary>
    public void Complete()
    {
        if (IsKilled) return;
        EnsureStarted();
        Position = FullDuration == float.PositiveInfinity ? Duration : FullDuration;
        ApplyAt(Position);
        Finish();
    }

    /// <summary>Called by the runner in the tween phase of each frame.</summary>
    internal void Update()
    {
        if (!IsPlaying || IsKilled) return;
        if (Target is not null && Target.IsDestroyed) { Kill(); return; }
        double local = World.Time.Time - anchorTime - (delayPending ? Delay : 0);
        if (local < 0) return; // still in its delay
        EnsureStarted();
        double full = FullDuration;
        if (!IsBackwards)
        {
            double p = anchorPosition + local;
            if (p >= full - 1e-9) { Position = full; ApplyAt(full); Finish(); return; }
            Position = p;
        }
        else
        {
            double p = anchorPosition - local;
            if (p <= 1e-9) { Position = 0; ApplyAt(0); Finish(); return; }
            Position = p;
        }
        ApplyAt(Position);
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        OnStart();
    }

    private void Finish()
    {
        IsPlaying = false;
        if (AutoKill)
        {
            IsKilled = true;
            World.Tweens.Unregister(this);
        }
        try { Completed?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Tween completion failed: {e}"); }
    }

    private void ApplyAt(double position)
    {
        float t;
        if (Duration <= 0) t = 1;
        else
        {
            int loop = (int)Math.Floor(position / Duration);
            double within = position - loop * (double)Duration;
            if (Loops > 0 && loop >= Loops) { loop = Loops - 1; within = Duration; }
            t = (float)(within / Duration);
            if (LoopType == LoopType.Yoyo && loop % 2 == 1) t = 1 - t;
        }
        try { Apply(Easing.Evaluate(Ease, t), t); }
        catch (Exception e) { World.Log.Error($"Tween on {Target?.Name} failed: {e}"); Kill(); }
    }

    /// <summary>Captures start values the first time the tween runs (after its delay).</summary>
    protected virtual void OnStart() { }

    /// <summary>Applies the eased progress (and the raw one, for tweens with their own shape).</summary>
    protected abstract void Apply(float eased, float raw);
}

/// <summary>A tween between two values through a getter and setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly bool fromCurrent;
    private T from;

    public ValueTween(World world, GameObject? target, TweenProperty? property, Func<T> getter, Action<T> setter, Func<T, T, float, T> lerp, T to, float duration, T? from = default, bool fromCurrent = true)
        : base(world, target, property)
    {
        this.getter = getter; this.setter = setter; this.lerp = lerp;
        To = to; Duration = duration;
        this.fromCurrent = fromCurrent;
        this.from = from!;
    }

    public T From => from;
    public T To { get; set; }

    protected override void OnStart()
    {
        if (fromCurrent) from = getter();
    }

    protected override void Apply(float eased, float raw) => setter(lerp(from, To, eased));
}

/// <summary>A spring-like shake of the position: it swings along the punch vector and settles back.</summary>
public sealed class PunchTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private Vector3 origin;

    public PunchTween(World world, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(world, transform.GameObject, TweenProperty.Position)
    {
        this.transform = transform; this.punch = punch; this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0, 1);
        Duration = duration;
        Ease = Ease.Linear;
    }

    protected override void OnStart() => origin = transform.LocalPosition;

    protected override void Apply(float eased, float raw)
    {
        float s = MathF.Sin(raw * vibrato * MathF.PI);
        if (s < 0) s *= elasticity;
        transform.LocalPosition = origin + punch * ((1 - raw) * s);
    }
}

/// <summary>Runs the playing tweens of a world, in the tween phase of each frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();
    private readonly Dictionary<(GameObject, TweenProperty), Tween> byProperty = new();

    internal TweenRunner(World world) { }

    public int Count => tweens.Count;

    internal void Register(Tween t)
    {
        if (t.registered) return;
        t.registered = true;
        tweens.Add(t);
        if (t.Target is not null && t.Property is not null)
        {
            var key = (t.Target, t.Property.Value);
            if (byProperty.TryGetValue(key, out var old) && !ReferenceEquals(old, t)) old.Kill();
            byProperty[key] = t;
        }
    }

    internal void Unregister(Tween t)
    {
        if (!t.registered) return;
        t.registered = false;
        tweens.Remove(t);
        if (t.Target is not null && t.Property is not null && byProperty.TryGetValue((t.Target, t.Property.Value), out var cur) && ReferenceEquals(cur, t))
            byProperty.Remove((t.Target, t.Property.Value));
    }

    internal void Run()
    {
        foreach (var t in tweens.ToArray()) t.Update();
    }

    internal void KillFor(GameObject go)
    {
        foreach (var t in tweens.ToArray())
            if (ReferenceEquals(t.Target, go)) t.Kill();
    }

    public IEnumerable<Tween> For(GameObject go) => tweens.Where(t => ReferenceEquals(t.Target, go));
}
