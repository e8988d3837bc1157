using System.Collections;

namespace PantryWords.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>.
/// Lifecycle: Awake once when its object is first active in the hierarchy (after a template or scene
/// has been fully built); OnEnable/OnDisable whenever it becomes (in)active; Start once, in the Start
/// phase of the next frame it is active; then Update/LateUpdate/FixedUpdate every frame while active and
/// enabled; OnDestroy at the end of the frame in which it (or its object) was destroyed.
/// Routines belong to the component: deactivating or destroying the object ends them
/// (disabling the component alone does not, as on the phone engine).
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal readonly List<Routine> routines = new();

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public FrameClock Time => GameObject.World.Time;
    public InputState Input => GameObject.World.Input;
    public Log Log => GameObject.World.Log;

    /// <summary>Whether this behaviour runs. Toggling it calls OnEnable/OnDisable when its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.RefreshComponentEnabled(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The app lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// Starts a routine. Its first step runs at once, up to its first yield. Refused (with a warning)
    /// when the object is inactive, as the owner could never resume it.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        if (destroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{GameObject.Name}' is inactive");
            r.Stop();
            return r;
        }
        routines.Add(r);
        World.Routines.Add(r);
        r.Step();
        return r;
    }

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public override string ToString() => $"{GetType().Name}({(GameObject is null ? "?" : GameObject.Name)})";
}
