/*
 * Starts the game from the command line and turns every outcome into an exit code. Main declares
 * the options, parses them and, when nothing is wrong, invokes the root action, which packs the
 * values into one LaunchOptions and passes it to Run. Run prepares the data folder, log and folder
 * lock, opens the window through RaylibHost, configures the world, and then follows one path: a
 * measurement, the shot tour, or the frame loop with or without layout dumps. Whichever path ends,
 * the host is disposed first and the lock and log after it. Time marks taken along the way travel
 * in LaunchOptions to the start-up measurement.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using PantryWords.Engine;
using PantryWords.Engine.Raylib;
using PantryWords.Game;
using PantryWords.Game.Dev;
using PantryWords.Game.Platform;

namespace PantryWords;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    /// <summary>
    /// Kept apart from ExitFailed so a calling script can tell a machine without a display from a
    /// bad option, a held data folder, a failed save or a crash, which all give 1.
    /// </summary>
    public const int ExitNoDisplay = 2;

    /// <summary>
    /// Relative to the assets folder. This path and size feed both the host's FontAhead and the
    /// later LoadFont call, so the two ask for the same font at the same size.
    /// </summary>
    private const string DefaultFontPath = "Fonts/Fredoka-Bold.ttf";
    private const int DefaultFontSize = 112;

    /// <summary>
    /// The exit code comes from Run by way of the root action and Invoke. A command line with
    /// errors returns earlier, so it never creates a folder or opens a window.
    /// </summary>
    public static int Main(string[] args)
    {
        // Read before any other work, so that the start-up measurement can tell the time before
        // Main from the time spent in it.
        var atMain = ProcessMeter.SinceProcessStart();
        NativeMemory.ReturnLargeBlocks();
        PantryWords.Game.Data.GameSaveData.WarmUpInBackground();
        // The window's first steps that need no window, on workers while the command line is read.
        if (DisplayCheck.IsAvailable(out _))
        {
            // Started only if the display check passes. The reason for a failure is dropped here
            // because Run repeats the check and reports it.
            XConnectionProbe.StartAhead();
            GlfwStart.FindAhead();
        }
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for saved progress and logs (default: $XDG_DATA_HOME/pantry-words or ~/.local/share/pantry-words)",
            HelpName = "DIR",
            CustomParser = OptionParsers.NonEmptyPath("--data-dir"),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Run --frames frames, save the window as a PNG to FILE and exit",
            HelpName = "FILE",
            CustomParser = OptionParsers.NonEmptyPath("--screenshot"),
        };
        // Stays null when not given, which the root action turns into 30 frames for a screenshot
        // and into no limit otherwise.
        var frames = new Option<int?>("--frames")
        {
            Description = "Number of frames to run before exiting (30 with --screenshot)",
            HelpName = "N",
            CustomParser = OptionParsers.Whole("--frames", 1, 100_000_000),
        };
        var parameters = new Option<ParamsSource?>("--params")
        {
            Description = "Online parameters: a JSON object file or an http(s) URL serving one",
            HelpName = "FILE|URL",
            CustomParser = r =>
            {
                // A missing argument becomes an empty text, so it goes through the same check and
                // error path as a badly written one.
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (ParamsSource.TryParse(text, Environment.CurrentDirectory, out var source, out var error)) return source;
                // The added error is what stops the launch: Main finds it in the parse result and
                // returns before the action runs, so the null returned next is never used.
                r.AddError("--params: " + error);
                return null;
            },
        };
        // The tuple is nullable so that an absent option differs from a size typed in, even if
        // that size equals the default. SizeGiven carries the difference to the host.
        var windowedSize = new Option<(int Width, int Height)?>("--windowed-size")
        {
            Description = "Window size in pixels, e.g. 540x960 (the default)",
            HelpName = "WxH",
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (TryParseSize(text, out var size)) return size;
                r.AddError($"--windowed-size: '{text}' is not WIDTHxHEIGHT with both between 100 and 10000");
                return null;
            },
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless fullscreen (F11 or Alt+Enter switches)" };
        var shots = new Option<string?>("--shots")
        {
            Description = "Walk through every screen and pop-up with a fresh data folder, save NN-name.png shots into DIR and exit",
            HelpName = "DIR",
            CustomParser = OptionParsers.NonEmptyPath("--shots"),
        };
        // For driving the window from outside (the end-to-end test): where the buttons and letters are.
        var layoutDump = new Option<string?>("--layout-dump") { Hidden = true, HelpName = "FILE", CustomParser = OptionParsers.NonEmptyPath("--layout-dump") };

        // Developer options, kept out of --help (README lists them).
        var measureStartup = new Option<bool>("--measure-startup")
        {
            Description = "Print the time from process start to the shown home screen, then exit",
            Hidden = true,
        };
        var measureTracing = MeasureSeconds("--measure-tracing", "Start --measure-level on the game screen, trace a swipe for SECONDS, print per-frame costs, then exit");
        var measureIdle = MeasureSeconds("--measure-idle", "Print the CPU taken while home sits on screen, its sunburst turning and then for SECONDS still, then exit");
        var measureOnline = MeasureSeconds("--measure-online", "Play the online layers at random for SECONDS from the start, print their main-thread work per frame, then exit");
        var measureSeed = new Option<int?>("--measure-seed")
        {
            Description = "The seed of --measure-online's moves (default 1)",
            HelpName = "N",
            Hidden = true,
            CustomParser = OptionParsers.Whole("--measure-seed", 0, int.MaxValue),
        };
        // An index counted from 0, so 935 is the last level accepted. It has no effect unless
        // --measure-tracing is given too.
        var measureLevel = new Option<int?>("--measure-level")
        {
            Description = "The level index --measure-tracing plays (default 600, seven letters)",
            HelpName = "N",
            Hidden = true,
            CustomParser = OptionParsers.Whole("--measure-level", 0, 935),
        };

        // An option is recognised only when it is in this list, so a new one must be declared
        // above, added here and read in the action below.
        var root = new RootCommand("Pantry Words: find the words hidden in a tray of letter cookies.")
        {
            dataDir, screenshot, frames, parameters, windowedSize, fullscreen, shots, layoutDump, measureStartup, measureTracing, measureIdle, measureOnline, measureSeed, measureLevel,
        };
        // Runs from Invoke, after Main has found no parse errors, so the values read here have
        // already passed their parsers.
        root.SetAction(result =>
        {
            var parsed = ProcessMeter.SinceProcessStart();
            var size = result.GetValue(windowedSize);
            var shot = result.GetValue(screenshot);
            var tourDir = result.GetValue(shots);
            // Fallbacks are settled here, so Run sees final values. With --shots, any --data-dir
            // is ignored in favour of a new temporary folder, which RunTour deletes. With
            // --screenshot alone Frames becomes 30; with neither option it stays null and the game
            // runs until the window ends. A missing size gives 540 by 960 with SizeGiven false.
            return Run(new LaunchOptions
            {
                // The tour always starts as a first start, whatever is saved.
                DataDir = tourDir is null
                    ? DataFolder.Resolve(result.GetValue(dataDir), Environment.GetEnvironmentVariable)
                    : Path.Combine(Path.GetTempPath(), "pantry-words-shots-" + Guid.NewGuid().ToString("N")),
                ShotsDir = tourDir,
                LayoutDump = result.GetValue(layoutDump),
                Screenshot = shot,
                Frames = result.GetValue(frames) ?? (shot is null ? null : 30),
                Params = result.GetValue(parameters),
                Width = size?.Width ?? 540,
                Height = size?.Height ?? 960,
                SizeGiven = size is not null,
                Fullscreen = result.GetValue(fullscreen),
                MeasureStartup = result.GetValue(measureStartup),
                MeasureTracingSeconds = result.GetValue(measureTracing),
                MeasureIdleSeconds = result.GetValue(measureIdle),
                MeasureOnlineSeconds = result.GetValue(measureOnline),
                MeasureSeed = result.GetValue(measureSeed) ?? 1,
                MeasureLevel = result.GetValue(measureLevel) ?? 600,
                AtMain = atMain,
                AtParsed = parsed,
            });
        });
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // One line, not the whole help: the player sees what was wrong at once.
            Console.Error.WriteLine($"Pantry Words: {parsed.Errors[0].Message} (see --help)");
            return ExitFailed;
        }
        // Runs the action above, or the library's own answer to --help, and hands back its exit
        // code.
        return parsed.Invoke();
    }

    // The hidden measuring modes all take a number of seconds, up to an hour.
    private static Option<double?> MeasureSeconds(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "SECONDS",
        Hidden = true,
        CustomParser = OptionParsers.Seconds(name, 3600),
    };

    /// <summary>
    /// Reads WIDTHxHEIGHT in either letter case: "540X960" is lowered, split at the x into "540"
    /// and "960", and gives (540, 960). On failure it returns false and size is (0, 0).
    /// </summary>
    public static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        // "540" gives one part and "1x2x3" three, so both are refused. TryParse also refuses empty
        // parts and numbers too large for an int, without throwing.
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h)) return false;
        // Both limits are allowed values: 100x10000 passes, 99x960 does not. The error text of
        // --windowed-size states the same limits and has to change with them.
        if (w < 100 || h < 100 || w > 10000 || h > 10000) return false;
        size = (w, h);
        return true;
    }

    /// <summary>
    /// The command line in its settled form, fixed once built. A null in a nullable member means
    /// the option was not given, and Run picks its path by testing for that.
    /// </summary>
    private sealed class LaunchOptions
    {
        public required string DataDir { get; init; }
        public string? Screenshot { get; init; }
        public string? ShotsDir { get; init; }
        public string? LayoutDump { get; init; }
        public int? Frames { get; init; }
        public ParamsSource? Params { get; init; }
        public int Width { get; init; }
        public int Height { get; init; }
        public bool SizeGiven { get; init; }
        public bool Fullscreen { get; init; }
        public bool MeasureStartup { get; init; }
        public double? MeasureTracingSeconds { get; init; }
        public double? MeasureIdleSeconds { get; init; }
        public double? MeasureOnlineSeconds { get; init; }
        public int MeasureSeed { get; init; }
        public int MeasureLevel { get; init; }
        public TimeSpan AtMain { get; init; }
        public TimeSpan AtParsed { get; init; }
        /// <summary>
        /// True for the modes that measure, not for their settings: --measure-seed or
        /// --measure-level alone leaves it false. When true, Run neither remembers the window nor
        /// sets up desktop timers.
        /// </summary>
        public bool Measuring => MeasureStartup || MeasureTracingSeconds is not null || MeasureIdleSeconds is not null || MeasureOnlineSeconds is not null;
    }

    /// <summary>
    /// Returns the exit code. The using declarations release the folder lock and then the log file
    /// on return, after the finally block has disposed the host, so closing the game still happens
    /// under the lock and can still be logged.
    /// </summary>
    private static int Run(LaunchOptions launch)
    {
        // An existing folder is fine. A failure goes to the console because the log file, which
        // lives in this folder, is not attached yet.
        try { Directory.CreateDirectory(launch.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Pantry Words cannot create its data folder '{launch.DataDir}': {e.Message}");
            return ExitFailed;
        }
        if (launch.ShotsDir is string shotsDir)
        {
            // Found out before a window opens and the tour runs, not at its first shot.
            try { Directory.CreateDirectory(shotsDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Pantry Words cannot create the shots folder '{shotsDir}': {e.Message}");
                return ExitFailed;
            }
        }
        var log = new Log();
        using var fileLog = FileLog.Attach(log, launch.DataDir);
        log.Info($"Pantry Words starting; data folder {launch.DataDir}");
        // Before anything reads the save: a second copy must leave it exactly as the first one keeps it.
        var locked = DataFolderLock.TryTake(launch.DataDir, out var folderLock, out var lockMessage);
        using var heldFolder = folderLock;
        // A lock held by another copy ends the launch, while a lock that cannot be taken for other
        // reasons only warns below, and the game goes on without it.
        if (locked == DataFolderLock.Outcome.HeldByAnother)
        {
            log.Error("Pantry Words is already running: " + lockMessage);
            return ExitFailed;
        }
        if (locked == DataFolderLock.Outcome.Unavailable) log.Warning("Data folder lock: " + lockMessage);

        // This check reports the problem and gives exit code 2 before any window work. The host
        // can still fail later, which the catch and WindowFailed below cover.
        if (!DisplayCheck.IsAvailable(out var reason)) return NoDisplay(log, reason);

        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var settings = new LaunchSettings { DataDir = launch.DataDir, Params = launch.Params };
        // A missing file is not an error, as it may appear later. A source whose FilePath is null
        // does not match the pattern and skips the test.
        if (settings.Params is { FilePath: string file } && !File.Exists(file))
            log.Warning($"The parameters file '{file}' does not exist (yet); parameters read empty until it does");

        RaylibHost host;
        try
        {
            // FontAhead is null when the font file is missing, the same test that guards LoadFont
            // later, and DecodeAhead lists pictures in the order they are wanted.
            host = new RaylibHost(new RaylibHostOptions
            {
                AssetRoot = assets,
                DataDir = launch.DataDir,
                Width = launch.Width,
                Height = launch.Height,
                Fullscreen = launch.Fullscreen,
                SizeGiven = launch.SizeGiven,
                // Shots and measurements need the same window every time, and must not move the player's.
                RememberWindow = launch.Screenshot is null && launch.ShotsDir is null && !launch.Measuring,
                IconPath = Path.Combine(assets, "Icons", "pantry-words.png"),
                DecodeAhead = PicturesToDecode(assets),
                FontAhead = File.Exists(Path.Combine(assets, DefaultFontPath)) ? (Path.Combine(assets, DefaultFontPath), DefaultFontSize) : null,
                ClearColor = PantryWords.Game.Templates.Palette.Cream,
                Log = log,
                WindowFailed = why =>
                {
                    // The return value is dropped because a callback cannot return from Run, so
                    // the code goes to Environment.Exit instead.
                    NoDisplay(log, why);
                    Environment.Exit(ExitNoDisplay);
                },
            });
        }
        catch (DisplayUnavailableException e) { return NoDisplay(log, e.Reason); }
        // Taken once the host's constructor has returned. With AtMain and AtParsed it splits the
        // start-up time into stages.
        var windowOpen = ProcessMeter.SinceProcessStart();
        // Stays null in tours, screenshots and measurements, hence the null check in the finally
        // block.
        UserTimers? timers = null;

        try
        {
            var world = host.World;
            if (File.Exists(Path.Combine(assets, DefaultFontPath)))
                world.Resources.DefaultFont = world.Resources.LoadFont(DefaultFontPath, DefaultFontSize);
            if (world.Resources.DefaultFont is null)
                log.Warning($"Font '{DefaultFontPath}' not available; text uses Raylib's built-in font");
            // Registered before GameSetup runs, so the launch settings are already in the world
            // when the game is configured and started.
            world.SetService(settings);
            // Real desktop reminders only for a player's run; tours, screenshots and measurements record them.
            if (launch.ShotsDir is null && launch.Screenshot is null && !launch.Measuring)
            {
                timers = UserTimers.Detect(log, launch.DataDir, Path.Combine(assets, "Icons", "pantry-words.png"), Environment.GetEnvironmentVariable);
                world.SetService(new NotificationPlugin(world, timers));
            }
            GameSetup.Configure(world);
            GameSetup.Start(world);

            // The first mode that matches wins. For example, --measure-idle 5 with --shots out
            // measures idling and runs no tour. Each return still passes through the finally
            // block.
            if (launch.MeasureStartup) return Measure.Startup(host, log, launch.AtMain, launch.AtParsed, windowOpen);
            if (launch.MeasureTracingSeconds is double seconds) return Measure.Tracing(host, log, seconds, launch.MeasureLevel);
            if (launch.MeasureIdleSeconds is double idle) return Measure.Idle(host, log, idle);
            if (launch.MeasureOnlineSeconds is double play) return Measure.Online(host, log, play, launch.MeasureSeed);
            if (launch.ShotsDir is string dir) return RunTour(host, log, dir, launch.DataDir);
            // Both branches obey the same frame limit; the dump needs its own loop to write
            // between frames.
            if (launch.LayoutDump is string dump) RunWithDump(host, launch.Frames, dump);
            else host.Run(launch.Frames);
            // Saved after the loop has ended, so the picture shows the last frame that ran. A
            // failed save turns an otherwise good run into exit code 1.
            if (launch.Screenshot is string path && !host.SaveScreenshot(path))
            {
                Console.Error.WriteLine($"Pantry Words could not save the screenshot to '{Path.GetFullPath(path)}'");
                return ExitFailed;
            }
            log.Info("Pantry Words closing");
            return ExitOk;
        }
        catch (Exception e)
        {
            log.Error($"Pantry Words stopped on an unexpected error: {e}");
            return ExitFailed;
        }
        finally
        {
            // A reminder scheduled just before closing still reaches the timer service.
            timers?.WaitForPending(TimeSpan.FromSeconds(3));
            // Comes after the wait for pending reminders, which lasts up to three seconds.
            host.Dispose();
        }
    }

    // The pictures in the order of need, then the rest of those the screens are built from.
    private static IReadOnlyList<string> PicturesToDecode(string assets)
    {
        // FirstPictures holds names without an extension. Names with no matching file are dropped,
        // so the host is not asked to decode them.
        var first = PantryWords.Game.Templates.Scenes.FirstPictures.Select(p => Path.Combine(assets, p + ".png")).Where(File.Exists);
        var folder = Path.Combine(assets, PantryWords.Game.Templates.Scenes.ScreenPictures);
        // GetFiles promises no order, so the ordinal sort makes the list the same on each run. A
        // missing folder gives an empty list.
        var rest = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal) : Enumerable.Empty<string>();
        // Full paths make one picture found both ways compare equal, and Distinct keeps its first
        // place: with b wanted first and a, b, c in the folder, the result is b, a, c.
        return first.Concat(rest).Select(Path.GetFullPath).Distinct().ToList();
    }

    private static void RunWithDump(RaylibHost host, int? maxFrames, string path)
    {
        // A null limit means running until the host ends. The dump is written after the first
        // frame and each fifth one after it: 12 frames write at n = 0, 5 and 10.
        for (int n = 0; (maxFrames is null || n < maxFrames) && !host.ShouldEnd; n++)
        {
            host.RunFrame();
            if (n % 5 == 0) LayoutDump.Write(host.World, path);
        }
    }

    /// <summary>The screenshot tour in the window; its data folder is thrown away afterwards.</summary>
    private static int RunTour(RaylibHost host, Log log, string dir, string dataDir)
    {
        // The finally block deletes dataDir with all its contents, so the caller must pass a
        // throwaway folder, as the root action does for --shots.
        try
        {
            Directory.CreateDirectory(dir);
            var tour = new ShotTour(host.World, host.Input, ShotTour.FindOwnAdvertsSample());
            // The callback can only answer true or false, so the path that failed is kept here for
            // the message after the tour.
            string? unsaved = null;
            GameSteps.Drive(tour.Run(), host.RunFrame, shot =>
            {
                var file = Path.Combine(dir, shot + ".png");
                if (host.SaveScreenshot(file)) return true;
                unsaved = file;
                return false;
            }, () => host.ShouldEnd);
            if (unsaved is not null)
            {
                Console.Error.WriteLine($"Pantry Words could not save the shot '{Path.GetFullPath(unsaved)}'");
                return ExitFailed;
            }
            log.Info($"Shot tour done: {tour.Shots.Count} shots in {Path.GetFullPath(dir)}");
            Console.WriteLine($"{tour.Shots.Count} shots saved in {Path.GetFullPath(dir)}");
            return ExitOk;
        }
        finally
        {
            // A folder that cannot be deleted is left behind quietly, so cleaning up does not
            // change the tour's exit code.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Shared by the early display check, the host's exception and its WindowFailed callback, so
    /// all three give the same advice. The reason goes to the log as well as the console.
    /// </summary>
    private static int NoDisplay(Log log, string reason)
    {
        log.Info("No display: " + reason);
        Console.Error.WriteLine($"Pantry Words needs a graphical display ({reason}). On a machine without one, run it under Xvfb: xvfb-run -a dotnet run --project src/PantryWords");
        return ExitNoDisplay;
    }
}
