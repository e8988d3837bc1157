/*
 * Moves Content by changing its AnchoredPosition, working in the viewport's space with y pointing
 * up. Drags, wheel steps and inertia all go through MoveBy, which shifts, clamps and then
 * notifies; the normalised setters shift and notify without clamping. OnBeginDrag must come before
 * OnDrag, which builds up the velocity that LateUpdate spends once OnEndDrag has cleared the
 * dragging flag.
 */
using System.Numerics;

namespace PantryWords.Engine;

/// <summary>
/// A scroll view: its <see cref="Content"/> moves inside <see cref="Viewport"/> (this object when
/// unset) by drags, the mouse wheel and inertia, and is held inside the viewport's bounds.
/// Normalised positions run 0..1: horizontal 0 = left edge, vertical 1 = top edge.
/// Its drag handlers may also be called by another control that routes drags to it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool dragging;
    private Vector2 lastDragPosition;
    /// <summary>
    /// NaN equals nothing, so the first NotifyIfMoved always raises the event.
    /// </summary>
    private Vector2 lastNormalized = new(float.NaN, float.NaN);

    public Transform? Content { get; set; }
    public Transform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity kept per second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float WheelSensitivity { get; set; } = 60f;
    public UIEvent<Vector2> OnValueChanged { get; } = new();
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    private Transform View => Viewport ?? Transform;

    private (RectF view, RectF content) Bounds()
    {
        var v = View.Rect;
        var c = Content!;
        var lp = c.LocalPosition;
        var cr = c.Rect;
        // Content is a child of the viewport: its rectangle in viewport space.
        var s = c.LocalScale;
        var content = new RectF(lp.X + cr.X * s.X, lp.Y + cr.Y * s.Y, cr.Width * s.X, cr.Height * s.Y);
        return (v, content);
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content is null) return 0;
            var (v, c) = Bounds();
            float range = c.Width - v.Width;
            // The range is the part of the content that doesn't fit. With a viewport from 0 to 300
            // and content 900 wide, the range is 600, and content starting at -150 gives 0.25.
            return range <= 0 ? 0 : (v.X - c.X) / range;
        }
        set
        {
            if (Content is null) return;
            var (v, c) = Bounds();
            float range = c.Width - v.Width;
            float targetX = v.X - value * Math.Max(0, range);
            Content.AnchoredPosition += new Vector2(targetX - c.X, 0);
            NotifyIfMoved();
        }
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null) return 0;
            var (v, c) = Bounds();
            float range = c.Height - v.Height;
            // Content that fits counts as being at the top. Otherwise 1 means the top edges meet:
            // in a viewport 400 high, content 1000 high then starts 600 below the viewport's
            // bottom.
            return range <= 0 ? 1 : (v.Y - c.Y) / range;
        }
        set
        {
            if (Content is null) return;
            var (v, c) = Bounds();
            float range = c.Height - v.Height;
            float targetY = v.Y - value * Math.Max(0, range);
            Content.AnchoredPosition += new Vector2(0, targetY - c.Y);
            NotifyIfMoved();
        }
    }

    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        dragging = true;
        // Grabbing gliding content stops it, and the new drag's velocity starts from zero.
        velocity = Vector2.Zero;
        lastDragPosition = e.Position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content is null || !IsActiveAndEnabled) return;
        var delta = e.Position - lastDragPosition;
        lastDragPosition = e.Position;
        // Converts pointer movement to the viewport's own units: at scale 2, a movement of 30
        // shifts the content by 15.
        var local = delta / View.LossyScale;
        if (!Horizontal) local.X = 0;
        if (!Vertical) local.Y = 0;
        MoveBy(local);
        // The floor avoids dividing by zero in a frame without elapsed time. Blending in half of
        // each new speed smooths jitter: from rest, 10 units in 0.02 s is 500 per second and gives
        // 250.
        float dt = Math.Max(Time.DeltaTime, 1e-4f);
        velocity = Vector2.Lerp(velocity, local / dt, 0.5f);
    }

    /// <summary>
    /// The velocity is kept on purpose, as LateUpdate glides on with it.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        // A positive wheel delta moves the content down, showing what lies nearer its top. The
        // sideways step applies only when Horizontal is the sole enabled axis.
        var d = new Vector2(0, -e.ScrollDelta * WheelSensitivity);
        if (!Vertical && Horizontal) d = new Vector2(e.ScrollDelta * WheelSensitivity, 0);
        MoveBy(d);
    }

    private void MoveBy(Vector2 local)
    {
        Content!.AnchoredPosition += local;
        // Clamping comes before notifying, so handlers get the corrected position.
        Clamp();
        NotifyIfMoved();
    }

    private void Clamp()
    {
        var (v, c) = Bounds();
        float dx = 0, dy = 0;
        // With a viewport from 0 to 300 and content 900 wide, a left edge at 20 is moved by -20,
        // and one at -650, whose right edge is at 250, by 50.
        if (c.Width <= v.Width) dx = v.X - c.X; // short content rests at the left
        else if (c.X > v.X) dx = v.X - c.X;
        else if (c.XMax < v.XMax) dx = v.XMax - c.XMax;
        if (c.Height <= v.Height) dy = v.YMax - c.YMax; // and at the top
        else if (c.YMax < v.YMax) dy = v.YMax - c.YMax;
        else if (c.Y > v.Y) dy = v.Y - c.Y;
        if (!Horizontal) dx = 0;
        if (!Vertical) dy = 0;
        if (dx != 0 || dy != 0)
        {
            Content!.AnchoredPosition += new Vector2(dx, dy);
            // Hitting an edge ends the glide on that axis only; the other keeps its speed.
            if (dx != 0) velocity.X = 0;
            if (dy != 0) velocity.Y = 0;
        }
    }

    protected internal override void LateUpdate()
    {
        if (Content is null || dragging) return;
        float dt = Time.DeltaTime;
        if (Inertia && velocity.LengthSquared() > 1f)
        {
            // The power makes the decay independent of frame rate: 1000 units per second falls to
            // 135 after one second, however many frames that took. At a speed of 1 or less the
            // glide ends.
            velocity *= MathF.Pow(DecelerationRate, dt);
            var step = velocity * dt;
            if (!Horizontal) step.X = 0;
            if (!Vertical) step.Y = 0;
            MoveBy(step);
        }
        else velocity = Vector2.Zero;
    }

    private void NotifyIfMoved()
    {
        var n = NormalizedPosition;
        if (n == lastNormalized) return;
        // Stored before the event is raised, so a handler that sets the same position again
        // doesn't trigger another event.
        lastNormalized = n;
        try { OnValueChanged.Invoke(n); }
        catch (Exception e) { Log.Error($"Scroll handler of {GameObject.Name} failed: {e}"); }
    }
}
