using BenchmarkDotNet.Attributes;
using PantryWords.Engine;
using PantryWords.Game;
using PantryWords.Game.Dev;

namespace PantryWords.Bench;

/// <summary>
/// What a window frame pays to find out whether anything changed: recording the home screen's draw calls
/// and comparing them with the picture on screen, against the plain draw walk (the floor of any frame);
/// and, when the sunburst has turned a step, finding the area to redraw.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private HeadlessHost host = null!;
    private string dataDir = null!;
    private readonly DrawList shown = new(), recording = new(), turned = new();
    private readonly ApproximateFontMetrics metrics = new();
    private readonly NullRenderer counting = new();

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "pantry-words-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir }, GameSetup.Configure);
        GameSetup.Start(host.World);
        host.RunUntil(() => MeasureProbe.HomeShown(host.World), "home shown", 5000);
        TreeRenderer.Draw(host.World, shown);
        host.Advance(0.05f);
        TreeRenderer.Draw(host.World, turned);
        if (turned.SameAs(shown)) throw new InvalidOperationException("the sunburst did not turn");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public int DrawWalkIntoACountingRenderer()
    {
        counting.Reset();
        TreeRenderer.Draw(host.World, counting);
        return counting.Texts;
    }

    [Benchmark]
    public bool RecordHomeAndCompareWithTheScreen()
    {
        recording.Clear();
        TreeRenderer.Draw(host.World, recording);
        return recording.SameAs(shown);
    }

    [Benchmark]
    public float FindTheAreaTheTurnedSunburstChanged() =>
        turned.TryGetChangedArea(shown, metrics, out var area) ? area.Width * area.Height : -1;
}
