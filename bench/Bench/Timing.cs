using System.Diagnostics;
using System.Globalization;
using PantryWords.Engine;
using PantryWords.Game;
using PantryWords.Game.Dev;
using PantryWords.Game.UI;

namespace PantryWords.Bench;

/// <summary>
/// Timed runs of the real game on the headless host (console modes of the bench, not BenchmarkDotNet):
/// "startup" times process start to the shown home screen, "tracing [FRAMES]" times frames of a swipe
/// on the game screen. Both print their figures and the peak memory. The host runs frames as fast as it
/// can on a fixed 1/60 s step, so animation time costs frames, not wall time.
/// </summary>
public static class Timing
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Startup()
    {
        using var data = new TempData();
        var made = Stopwatch.StartNew();
        using var host = NewHost(data.Path);
        GameSetup.Start(host.World);
        int frames = host.RunUntil(() => MeasureProbe.HomeShown(host.World), "the home screen shown", 5000);
        var shown = ProcessMeter.SinceProcessStart();
        Console.WriteLine(string.Format(Inv, "headless: home shown after {0:0} ms from process start ({1:0} ms from host creation, {2} frames = {3:0.00} s of game time); peak memory {4}",
            shown.TotalMilliseconds, made.Elapsed.TotalMilliseconds, frames, host.World.Time.Time, PeakMemory()));
        return 0;
    }

    public static int Tracing(int frames, int levelIndex)
    {
        using var data = new TempData();
        using var host = NewHost(data.Path);
        GameSetup.Start(host.World);
        var run = new TracingRun(host.World, levelIndex);
        // Up to the first tracing frame, then as many again as warm-up for the JIT.
        host.RunUntil(() => run.BeforeFrame(host.Input) || run.Phase == TracingRun.Step.Failed, "the game screen ready to trace", 10000);
        if (run.Phase == TracingRun.Step.Failed) { Console.Error.WriteLine("the game screen was never ready to trace"); return 1; }
        host.RunFrame();
        for (int i = 0; i < 600; i++) { run.BeforeFrame(host.Input); host.RunFrame(); }

        int collections = GC.CollectionCount(0);
        var wall = new double[frames];
        var cpu = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            run.BeforeFrame(host.Input);
            var c0 = ProcessMeter.ThreadCpuTime();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            wall[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            cpu[i] = (ProcessMeter.ThreadCpuTime() - c0).TotalMilliseconds;
        }
        int chain = host.World.gUIControl?.uiGame?.mLettersPan?.mLinePositions.Count ?? 0;
        Console.WriteLine(string.Format(Inv, "headless: tracing level {0} ({1} letters, chain of {2} at the end), {3} frames after 600 of warm-up (step, draw walk into a counting renderer), {4} garbage collections",
            levelIndex, run.LetterCount, chain, frames, GC.CollectionCount(0) - collections));
        Console.WriteLine("  wall per frame: " + Stats(wall));
        Console.WriteLine("  CPU per frame:  " + Stats(cpu));
        Console.WriteLine("  peak memory " + PeakMemory());
        return 0;
    }

    private static HeadlessHost NewHost(string dataDir)
    {
        // The shipped assets, a real background scene load, the log kept short like the window's.
        var host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, Now = DateTime.Now, SynchronousSceneLoads = false }, GameSetup.Configure);
        host.Log.Capacity = 1000;
        return host;
    }

    private static string Stats(IReadOnlyList<double> ms) =>
        string.Format(Inv, "median {0:0.000} ms, p99 {1:0.000} ms, max {2:0.000} ms", ProcessMeter.Median(ms), ProcessMeter.Percentile(ms, 99), ms.Max());

    private static string PeakMemory() =>
        ProcessMeter.PeakResidentMegabytes() is double mb ? string.Format(Inv, "{0:0.0} MB (VmHWM)", mb) : "unknown (no /proc)";

    private sealed class TempData : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pantry-words-timing-" + Guid.NewGuid().ToString("N"));
        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}
