/*
 * Checks the world's idle-work queue, where a delegate does one step per call and returns whether
 * it has more to do. RunIdleStep runs one step and returns false once the queue is empty.
 */
using PantryWords.Engine;

namespace PantryWords.Engine.Tests.Core;

public class IdleWorkTests
{
    [Fact]
    public void Idle_work_runs_a_step_at_a_time_oldest_first_until_each_says_it_is_done()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var done = new List<string>();
        int a = 0, b = 0;
        world.AddIdleWork(() => { done.Add("a" + ++a); return a < 2; });
        world.AddIdleWork(() => { done.Add("b" + ++b); return b < 2; });

        Assert.True(world.RunIdleStep());
        Assert.Equal(new[] { "a1" }, done);
        // a1 has already run by hand, so these three frames run a2, b1 and b2.
        host.RunFrames(3); // the headless host runs one step after each frame
        Assert.Equal(new[] { "a1", "a2", "b1", "b2" }, done);
        Assert.False(world.RunIdleStep());
    }

    [Fact]
    public void A_failing_step_is_logged_and_its_work_dropped()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        int after = 0;
        world.AddIdleWork(() => throw new InvalidOperationException("broken step"));
        world.AddIdleWork(() => { after++; return false; });

        // A step that throws still counts as run, so this is true, and the next call already
        // reaches the second piece of work.
        Assert.True(world.RunIdleStep());
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken step"));
        Assert.True(world.RunIdleStep());
        Assert.Equal(1, after);
        Assert.False(world.RunIdleStep());
    }
}
