using System.Numerics;

namespace PantryWords.Engine;

/// <summary>
/// Moves its own object along a uniform Catmull-Rom spline through <see cref="path"/> (world positions),
/// progress 0 to 1. Ends are extended by mirroring (2·p0 − p1, 2·pn − pn−1); a closed path (first point
/// equal to the last) wraps instead, so the curve is smooth through the join. Every control point is
/// reached at an equal share of the progress.
/// </summary>
public sealed class SplinePathTween : Component
{
    private Vector3[] spline = Array.Empty<Vector3>();
    private Tween? tween;
    private readonly List<Vector3> samples = new(1001);

    /// <summary>The control points; at least two.</summary>
    public Vector3[] path = Array.Empty<Vector3>();
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; }
    /// <summary>Linear samples the curve evenly; set per object.</summary>
    public Ease Ease { get; set; } = Ease.Linear;

    public Tween Tween => tween ??= new ValueTween<float>(World, GameObject, null, () => 0f, MoveTo, TweenExtensions.Lerp, 1f, Duration, 0f, fromCurrent: false)
    {
        AutoKill = false, Ease = Ease.Linear,
    };

    /// <summary>Rewinds the tween and rebuilds the spline from the current <see cref="path"/>.</summary>
    public void ResetPath()
    {
        var t = Tween;
        t.Rewind();
        t.Duration = Duration; t.Delay = Delay; t.Loops = Loops; t.LoopType = LoopType;
        spline = BuildSpline(path);
    }

    public void PlayForward() => Tween.PlayForward();
    public void Restart() => Tween.Restart();

    /// <summary>
    /// Samples the curve at progress 0, 0.001, 0.002 … while at most 1 (the step summed in single
    /// precision, which gives 1001 samples), moving the object to each point and reading its position back.
    /// The returned list is reused by the next call.
    /// </summary>
    public List<Vector3> GetPathPoints()
    {
        ResetPath();
        samples.Clear();
        if (spline.Length < 4) return samples;
        // The parent does not move while sampling: map through its matrices once instead of per sample.
        var parent = Transform.Parent;
        var toLocal = parent?.WorldToLocal ?? Matrix3x2.Identity;
        var toWorld = parent?.LocalToWorld ?? Matrix3x2.Identity;
        float parentZ = parent?.Position.Z ?? 0;
        for (float p = 0f; p <= 1f; p += 0.001f)
        {
            var w = Evaluate(spline, Easing.Evaluate(Ease, p));
            var local = Vector2.Transform(new Vector2(w.X, w.Y), toLocal);
            Transform.LocalPosition = new Vector3(local, w.Z - parentZ);
            samples.Add(new Vector3(Vector2.Transform(local, toWorld), w.Z));
        }
        return samples;
    }

    private void MoveTo(float progress)
    {
        if (spline.Length < 4) return;
        Transform.Position = Evaluate(spline, Easing.Evaluate(Ease, progress));
    }

    /// <summary>Extends the control points as the curve needs (see the class remarks).</summary>
    public static Vector3[] BuildSpline(IReadOnlyList<Vector3> points)
    {
        int n = points.Count;
        if (n < 2) return Array.Empty<Vector3>();
        var result = new Vector3[n + 2];
        for (int i = 0; i < n; i++) result[i + 1] = points[i];
        if (points[0] == points[n - 1])
        {
            result[0] = points[n - 2];
            result[n + 1] = points[1];
        }
        else
        {
            result[0] = 2 * points[0] - points[1];
            result[n + 1] = 2 * points[n - 1] - points[n - 2];
        }
        return result;
    }

    /// <summary>The point at progress t of an extended control list of m points (m − 3 sections).</summary>
    public static Vector3 Evaluate(Vector3[] pts, float t)
    {
        int sections = pts.Length - 3;
        int k = Math.Min((int)MathF.Floor(t * sections), sections - 1);
        if (k < 0) k = 0;
        float u = t * sections - k;
        Vector3 a = pts[k], b = pts[k + 1], c = pts[k + 2], d = pts[k + 3];
        return 0.5f * ((-a + 3 * b - 3 * c + d) * (u * u * u) + (2 * a - 5 * b + 4 * c - d) * (u * u) + (-a + c) * u + 2 * b);
    }
}
