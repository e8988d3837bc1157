using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

public sealed class RaylibHostOptions
{
    public required string AssetRoot { get; init; }
    public required string DataDir { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Pantry Words";
    /// <summary>A PNG for the window icon; ignored when missing.</summary>
    public string? IconPath { get; init; }
    /// <summary>What the canvas area is cleared to before the tree draws.</summary>
    public Color ClearColor { get; init; } = Color.Hex("#FFF4E0");
    public Log? Log { get; init; }
    public ISystemClock? SystemClock { get; init; }
    public int? RandomSeed { get; init; }
    /// <summary>
    /// Image files (full paths, most urgent first) to decode on worker threads from before the window
    /// opens, so their later loads only upload them.
    /// </summary>
    public IReadOnlyList<string>? DecodeAhead { get; init; }
    /// <summary>A font file (full path) and size to rasterise on a worker from before the window opens, so its load only uploads it.</summary>
    public (string Path, int Size)? FontAhead { get; init; }
    /// <summary>Open where the last run closed (<see cref="WindowMemory"/>) and remember the window at the end.</summary>
    public bool RememberWindow { get; init; }
    /// <summary>Width and Height were asked for explicitly, so they win over the remembered size.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>
    /// Draws only the part of a frame that changed when the window keeps its last picture after presenting
    /// it; false draws every presented frame whole.
    /// </summary>
    public bool RedrawOnlyChanges { get; init; } = true;
    public int MinWidth { get; init; } = 288;
    public int MinHeight { get; init; } = 512;
    /// <summary>
    /// Called with the reason when the display takes the first connection but the window still cannot be
    /// created. It must end the process (Raylib would crash right after); by default it says so on stderr
    /// and exits with 2.
    /// </summary>
    public Action<string>? WindowFailed { get; init; }
}

/// <summary>Thrown instead of opening a window when there is no display (which would kill the process).</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string reason) : base("No graphical display: " + reason) { Reason = reason; }
    public string Reason { get; }
}

/// <summary>
/// The game in a desktop window: opens it, builds the world with the Raylib loaders, and runs frames:
/// window keys → input into the queue → <see cref="World.Step"/> with the measured frame time → audio
/// → record the tree's draw calls → draw and present them only when they differ from the picture on
/// screen (<see cref="RedrawPolicy"/>; only the area of the calls that changed when the window keeps its
/// picture after a present, <see cref="KeptBackBuffer"/>), else just poll the window's events → sleep until the next frame
/// (after a step of the game's idle work when most of the frame's time is left) is due at the game's rate (a few a second while the window is in the background; while the game asks
/// for no rate, as the loading scene does, no wait after a frame with something new, a short one otherwise).
/// One window per process, created by the first host and kept until the process ends: a later host (a
/// test after another) takes the same window over once the earlier host is disposed. Creating a second
/// window after closing the first left the GL functions pointing into an unloaded driver now and then,
/// which crashed inside window creation.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private static readonly object OpenGate = new();
    private static bool windowOpen;
    private static bool windowCreated;

    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();

    private readonly RaylibTextureLoader textures;
    private readonly RaylibFonts fonts;
    private readonly RaylibAudio audio;
    private readonly Stopwatch clock = new();
    private readonly RedrawPolicy redraw = new();
    // The calls on screen and this frame's; swapped when this frame is presented.
    private DrawList shown = new(), recording = new();
    private long picturesShown;
    private readonly KeptBackBuffer kept = new();
    private bool windowModeChanged;
    private double lastFrameAt = -1;
    private int appliedFps;
    private bool pointerHeld;
    private readonly List<(int Button, bool Down)> buttonEvents = new();
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private bool focused = true;
    private bool disposed;

    public RaylibHost(RaylibHostOptions options)
    {
        Options = options;
        if (!DisplayCheck.IsAvailable(out var reason)) throw new DisplayUnavailableException(reason);
        if (!XConnectionProbe.Accepts(out reason)) throw new DisplayUnavailableException(reason);
        lock (OpenGate)
        {
            if (windowOpen) throw new InvalidOperationException("A Raylib window is already open in this process; dispose its host first");
            windowOpen = true;
        }
        Log = options.Log ?? new Log();
        RaylibLog.Attach(Log);
        textures = new RaylibTextureLoader(Log);
        // Decoding needs no window, so the workers run while the window opens.
        if (options.DecodeAhead is { Count: > 0 } pictures) textures.DecodeAhead(pictures);
        fonts = new RaylibFonts(Log);
        if (options.FontAhead is { } font) fonts.PrepareAhead(font.Path, font.Size);

        var remembered = options.RememberWindow && !options.SizeGiven ? WindowMemory.Load(options.DataDir, Log) : null;
        int width = Math.Max(options.MinWidth, remembered?.Width ?? options.Width);
        int height = Math.Max(options.MinHeight, remembered?.Height ?? options.Height);
        if (!windowCreated)
        {
            var failed = options.WindowFailed ?? (reason =>
            {
                Console.Error.WriteLine("No graphical display: " + reason);
                Environment.Exit(2);
            });
            if (GlfwStart.Run(Log) == GlfwStart.Outcome.Failed)
            {
                const string refused = "the display refused the window's connection";
                failed(refused);
                lock (OpenGate) windowOpen = false;
                RaylibLog.Detach();
                throw new DisplayUnavailableException(refused);
            }
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            // The host paces frames itself (sleeping), so Raylib never waits inside EndDrawing.
            RL.SetTargetFPS(0);
            RaylibLog.GuardWindowCreation(failed);
            try { RL.InitWindow(width, height, options.Title); }
            finally { RaylibLog.GuardWindowCreation(null); }
            if (!RL.IsWindowReady())
            {
                lock (OpenGate) windowOpen = false;
                RaylibLog.Detach();
                throw new DisplayUnavailableException("the window could not be created");
            }
            windowCreated = true;
            GlfwMouseButtons.Install(Log);
        }
        else
        {
            // The window an earlier host left hidden: shown again at this host's size and title.
            if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
            RL.SetWindowSize(width, height);
            RL.SetWindowTitle(options.Title);
            RL.PollInputEvents();
            GlfwMouseButtons.Clear();
        }
        // Escape is the game's back key, never "close the window".
        RL.SetExitKey(KeyboardKey.Null);
        SetIcon(options.IconPath);
        RL.SetWindowMinSize(options.MinWidth, options.MinHeight);
        if (remembered is not null) Restore(remembered);
        if (options.Fullscreen || (remembered?.Fullscreen ?? false)) RL.ToggleBorderlessWindowed();

        kept.Start(options.RedrawOnlyChanges);
        if (kept.Kept == true) LogKept(true);
        fonts.Open();
        audio = new RaylibAudio(Log);
        Directory.CreateDirectory(options.DataDir);
        World = new World(new WorldOptions
        {
            AssetRoot = options.AssetRoot,
            DataDir = options.DataDir,
            SystemClock = options.SystemClock,
            Textures = textures,
            Audio = audio,
            Clipboard = new RaylibClipboard(() => !disposed),
            Fonts = fonts,
            RandomSeed = options.RandomSeed,
            Log = Log,
        });
        Renderer = new RaylibRenderer(textures, fonts);
        clock.Start();
    }

    public RaylibHostOptions Options { get; }
    public World World { get; }
    public Log Log { get; }
    public RaylibRenderer Renderer { get; }
    public RaylibTextureLoader Textures => textures;
    public RaylibFonts Fonts => fonts;
    public RaylibAudio Audio => audio;
    /// <summary>The queue the window's input goes into each frame; a test may add events of its own.</summary>
    public InputQueue Input { get; } = new();
    public int FramesRun { get; private set; }

    /// <summary>
    /// Wall time of the last frame's work on this thread: input, <see cref="World.Step"/>, audio, the draw
    /// walk and the present, without the wait for the next frame.
    /// </summary>
    public TimeSpan LastFrameWork { get; private set; }
    /// <summary>Frames drawn and presented; the others matched the picture on screen.</summary>
    public int FramesPresented { get; private set; }
    /// <summary>Of <see cref="FramesPresented"/>, those that redrew only what changed.</summary>
    public int FramesDrawnInPart { get; private set; }
    /// <summary>Whether the window keeps its picture after a present (null until the first frames show it).</summary>
    public bool? PictureKept => kept.Kept;

    public int WindowWidth => RL.GetScreenWidth();
    public int WindowHeight => RL.GetScreenHeight();
    public Letterbox Letterbox => Letterbox.For(WindowWidth, WindowHeight);

    /// <summary>The window was closed or the game asked to quit.</summary>
    public bool ShouldEnd => RL.WindowShouldClose() || World.QuitRequested;

    /// <summary>Runs frames until the window closes or the game quits, or for at most <paramref name="maxFrames"/>.</summary>
    public int Run(int? maxFrames = null)
    {
        int n = 0;
        while ((maxFrames is null || n < maxFrames) && !ShouldEnd)
        {
            RunFrame();
            n++;
        }
        return n;
    }

    public void RunFrame()
    {
        long workStart = Stopwatch.GetTimestamp();
        int rate = RedrawPolicy.FrameRate(World.TargetFrameRate, focused);
        if (rate != appliedFps) { appliedFps = rate; nextFrameAt = -1; }
        double now = clock.Elapsed.TotalSeconds;
        float dt = lastFrameAt < 0 ? 1f / 60 : (float)(now - lastFrameAt);
        lastFrameAt = now;
        // A long stall (window dragged, debugger) must not fast-forward the game.
        dt = Math.Clamp(dt, 0f, 0.1f);

        textures.FreeUnusedAhead();
        PollInput();
        World.Step(dt, Input.Drain());
        World.Audio.Update();
        Record();
        bool same = recording.SameAs(shown);
        if (redraw.ShouldDraw(same, RL.GetScreenWidth(), RL.GetScreenHeight(), focused, ResourceVersion,
                clock.Elapsed.TotalSeconds, unpaced: World.TargetFrameRate <= 0))
            Present(screenshotPath: null);
        else RL.PollInputEvents();
        FramesRun++;
        LastFrameWork = Stopwatch.GetElapsedTime(workStart);
        if (RedrawPolicy.WaitsForNextFrame(World.TargetFrameRate, focused, same)) WaitForNextFrame();
        else nextFrameAt = -1;
    }

    private static readonly RectF CanvasArea = new(-Canvas.ReferenceResolution.X / 2, -Canvas.ReferenceResolution.Y / 2,
        Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);

    private long ResourceVersion => textures.Version + fonts.Version;

    private double nextFrameAt = -1;

    /// <summary>Time left before the next frame is due that lets one step of idle work run in the wait.</summary>
    public const double IdleStepSlack = 0.010;

    // Sleeps (costing no CPU) until the next frame is due at the rate; a late frame starts at once.
    private void WaitForNextFrame()
    {
        if (appliedFps <= 0) return;
        double period = 1.0 / appliedFps;
        double now = clock.Elapsed.TotalSeconds;
        nextFrameAt = nextFrameAt < 0 ? now + period : Math.Max(now, nextFrameAt + period);
        // The game's idle work goes into the wait, one step, and only when most of a frame's time is left; never
        // while the game asks for no rate (loading), even if an unfocused window leaves a long wait.
        if (World.TargetFrameRate > 0 && nextFrameAt - now >= IdleStepSlack && World.RunIdleStep()) now = clock.Elapsed.TotalSeconds;
        double wait = nextFrameAt - now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    private void Record()
    {
        recording.Clear();
        try { TreeRenderer.Draw(World, recording); }
        catch (Exception e) { Log.Error($"Drawing failed: {e}"); }
    }

    /// <summary>
    /// Draws the current tree once more (without advancing the game) and saves it as a PNG at the full
    /// path; false (logged) when it could not be written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        Record();
        return Present(Path.GetFullPath(path));
    }

    // Draws the recorded calls, presents them and keeps them as the picture on screen.
    private bool Present(string? screenshotPath)
    {
        bool saved = false;
        Renderer.PrepareFrame();
        var only = screenshotPath is null ? PartToDraw() : null;
        RL.BeginDrawing();
        // Nothing changed (the periodic refresh): presenting the kept picture again is enough.
        if (only is not { Width: <= 0, Height: <= 0 })
        {
            int first = recording.FirstVisible(CanvasArea);
            Renderer.BeginFrame(RL.GetScreenWidth(), RL.GetScreenHeight(), first > 0 ? null : Options.ClearColor, only);
            recording.ReplayTo(Renderer, first);
            Renderer.EndFrame();
        }
        if (only is not null) FramesDrawnInPart++;
        if (screenshotPath is not null)
        {
            // Drawing is batched until EndDrawing; flush it so the screen holds this frame.
            Rlgl.DrawRenderBatchActive();
            saved = Export(screenshotPath);
        }
        bool marked = screenshotPath is null && kept.Marking;
        if (marked) kept.Mark();
        RL.EndDrawing();
        if (marked)
        {
            kept.Check();
            if (kept.Kept is bool known) LogKept(known);
        }
        (shown, recording) = (recording, shown);
        FramesPresented++;
        return saved;
    }

    // The canvas area this frame must redraw over the picture kept from the last one; null to draw it whole.
    private RectF? PartToDraw()
    {
        // A picture of outlined text made or freed draws its text a little differently: all is drawn anew then.
        bool picturesChanged = Renderer.PicturesVersion != picturesShown;
        picturesShown = Renderer.PicturesVersion;
        // A window resized, refocused, minimised or switched to or from fullscreen may keep its pictures
        // differently from then on: drawn whole, and looked at again.
        bool windowChanged = redraw.WindowChanged || windowModeChanged;
        windowModeChanged = false;
        if (windowChanged) kept.Reprobe();
        bool repaint = kept.RepaintMark;
        kept.RepaintMark = false;
        if (windowChanged || repaint || picturesChanged || redraw.WholeFrame || !kept.LastPictureThere()) return null;
        return recording.TryGetChangedArea(shown, fonts, out var changed) ? changed : null;
    }

    private bool Export(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot: cannot create the folder of '{path}': {e.Message}");
            return false;
        }
        var image = RL.LoadImageFromScreen();
        try
        {
            // ExportImage keeps the whole path (TakeScreenshot would drop its folder part).
            if (RL.ExportImage(image, path)) { Log.Info($"Screenshot saved to {path}"); return true; }
            Log.Error($"Screenshot: cannot write '{path}'");
            return false;
        }
        finally { RL.UnloadImage(image); }
    }

    // ---- input ----------------------------------------------------------------------------------

    private static bool AltHeld => RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);

    private readonly HashSet<KeyboardKey> pressedKeys = new();

    private void PollInput()
    {
        // Raylib's queue holds every press, even one released again before this frame (a tap between
        // two frames, which IsKeyPressed misses).
        pressedKeys.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) pressedKeys.Add((KeyboardKey)k);
        bool Pressed(KeyboardKey k) => pressedKeys.Contains(k) || RL.IsKeyPressed(k);
        bool alt = AltHeld;
        if (Pressed(KeyboardKey.F11) || (alt && (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter))))
        {
            RL.ToggleBorderlessWindowed();
            windowModeChanged = true;
        }

        int touches = RL.GetTouchPointCount();
        var screenPos = touches > 0 ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        var pos = Letterbox.ToCanvas(screenPos);
        bool down = RL.IsMouseButtonDown(MouseButton.Left) || touches > 0;
        bool pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        bool released = RL.IsMouseButtonReleased(MouseButton.Left);

        if (pos != lastPointer && !float.IsNaN(lastPointer.X)) Input.Enqueue(new PointerMove(pos));
        lastPointer = pos;
        buttonEvents.Clear();
        if (GlfwMouseButtons.Installed) GlfwMouseButtons.Drain(buttonEvents);
        bool leftQueued = false;
        foreach (var (button, isDown) in buttonEvents)
        {
            // On X the mouse's back button arrives as Raylib's "side" button; some mice report "back".
            if (button is (int)MouseButton.Side or (int)MouseButton.Back) Input.Enqueue(isDown ? new KeyDown(Key.MouseBack) : new KeyUp(Key.MouseBack));
            if (button != (int)MouseButton.Left) continue;
            leftQueued = true;
            if (isDown == pointerHeld) continue;
            Input.Enqueue(isDown ? new PointerDown(pos) : new PointerUp(pos));
            pointerHeld = isDown;
        }
        // Without queued presses (no hook, or a touch) the polled state decides.
        if (!leftQueued)
        {
            if (!pointerHeld && (down || pressed))
            {
                Input.Enqueue(new PointerDown(pos));
                pointerHeld = true;
            }
            // A click that went down and up between two frames still gives both events.
            if (pointerHeld && (!down || (pressed && released)))
            {
                Input.Enqueue(new PointerUp(pos));
                pointerHeld = false;
            }
        }
        if (!GlfwMouseButtons.Installed)
        {
            if (RL.IsMouseButtonPressed(MouseButton.Side) || RL.IsMouseButtonPressed(MouseButton.Back)) Input.Enqueue(new KeyDown(Key.MouseBack));
            if (RL.IsMouseButtonReleased(MouseButton.Side) || RL.IsMouseButtonReleased(MouseButton.Back)) Input.Enqueue(new KeyUp(Key.MouseBack));
        }

        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) Input.Enqueue(new Wheel(wheel));

        foreach (var (from, to) in KeyMap)
        {
            bool tapped = pressedKeys.Contains(from);
            if (tapped || RL.IsKeyPressed(from))
            {
                if (to == Key.Enter && alt) continue; // Alt+Enter is the fullscreen switch
                Input.Enqueue(new KeyDown(to));
            }
            if (RL.IsKeyReleased(from) || (tapped && RL.IsKeyUp(from))) Input.Enqueue(new KeyUp(to));
        }
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c is >= 32 and <= 0xFFFF) Input.Enqueue(new TextInput((char)c));

        bool nowFocused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            Input.Enqueue(new FocusChanged(nowFocused));
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.F11, Key.F11), (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        return list.ToArray();
    }

    private void SetIcon(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
        var image = RL.LoadImage(path);
        if (!RL.IsImageValid(image)) { Log.Warning($"Window icon '{path}' could not be read"); return; }
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    private void LogKept(bool stays) => Log.Info(stays ? "Window: the picture stays after each present; frames redraw only what changed"
        : "Window: the picture is not known to stay after a present; every frame is drawn whole");

    private void Restore(WindowPlacement saved)
    {
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        var fit = WindowMemory.Fit(saved, monitors, Options.MinWidth, Options.MinHeight);
        RL.SetWindowSize(fit.Width, fit.Height);
        RL.SetWindowPosition(fit.X, fit.Y);
        RL.PollInputEvents();
    }

    private void Remember()
    {
        bool fullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // Leaving borderless mode puts back the windowed size and place, which is what is worth keeping.
        if (fullscreen) { RL.ToggleBorderlessWindowed(); RL.PollInputEvents(); }
        var at = RL.GetWindowPosition();
        WindowMemory.Save(Options.DataDir, new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), fullscreen), Log);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Options.RememberWindow) Remember();
        World.BeginQuit();
        try { World.Prefs.Save(); } catch (Exception e) { Log.Error($"Saving prefs on exit failed: {e.Message}"); }
        World.Dispose();
        audio.Dispose();
        // Everything on the GPU goes before the context does.
        Renderer.Shutdown();
        fonts.Shutdown();
        textures.Shutdown();
        // The window itself stays, hidden, for the rest of the process (see the class remarks).
        RL.SetWindowState(ConfigFlags.HiddenWindow);
        RaylibLog.Detach();
        lock (OpenGate) windowOpen = false;
    }
}
