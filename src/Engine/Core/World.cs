using System.Collections.Concurrent;
using System.Numerics;

namespace PantryWords.Engine;

/// <summary>The phases of one frame, in the order <see cref="World.Step"/> runs them.</summary>
public enum FramePhase
{
    Idle = 0,
    Posted = 1,
    Input = 2,
    Fixed = 3,
    Start = 4,
    Update = 5,
    Routines = 6,
    Tweens = 7,
    LateUpdate = 8,
    EndOfFrame = 9,
    Destroy = 10,
    Draw = 11,
}

/// <summary>Options a host gives its world.</summary>
public sealed class WorldOptions
{
    public required string AssetRoot { get; init; }
    public required string DataDir { get; init; }
    public ISystemClock? SystemClock { get; init; }
    public ITextureLoader? Textures { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IClipboard? Clipboard { get; init; }
    public IFontMetrics? Fonts { get; init; }
    public int? RandomSeed { get; init; }
    /// <summary>A development host (tests), as opposed to a player's device.</summary>
    public bool IsDevelopmentHost { get; init; }
    public Log? Log { get; init; }
    /// <summary>
    /// Run scene background steps to completion when a load starts, so a headless frame count never
    /// depends on how fast a worker thread is. Off in the window, where loads run in the background.
    /// </summary>
    public bool SynchronousSceneLoads { get; init; }
    /// <summary>The web client's time-out for requests that name none (its standard one when unset).</summary>
    public TimeSpan? WebTimeout { get; init; }
}

/// <summary>
/// The running game of one host: its object tree, clock, input, resources, prefs and the game's
/// single instances. Nothing static outlives a world, so several hosts can run side by side.
/// All members are main-thread only, except <see cref="Post"/> and the log.
/// </summary>
public sealed class World : IMainThreadDispatcher, IDisposable
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly List<Component> updateList = new();
    private int constructing;
    private bool disposed;

    public World(WorldOptions options)
    {
        Options = options;
        Log = options.Log ?? new Log();
        Clock = options.SystemClock ?? new RealSystemClock();
        DataDir = options.DataDir;
        Random = options.RandomSeed is int seed ? new Random(seed) : new Random();
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Input = new InputState();
        Audio = options.Audio ?? new SilentAudio();
        Clipboard = options.Clipboard ?? new MemoryClipboard();
        Fonts = options.Fonts ?? new ApproximateFontMetrics();
        Resources = new Resources(this, options.AssetRoot, options.Textures ?? new HeaderOnlyTextureLoader());
        Prefs = new Prefs(System.IO.Path.Combine(DataDir, "prefs.json"), Log);
        Messenger = new Messenger(Log);
        Scenes = new SceneManager(this);
        Events = new EventSystem(this);
    }

    public WorldOptions Options { get; }
    public FrameClock Time { get; } = new();
    public ISystemClock Clock { get; }
    public InputState Input { get; }
    public Log Log { get; }
    public Resources Resources { get; }
    public Prefs Prefs { get; }
    public Messenger Messenger { get; }
    public SceneManager Scenes { get; }
    public EventSystem Events { get; }
    public IAudioBackend Audio { get; }
    public IClipboard Clipboard { get; }
    /// <summary>GET requests whose completions arrive at the start of a frame; created on first use.</summary>
    public WebClient Web => web ??= new WebClient(this, Log, Resources.Textures, Options.WebTimeout);
    private WebClient? web;
    public IFontMetrics Fonts { get; }
    public Random Random { get; }
    public string DataDir { get; }
    public bool IsDevelopmentHost => Options.IsDevelopmentHost;
    internal RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }

    /// <summary>The phase now running.</summary>
    public FramePhase Phase { get; private set; }
    /// <summary>
    /// Frame rate the game asked for; the window host paces itself by it. 0 (until the game asks) runs
    /// frames as quickly as a short wait allows, so a start-up's one-frame steps are not held to the
    /// display's rate.
    /// </summary>
    public int TargetFrameRate { get; set; }
    /// <summary>Set once the app has begun quitting; single instances are no longer handed out.</summary>
    public bool IsQuitting { get; private set; }
    /// <summary>Set by the game to ask the host to end (the desktop's "send to background").</summary>
    public bool QuitRequested { get; private set; }
    public bool Paused { get; private set; }

    public IReadOnlyList<GameObject> Roots => roots;

    // ---- idle work ----------------------------------------------------------------------------

    private readonly List<Func<bool>> idleWork = new();

    /// <summary>
    /// Work for the time between frames, in small steps: each call of <paramref name="step"/> does one and
    /// answers whether more is left. The window host runs a step only in a frame's wait when enough of the
    /// frame's time is left, so no frame starts late for it; the headless host one after every frame.
    /// Main thread only.
    /// </summary>
    public void AddIdleWork(Func<bool> step) => idleWork.Add(step);

    /// <summary>Runs one step of the oldest idle work; false when there was none.</summary>
    public bool RunIdleStep()
    {
        if (idleWork.Count == 0) return false;
        var step = idleWork[0];
        bool more;
        try { more = step(); }
        catch (Exception e)
        {
            Log.Error($"Idle work failed: {e}");
            more = false;
        }
        if (!more) idleWork.Remove(step);
        return true;
    }

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame, in this fixed order:
    /// 1. the clock advances by <paramref name="deltaTime"/>;
    /// 2. work posted from other threads (web completions) runs;
    /// 3. input: the queued events become this frame's input state and pointer events are delivered;
    /// 4. fixed steps: FixedUpdate and fixed-step routines, once per fixed step due;
    /// 5. Start of components that became active since the last frame;
    /// 6. Update; 7. routines; 8. tweens; 9. LateUpdate;
    /// 10. end-of-frame routines; 11. destroys requested during the frame take effect.
    /// The host then draws. Components, routines and tweens added while a phase walks its list wait for
    /// the next frame's run of that phase (end-of-frame waits registered before phase 10 run in it).
    /// </summary>
    public void Step(float deltaTime, IEnumerable<InputEvent> input)
    {
        Time.Frame++;
        Time.DeltaTime = deltaTime * Time.TimeScale;
        Time.Time += Time.DeltaTime;
        Time.RealTime += deltaTime;

        Phase = FramePhase.Posted;
        while (posted.TryDequeue(out var work))
        {
            var timer = WorkTimer;
            timer?.Begin(work);
            Guard(work, "posted work");
            timer?.End();
        }

        Phase = FramePhase.Input;
        var layer = InputLayer is { TakesInput: true } l ? l : null;
        List<InputEvent>? taken = null;
        if (layer is not null) input = DivertInput(input, out taken);
        var focus = Input.BeginFrame(input);
        if (focus is bool focused) SetPaused(!focused);
        Guard(Events.Process, "pointer events");
        if (layer is not null) Guard(() => layer.HandleInput(taken!), "input layer");

        Phase = FramePhase.Fixed;
        while (Time.FixedTime + Time.FixedDeltaTime <= Time.Time + 1e-9)
        {
            Time.FixedTime += Time.FixedDeltaTime;
            ForEachActive(c => c.FixedUpdate(), "FixedUpdate");
            Routines.Run(FramePhase.Fixed);
        }

        Phase = FramePhase.Start;
        var starting = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in starting)
        {
            if (c.destroyed || c.started) continue;
            if (!c.IsActiveAndEnabled) continue; // started when it next becomes active
            c.started = true;
            Invoke(c, c.Start, "Start");
        }

        Phase = FramePhase.Update;
        ForEachActive(c => c.Update(), "Update");

        Phase = FramePhase.Routines;
        Routines.Run(FramePhase.Routines);

        Phase = FramePhase.Tweens;
        Tweens.Run();

        Phase = FramePhase.LateUpdate;
        ForEachActive(c => c.LateUpdate(), "LateUpdate");

        Phase = FramePhase.EndOfFrame;
        Routines.Run(FramePhase.EndOfFrame);

        Phase = FramePhase.Destroy;
        FlushDestroys();
        Scenes.AfterFrame();

        Phase = FramePhase.Idle;
    }

    private void ForEachActive(Action<Component> call, string what)
    {
        updateList.Clear();
        foreach (var root in roots) CollectActive(root, updateList);
        var timer = WorkTimer;
        foreach (var c in updateList)
        {
            if (c.destroyed || !c.started || !c.IsActiveAndEnabled) continue;
            timer?.Begin(c);
            try { call(c); }
            catch (Exception e) { Log.Error($"{what} of {c} failed: {e}"); }
            finally { timer?.End(); }
        }
    }

    private static void CollectActive(GameObject go, List<Component> into)
    {
        if (!go.ActiveSelf || go.destroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++) if (comps[i].Enabled) into.Add(comps[i]);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i].GameObject, into);
    }

    internal void Invoke(Component c, Action call, string what)
    {
        var timer = WorkTimer;
        timer?.Begin(c);
        try { call(); }
        catch (Exception e) { Log.Error($"{what} of {c} failed: {e}"); }
        finally { timer?.End(); }
    }

    /// <summary>
    /// Set by a measuring run to learn whose work a frame spent its time on; null in play, when nothing is timed.
    /// </summary>
    public IWorkTimer? WorkTimer { get; set; }

    private void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{what} failed: {e}"); }
    }

    /// <summary>Takes the input of every frame while it says so; see <see cref="IInputLayer"/>.</summary>
    public IInputLayer? InputLayer { get; set; }

    private List<InputEvent> DivertInput(IEnumerable<InputEvent> input, out List<InputEvent> taken)
    {
        taken = new List<InputEvent>();
        var kept = new List<InputEvent>();
        if (Input.IsPointerHeld) kept.Add(new PointerCancel());
        foreach (var e in input)
        {
            if (e is FocusChanged) kept.Add(e);
            else taken.Add(e);
        }
        return kept;
    }

    /// <summary>Queues work for the start of the next frame; callable from any thread.</summary>
    public void Post(Action work) => posted.Enqueue(work);

    // ---- app state ------------------------------------------------------------------------------

    /// <summary>Reports the app going to the background (true) or coming back (false) to every active component.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        var list = new List<Component>();
        foreach (var root in roots.ToArray()) CollectActive(root, list);
        foreach (var c in list) if (!c.destroyed) Invoke(c, () => c.OnApplicationPause(paused), "OnApplicationPause");
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Begins quitting: single instances are no longer handed out.</summary>
    public void BeginQuit() => IsQuitting = true;

    // ---- construction and activation ------------------------------------------------------------

    public bool IsConstructing => constructing > 0;

    /// <summary>
    /// Builds a tree without waking it: components added inside get Awake/OnEnable only when the
    /// scope ends, after every field has been set, as with a loaded template.
    /// </summary>
    public ConstructionScope Construct() => new(this);

    public readonly struct ConstructionScope : IDisposable
    {
        private readonly World world;
        internal ConstructionScope(World w) { world = w; w.constructing++; }
        public void Dispose() => world.constructing--;
    }

    internal void Awaken(GameObject go) => Activate(go);

    /// <summary>Wakes and enables everything under <paramref name="go"/> that is active in the hierarchy.</summary>
    internal void Activate(GameObject go)
    {
        if (IsConstructing || !go.ActiveInHierarchy) return;
        var list = new List<GameObject>();
        CollectObjects(go, list);
        foreach (var o in list)
        {
            o.everActive = true;
            foreach (var c in o.Components.ToArray())
                if (!c.awoken && !c.destroyed) { c.awoken = true; Invoke(c, c.Awake, "Awake"); }
        }
        foreach (var o in list)
            foreach (var c in o.Components.ToArray())
                if (!c.destroyed && c.Enabled && !c.enabledCalled && o.ActiveInHierarchy)
                {
                    c.enabledCalled = true;
                    Invoke(c, c.OnEnable, "OnEnable");
                    QueueStart(c);
                }
    }

    private static void CollectObjects(GameObject go, List<GameObject> into)
    {
        if (!go.ActiveSelf || go.destroyed) return;
        into.Add(go);
        foreach (var child in go.Transform.Children) CollectObjects(child.GameObject, into);
    }

    internal void WakeComponent(Component c)
    {
        if (!c.awoken) { c.awoken = true; Invoke(c, c.Awake, "Awake"); }
        if (c.destroyed || !c.Enabled || c.enabledCalled || !c.GameObject.ActiveInHierarchy) return;
        c.enabledCalled = true;
        Invoke(c, c.OnEnable, "OnEnable");
        QueueStart(c);
    }

    internal void QueueStart(Component c)
    {
        if (!c.started) pendingStart.Add(c);
    }

    /// <summary>Disables everything under <paramref name="go"/> that was enabled and ends its routines.</summary>
    internal void Deactivate(GameObject go)
    {
        var list = new List<GameObject>();
        CollectAll(go, list);
        foreach (var o in list)
            foreach (var c in o.Components.ToArray())
            {
                c.StopAllCoroutines();
                if (c.enabledCalled) { c.enabledCalled = false; Invoke(c, c.OnDisable, "OnDisable"); }
            }
    }

    private static void CollectAll(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) CollectAll(child.GameObject, into);
    }

    // ---- roots ----------------------------------------------------------------------------------

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);
    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>Finds an object by name among all objects (active or not), depth first in root order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = r.FindDeep(name);
            if (f is not null && !f.destroyed) return f;
        }
        return null;
    }

    /// <summary>All components of a type anywhere in the tree.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    // ---- destroy --------------------------------------------------------------------------------

    /// <summary>Destroys an object (with its children) or a component at the end of the frame.</summary>
    public void Destroy(EngineObject? target)
    {
        if (target is null || target.destroyed) return;
        if (target is GameObject go) { if (go.markedForDestroy) return; go.markedForDestroy = true; }
        pendingDestroy.Add(target);
    }

    /// <summary>Destroys at once; for tearing down whole scenes and for tests.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.destroyed) return;
        if (target is GameObject go) DestroyObject(go);
        else if (target is Component c) DestroyComponent(c);
    }

    private void FlushDestroys()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var t in batch) DestroyImmediate(t);
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        bool wasActive = go.ActiveInHierarchy;
        var all = new List<GameObject>();
        CollectAll(go, all);
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
            {
                c.StopAllCoroutines();
                if (wasActive && c.enabledCalled) { c.enabledCalled = false; Invoke(c, c.OnDisable, "OnDisable"); }
            }
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
            {
                if (c.awoken) Invoke(c, c.OnDestroy, "OnDestroy");
                c.destroyed = true;
            }
        if (go.Transform.Parent is not null) go.Transform.SetParentInternalDetachOnly();
        else roots.Remove(go);
        foreach (var o in all) { o.destroyed = true; Tweens.KillFor(o); }
    }

    private void DestroyComponent(Component c)
    {
        c.StopAllCoroutines();
        if (c.enabledCalled) { c.enabledCalled = false; Invoke(c, c.OnDisable, "OnDisable"); }
        if (c.awoken) Invoke(c, c.OnDestroy, "OnDestroy");
        c.destroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    // ---- single instances -----------------------------------------------------------------------

    /// <summary>
    /// A per-world single instance of a plain class, created on first use with a constructor taking
    /// the world (or none). One set per host: a new host starts a fresh set.
    /// </summary>
    public T Service<T>() where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var ctor = typeof(T).GetConstructor(new[] { typeof(World) });
        var instance = ctor is not null ? (T)ctor.Invoke(new object[] { this }) : Activator.CreateInstance<T>();
        // A constructor may itself have registered the instance (re-entrant first use).
        if (services.TryGetValue(typeof(T), out var again)) return (T)again;
        services[typeof(T)] = instance;
        return instance;
    }

    public bool HasService<T>() where T : class => services.ContainsKey(typeof(T));

    /// <summary>Replaces or provides a single instance up front (a test's stand-in, or a composed service).</summary>
    public void SetService<T>(T instance) where T : class => services[typeof(T)] = instance;

    /// <summary>
    /// A single instance of a component: one already present in the loaded scene is used; otherwise an
    /// object named "(singleton) " + the class name is created for it and kept across scene loads. Once
    /// the app has begun quitting none is handed out and a warning is logged.
    /// </summary>
    public T? Singleton<T>() where T : Component, new()
    {
        if (IsQuitting)
        {
            Log.Warning($"[Singleton] Instance '{typeof(T).Name}' already destroyed on application quit. Won't create again - returning null.");
            return null;
        }
        if (services.TryGetValue(typeof(T), out var s) && s is T existing && existing != null) return existing;
        var found = FindFirst<T>(includeInactive: true);
        if (found is null)
        {
            var go = new GameObject(this, "(singleton) " + typeof(T).Name) { DontDestroyOnLoad = true };
            found = go.AddComponent<T>();
        }
        services[typeof(T)] = found;
        return found;
    }

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>The top-most object with a hit area under a world point (the camera ray of the swipe).</summary>
    public GameObject? Raycast(Vector2 worldPoint) => Events.RaycastHitArea(worldPoint);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        IsQuitting = true;
        web?.Dispose();
        foreach (var s in services.Values) if (s is IDisposable d && s is not Component) { try { d.Dispose(); } catch { } }
    }
}
