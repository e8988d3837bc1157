/*
 * Turns the queued input events into handler calls on UI objects. Process replays the queue in
 * order; Down picks a press target and a drag target, Move updates hover and may turn the press
 * into a drag, and Up or Cancel ends the gesture and clears both targets. Targets come from
 * RaycastUI, which walks the object tree, and FindHandler, which climbs from the hit object to one
 * with an active handler. That state lives across calls to Process, so a press may span many of
 * them.
 */
using System.Numerics;

namespace PantryWords.Engine;

/// <summary>
/// EventSystem reuses a single instance and overwrites it as events arrive, so a handler that needs
/// a value later must copy it instead of keeping the reference.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public GameObject? PointerPress { get; internal set; }
    public bool Dragging { get; internal set; }
    public float ScrollDelta { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Delivers the pointer to the UI: the top-most raycast-target graphic under the pointer (last drawn
/// wins) is hit, and each event goes to the nearest object up its parent chain that handles it.
/// A press that moves past <see cref="DragThreshold"/> becomes a drag (given to the nearest drag
/// handler, which then owns the pointer) and no longer clicks. A click needs the release over the
/// pressed object. Exit reaches objects the pointer left, including the pressed one.
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private readonly PointerEventData data = new();
    private GameObject? pressed;
    private GameObject? dragTarget;
    private bool dragging;
    private bool eligibleForClick;
    private List<GameObject> hovered = new();

    internal EventSystem(World world) { this.world = world; }

    /// <summary>Canvas units a press must travel to become a drag.</summary>
    public float DragThreshold { get; set; } = 12f;
    /// <summary>When false, pointer events are not delivered (the pointer is still read by polling).</summary>
    public bool Enabled { get; set; } = true;
    public GameObject? Pressed => pressed;

    internal void Process()
    {
        if (!Enabled) return;
        foreach (var e in world.Input.Events)
        {
            switch (e)
            {
                // Moving first brings hover up to date, so enter and exit calls arrive before the
                // down call. On release it also lets a last jump past the threshold become a drag,
                // which rules out the click.
                case PointerDown d: Move(d.Position); Down(d.Position); break;
                case PointerMove m: Move(m.Position); break;
                case PointerUp u: Move(u.Position); Up(u.Position); break;
                case Wheel w: Scroll(w.Delta); break;
                case FocusChanged { Focused: false }: Cancel(); break;
                case PointerCancel: Cancel(); break;
            }
        }
    }

    private void Down(Vector2 pos)
    {
        var hit = RaycastUI(pos);
        data.Position = pos; data.PressPosition = pos; data.Delta = Vector2.Zero; data.Dragging = false;
        // Falls back to the nearest click handler, so an object that handles clicks but not
        // presses can still be clicked.
        pressed = Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(data)) ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerPress = pressed;
        // Looked up separately from the press target: a button inside a draggable list gives a
        // press on the button and a possible drag on the list.
        dragTarget = FindHandler<IDragHandler>(hit);
        dragging = false;
        eligibleForClick = true;
    }

    private void Move(Vector2 pos)
    {
        data.Delta = pos - data.Position;
        data.Position = pos;
        UpdateHover(pos);
        if (!world.Input.IsPointerHeld && !(pressed is not null || dragTarget is not null)) return;
        if (pressed is null && dragTarget is null) return;
        // Measures the straight distance from the press point, not the path travelled; exactly 12
        // units at the default threshold is still a press. Once begun, the drag lasts until Up or
        // Cancel, even if the pointer returns.
        if (!dragging && dragTarget is not null && Vector2.Distance(pos, data.PressPosition) > DragThreshold)
        {
            dragging = true;
            data.Dragging = true;
            eligibleForClick = false;
            Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(data));
            // A different drag handler takes the pointer over, so the pressed object gets its up
            // call now and can drop its pressed look. Clearing the field keeps Up from sending a
            // second one.
            if (pressed is not null && !ReferenceEquals(pressed, dragTarget))
            {
                Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
                pressed = null;
            }
        }
        // Also runs on the move that began the drag, with the delta of that move only: pressed at
        // x = 0, then moved to 10 and 15, the first OnDrag reports 5, not 15.
        if (dragging && dragTarget is not null && data.Delta != Vector2.Zero) Send<IDragHandler>(dragTarget, h => h.OnDrag(data));
    }

    private void Up(Vector2 pos)
    {
        var hit = RaycastUI(pos);
        data.Position = pos;
        if (pressed is not null)
        {
            Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            // Both ends are resolved to their nearest click handler before comparing, so pressing
            // a button's label and releasing on its background still counts as one click.
            if (eligibleForClick && clickTarget is not null && ReferenceEquals(clickTarget, FindHandler<IPointerClickHandler>(pressed)))
                Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(data));
        }
        if (dragging && dragTarget is not null) Send<IEndDragHandler>(dragTarget, h => h.OnEndDrag(data));
        // Cleared only after the up, click and end-drag calls, so those handlers can still read
        // PointerPress and Dragging.
        pressed = null; dragTarget = null; dragging = false; data.Dragging = false; data.PointerPress = null;
    }

    /// <summary>
    /// Ends the gesture without a click. Emptying the hover list makes the next move send enter
    /// calls afresh to whatever lies under the pointer.
    /// </summary>
    private void Cancel()
    {
        if (pressed is not null) Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
        if (dragging && dragTarget is not null) Send<IEndDragHandler>(dragTarget, h => h.OnEndDrag(data));
        pressed = null; dragTarget = null; dragging = false;
        foreach (var o in hovered) Send<IPointerExitHandler>(o, h => h.OnPointerExit(data));
        hovered.Clear();
    }

    private void Scroll(float delta)
    {
        var hit = RaycastUI(world.Input.PointerPosition);
        data.ScrollDelta = delta;
        Execute<IScrollHandler>(hit, h => h.OnScroll(data));
    }

    private void UpdateHover(Vector2 pos)
    {
        var hit = RaycastUI(pos);
        var chain = new List<GameObject>();
        // The hover chain includes the ancestors of the hit object, so moving between two children
        // of a panel does not send the panel an exit.
        for (var t = hit?.Transform; t is not null; t = t.Parent) chain.Add(t.GameObject);
        foreach (var o in hovered)
            if (!chain.Contains(o)) Send<IPointerExitHandler>(o, h => h.OnPointerExit(data));
        foreach (var o in chain)
            if (!hovered.Contains(o)) Send<IPointerEnterHandler>(o, h => h.OnPointerEnter(data));
        hovered = chain;
    }

    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    private GameObject? Execute<T>(GameObject? from, Action<T> call) where T : class
    {
        var target = FindHandler<T>(from);
        if (target is not null) Send(target, call);
        return target;
    }

    private void Send<T>(GameObject target, Action<T> call) where T : class
    {
        if (target.IsDestroyed) return;
        // Iterates over a copy because a handler may add or remove components. The active check is
        // made just before each call, and an exception is logged so the remaining components still
        // get the event.
        foreach (var c in target.Components.ToArray())
        {
            if (c is T h && c.IsActiveAndEnabled)
            {
                try { call(h); }
                catch (Exception e) { world.Log.Error($"Pointer event {typeof(T).Name} on {c} failed: {e}"); }
            }
        }
    }

    /// <summary>The top-most raycast-target graphic under a world point, honouring masks and canvas groups.</summary>
    public GameObject? RaycastUI(Vector2 point)
    {
        GameObject? best = null;
        foreach (var root in world.Roots.ToArray()) Walk(root, point, true, ref best, ui: true);
        return best;
    }

    /// <summary>
    /// Uses the same walk, masks and canvas groups as RaycastUI, but tests HitArea components
    /// instead of graphics.
    /// </summary>
    internal GameObject? RaycastHitArea(Vector2 point)
    {
        GameObject? best = null;
        foreach (var root in world.Roots.ToArray()) Walk(root, point, true, ref best, ui: false);
        return best;
    }

    // Later siblings draw on top, so the last hit found in draw order wins.
    private static void Walk(GameObject go, Vector2 point, bool blocks, ref GameObject? best, bool ui)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // Turning blocks off covers this object and its whole subtree; a nested group cannot turn
        // it back on. The pointer then reaches whatever lies behind.
        foreach (var c in go.Components)
            if (c is CanvasGroup g && g.Enabled && (!g.BlocksRaycasts || !g.Interactable)) blocks = false;
        // A point outside the mask rules out the object's own graphic as well as its children,
        // even those that extend beyond the rectangle.
        foreach (var c in go.Components)
            if (c is RectMask m && m.Enabled && !go.Transform.ContainsWorldPoint(point)) return;
        if (blocks)
        {
            foreach (var c in go.Components)
            {
                if (ui && c is Graphic gr && gr.Enabled && gr.RaycastTarget && gr.HitTest(point)) { best = go; break; }
                if (!ui && c is HitArea h && h.Enabled && h.Contains(point)) { best = go; break; }
            }
        }
        // Children are visited after their parent and overwrite best, so a child wins over its
        // parent and a later sibling over an earlier one.
        foreach (var child in go.Transform.Children) Walk(child.GameObject, point, blocks, ref best, ui);
    }
}
