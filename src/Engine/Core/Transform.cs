using System.Numerics;

namespace PantryWords.Engine;

/// <summary>
/// Placement of an object, UI style: y grows upwards, positions are in canvas units (720 × 1280 for the
/// game's canvas), and world space is the canvas space. The pivot of an object sits at
/// <see cref="AnchoredPosition"/> from its anchor reference point inside the parent's rectangle; the
/// rectangle's size is the anchored span of the parent plus <see cref="SizeDelta"/>. With both anchors at
/// the parent's pivot (the default) the anchored position equals the local position.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector2 anchoredPosition;
    private float z;

    internal Transform(GameObject go) { GameObject = go; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    internal List<Transform> ChildList => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation about the view axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>Stretches the rectangle over the whole parent (anchors 0..1, no size offset, centred pivot).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero;
        Pivot = new(0.5f, 0.5f); anchoredPosition = Vector2.Zero;
    }

    private Vector2 ParentSize => Parent is null ? Vector2.Zero : Parent.Size;
    private Vector2 ParentPivot => Parent is null ? new(0.5f, 0.5f) : Parent.Pivot;

    /// <summary>The pivot's position in the parent's space when the anchored position is zero.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var ps = ParentSize;
            var pp = ParentPivot;
            var min = (AnchorMin - pp) * ps;
            var max = (AnchorMax - pp) * ps;
            return min + (max - min) * Pivot;
        }
    }

    /// <summary>The rectangle's size in local units.</summary>
    public Vector2 Size
    {
        get => (AnchorMax - AnchorMin) * ParentSize + SizeDelta;
        set => SizeDelta = value - (AnchorMax - AnchorMin) * ParentSize;
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public Vector3 LocalPosition
    {
        get { var p = AnchorReference + anchoredPosition; return new Vector3(p.X, p.Y, z); }
        set { anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference; z = value.Z; }
    }

    /// <summary>Maps local points to world (canvas) space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var lp = LocalPosition;
            var m = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                  * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
                  * Matrix3x2.CreateTranslation(lp.X, lp.Y);
            return Parent is null ? m : m * Parent.LocalToWorld;
        }
    }

    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>World position; z is carried through unchanged (the sum of local depths).</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, LocalToWorld);
            return new Vector3(p, WorldZ);
        }
        set
        {
            var parentInv = Parent?.WorldToLocal ?? Matrix3x2.Identity;
            var local = Vector2.Transform(new Vector2(value.X, value.Y), parentInv);
            LocalPosition = new Vector3(local, value.Z - (Parent?.WorldZ ?? 0));
        }
    }

    private float WorldZ => z + (Parent?.WorldZ ?? 0);

    /// <summary>The product of the scales up the tree (x and y).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(LocalScale.X, LocalScale.Y);
            return Parent is null ? s : s * Parent.LossyScale;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>The four corners of the rectangle in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Whether a world point falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(InverseTransformPoint(world));

    /// <summary>
    /// Moves the object under a new parent (null: a root). With <paramref name="worldPositionStays"/> the
    /// world position is kept; otherwise the local placement is kept. Changing a parent can change whether
    /// the object is active in the hierarchy, with the matching OnEnable/OnDisable calls.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent");
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented under its own child");
        bool wasActive = GameObject.ActiveInHierarchy;
        var world = Position;
        SetParentInternal(parent, true);
        if (worldPositionStays) Position = world;
        bool isActive = GameObject.ActiveInHierarchy;
        if (GameObject.World.IsConstructing || !GameObject.everActive && !isActive) return;
        if (!wasActive && isActive) GameObject.World.Activate(GameObject);
        else if (wasActive && !isActive) GameObject.World.Deactivate(GameObject);
    }

    internal void SetParentInternal(Transform? parent, bool detach)
    {
        if (detach)
        {
            if (Parent is not null) Parent.children.Remove(this);
            else GameObject.World.RemoveRoot(GameObject);
        }
        Parent = parent;
        if (parent is null) GameObject.World.AddRoot(GameObject);
        else parent.children.Add(this);
    }

    internal void SetParentInternalDetachOnly()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public int GetSiblingIndex() => Parent is null ? GameObject.World.RootIndex(GameObject) : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { GameObject.World.MoveRoot(GameObject, index); return; }
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Children in sibling order, copied, so a caller may destroy or move them while walking.</summary>
    public Transform[] ChildrenSnapshot() => children.ToArray();

    public override string ToString() => $"Transform({GameObject.Name})";
}
