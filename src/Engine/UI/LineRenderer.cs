/*
 * Draws two effects that ignore the pointer: a textured polyline and a particle burst. The line
 * keeps its own copy of the points and flattens them into a reusable buffer on each Draw. The
 * burst stores only random starting values in Restart; Draw works out each particle's place, size
 * and colour from its age, while Update just drops expired ones. Both draw nothing until they have
 * been given points or started.
 */
using System.Numerics;

namespace PantryWords.Engine;

/// <summary>A textured thick polyline through world points; the texture repeats along the length.</summary>
public sealed class LineRenderer : Graphic
{
    private readonly List<Vector3> positions = new();
    private Vector2[] buffer = new Vector2[64];

    public LineRenderer() { RaycastTarget = false; }

    public float Width { get; set; } = 24f;
    public Texture? Texture { get; set; }
    public string SortingLayerName { get; set; } = "Default";

    public int PositionCount => positions.Count;
    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>
    /// Copies the points, so the caller may reuse its list. Don't pass this object's own Positions:
    /// that is the live list, which is cleared before it is read.
    /// </summary>
    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        positions.Clear();
        for (int i = 0; i < points.Count; i++) positions.Add(points[i]);
    }

    public void ClearPositions() => positions.Clear();

    public override bool HitTest(Vector2 worldPoint) => false;

    protected internal override void Draw(IRenderer renderer, in DrawContext ctx)
    {
        if (positions.Count < 2) return;
        // Grows to twice the need so a lengthening line seldom allocates; the buffer is therefore
        // often longer than the line, and Draw passes only the filled part.
        if (buffer.Length < positions.Count) buffer = new Vector2[positions.Count * 2];
        for (int i = 0; i < positions.Count; i++) buffer[i] = new Vector2(positions[i].X, positions[i].Y);
        // Keeps the texture's proportions at the drawn width: 64 by 32 pixels at Width 24 gives
        // 48. Without a usable height it falls back to 1, avoiding a division by zero.
        float texScale = Texture is null || Texture.Height == 0 ? 1 : Texture.Width / (float)Texture.Height * Width;
        renderer.DrawLineStrip(buffer.AsSpan(0, positions.Count), Width, Texture, Faded(Color, ctx.Alpha), texScale);
    }
}

/// <summary>
/// A burst of particles from the object's pivot. Each particle's path is computed from its start time
/// (no per-frame integration), so it looks the same at any frame rate.
/// </summary>
public sealed class ParticleBurst : Graphic
{
    private struct Particle { public double Born; public Vector2 Velocity; public float Life; public float Spin; public float Size; }
    private readonly List<Particle> particles = new();
    private Vector2 origin;

    public ParticleBurst() { RaycastTarget = false; }

    public Sprite? Sprite { get; set; }
    public int Count { get; set; } = 12;
    public float MinSpeed { get; set; } = 120;
    public float MaxSpeed { get; set; } = 320;
    public float Lifetime { get; set; } = 0.6f;
    public Vector2 Gravity { get; set; } = new(0, -500);
    public float StartSize { get; set; } = 22;
    public float EndSize { get; set; } = 6;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    public bool PlayOnAwake { get; set; }

    public bool HasLiveParticles => particles.Count > 0;
    public int LiveCount => particles.Count;

    protected internal override void Awake() { if (PlayOnAwake) Restart(); }

    /// <summary>Clears live particles and emits a new burst.</summary>
    public void Restart()
    {
        particles.Clear();
        var rnd = World.Random;
        double now = Time.Time;
        for (int i = 0; i < Count; i++)
        {
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            float sp = MinSpeed + (float)rnd.NextDouble() * (MaxSpeed - MinSpeed);
            // Life varies from 0.7 to 1 times Lifetime (0.42 to 0.6 s by default) and Size from
            // 0.7 to 1.3 times StartSize (15.4 to 28.6), so particles don't all vanish or look
            // alike together.
            particles.Add(new Particle
            {
                Born = now,
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * sp,
                Life = Lifetime * (0.7f + 0.3f * (float)rnd.NextDouble()),
                Spin = (float)(rnd.NextDouble() * 360),
                Size = StartSize * (0.7f + 0.6f * (float)rnd.NextDouble()),
            });
        }
    }

    public void Stop() => particles.Clear();

    protected internal override void Update()
    {
        if (particles.Count == 0) return;
        double now = Time.Time;
        // Only this pruning lowers LiveCount as particles age, so HasLiveParticles stays true
        // until the Update after the last one expires.
        particles.RemoveAll(p => now - p.Born >= p.Life);
    }

    public override bool HitTest(Vector2 worldPoint) => false;

    protected internal override void Draw(IRenderer renderer, in DrawContext ctx)
    {
        if (particles.Count == 0) return;
        double now = Time.Time;
        // Taken afresh on each Draw, so particles in flight move along with the object.
        origin = ctx.ToWorld(Vector2.Zero);
        float scale = MathF.Abs(ctx.Scale.X);
        foreach (var p in particles)
        {
            float t = (float)(now - p.Born);
            // Skips particles that expired but are not pruned yet, and keeps a zero Life out of
            // the division below.
            if (t < 0 || t >= p.Life) continue;
            float k = t / p.Life;
            // Constant acceleration from the start: with Gravity -500, a particle has fallen 10
            // units below its straight path after 0.2 s.
            var pos = origin + (p.Velocity * t + 0.5f * Gravity * t * t) * scale;
            float size = (p.Size + (EndSize - p.Size) * k) * scale;
            var c = Faded(Color.Lerp(Color, EndColor, k), ctx.Alpha);
            if (Sprite is not null) renderer.DrawSprite(Sprite.Texture, Sprite.Source, pos, new Vector2(size, size), p.Spin + 180 * k, c);
            else renderer.DrawRect(pos, new Vector2(size, size), p.Spin, c);
        }
    }
}
