using PantryWords.Engine;
using PantryWords.Engine.Raylib;

namespace PantryWords.Window.Tests;

// The window host runs the game's idle work in the waits between frames, one step a frame, and only paced.
public class IdleWorkWindowTests
{
    [SkippableFact]
    public void Idle_work_runs_one_step_in_each_paced_frames_wait_and_none_while_no_rate_is_asked()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        using var host = new RaylibHost(new RaylibHostOptions { AssetRoot = dir.Path, DataDir = Path.Combine(dir.Path, "data") });
        int steps = 0;
        host.World.AddIdleWork(() => { steps++; return true; });

        host.World.TargetFrameRate = 0;
        for (int i = 0; i < 10; i++) host.RunFrame();
        Assert.Equal(0, steps);

        host.World.TargetFrameRate = 60;
        for (int i = 0; i < 20; i++) host.RunFrame();
        // A frame that leaves less than the slack (a loaded machine) skips its step, never runs two.
        Assert.InRange(steps, 1, 20);
    }
}
