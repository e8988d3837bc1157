/*
 * Measures a whole headless frame over a populated UI tree and the sampling of one spline path.
 * Setup builds the single scene that both benchmarks share and records in tweened the objects that
 * the frame benchmark animates. The global using puts System.Numerics in scope for the whole
 * project.
 */
global using System.Numerics;
using BenchmarkDotNet.Attributes;
using PantryWords.Engine;

namespace PantryWords.Bench;

/// <summary>The engine's per-frame cost: a 300-object UI tree with 20 tweens running, and one 1001-sample path.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private HeadlessHost host = null!;
    private SplinePathTween path = null!;
    private readonly List<GameObject> tweened = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { AssetRoot = Path.Combine(Path.GetTempPath(), "pw-bench-no-assets") });
        var canvas = Canvas.Create(host.World, "Canvas");
        for (int panel = 0; panel < 30; panel++)
        {
            var p = new GameObject(host.World, "panel" + panel, canvas.Transform);
            p.Transform.AnchoredPosition = new Vector2(panel * 7 - 100, panel * 11 - 150);
            p.AddComponent<Image>();
            for (int i = 0; i < 9; i++)
            {
                var c = new GameObject(host.World, "item" + i, p.Transform);
                c.Transform.AnchoredPosition = new Vector2(i * 30, 0);
                if (i % 3 == 0) c.AddComponent<Label>().Text = "Level " + i;
                else c.AddComponent<Image>();
                // Picks the second item of each of the first 20 panels, so the tweened objects,
                // all of them images, sit under different parents.
                if (tweened.Count < 20 && i == 1) tweened.Add(c);
            }
        }
        path = new GameObject(host.World, "path", canvas.Transform).AddComponent<SplinePathTween>();
        path.path = Enumerable.Range(0, 7).Select(i => new Vector3(MathF.Cos(i) * 150, MathF.Sin(i) * 150, 90)).ToArray();
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame (update, routines, tweens, draw walk) with 20 endless tweens running.</summary>
    [Benchmark]
    public void HeadlessFrameOf300ObjectsWith20Tweens()
    {
        // Starts a tween only where none is running: the first call creates 20 endless ones, and
        // later calls pay just for the lookup instead of stacking more.
        foreach (var go in tweened)
            if (!host.World.Tweens.For(go).Any()) go.Transform.TweenScale(1.2f, 10f).SetLoops(-1, LoopType.Yoyo);
        host.RunFrame();
    }

    [Benchmark]
    public int GetPathPointsOfASevenPointPath() => path.GetPathPoints().Count;
}
