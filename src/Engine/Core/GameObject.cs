/*
 * Ties a node's name, components and Transform together and decides when the World must wake or
 * silence them. The object's own flag and those of its ancestors combine into one active state,
 * and each change to it is handed to the World, which makes the lifecycle calls. While the World
 * is constructing, new objects and components are only linked in, not woken. The searches read the
 * component list and the Transform's children, skipping destroyed components.
 */
namespace PantryWords.Engine;

/// <summary>
/// A node of the object tree. Children are ordered; sibling order is draw order (last on top).
/// Destroy takes effect at the end of the frame; from then on references compare equal to null.
/// </summary>
public sealed class GameObject : EngineObject
{
    private bool activeSelf = true;
    private readonly List<Component> components = new();
    internal bool markedForDestroy;
    /// <summary>
    /// Read by Transform.SetParent, which makes no lifecycle calls for an object that has never
    /// been active and is still inactive after the move.
    /// </summary>
    internal bool everActive;

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        // The Transform must exist before the object is linked, since parenting goes through it.
        // Nothing is detached because a new object is in no list yet.
        Transform = new Transform(this);
        if (parent is null) world.AddRoot(this);
        else Transform.SetParentInternal(parent, false);
        // Only a free-standing object wakes at once; inside a template build it waits for the whole tree.
        if (!world.IsConstructing && ActiveInHierarchy) World.Awaken(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    /// <summary>Kept across scene changes.</summary>
    public bool DontDestroyOnLoad { get; set; }
    /// <summary>The scene that built it, or null for objects kept across scenes.</summary>
    public string? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed) return false;
            // One inactive ancestor is enough to make the object inactive, whatever its own flag
            // says.
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;
    internal List<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        // Under an inactive parent only the flag changes: SetActive(true) on a child of a hidden
        // panel makes no calls, and the child becomes active once the panel does. The flag is
        // stored before the World is told, so callbacks see the new state.
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        activeSelf = value;
        if (!parentActive) return;
        if (value) World.Activate(this);
        else World.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        // The owner is set before waking because World, Time and Log on a component are reached
        // through it.
        c.GameObject = this;
        components.Add(c);
        if (!World.IsConstructing && ActiveInHierarchy) World.WakeComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Evaluated lazily over the live list, so adding or removing a component during the
    /// enumeration throws; copy the result first.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        // Parents come before their children, in sibling order. An inactive object cuts off its
        // whole branch unless inactive ones are included.
        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and ignores whether objects are active.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Title").</summary>
    public GameObject? Find(string path)
    {
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name is taken, without backtracking: with two children
            // named "Panel", "Panel/Title" fails if only the second holds a Title.
            foreach (var c in t.Children) if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t.GameObject;
    }

    /// <summary>Depth-first search of the descendants (and itself) by name.</summary>
    public GameObject? FindDeep(string name)
    {
        if (Name == name) return this;
        // An earlier child's whole branch is searched before the next child, so a deep match there
        // wins over a later direct child.
        foreach (var c in Transform.Children)
        {
            var f = c.GameObject.FindDeep(name);
            if (f is not null) return f;
        }
        return null;
    }

    internal void RefreshComponentEnabled(Component c)
    {
        if (!ActiveInHierarchy || !c.awoken) return;
        // enabledCalled keeps OnEnable and OnDisable strictly alternating. It changes before the
        // call, so a callback that toggles Enabled again sees the current state.
        if (c.Enabled && !c.enabledCalled) { c.enabledCalled = true; World.Invoke(c, c.OnEnable, "OnEnable"); World.QueueStart(c); }
        else if (!c.Enabled && c.enabledCalled) { c.enabledCalled = false; World.Invoke(c, c.OnDisable, "OnDisable"); }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => $"GameObject({Name})";
}
