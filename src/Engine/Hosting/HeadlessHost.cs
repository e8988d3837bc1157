using System.Numerics;

namespace PantryWords.Engine;

public sealed class HeadlessOptions
{
    /// <summary>The asset folder; found next to the test binaries or up the folder tree when unset.</summary>
    public string? AssetRoot { get; init; }
    /// <summary>The data folder; a fresh temporary folder (deleted on dispose) when unset.</summary>
    public string? DataDir { get; init; }
    public DateTime? Now { get; init; }
    public float FrameStep { get; init; } = 1f / 60f;
    public int RandomSeed { get; init; } = 12345;
    public ITextureLoader? Textures { get; init; }
    /// <summary>Draw every frame into a counting renderer, so drawing code runs in tests too.</summary>
    public bool Draw { get; init; } = true;
    /// <summary>Finish scene background steps at once (the default), so frame counts are repeatable.</summary>
    public bool SynchronousSceneLoads { get; init; } = true;
    /// <summary>A development host by default; false plays the game as on a player's device.</summary>
    public bool IsDevelopmentHost { get; init; } = true;
    /// <summary>The web client's standard time-out, shortened where a test waits out dead servers.</summary>
    public TimeSpan? WebTimeout { get; init; }
}

/// <summary>Raised when <see cref="HeadlessHost.RunUntil"/> runs out of frames.</summary>
public sealed class FrameBudgetExceededException : Exception
{
    public FrameBudgetExceededException(string message) : base(message) { }
}

/// <summary>
/// The real frame loop without a device: a fixed frame step on a manual clock, a settable system date,
/// input through the same queue the window fills, and a renderer that draws nothing.
/// Waiting is always counted in frames, never in wall-clock time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDataDir;

    public HeadlessHost(HeadlessOptions? options = null, Action<World>? configure = null)
    {
        options ??= new HeadlessOptions();
        Options = options;
        ownsDataDir = options.DataDir is null;
        var dataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "pantry-words-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Clock = new ManualSystemClock(options.Now ?? new DateTime(2026, 3, 5, 10, 0, 0, DateTimeKind.Local));
        Audio = new SilentAudio();
        World = new World(new WorldOptions
        {
            AssetRoot = options.AssetRoot ?? FindAssets(),
            DataDir = dataDir,
            SystemClock = Clock,
            Audio = Audio,
            Textures = options.Textures,
            RandomSeed = options.RandomSeed,
            IsDevelopmentHost = options.IsDevelopmentHost,
            SynchronousSceneLoads = options.SynchronousSceneLoads,
            WebTimeout = options.WebTimeout,
        });
        configure?.Invoke(World);
    }

    public HeadlessOptions Options { get; }
    public World World { get; }
    public InputQueue Input { get; } = new();
    public ManualSystemClock Clock { get; }
    public SilentAudio Audio { get; }
    public NullRenderer Renderer { get; } = new();
    public Log Log => World.Log;
    public string DataDir => World.DataDir;
    public float FrameStep => Options.FrameStep;

    /// <summary>Finds the asset folder beside the binaries or up the tree from them.</summary>
    public static string FindAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Level")) || Directory.Exists(Path.Combine(candidate, "Textures"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public void RunFrame()
    {
        World.Step(FrameStep, Input.Drain());
        World.Audio.Update();
        if (Options.Draw)
        {
            Renderer.Reset();
            TreeRenderer.Draw(World, Renderer);
        }
        World.RunIdleStep();
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) RunFrame();
    }

    /// <summary>Runs frames until game time has moved on by at least <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        double until = World.Time.Time + seconds - 1e-9;
        while (World.Time.Time < until) RunFrame();
    }

    /// <summary>Runs frames until the condition holds; fails, naming the condition, after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, string description, int maxFrames = 600)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            RunFrame();
        }
        throw new FrameBudgetExceededException($"Not reached within {maxFrames} frames: {description}");
    }

    // ---- input helpers --------------------------------------------------------------------------

    /// <summary>The world position of an object's rectangle centre (where a player would aim).</summary>
    public static Vector2 CenterOf(GameObject go) => go.Transform.TransformPoint(go.Transform.Rect.Center);

    public void PointerDown(Vector2 p) => Input.Enqueue(new PointerDown(p));
    public void PointerMove(Vector2 p) => Input.Enqueue(new PointerMove(p));
    public void PointerUp(Vector2 p) => Input.Enqueue(new PointerUp(p));

    /// <summary>Press and release over a point: down in one frame, up in the next.</summary>
    public void Tap(Vector2 p)
    {
        PointerMove(p);
        PointerDown(p);
        RunFrame();
        PointerUp(p);
        RunFrame();
    }

    /// <summary>Taps an object's centre.</summary>
    public void Click(GameObject go) => Tap(CenterOf(go));

    /// <summary>Holds the pointer down on an object (runs one frame).</summary>
    public void PressOn(GameObject go)
    {
        var p = CenterOf(go);
        PointerMove(p);
        PointerDown(p);
        RunFrame();
    }

    /// <summary>
    /// Drags from the first object through the others, moving over <paramref name="framesPerStep"/>
    /// frames between each pair, then releases over the last (unless told not to).
    /// </summary>
    public void DragThrough(IReadOnlyList<GameObject> objects, int framesPerStep = 4, bool release = true) =>
        DragThrough(objects.Select(o => CenterOf(o)).ToList(), framesPerStep, release);

    public void DragThrough(IReadOnlyList<Vector2> points, int framesPerStep = 4, bool release = true)
    {
        if (points.Count == 0) return;
        PointerMove(points[0]);
        PointerDown(points[0]);
        RunFrame();
        for (int i = 1; i < points.Count; i++)
        {
            for (int f = 1; f <= framesPerStep; f++)
            {
                PointerMove(Vector2.Lerp(points[i - 1], points[i], f / (float)framesPerStep));
                RunFrame();
            }
        }
        if (!release) return;
        PointerUp(points[^1]);
        RunFrame();
    }

    public void PressKey(Key key)
    {
        Input.Enqueue(new KeyDown(key));
        RunFrame();
        Input.Enqueue(new KeyUp(key));
        RunFrame();
    }

    /// <summary>The phone's back key.</summary>
    public void Back() => PressKey(Key.Escape);

    public void TypeText(string text)
    {
        foreach (var ch in text)
        {
            Input.Enqueue(new TextInput(ch));
            RunFrame();
        }
    }

    public void SetFocus(bool focused)
    {
        Input.Enqueue(new FocusChanged(focused));
        RunFrame();
    }

    public void Dispose()
    {
        World.BeginQuit();
        World.Dispose();
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
