namespace PantryWords.Engine;

/// <summary>A scene the game can load: an optional background step (reading files, no objects) and the build of its objects.</summary>
public sealed class SceneDefinition
{
    public required string Name { get; init; }
    /// <summary>Runs on a worker thread before the build; reports progress 0..1; must not touch objects.</summary>
    public Func<IProgress<float>, CancellationToken, Task>? Preload { get; init; }
    /// <summary>Builds the scene's objects on the main thread.</summary>
    public required Action<World> Build { get; init; }
}

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> runs to 0.9 while the background step
/// runs and holds there while activation is held back; once <see cref="AllowSceneActivation"/> is set,
/// the scene replaces the current one at the end of that frame and the operation is done (progress 1).
/// </summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    private volatile float preloadProgress;
    internal Task? PreloadTask;
    internal readonly SceneDefinition Scene;

    internal SceneLoadOperation(SceneDefinition scene) { Scene = scene; }

    public string SceneName => Scene.Name;
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public int ActivationCount { get; internal set; }

    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            return PreloadDone ? 0.9f : Math.Min(0.9f, preloadProgress * 0.9f);
        }
    }

    internal bool PreloadDone => PreloadTask is null || PreloadTask.IsCompleted;
    internal void Report(float p) => preloadProgress = Math.Clamp(p, 0, 1);
    bool IYieldInstruction.KeepWaiting => !IsDone;

    private sealed class Reporter : IProgress<float>
    {
        private readonly SceneLoadOperation op;
        public Reporter(SceneLoadOperation op) { this.op = op; }
        public void Report(float value) => op.Report(value);
    }

    internal IProgress<float> MakeReporter() => new Reporter(this);
}

/// <summary>Loads scenes by name; objects marked <see cref="GameObject.DontDestroyOnLoad"/> survive a change.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, SceneDefinition> scenes = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> loading = new();

    internal SceneManager(World world) { this.world = world; }

    public string? ActiveScene { get; private set; }
    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<string>? SceneActivated;

    public void Register(SceneDefinition scene) => scenes[scene.Name] = scene;
    public bool Has(string name) => scenes.ContainsKey(name);

    /// <summary>Replaces the current scene at once.</summary>
    public void LoadScene(string name)
    {
        if (!scenes.TryGetValue(name, out var def)) { world.Log.Error($"Scene '{name}' is not in the build"); return; }
        Activate(def);
    }

    /// <summary>Starts loading a scene in the background; null (logged) when no scene has that name.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!scenes.TryGetValue(name, out var def)) { world.Log.Error($"Scene '{name}' is not in the build"); return null; }
        var op = new SceneLoadOperation(def);
        if (def.Preload is not null && world.Options.SynchronousSceneLoads)
        {
            try { def.Preload(op.MakeReporter(), CancellationToken.None).GetAwaiter().GetResult(); }
            catch (Exception e) { world.Log.Error($"Scene '{name}' background load failed: {e.Message}"); }
        }
        else if (def.Preload is not null)
        {
            var reporter = op.MakeReporter();
            op.PreloadTask = Task.Run(async () =>
            {
                try { await def.Preload(reporter, CancellationToken.None).ConfigureAwait(false); }
                catch (Exception e) { world.Log.Error($"Scene '{name}' background load failed: {e.Message}"); }
            });
        }
        loading.Add(op);
        return op;
    }

    /// <summary>Called by the frame loop after destroys: activates loads that are ready and allowed.</summary>
    internal void AfterFrame()
    {
        if (loading.Count == 0) return;
        foreach (var op in loading.ToArray())
        {
            if (!op.PreloadDone || !op.AllowSceneActivation) continue;
            loading.Remove(op);
            Activate(op.Scene);
            op.ActivationCount++;
            op.IsDone = true;
        }
    }

    private void Activate(SceneDefinition def)
    {
        foreach (var root in world.Roots.ToArray())
            if (!root.DontDestroyOnLoad) world.DestroyImmediate(root);
        var before = new HashSet<GameObject>(world.Roots);
        using (world.Construct())
        {
            try { def.Build(world); }
            catch (Exception e) { world.Log.Error($"Scene '{def.Name}' failed to build: {e}"); }
        }
        foreach (var root in world.Roots.ToArray())
        {
            if (before.Contains(root)) continue;
            root.Scene = def.Name;
            world.Activate(root);
        }
        ActiveScene = def.Name;
        SceneActivated?.Invoke(def.Name);
    }
}
