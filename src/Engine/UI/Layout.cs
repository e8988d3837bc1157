using System.Numerics;

namespace PantryWords.Engine;

/// <summary>
/// Shared placement of a layout's children: each active child is anchored to its parent's top centre
/// and placed by its own rectangle (its pivot and size are kept), so a layout can hold templates built
/// with any pivot. Inactive children take no room. The layout runs in LateUpdate (after the frame's
/// changes, before drawing and the next frame's pointer) and on <see cref="Apply"/>.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Room left above the first row.</summary>
    public float PaddingTop { get; set; }
    /// <summary>Room left below the last row.</summary>
    public float PaddingBottom { get; set; }
    /// <summary>Resize this object's height to hold every row (a scroll view's content).</summary>
    public bool FitHeight { get; set; }

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        float height = Arrange(ActiveChildren());
        if (FitHeight)
        {
            var size = Transform.Size;
            Transform.Size = new Vector2(size.X, height);
        }
    }

    protected internal override void LateUpdate() => Apply();

    /// <summary>Places the children from the top and returns the content height, paddings included.</summary>
    protected abstract float Arrange(IReadOnlyList<Transform> children);

    private List<Transform> ActiveChildren()
    {
        var list = new List<Transform>();
        foreach (var c in Transform.Children)
            if (c.GameObject.ActiveSelf && !c.GameObject.IsDestroyed) list.Add(c);
        return list;
    }

    /// <summary>Puts a child's rectangle with its top edge <paramref name="top"/> below the parent's top and its centre at x.</summary>
    protected static void PlaceTop(Transform child, float x, float top)
    {
        var size = child.Size;
        child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 1);
        child.SizeDelta = size;
        var p = child.Pivot;
        child.AnchoredPosition = new Vector2(x + (p.X - 0.5f) * size.X, -top - (1 - p.Y) * size.Y);
    }
}

/// <summary>Stacks the active children top to bottom, centred, <see cref="Spacing"/> apart.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public float Spacing { get; set; }

    protected override float Arrange(IReadOnlyList<Transform> children)
    {
        float y = PaddingTop;
        for (int i = 0; i < children.Count; i++)
        {
            if (i > 0) y += Spacing;
            PlaceTop(children[i], 0, y);
            y += children[i].Size.Y;
        }
        return y + PaddingBottom;
    }
}

/// <summary>
/// Places the active children row by row in <see cref="Columns"/> columns of <see cref="CellSize"/>
/// cells, the grid centred across; each child is centred in its cell.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int Columns { get; set; } = 1;

    protected override float Arrange(IReadOnlyList<Transform> children)
    {
        int columns = Math.Max(1, Columns);
        float width = columns * CellSize.X + (columns - 1) * Spacing.X;
        int rows = (children.Count + columns - 1) / columns;
        for (int i = 0; i < children.Count; i++)
        {
            int row = i / columns, col = i % columns;
            float cx = -width / 2 + col * (CellSize.X + Spacing.X) + CellSize.X / 2;
            float cellTop = PaddingTop + row * (CellSize.Y + Spacing.Y);
            float top = cellTop + (CellSize.Y - children[i].Size.Y) / 2;
            PlaceTop(children[i], cx, top);
        }
        float content = rows == 0 ? 0 : rows * CellSize.Y + (rows - 1) * Spacing.Y;
        return PaddingTop + content + PaddingBottom;
    }
}
