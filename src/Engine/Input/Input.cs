using System.Numerics;

namespace PantryWords.Engine;

public enum Key
{
    None = 0,
    Escape, Enter, Backspace, Space, Tab, F11, LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>The mouse's back button; treated like Escape (the phone's back key).</summary>
    MouseBack,
}

/// <summary>One input event, in canvas coordinates for the pointer (y up, origin at the canvas centre).</summary>
public abstract record InputEvent;
public sealed record PointerDown(Vector2 Position) : InputEvent;
public sealed record PointerMove(Vector2 Position) : InputEvent;
public sealed record PointerUp(Vector2 Position) : InputEvent;
/// <summary>The press ends without a release: no click, no drop, nothing judged.</summary>
public sealed record PointerCancel : InputEvent;
public sealed record KeyDown(Key Key) : InputEvent;
public sealed record KeyUp(Key Key) : InputEvent;
public sealed record TextInput(char Character) : InputEvent;
public sealed record Wheel(float Delta) : InputEvent;
public sealed record FocusChanged(bool Focused) : InputEvent;

/// <summary>
/// The queue the backend (or a test) fills between frames. The window and the headless host feed the
/// same queue, so a scripted test sees exactly what a player's input would produce.
/// </summary>
public sealed class InputQueue
{
    private readonly object gate = new();
    private List<InputEvent> pending = new();

    public void Enqueue(InputEvent e) { lock (gate) pending.Add(e); }

    public List<InputEvent> Drain()
    {
        lock (gate)
        {
            var taken = pending;
            pending = new List<InputEvent>();
            return taken;
        }
    }
}

/// <summary>This frame's input, built from the events queued since the last frame.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> upThisFrame = new();
    private readonly System.Text.StringBuilder typed = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>The pointer (left button or touch) is held at the end of the frame's events.</summary>
    public bool IsPointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    /// <summary>A held press was taken away this frame (an input layer came up): drop what it was doing.</summary>
    public bool PointerCancelledThisFrame { get; private set; }
    /// <summary>The events of this frame in order, for the pointer event system.</summary>
    public IReadOnlyList<InputEvent> Events { get; private set; } = Array.Empty<InputEvent>();
    public float WheelDelta { get; private set; }
    public string TypedText => typed.ToString();

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);
    public bool GetKeyUp(Key key) => upThisFrame.Contains(key);

    /// <summary>The phone's back key: Escape or the mouse's back button went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetKeyDown(Key.MouseBack);

    /// <summary>Applies the frame's events; returns the last focus change, if any.</summary>
    internal bool? BeginFrame(IEnumerable<InputEvent> events)
    {
        var list = events as IReadOnlyList<InputEvent> ?? events.ToList();
        Events = list;
        downThisFrame.Clear();
        upThisFrame.Clear();
        typed.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        PointerCancelledThisFrame = false;
        WheelDelta = 0;
        var before = PointerPosition;
        bool? focus = null;
        foreach (var e in list)
        {
            switch (e)
            {
                case PointerDown d: PointerPosition = d.Position; IsPointerHeld = true; PointerPressedThisFrame = true; break;
                case PointerMove m: PointerPosition = m.Position; break;
                case PointerUp u: PointerPosition = u.Position; if (IsPointerHeld) PointerReleasedThisFrame = true; IsPointerHeld = false; break;
                case PointerCancel: if (IsPointerHeld) PointerCancelledThisFrame = true; IsPointerHeld = false; break;
                case KeyDown k: if (held.Add(k.Key) || true) downThisFrame.Add(k.Key); break;
                case KeyUp k: held.Remove(k.Key); upThisFrame.Add(k.Key); break;
                case TextInput t: typed.Append(t.Character); break;
                case Wheel w: WheelDelta += w.Delta; break;
                case FocusChanged f: focus = f.Focused; if (!f.Focused) held.Clear(); break;
            }
        }
        PointerDelta = PointerPosition - before;
        return focus;
    }
}

/// <summary>
/// Something drawn over the whole game that takes the input while it is up (a full-screen advert).
/// While <see cref="TakesInput"/> holds, the frame's events go to the layer instead of the game: the
/// game sees no pointer, keys or text, a press it held ends with a <see cref="PointerCancel"/>, and
/// only focus changes still reach it.
/// </summary>
public interface IInputLayer
{
    bool TakesInput { get; }
    /// <summary>The frame's events, in order, during the input phase.</summary>
    void HandleInput(IReadOnlyList<InputEvent> events);
}
