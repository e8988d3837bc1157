using PantryWords.Engine;

namespace PantryWords.Game.Tests.Support;

/// <summary>
/// Frames for tests that wait on real I/O (a loopback server, a file read on a worker): each frame
/// leaves the other threads a moment, and a wait fails after a generous wall-clock budget, never as
/// a timing check.
/// </summary>
public static class NetworkFrames
{
    public static void NetFrame(this HeadlessHost host)
    {
        host.RunFrame();
        Thread.Sleep(1);
    }

    public static void RunUntilNet(this HeadlessHost host, Func<bool> condition, string what, double budgetSeconds = 30) =>
        host.RunUntilReally(condition, what, budgetSeconds);

    /// <summary>Frames for a stretch of game time.</summary>
    public static void AdvanceNet(this HeadlessHost host, float seconds)
    {
        var until = host.World.Time.Time + seconds;
        while (host.World.Time.Time < until) host.NetFrame();
    }
}
