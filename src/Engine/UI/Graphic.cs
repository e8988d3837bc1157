using System.Numerics;

namespace PantryWords.Engine;

/// <summary>The game's UI root: a 720 × 1280 portrait canvas whose centre is the world origin.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(720, 1280);

    /// <summary>Creates a root canvas object of the reference size.</summary>
    public static Canvas Create(World world, string name)
    {
        var go = new GameObject(world, name);
        go.Transform.SizeDelta = ReferenceResolution;
        return go.AddComponent<Canvas>();
    }
}

/// <summary>Fades and gates a subtree: alpha multiplies every graphic under it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing (and pointer hits) of its children to its rectangle.</summary>
public sealed class RectMask : Component { }

/// <summary>Where draw calls and hit tests of one graphic happen: its world matrix and inherited alpha.</summary>
public readonly struct DrawContext
{
    public DrawContext(Matrix3x2 matrix, float rotation, Vector2 scale, float alpha)
    {
        Matrix = matrix; Rotation = rotation; Scale = scale; Alpha = alpha;
    }

    public Matrix3x2 Matrix { get; }
    public float Rotation { get; }
    public Vector2 Scale { get; }
    public float Alpha { get; }
    public Vector2 ToWorld(Vector2 local) => Vector2.Transform(local, Matrix);
}

/// <summary>A drawable UI element with a colour; a raycast target catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Catches pointer events (and blocks what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;

    protected internal abstract void Draw(IRenderer renderer, in DrawContext ctx);

    /// <summary>Whether a world point hits this graphic (its rectangle by default).</summary>
    public virtual bool HitTest(Vector2 worldPoint) => Transform.ContainsWorldPoint(worldPoint);

    protected static Color Faded(Color c, float alpha) => c with { A = c.A * alpha };
}

/// <summary>
/// The hit area the swipe's ray cast finds: a circle of <see cref="Radius"/> around the object's
/// pivot (or its rectangle when the radius is 0), in local units.
/// </summary>
public sealed class HitArea : Component
{
    public float Radius { get; set; }

    /// <summary>
    /// When false, the area keeps its size while the object's own scale animates (a letter that pops
    /// to 1.5× must not swallow its neighbours' hits); the parents' scales still apply.
    /// </summary>
    public bool ScaleWithObject { get; set; } = true;

    public bool Contains(Vector2 worldPoint)
    {
        Vector2 local;
        if (ScaleWithObject || Transform.Parent is null) local = Transform.InverseTransformPoint(worldPoint);
        else
        {
            var lp = Transform.LocalPosition;
            local = Transform.Parent.InverseTransformPoint(worldPoint) - new Vector2(lp.X, lp.Y);
        }
        if (Radius > 0) return local.LengthSquared() <= Radius * Radius;
        return Transform.Rect.Contains(local);
    }
}

/// <summary>Walks the active tree in sibling order and draws every graphic (last sibling on top).</summary>
public static class TreeRenderer
{
    public static void Draw(World world, IRenderer renderer)
    {
        foreach (var root in world.Roots.ToArray())
            DrawNode(root, renderer, Matrix3x2.Identity, 0, Vector2.One, 1f);
    }

    private static void DrawNode(GameObject go, IRenderer renderer, Matrix3x2 parent, float parentRot, Vector2 parentScale, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var t = go.Transform;
        var lp = t.LocalPosition;
        var local = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
                  * Matrix3x2.CreateRotation(t.LocalRotation * MathF.PI / 180f)
                  * Matrix3x2.CreateTranslation(lp.X, lp.Y);
        var m = local * parent;
        float rot = parentRot + t.LocalRotation;
        var scale = parentScale * new Vector2(t.LocalScale.X, t.LocalScale.Y);
        bool clipped = false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled) alpha *= g.Alpha;
        if (alpha <= 0.001f) return;
        if (scale.X == 0 || scale.Y == 0) return;
        var ctx = new DrawContext(m, rot, scale, alpha);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr && gr.Enabled && !gr.IsDestroyed) gr.Draw(renderer, ctx);
            else if (c is RectMask mask && mask.Enabled && !clipped)
            {
                renderer.PushClip(WorldBounds(t, m));
                clipped = true;
            }
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            DrawNode(children[i].GameObject, renderer, m, rot, scale, alpha);
        if (clipped) renderer.PopClip();
    }

    internal static RectF WorldBounds(Transform t, Matrix3x2 m)
    {
        var r = t.Rect;
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        c[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        c[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        c[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return RectF.FromMinMax(min, max);
    }
}
