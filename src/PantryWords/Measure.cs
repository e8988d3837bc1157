using System.Diagnostics;
using System.Globalization;
using PantryWords.Engine;
using PantryWords.Engine.Raylib;
using PantryWords.Game.Dev;
using PantryWords.Game.Templates;
using PantryWords.Game.UI;

namespace PantryWords;

/// <summary>
/// The developer measurements of the window build (--measure-startup, --measure-tracing): they drive
/// the real game in its window, print their figures on stdout (and into the log) and end the run.
/// </summary>
internal static class Measure
{
    // Far beyond any sane start, even on a machine loaded many times over (one such start took 31 s to
    // home); a run that never gets there fails rather than hang.
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(120);

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Runs frames until home is shown; prints the time since the process started.</summary>
    public static int Startup(RaylibHost host, Log log, TimeSpan atMain, TimeSpan parsed, TimeSpan windowOpen)
    {
        var world = host.World;
        var waited = Stopwatch.StartNew();
        TimeSpan? mainScene = null, firstFrame = null;
        var frames = new List<(int Frame, string Scene, double Ms)>();
        while (!MeasureProbe.HomeShown(world))
        {
            if (host.ShouldEnd || waited.Elapsed > Budget) return Fail(log, "the home screen was never shown");
            host.RunFrame();
            firstFrame ??= ProcessMeter.SinceProcessStart();
            frames.Add((host.FramesRun, world.Scenes.ActiveScene ?? "", host.LastFrameWork.TotalMilliseconds));
            if (mainScene is null && world.Scenes.ActiveScene == Scenes.MainScene) mainScene = ProcessMeter.SinceProcessStart();
        }
        var shown = ProcessMeter.SinceProcessStart();
        Report(log, string.Format(Inv, "first frame after {0:0} ms", (firstFrame ?? shown).TotalMilliseconds));
        Report(log, string.Format(Inv, "home shown after {0:0} ms ({1} frames; Main entered at {2:0} ms, command line parsed at {6:0} ms, window open at {3:0} ms, main scene at {4:0} ms); peak memory {5}",
            shown.TotalMilliseconds, host.FramesRun, atMain.TotalMilliseconds, windowOpen.TotalMilliseconds,
            (mainScene ?? shown).TotalMilliseconds, PeakMemory(), parsed.TotalMilliseconds));
        Report(log, string.Format(Inv, "  frame work {0:0} ms in all; slowest: {1}", frames.Sum(f => f.Ms),
            string.Join(", ", frames.OrderByDescending(f => f.Ms).Take(5).Select(f => string.Format(Inv, "#{0} {1} {2:0} ms", f.Frame, f.Scene, f.Ms)))));
        return Program.ExitOk;
    }

    /// <summary>Starts the level on the game screen, traces a swipe for the given seconds and prints per-frame costs.</summary>
    public static int Tracing(RaylibHost host, Log log, double seconds, int levelIndex)
    {
        var world = host.World;
        var run = new TracingRun(world, levelIndex);
        var work = new List<double>();
        var threadCpu = new List<double>();
        var processCpu = new List<double>();
        var waited = Stopwatch.StartNew();
        Stopwatch? tracing = null;
        int collections = 0, inPart = 0;
        while (tracing is null || tracing.Elapsed.TotalSeconds < seconds)
        {
            if (host.ShouldEnd || run.Phase == TracingRun.Step.Failed || (tracing is null && waited.Elapsed > Budget))
                return Fail(log, "the game screen was never ready to trace (phase " + run.Phase + ")");
            bool traced = run.BeforeFrame(host.Input);
            var thread0 = ProcessMeter.ThreadCpuTime();
            var process0 = ProcessMeter.ProcessCpuTime();
            host.RunFrame();
            if (!traced) continue;
            if (tracing is null) { tracing = Stopwatch.StartNew(); collections = GC.CollectionCount(0); inPart = host.FramesDrawnInPart; }
            work.Add(host.LastFrameWork.TotalMilliseconds);
            threadCpu.Add((ProcessMeter.ThreadCpuTime() - thread0).TotalMilliseconds);
            processCpu.Add((ProcessMeter.ProcessCpuTime() - process0).TotalMilliseconds);
        }
        var chain = world.gUIControl?.uiGame?.mLettersPan?.mLinePositions.Count ?? 0;
        Report(log, string.Format(Inv, "tracing level {0} ({1} letters, chain of {2} at the end): {3} frames in {4:0.0} s ({6} drawn in part), {5} garbage collections",
            levelIndex, run.LetterCount, chain, work.Count, tracing.Elapsed.TotalSeconds, GC.CollectionCount(0) - collections,
            host.FramesDrawnInPart - inPart));
        // The first second is warm-up: the swipe code's first runs through the JIT, the line's first upload.
        int warm = Math.Min(WarmUpFrames, work.Count / 2);
        Report(log, string.Format(Inv, "  after the first {0} frames (all frames in brackets):", warm));
        Report(log, "  game main thread, wall (input, step, draw walk, present): " + Stats(work, warm));
        Report(log, "  game main thread, CPU:                                   " + Stats(threadCpu, warm));
        Report(log, "  whole process incl. software GL, CPU per frame:          " + Stats(processCpu, warm));
        Report(log, "  slowest main-thread CPU frames: " + string.Join(", ", threadCpu.Select((v, i) => (v, i))
            .OrderByDescending(x => x.v).Take(8).Select(x => string.Format(Inv, "#{0} {1:0.0} ms", x.i, x.v))));
        Report(log, "  peak memory " + PeakMemory());
        return Program.ExitOk;
    }

    private const double FirstMoveGraceSeconds = 30;

    /// <summary>
    /// From the first frame, <see cref="OnlineChaosRun"/> plays the online layers for the given seconds (and at
    /// least until its first move) while
    /// <see cref="OnlineWorkMeter"/> times their main-thread work in each frame; prints its median, 99th
    /// percentile and maximum, the frames over 16 ms, and the slowest frames with the owner that took most.
    /// </summary>
    public static int Online(RaylibHost host, Log log, double seconds, int seed)
    {
        var world = host.World;
        var meter = new OnlineWorkMeter();
        world.WorkTimer = meter;
        var run = new OnlineChaosRun(world, seed, meter);
        var online = new List<(double Ms, string Top, int Frame)>();
        var work = new List<double>();
        var clock = Stopwatch.StartNew();
        // A loaded machine can take the whole time to reach home: play on until the first move, but not for ever.
        while ((clock.Elapsed.TotalSeconds < seconds || run.Moves == 0 && clock.Elapsed.TotalSeconds < seconds + FirstMoveGraceSeconds)
               && !host.ShouldEnd)
        {
            run.BeforeFrame();
            host.RunFrame();
            var (frameMs, top) = meter.EndFrame();
            online.Add((frameMs, top, host.FramesRun));
            work.Add(host.LastFrameWork.TotalMilliseconds);
        }
        world.WorkTimer = null;
        var ads = world.Singleton<Game.Ads.AdSdk>();
        Report(log, string.Format(Inv, "online layers ({0} adapters, seed {1}): {2} moves over {3} frames in {4:0.0} s", ads?.adList.Count ?? 0, seed,
            run.Moves, online.Count, clock.Elapsed.TotalSeconds));
        var ms = online.Select(o => o.Ms).ToList();
        Report(log, string.Format(Inv, "  online main-thread CPU per frame: median {0:0.000} ms, p99 {1:0.00} ms, max {2:0.00} ms; {3} frames over 16 ms",
            ProcessMeter.Median(ms), ProcessMeter.Percentile(ms, 99), ms.DefaultIfEmpty(double.NaN).Max(), ms.Count(v => v > 16)));
        Report(log, "  whole frame work (input, step, draw walk, present): " + Stats(work, 0));
        Report(log, "  slowest online frames: " + string.Join(", ", online.OrderByDescending(o => o.Ms).Take(6)
            .Select(o => string.Format(Inv, "#{0} {1:0.0} ms ({2})", o.Frame, o.Ms, o.Top))));
        Report(log, "  peak memory " + PeakMemory());
        return Program.ExitOk;
    }

    /// <summary>
    /// The CPU of the whole process while home sits on screen: first while its sunburst turns (the first
    /// seconds after it shows), then for <paramref name="seconds"/> once the sunburst has stopped.
    /// </summary>
    public static int Idle(RaylibHost host, Log log, double seconds)
    {
        var world = host.World;
        var waited = Stopwatch.StartNew();
        while (!MeasureProbe.HomeShown(world))
        {
            if (host.ShouldEnd || waited.Elapsed > Budget) return Fail(log, "the home screen was never shown");
            host.RunFrame();
        }
        var shown = Stopwatch.StartNew();
        // A new day's gift may open over home; home alone is what sits on screen most of the time.
        foreach (var popup in world.FindAll<UIFloatDialog>())
            if (popup != null && popup.GameObject.ActiveInHierarchy) popup.Close(false);
        // The screens left out of the main scene are built now, in the frames' waits: a frame that took
        // longer than 20 ms from its start to the next frame's missed its turn at 60 a second.
        var periods = new List<double>();
        RunFor(host, TimeSpan.FromSeconds(0.5), periods);
        Report(log, string.Format(Inv, "home's first 0.5 s (the other screens built, {0} left): longest frames {1}; {2} of {3} over 20 ms",
            world.gUIControl?.DeferredScreens ?? 0, string.Join(", ", periods.OrderByDescending(ms => ms).Take(3).Select(ms => ms.ToString("0.0 ms", Inv))),
            periods.Count(ms => ms > 20), periods.Count));
        Report(log, "home turning: " + CpuOver(host, TimeSpan.FromSeconds(2.5)));
        RunFor(host, IdleSettle - shown.Elapsed);
        Report(log, "home still: " + CpuOver(host, TimeSpan.FromSeconds(seconds)));
        Report(log, "  peak memory " + PeakMemory());
        return Program.ExitOk;
    }

    // Past the sunburst's turn after home shows.
    private static readonly TimeSpan IdleSettle = TimeSpan.FromSeconds(8);

    // periods: each frame's time from its start to the next one's (work and wait).
    private static void RunFor(RaylibHost host, TimeSpan span, List<double>? periods = null)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < span && !host.ShouldEnd)
        {
            var start = sw.Elapsed;
            host.RunFrame();
            periods?.Add((sw.Elapsed - start).TotalMilliseconds);
        }
    }

    private static string CpuOver(RaylibHost host, TimeSpan span)
    {
        int frames0 = host.FramesRun, presented0 = host.FramesPresented, inPart0 = host.FramesDrawnInPart;
        var cpu0 = ProcessMeter.ProcessCpuTime();
        var sw = Stopwatch.StartNew();
        RunFor(host, span);
        double cpu = (ProcessMeter.ProcessCpuTime() - cpu0).TotalMilliseconds;
        return string.Format(Inv, "{0:0.0} % of a core, {1} of {2} frames presented in {3:0.0} s ({4} drawn in part)",
            100 * cpu / sw.Elapsed.TotalMilliseconds, host.FramesPresented - presented0, host.FramesRun - frames0, sw.Elapsed.TotalSeconds,
            host.FramesDrawnInPart - inPart0);
    }

    private const int WarmUpFrames = 60;

    private static string Stats(IReadOnlyList<double> ms, int skip)
    {
        var steady = ms.Skip(skip).ToList();
        return string.Format(Inv, "median {0:0.00} ms, p99 {1:0.00} ms, max {2:0.00} ms (median {3:0.00}, p99 {4:0.00}, max {5:0.00})",
            ProcessMeter.Median(steady), ProcessMeter.Percentile(steady, 99), steady.DefaultIfEmpty(double.NaN).Max(),
            ProcessMeter.Median(ms), ProcessMeter.Percentile(ms, 99), ms.DefaultIfEmpty(double.NaN).Max());
    }

    public static string PeakMemory() =>
        ProcessMeter.PeakResidentMegabytes() is double mb ? string.Format(Inv, "{0:0.0} MB (VmHWM)", mb) : "unknown (no /proc)";

    private static void Report(Log log, string line)
    {
        log.Info("Measure: " + line);
        Console.WriteLine(line);
    }

    private static int Fail(Log log, string why)
    {
        log.Error("Measure: " + why);
        Console.Error.WriteLine("Measurement failed: " + why);
        return Program.ExitFailed;
    }
}
