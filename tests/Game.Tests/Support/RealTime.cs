using PantryWords.Engine;

namespace PantryWords.Game.Tests.Support;

public static class RealTime
{
    /// <summary>
    /// Runs frames, a few milliseconds of wall time apart, until the condition holds: for work that
    /// waits on a thread-pool task or a socket, which the host's fake clock does not hurry.
    /// </summary>
    public static void RunUntilReally(this HeadlessHost host, Func<bool> condition, string description, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"Not reached within {seconds} s: {description}");
            Thread.Sleep(2);
            host.RunFrame();
        }
    }
}
