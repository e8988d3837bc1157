using System.Diagnostics;
using System.Globalization;
using PantryWords.Engine;
using PantryWords.Engine.Raylib;
using PantryWords.Game.Platform;
using PantryWords.Game.Templates;
using PantryWords.Game.UI;

namespace PantryWords;

/// <summary>
/// The developer measurements of the window build (--measure-startup, --measure-tracing): they drive
/// the real game in its window, print their figures on stdout (and into the log) and end the run.
/// </summary>
internal static class Measure
{
    // Far beyond any sane start; a run that never gets there fails rather than hang.
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(30);

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Runs frames until home is shown; prints the time since the process started.</summary>
    public static int Startup(RaylibHost host, Log log, TimeSpan atMain, TimeSpan windowOpen)
    {
        var world = host.World;
        var waited = Stopwatch.StartNew();
        TimeSpan? mainScene = null;
        while (!MeasureProbe.HomeShown(world))
        {
            if (host.ShouldEnd || waited.Elapsed > Budget) return Fail(log, "the home screen was never shown");
            host.RunFrame();
            if (mainScene is null && world.Scenes.ActiveScene == Scenes.MainScene) mainScene = ProcessMeter.SinceProcessStart();
        }
        var shown = ProcessMeter.SinceProcessStart();
        Report(log, string.Format(Inv, "home shown after {0:0} ms ({1} frames; Main entered at {2:0} ms, window open at {3:0} ms, main scene at {4:0} ms); peak memory {5}",
            shown.TotalMilliseconds, host.FramesRun, atMain.TotalMilliseconds, windowOpen.TotalMilliseconds,
            (mainScene ?? shown).TotalMilliseconds, PeakMemory()));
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
        while (tracing is null || tracing.Elapsed.TotalSeconds < seconds)
        {
            if (host.ShouldEnd || run.Phase == TracingRun.Step.Failed || (tracing is null && waited.Elapsed > Budget))
                return Fail(log, "the game screen was never ready to trace (phase " + run.Phase + ")");
            bool traced = run.BeforeFrame(host.Input);
            var thread0 = ProcessMeter.ThreadCpuTime();
            var process0 = ProcessMeter.ProcessCpuTime();
            host.RunFrame();
            if (!traced) continue;
            tracing ??= Stopwatch.StartNew();
            work.Add(host.LastFrameWork.TotalMilliseconds);
            threadCpu.Add((ProcessMeter.ThreadCpuTime() - thread0).TotalMilliseconds);
            processCpu.Add((ProcessMeter.ProcessCpuTime() - process0).TotalMilliseconds);
        }
        var chain = world.gUIControl?.uiGame?.mLettersPan?.mLinePositions.Count ?? 0;
        Report(log, string.Format(Inv, "tracing level {0} ({1} letters, chain of {2} at the end): {3} frames in {4:0.0} s",
            levelIndex, run.LetterCount, chain, work.Count, tracing.Elapsed.TotalSeconds));
        Report(log, "  game main thread, wall (input, step, draw walk, present): " + Stats(work));
        Report(log, "  game main thread, CPU:                                   " + Stats(threadCpu));
        Report(log, "  whole process incl. software GL, CPU per frame:          " + Stats(processCpu));
        Report(log, "  peak memory " + PeakMemory());
        return Program.ExitOk;
    }

    public static string Stats(IReadOnlyList<double> ms) =>
        string.Format(Inv, "median {0:0.000} ms, p99 {1:0.000} ms, max {2:0.000} ms",
            ProcessMeter.Median(ms), ProcessMeter.Percentile(ms, 99), ms.Count == 0 ? double.NaN : ms.Max());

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
