using System.Numerics;
using BenchmarkDotNet.Attributes;
using PantryWords.Engine;
using PantryWords.Game;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Templates;
using PantryWords.Game.UI;

namespace PantryWords.Bench;

/// <summary>
/// The swipe's per-frame cost and the board layout: one whole frame while tracing a chain of six
/// letters (the spline rebuilt and sampled at 1001 points), the line drawing alone, and one layout
/// of a 14-word level.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PuzzleBenchmarks
{
    private HeadlessHost host = null!;
    private UIGame game = null!;
    private Pan pan = null!;
    private Board board = null!;
    private List<List<string>> fourteen = null!;
    private readonly List<Vector3> chainPoints = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { Draw = false }, GameSetup.Configure);
        host.Log.Capacity = 1000;
        var world = host.World;
        var canvas = Canvas.Create(world, "UICanvas");
        game = GameScreenTemplate.Build(world, canvas.Transform);
        GameObject controlGo;
        UIControl control;
        using (world.Construct())
        {
            controlGo = new GameObject(world, "UIControl", canvas.Transform);
            control = controlGo.AddComponent<UIControl>();
            control.canvas = canvas.GameObject;
            control.uiGame = game;
        }
        controlGo.SetActive(false);
        controlGo.SetActive(true);
        host.RunFrame();

        var level = new DataGameLevelSave(300, Define.LevelState.Incomplete);
        level.SetWords(new List<string> { "COST", "SECT", "SOCK", "TOES", "STOCK", "SOCKET" });
        control.mCurrentLevel = level;
        control.mCurrentModeName = "Salt";
        game.Show(true);
        host.Advance(2.2f);
        pan = game.mLettersPan!;
        board = game.mWordsBoard!;

        // Hold the pointer on a chain of all six letters; the frames then keep tracing it.
        host.DragThrough(pan.mCookieLetters.Select(c => c.GameObject).ToList(), 2, release: false);
        if (pan.mLinePositions.Count != 6) throw new InvalidOperationException("the chain holds " + pan.mLinePositions.Count + " letters");
        chainPoints.AddRange(pan.mLinePositions.Values);
        chainPoints.Add(new Vector3(0, -300, 0));

        var words = "PENS,PINS,PINT,SPIN,SPIT,TINS,CITES,PINTS,SINCE,SPENT,SPITE,INSECT,NICEST,INSPECT".Split(',').ToList();
        fourteen = UIGame.ResolveWords(words);
        board.DestroyAllWordsObj();
        host.RunFrame();
        board.CreateWord(fourteen);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A whole frame with the pointer held, moving between two empty points in the pan.</summary>
    [Benchmark]
    public void TracingFrame()
    {
        frame++;
        host.PointerMove((frame & 1) == 0 ? new Vector2(-20, -300) : new Vector2(20, -310));
        host.RunFrame();
    }

    /// <summary>The line through six letters and the pointer: spline rebuilt, 1001 samples, renderer filled.</summary>
    [Benchmark]
    public int DrawLineSixLetters()
    {
        pan.mLineDrawer!.DrawLine(chainPoints);
        return pan.mLineDrawer.mCurrentPoints.Count;
    }

    [Benchmark]
    public float PutWordsFourteen()
    {
        board.PutWords(fourteen);
        return board.mWordAnchor!.LocalScale.X;
    }
}
