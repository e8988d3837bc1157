/*
 * Turns a sunburst in a headless host and checks its angle over simulated time: about 12 units a
 * second, then an easing to a halt that a new show starts afresh. The tests get their host and
 * object from Shown, which runs one frame before handing them over, and dispose the host
 * themselves.
 */
using PantryWords.Engine;
using PantryWords.Game.Templates;

namespace PantryWords.Game.Tests.Templates;

public sealed class SpinTests
{
    private static (HeadlessHost Host, GameObject Rays) Shown()
    {
        var host = new HeadlessHost();
        var rays = new GameObject(host.World, "Rays");
        rays.AddComponent<Spin>();
        host.RunFrame();
        return (host, rays);
    }

    [Fact]
    public void The_sunburst_turns_after_each_show_then_stops_still()
    {
        var (host, rays) = Shown();
        using var _ = host;
        float Angle() => rays.Transform.LocalRotation;
        host.Advance(1f);
        float afterOne = Angle();
        Assert.InRange(afterOne, 11f, 13f);
        host.Advance(Spin.TurnSeconds + Spin.EaseSeconds);
        float stopped = Angle();
        // Slowed to a stop: past the full-speed turn, short of what full speed would have reached.
        Assert.InRange(stopped, 12f * Spin.TurnSeconds + 1f, 12f * (Spin.TurnSeconds + Spin.EaseSeconds) - 1f);
        host.Advance(20f);
        Assert.Equal(stopped, Angle());

        // Hiding and showing again restarts the turn from the angle where it stopped, hence the
        // comparison with the difference.
        rays.SetActive(false);
        host.RunFrame();
        rays.SetActive(true);
        host.Advance(1f);
        Assert.InRange(Angle() - stopped, 11f, 13f);
    }

    [Fact]
    public void The_sunburst_moves_at_most_thirty_times_a_second_at_sixty_frames()
    {
        var (host, rays) = Shown();
        using var _ = host;
        // A set drops repeated angles, so frames in which the sunburst stood still add nothing.
        var angles = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame();
            angles.Add(rays.Transform.LocalRotation);
        }
        Assert.InRange(angles.Count, Spin.StepsPerSecond - 1, Spin.StepsPerSecond + 1);
    }
}
