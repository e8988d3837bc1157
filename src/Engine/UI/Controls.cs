using System.Numerics;

namespace PantryWords.Engine;

/// <summary>A list of handlers bound to a control, run in binding order.</summary>
public sealed class UIEvent
{
    private readonly List<Callback> handlers = new();
    public void AddListener(Callback cb) => handlers.Add(cb);
    public void RemoveListener(Callback cb) => handlers.Remove(cb);
    public void RemoveAllListeners() => handlers.Clear();
    public int Count => handlers.Count;
    public void Invoke() { foreach (var h in handlers.ToArray()) h(); }
}

public sealed class UIEvent<T>
{
    private readonly List<Callback<T>> handlers = new();
    public void AddListener(Callback<T> cb) => handlers.Add(cb);
    public void RemoveListener(Callback<T> cb) => handlers.Remove(cb);
    public void RemoveAllListeners() => handlers.Clear();
    public int Count => handlers.Count;
    public void Invoke(T arg) { foreach (var h in handlers.ToArray()) h(arg); }
}

/// <summary>
/// Base of clickable controls: pressed look (a slight shrink and darkening of the target graphic) while
/// held, a dimmed look when not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler
{
    private bool interactable = true;
    private bool held;
    private bool inside;
    private Vector3 restScale = Vector3.One;

    public Graphic? TargetGraphic { get; set; }
    public float PressedScale { get; set; } = 0.93f;
    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f, 1);
    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.6f);
    public bool IsPressed => held && inside;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; ApplyLook(); }
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
        restScale = Transform.LocalScale;
        baseColor = TargetGraphic?.Color ?? Color.White;
    }

    private Color baseColor;

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        if (!held) restScale = Transform.LocalScale;
        held = true; inside = true;
        ApplyLook();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!held) return;
        held = false;
        ApplyLook();
    }

    public void OnPointerExit(PointerEventData e) { inside = false; if (held) ApplyLook(); }
    public void OnPointerEnter(PointerEventData e) { inside = true; if (held) ApplyLook(); }

    protected internal override void OnDisable()
    {
        if (held) { held = false; ApplyLook(); }
    }

    private void ApplyLook()
    {
        if (GameObject is null) return;
        if (held && inside) Transform.LocalScale = restScale * PressedScale;
        else if (held || Transform.LocalScale == restScale * PressedScale) Transform.LocalScale = restScale;
        if (TargetGraphic is null) return;
        if (!interactable) TargetGraphic.Color = baseColor * DisabledTint;
        else if (held && inside) TargetGraphic.Color = baseColor * PressedTint;
        else TargetGraphic.Color = baseColor;
    }

    /// <summary>Lets the control take its target graphic's current colour as its resting colour.</summary>
    public void RefreshBaseColor() { if (TargetGraphic is not null) baseColor = TargetGraphic.Color; }
}

/// <summary>A button: a click (press and release over it, without dragging) runs <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Press();
    }

    /// <summary>The standard click: runs the bound handlers.</summary>
    public void Press()
    {
        try { OnClick.Invoke(); }
        catch (Exception ex) { Log.Error($"Click on {GameObject.Name} failed: {ex}"); }
    }
}

/// <summary>Makes toggles exclusive: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.IsOn) t.IsOn = false;
    }

    internal bool AnyOtherOn(Toggle t) => toggles.Any(o => !ReferenceEquals(o, t) && o.IsOn);
}

/// <summary>
/// A two-state control. <see cref="OnValueChanged"/> reports only actual changes. A click flips it,
/// except that a toggle of a group without switch-off stays on when clicked while on.
/// <see cref="Graphic"/> (the check mark) is shown exactly while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; } = new();
    public GameObject? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        Graphic?.SetActive(value);
        if (value) group?.NotifyOn(this);
        if (!notify) return;
        try { OnValueChanged.Invoke(value); }
        catch (Exception e) { Log.Error($"Toggle {GameObject.Name} handler failed: {e}"); }
    }

    protected internal override void Awake()
    {
        base.Awake();
        Graphic?.SetActive(isOn);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }
}
