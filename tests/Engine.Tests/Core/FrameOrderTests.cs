/*
 * Pins down the engine's timing rules by stepping a windowless host frame by frame and comparing
 * what happened with an exact expectation. Most checks rest on a Probe component, which records
 * its lifecycle calls in Calls and launches the routine given in OnStartRoutine from its Start.
 * The groups cover the order of phases within a frame and coroutine waits, then destruction at the
 * end of a frame, then background scene loading. No frame passes unless a test runs one, so
 * changing a frame count changes what is proved.
 */
using System.Collections;
using PantryWords.Engine;

namespace PantryWords.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_update_then_routines_then_late_update_then_end_of_frame()
    {
        using var host = TestWorld.Host();
        var probe = new GameObject(host.World, "p").AddComponent<Probe>();
        // Has to be set before the first frame, because that is when Start launches the routine.
        probe.OnStartRoutine = p => Steps(p);
        host.RunFrames(3);
        // Frame 1: Start starts the routine, whose first step runs at once; the next-frame wait resumes
        // only in frame 2's routine phase, between Update and LateUpdate; the end-of-frame wait after LateUpdate.
        Assert.Equal(new[]
        {
            "Awake", "OnEnable",
            "Start", "step0", "Update", "LateUpdate",
            "Update", "step1", "LateUpdate", "eof",
            "Update", "LateUpdate",
        }, probe.Calls);

        static IEnumerator Steps(Probe p)
        {
            p.Calls.Add("step0");
            yield return null;
            p.Calls.Add("step1");
            yield return new WaitForEndOfFrame();
            p.Calls.Add("eof");
        }
    }

    [Fact]
    public void An_end_of_frame_wait_started_inside_the_end_of_frame_phase_waits_for_the_next_frame()
    {
        using var host = TestWorld.Host();
        var probe = new GameObject(host.World, "p").AddComponent<Probe>();
        var frames = new List<long>();
        probe.OnStartRoutine = p => Twice(p, frames);
        host.RunFrames(3);
        // Frame numbers begin at 1. If the second wait were served in the phase that started it,
        // the list would be 1, 1.
        Assert.Equal(new long[] { 1, 2 }, frames);

        static IEnumerator Twice(Probe p, List<long> frames)
        {
            yield return new WaitForEndOfFrame();
            frames.Add(p.Time.Frame);
            yield return new WaitForEndOfFrame();
            frames.Add(p.Time.Frame);
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void A_wait_for_seconds_keeps_its_deadline_at_any_frame_rate(float step)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = step, AssetRoot = "/nonexistent" });
        var probe = new GameObject(host.World, "p").AddComponent<Probe>();
        // Stays at -1 if the routine never resumes, which falls outside the range checked below
        // and fails the test.
        double resumedAt = -1;
        probe.OnStartRoutine = p => Wait(p);
        // Slightly more than one second of game time at each rate, well past the 0.15 second wait.
        host.RunFrames((int)(1 / step) + 2);
        // Never early, and at most one frame late. At 30 frames a second the wait falls between
        // frames 4 and 5, so it ends after about 0.167 seconds, 0.017 late. The small extra allows
        // for rounding.
        Assert.InRange(resumedAt - 0.15, 0, step + 1e-6);

        IEnumerator Wait(Probe p)
        {
            double started = p.Time.Time;
            yield return new WaitForSeconds(0.15f);
            resumedAt = p.Time.Time - started;
        }
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_parent_goes_on()
    {
        using var host = TestWorld.Host();
        var probe = new GameObject(host.World, "p").AddComponent<Probe>();
        probe.OnStartRoutine = p => Outer(p);
        host.RunFrames(4);
        // Only the routines' own marks contain a hyphen, so the filter drops lifecycle entries
        // such as Awake.
        Assert.Equal(new[] { "outer-a", "inner-a", "inner-b", "outer-b" }, probe.Calls.Where(c => c.Contains('-')));

        static IEnumerator Outer(Probe p)
        {
            p.Calls.Add("outer-a");
            // Yielding another enumerator makes the parent wait for it, even though Inner itself
            // pauses for a frame halfway.
            yield return Inner(p);
            p.Calls.Add("outer-b");
        }

        static IEnumerator Inner(Probe p)
        {
            p.Calls.Add("inner-a");
            yield return null;
            p.Calls.Add("inner-b");
        }
    }

    [Fact]
    public void Deactivating_the_owner_ends_its_routines_and_reactivating_does_not_resume_them()
    {
        using var host = TestWorld.Host();
        var go = new GameObject(host.World, "p");
        var probe = go.AddComponent<Probe>();
        int ticks = 0;
        probe.OnStartRoutine = _ => Forever();
        host.RunFrames(3);
        int before = ticks;
        go.SetActive(false);
        host.RunFrames(3);
        go.SetActive(true);
        host.RunFrames(3);
        // The count stays the same through three frames off and three frames on again, so the
        // routine neither resumed nor was launched anew.
        Assert.Equal(before, ticks);
        Assert.Contains("OnDisable", probe.Calls);

        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var host = TestWorld.Host();
        var go = new GameObject(host.World, "p");
        var probe = go.AddComponent<Probe>();
        go.SetActive(false);
        var r = probe.StartCoroutine(Empty());
        // The call does not throw: it returns a handle that is not running and logs a warning.
        Assert.False(r.IsRunning);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("inactive"));

        static IEnumerator Empty() { yield return null; }
    }
}

public class DestroyTests
{
    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_then_compares_equal_to_null()
    {
        using var host = TestWorld.Host();
        var parent = new GameObject(host.World, "parent");
        var child = new GameObject(host.World, "child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        // On an object of its own, outside the parent being destroyed.
        var killer = new GameObject(host.World, "k").AddComponent<Probe>();
        bool sawAliveAfterDestroy = false;
        killer.OnStartRoutine = _ => Kill();
        host.RunFrames(2);

        Assert.True(sawAliveAfterDestroy);
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(probe == null);
        Assert.False(parent is null); // the reference itself is still there
        // The probe compares equal to null, yet its managed object can still be read. Skipping to
        // OnDisable shows that these two calls come in this order with nothing after them.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, probe!.Calls.SkipWhile(c => c != "OnDisable"));
        Assert.DoesNotContain(parent, host.World.Roots);

        IEnumerator Kill()
        {
            host.World.Destroy(parent);
            // Runs straight after Destroy in the same frame, when both objects must still compare
            // as alive. The child was never passed to Destroy; it goes with its parent.
            sawAliveAfterDestroy = parent != null && child != null;
            yield break;
        }
    }

    [Fact]
    public void A_destroyed_objects_tweens_are_killed_without_completing()
    {
        using var host = TestWorld.Host();
        var go = new GameObject(host.World, "t");
        bool completed = false, killed = false;
        var tween = go.Transform.TweenScale(2f, 1f).OnComplete(() => completed = true);
        tween.Killed += () => killed = true;
        host.RunFrames(5);
        host.World.Destroy(go);
        // Gives a tween that outlived its object the frames in which to complete, so a false flag
        // means it was really stopped.
        host.RunFrames(80);
        Assert.False(completed);
        Assert.True(killed);
    }
}

public class SceneLoadTests
{
    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_allowed_then_activates_once_at_the_end_of_that_frame()
    {
        // Synchronous loads are switched off so that the preload can still be waiting while the
        // test looks at its progress.
        using var host = new HeadlessHost(new HeadlessOptions { AssetRoot = "/nonexistent", SynchronousSceneLoads = false });
        // Holds the preload at its halfway report until the test opens it. The ten-second limit
        // inside Preload keeps a failing test from hanging.
        var gate = new ManualResetEventSlim(false);
        int builds = 0;
        host.World.Scenes.Register(new SceneDefinition
        {
            Name = "Next",
            Preload = async (progress, _) => { progress.Report(0.5f); await Task.Run(() => gate.Wait(TimeSpan.FromSeconds(10))); },
            Build = w => { builds++; new GameObject(w, "built"); },
        });
        var keep = new GameObject(host.World, "kept") { DontDestroyOnLoad = true };
        var drop = new GameObject(host.World, "dropped");
        var op = host.World.Scenes.LoadSceneAsync("Next")!;
        op.AllowSceneActivation = false;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (op.Progress < 0.45f && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // The preload's own progress fills the first 90 percent of the total: 0.5 reported becomes
        // 0.5 × 0.9 = 0.45.
        Assert.Equal(0.45f, op.Progress, 3);
        gate.Set();
        while (op.Progress < 0.9f && DateTime.UtcNow < deadline) { host.RunFrame(); Thread.Sleep(5); }
        // Further frames after reaching 0.9 show that the load stays there, with nothing built,
        // while activation is forbidden.
        host.RunFrames(3);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal(0, builds);

        op.AllowSceneActivation = true;
        // A single frame must be enough to build the scene and finish the operation.
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal((1, 1), (builds, op.ActivationCount));
        // Activation clears the old scene's objects, except the one marked DontDestroyOnLoad.
        Assert.True(drop == null);
        Assert.False(keep == null);
        // Extra frames show that a finished load is not activated again.
        host.RunFrames(2);
        Assert.Equal(1, builds);
    }
}
