using System.Collections;

namespace PantryWords.Engine;

/// <summary>Resume in the end-of-frame phase of the current frame (or the next, when already in that phase).</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Resume in the next fixed step.</summary>
public sealed class WaitForFixedUpdate { }

/// <summary>Resume once scaled game time has reached the deadline set when the wait began.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Resume in the first routine phase where the condition holds (checked from the next frame on).</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile : IYieldInstruction
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
    public bool KeepWaiting => condition();
}

/// <summary>
/// A cooperative routine owned by a component. Yields: null (next frame), <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitForFixedUpdate"/>, <see cref="WaitForSeconds"/>, <see cref="IYieldInstruction"/>
/// (including <see cref="WaitUntil"/>), a nested <see cref="IEnumerator"/> (run to its end, then the
/// parent goes on in the same step) or another <see cref="Routine"/> (wait for it to finish).
/// A wait registered in a frame is never resumed in the same phase of that frame.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, EndOfFrame, Fixed, Seconds, Instruction, Routine }

    private readonly Stack<IEnumerator> stack = new();
    internal WaitKind Kind;
    internal long RegisteredFrame;
    internal int RegisteredPhase;
    internal double Deadline;
    internal IYieldInstruction? Instruction;
    internal Routine? Awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        Owner.routines.Remove(this);
    }

    /// <summary>Runs until the next yield that waits.</summary>
    internal void Step()
    {
        var world = Owner.World;
        Kind = WaitKind.None;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                world.Log.Error($"Routine of {Owner} failed: {e}");
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!more) { stack.Pop(); continue; }
            var y = top.Current;
            RegisteredFrame = world.Time.Frame;
            RegisteredPhase = (int)world.Phase;
            switch (y)
            {
                case null: Kind = WaitKind.NextFrame; return;
                case WaitForEndOfFrame: Kind = WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate: Kind = WaitKind.Fixed; return;
                case WaitForSeconds s: Kind = WaitKind.Seconds; Deadline = world.Time.Time + s.Seconds; return;
                case Routine r: if (!r.IsRunning) continue; Kind = WaitKind.Routine; Awaited = r; return;
                case IYieldInstruction i: Kind = WaitKind.Instruction; Instruction = i; return;
                case IEnumerator nested: stack.Push(nested); continue;
                default: Kind = WaitKind.NextFrame; return; // unknown yields wait one frame
            }
        }
        if (IsRunning) Stop();
    }

    /// <summary>Whether the routine should resume in the given phase of the current frame.</summary>
    internal bool Ready(World world, FramePhase phase)
    {
        bool earlier = RegisteredFrame < world.Time.Frame;
        switch (Kind)
        {
            case WaitKind.NextFrame: return phase == FramePhase.Routines && earlier;
            case WaitKind.Seconds: return phase == FramePhase.Routines && earlier && world.Time.Time + 1e-9 >= Deadline;
            case WaitKind.Instruction: return phase == FramePhase.Routines && earlier && !Instruction!.KeepWaiting;
            case WaitKind.Routine: return phase == FramePhase.Routines && earlier && !Awaited!.IsRunning;
            case WaitKind.Fixed: return phase == FramePhase.Fixed && (earlier || RegisteredPhase < (int)FramePhase.Fixed);
            case WaitKind.EndOfFrame: return phase == FramePhase.EndOfFrame && (earlier || RegisteredPhase < (int)FramePhase.EndOfFrame);
            default: return false;
        }
    }
}

/// <summary>Keeps the running routines of one world and resumes them phase by phase.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly World world;

    public RoutineRunner(World world) { this.world = world; }

    public int Count => routines.Count;

    public void Add(Routine r) => routines.Add(r);

    /// <summary>Resumes every routine ready in this phase. Routines started during the walk wait for the next one.</summary>
    public void Run(FramePhase phase)
    {
        var snapshot = routines.ToArray();
        foreach (var r in snapshot)
        {
            if (!r.IsRunning) continue;
            if (r.Owner.destroyed || !r.Owner.GameObject.ActiveInHierarchy) { r.Stop(); continue; }
            if (!r.Ready(world, phase)) continue;
            var timer = world.WorkTimer;
            timer?.Begin(r.Owner);
            r.Step();
            timer?.End();
        }
        routines.RemoveAll(r => !r.IsRunning);
    }
}
