/*
 * Checks where the vertical and grid layouts place their children and how FitHeight sizes the
 * container. Each test builds a content object under a canvas, adds children through Child, runs
 * one frame so that the layout is applied, and compares rectangles in the parent's space. Y grows
 * upward there, so expected positions are subtracted from the container's top edge.
 */
using System.Numerics;
using PantryWords.Engine;

namespace PantryWords.Engine.Tests.UI;

public class LayoutTests
{
    private static Transform Child(World world, Transform parent, string name, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.SizeDelta = size;
        if (pivot is Vector2 p) go.Transform.Pivot = p;
        return go.Transform;
    }

    /// <summary>A child's rectangle in its parent's space, to compare with where the layout should put it.</summary>
    private static RectF InParent(Transform t)
    {
        // Rect is relative to the child's own pivot, so adding the local position moves it into
        // the parent's space. Scale and rotation are ignored, which holds while the children keep
        // their defaults.
        var r = t.Rect;
        var lp = t.LocalPosition;
        return new RectF(lp.X + r.X, lp.Y + r.Y, r.Width, r.Height);
    }

    [Fact]
    public void A_vertical_layout_stacks_active_children_from_the_top_whatever_their_pivot_and_fits_its_height()
    {
        using var host = TestWorld.Host();
        var canvas = Canvas.Create(host.World, "Canvas");
        var content = new GameObject(host.World, "Content", canvas.Transform);
        content.Transform.SizeDelta = new Vector2(600, 10);
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 20;
        layout.PaddingTop = 30;
        layout.PaddingBottom = 10;
        layout.FitHeight = true;
        var a = Child(host.World, content.Transform, "a", new Vector2(500, 100));
        var hidden = Child(host.World, content.Transform, "hidden", new Vector2(500, 400));
        hidden.GameObject.SetActive(false);
        var b = Child(host.World, content.Transform, "b", new Vector2(300, 50), pivot: new Vector2(0, 1));
        host.RunFrame();

        // One gap of 20 is counted for the two visible children, giving 210 in place of the
        // initial height of 10.
        Assert.Equal(30 + 100 + 20 + 50 + 10, content.Transform.Size.Y, 3);
        float top = content.Transform.Rect.YMax;
        var ra = InParent(a);
        var rb = InParent(b);
        Assert.Equal(top - 30, ra.YMax, 3);
        Assert.Equal(0, ra.Center.X, 3);
        // 150 is the top padding of 30, the first child's 100 and the gap of 20.
        Assert.Equal(top - 150, rb.YMax, 3);   // the hidden child takes no room
        Assert.Equal(0, rb.Center.X, 3);       // centred although its pivot is its top-left corner
        Assert.Equal(new Vector2(300, 50), b.Size);
    }

    [Fact]
    public void A_grid_fills_rows_left_to_right_centred_across_and_grows_with_its_rows()
    {
        using var host = TestWorld.Host();
        var canvas = Canvas.Create(host.World, "Canvas");
        var content = new GameObject(host.World, "Grid", canvas.Transform);
        content.Transform.SizeDelta = new Vector2(700, 0);
        var grid = content.AddComponent<GridLayout>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(200, 300);
        grid.Spacing = new Vector2(10, 20);
        grid.FitHeight = true;
        // Seven cells in three columns need three rows, the last holding a single cell. The
        // children are smaller than the 200 by 300 cell, so their centres are compared and not
        // their edges.
        var cells = Enumerable.Range(0, 7).Select(i => Child(host.World, content.Transform, "c" + i, new Vector2(180, 260))).ToList();
        host.RunFrame();

        Assert.Equal(3 * 300 + 2 * 20, content.Transform.Size.Y, 3);
        float top = content.Transform.Rect.YMax;
        var expected = new (int Col, int Row)[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2) };
        for (int i = 0; i < cells.Count; i++)
        {
            var r = InParent(cells[i]);
            // Three columns span 3 * 200 + 2 * 10 = 620, so the first centre is at -310 + 100 =
            // -210 and the next ones follow every 210. The lone seventh cell stays in the first
            // column.
            Assert.Equal(-210 + 210 * expected[i].Col, r.Center.X, 3);
            // The first row's centre is half a cell, 150, below the top, and each further row is
            // 300 + 20 = 320 lower.
            Assert.Equal(top - 150 - 320 * expected[i].Row, r.Center.Y, 3);
        }
    }
}
