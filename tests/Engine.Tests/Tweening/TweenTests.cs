/*
 * Drives tweens and spline paths on a headless host, stepping time with Advance or RunFrame and
 * then reading transform values, counters or kill flags. The first class covers how a tween
 * starts, ends, waits, loops and gives way to another one. The second checks the curve itself
 * through the static BuildSpline and Evaluate, which need no host, and then a component that plays
 * along it. Advance times are chosen to fall just before or just after a duration ends, so a
 * changed duration means rechecking the times around it.
 */
using System.Numerics;
using PantryWords.Engine;

namespace PantryWords.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void A_tween_played_forward_then_backward_lands_back_at_its_start_after_its_duration()
    {
        using var host = TestWorld.Host();
        var go = new GameObject(host.World, "a");
        var anim = go.AddComponent<TweenAnimation>();
        anim.Kind = TweenKind.Scale; anim.From = Vector3.Zero; anim.To = Vector3.One; anim.Duration = 0.5f;
        // A frame with no play call must already show the From value, here a scale of zero.
        host.RunFrame();
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);

        anim.PlayForward();
        host.Advance(0.25f);
        // The wide range around one half leaves room for easing and for whole-frame stepping.
        Assert.InRange(go.Transform.LocalScale.X, 0.3f, 0.95f);
        // 0.25 + 0.3 = 0.55 s passes the 0.5 s duration, so the end value must be exact, not
        // merely close.
        host.Advance(0.3f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);

        anim.PlayBackwards();
        // 0.45 s is short of the 0.5 s duration, so some scale must remain; the next 0.1 s carries
        // it past the end.
        host.Advance(0.45f);
        Assert.True(go.Transform.LocalScale.X > 0);
        host.Advance(0.1f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
    }

    [Fact]
    public void A_tween_ends_exactly_once_completed_or_killed_by_a_new_tween_on_the_same_property()
    {
        using var host = TestWorld.Host();
        var go = new GameObject(host.World, "a");
        int firstDone = 0, firstKilled = 0, secondDone = 0;
        var first = go.Transform.TweenScale(2f, 0.5f).OnComplete(() => firstDone++);
        first.Killed += () => firstKilled++;
        // Only 0.1 s of the first tween's 0.5 s has run, so it is still active when the second one
        // takes over the scale.
        host.Advance(0.1f);
        go.Transform.TweenScale(1f, 0.2f).OnComplete(() => secondDone++);
        host.Advance(1f);
        // The one-second advance outlasts both durations, so a first tween left running would have
        // raised firstDone, and a repeated callback would show as a count above 1.
        Assert.Equal((0, 1, 1), (firstDone, firstKilled, secondDone));
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    /// <summary>
    /// Maps a name to a one-second tween so that the theory can pair kinds through plain strings.
    /// The color and alpha kinds need an Image already on the object.
    /// </summary>
    private static Tween Start(string kind, GameObject go) => kind switch
    {
        "scale" => go.Transform.TweenScale(2f, 1f),
        "move" => go.Transform.TweenLocalMove(new Vector3(50, 0, 0), 1f),
        "anchor" => go.Transform.TweenAnchorPos(new Vector2(0, 50), 1f),
        "punch" => go.Transform.TweenPunchPosition(new Vector3(10, 0, 0), 1f),
        "rotate" => go.Transform.TweenRotation(90f, 1f),
        "color" => go.GetComponent<Image>()!.TweenColor(Color.Hex("#336699"), 1f),
        "alpha" => go.GetComponent<Image>()!.TweenAlpha(0.5f, 1f),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Move, punch and anchor count as one property because they all shift the position, and alpha
    /// counts as part of color. Scale, rotation, position and color are independent of each other.
    /// </summary>
    [Theory]
    [InlineData("move", "punch", true)]
    [InlineData("anchor", "move", true)]
    [InlineData("alpha", "color", true)]
    [InlineData("scale", "move", false)]
    [InlineData("color", "rotate", false)]
    [InlineData("punch", "scale", false)]
    public void Only_a_tween_of_the_same_property_replaces_a_running_one(string first, string second, bool replaces)
    {
        using var host = TestWorld.Host();
        var go = new GameObject(host.World, "a");
        go.AddComponent<Image>();
        bool killed = false;
        Start(first, go).Killed += () => killed = true;
        host.Advance(0.1f);
        Start(second, go);
        // Both tweens last 1 s and only 0.2 s passes in total, so a kill seen here comes from
        // replacement and not from the first tween running out.
        host.Advance(0.1f);
        Assert.Equal(replaces, killed);
    }

    [Fact]
    public void A_delay_holds_the_start_and_loops_multiply_the_duration()
    {
        using var host = TestWorld.Host();
        var go = new GameObject(host.World, "a");
        double doneAt = -1;
        go.Transform.TweenLocalMove(new Vector3(100, 0, 0), 0.2f).SetDelay(0.3f).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => doneAt = host.World.Time.Time);
        // Stops just short of the 0.3 s delay, when the position must not have moved yet.
        host.Advance(0.28f);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        host.Advance(1f);
        // The end is due at 0.3 + 2 * 0.2 = 0.7 s; the upper bound allows one frame of 1/60 s
        // more, since completion is noticed on a frame.
        Assert.InRange(doneAt, 0.7 - 1e-6, 0.7 + 1.0 / 60 + 1e-6);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3); // a yoyo of two loops comes back
    }

    [Fact]
    public void A_punch_returns_to_where_it_started()
    {
        using var host = TestWorld.Host();
        var go = new GameObject(host.World, "a");
        go.Transform.LocalPosition = new Vector3(10, 20, 0);
        float maxAway = 0;
        go.Transform.TweenPunchPosition(new Vector3(30, 0, 0), 0.8f, 10, 1);
        // Tracks the peak distance frame by frame, because the final position alone would also
        // pass if the punch never moved. At 60 frames a second the 0.8 s punch takes 48 of these
        // 60 frames.
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame();
            maxAway = Math.Max(maxAway, Vector3.Distance(go.Transform.LocalPosition, new Vector3(10, 20, 0)));
        }
        Assert.True(maxAway > 5);
        Assert.Equal(new Vector3(10, 20, 0), go.Transform.LocalPosition);
    }
}

public class SplinePathTweenTests
{
    private static readonly Vector3[] Points = { new(0, 0, 90), new(100, 50, 90), new(200, 0, 90), new(260, -80, 90) };

    [Fact]
    public void Sampling_gives_1001_points_from_the_first_control_point_to_near_the_last()
    {
        using var host = TestWorld.Host();
        var spline = new GameObject(host.World, "path").AddComponent<SplinePathTween>();
        spline.path = Points;
        var samples = spline.GetPathPoints();
        Assert.Equal(1001, samples.Count);
        Assert.True(Vector3.Distance(Points[0], samples[0]) < 1e-3f);
        // The last sample may lie up to one unit from the final control point, whereas the first
        // must match closely.
        Assert.True(Vector3.Distance(Points[^1], samples[^1]) < 1f);
    }

    [Fact]
    public void The_curve_passes_through_every_control_point_at_an_equal_share_of_the_progress()
    {
        var pts = SplinePathTween.BuildSpline(Points);
        for (int i = 0; i < Points.Length; i++)
        {
            // Four points make three equal shares, so point 1 is expected at 1/3 and point 2 at
            // 2/3, even though the segments differ in length.
            var at = SplinePathTween.Evaluate(pts, i / (float)(Points.Length - 1));
            Assert.True(Vector3.Distance(Points[i], at) < 1e-3f, $"control point {i}: {at}");
        }
    }

    [Fact]
    public void Ends_are_mirrored_for_an_open_path_and_wrapped_for_a_closed_one()
    {
        // BuildSpline adds one helper point at each end. For an open path it mirrors the
        // neighbour: 2 * (0,0) - (10,0) = (-10,0) in front and 2 * (10,10) - (10,0) = (10,20)
        // behind.
        var open = SplinePathTween.BuildSpline(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 10, 0) });
        Assert.Equal(new Vector3(-10, 0, 0), open[0]);
        Assert.Equal(new Vector3(10, 20, 0), open[^1]);

        // Equal first and last points mark the path as closed, so the helpers come from the other
        // side of the join: the last but one point in front, the second behind.
        var loop = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 10, 0), new Vector3(0, 0, 0) };
        var closed = SplinePathTween.BuildSpline(loop);
        Assert.Equal(loop[2], closed[0]);
        Assert.Equal(loop[1], closed[^1]);
        // Smooth through the join: the tangent leaving the start equals the one arriving at the end.
        var leave = SplinePathTween.Evaluate(closed, 0.001f) - SplinePathTween.Evaluate(closed, 0f);
        var arrive = SplinePathTween.Evaluate(closed, 1f) - SplinePathTween.Evaluate(closed, 0.999f);
        // Normalising compares direction only, so a difference in speed across the join does not
        // matter.
        Assert.True(Vector3.Distance(Vector3.Normalize(leave), Vector3.Normalize(arrive)) < 0.05f);
    }

    [Fact]
    public void Playing_moves_the_object_along_the_path_and_ends_at_the_last_point()
    {
        using var host = TestWorld.Host();
        var spline = new GameObject(host.World, "hand").AddComponent<SplinePathTween>();
        spline.path = Points;
        spline.Duration = 1f;
        spline.ResetPath();
        spline.PlayForward();
        host.Advance(0.5f);
        var mid = spline.Transform.Position;
        Assert.True(Vector3.Distance(mid, Points[0]) > 50);
        // 0.5 + 0.6 = 1.1 s exceeds the 1 s duration, so the object must be resting on the last
        // point.
        host.Advance(0.6f);
        Assert.True(Vector3.Distance(spline.Transform.Position, Points[^1]) < 1e-2f);
    }
}
