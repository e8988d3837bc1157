/*
 * Checks which object receives a pointer at a given canvas position. The button tests send taps or
 * drags through the host and read a shared list to which each button adds its name, so the list
 * shows both who was clicked and in what order. The hit area tests ask for the result directly,
 * through the world's Raycast or the area's own Contains. Sibling order decides who wins where
 * shapes overlap.
 */
using System.Numerics;
using PantryWords.Engine;

namespace PantryWords.Engine.Tests.UI;

public class PointerEventTests
{
    private static (Button button, GameObject go) MakeButton(World world, Transform parent, string name, Vector2 pos, List<string> clicks)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.AnchoredPosition = pos;
        go.Transform.SizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return (b, go);
    }

    [Fact]
    public void A_click_reaches_only_the_top_most_control()
    {
        using var host = TestWorld.Host();
        var canvas = Canvas.Create(host.World, "Canvas");
        var clicks = new List<string>();
        // At 200 wide, this button covers x from -100 to 100 and the next one -50 to 150, so x =
        // 20 lies in both and x = -90 only in this one.
        MakeButton(host.World, canvas.Transform, "under", Vector2.Zero, clicks);
        var (_, over) = MakeButton(host.World, canvas.Transform, "over", new Vector2(50, 0), clicks);
        host.RunFrame();

        host.Tap(new Vector2(20, 0));    // where both overlap: the later sibling draws on top
        host.Tap(new Vector2(-90, 0));   // only the lower one
        // Moving it to the front of the sibling list puts it underneath, so the same tap now
        // reaches the other button.
        over.Transform.SetAsFirstSibling();
        host.Tap(new Vector2(20, 0));
        Assert.Equal(new[] { "over", "under", "under" }, clicks);
    }

    [Fact]
    public void A_release_away_from_the_pressed_control_or_after_a_drag_does_not_click()
    {
        using var host = TestWorld.Host();
        var canvas = Canvas.Create(host.World, "Canvas");
        var clicks = new List<string>();
        MakeButton(host.World, canvas.Transform, "a", new Vector2(0, 200), clicks);
        MakeButton(host.World, canvas.Transform, "b", new Vector2(0, -200), clicks);
        host.RunFrame();
        // Presses inside a and releases inside b, so neither button gets both halves of a click.
        host.DragThrough(new[] { new Vector2(0, 200), new Vector2(0, -200) });
        Assert.Empty(clicks);
    }

    [Fact]
    public void An_inactive_or_non_interactable_layer_does_not_catch_the_pointer()
    {
        using var host = TestWorld.Host();
        var canvas = Canvas.Create(host.World, "Canvas");
        var clicks = new List<string>();
        MakeButton(host.World, canvas.Transform, "under", Vector2.Zero, clicks);
        var (_, cover) = MakeButton(host.World, canvas.Transform, "cover", Vector2.Zero, clicks);
        var group = cover.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        host.RunFrame();
        host.Tap(Vector2.Zero);
        // Blocking is switched back on so that the second tap tests the inactive state alone.
        group.BlocksRaycasts = true;
        cover.SetActive(false);
        host.Tap(Vector2.Zero);
        Assert.Equal(new[] { "under", "under" }, clicks);
    }

    [Fact]
    public void The_ray_cast_finds_the_top_most_hit_area_inside_a_circle()
    {
        using var host = TestWorld.Host();
        var canvas = Canvas.Create(host.World, "Canvas");
        GameObject Letter(string n, Vector2 at)
        {
            var go = new GameObject(host.World, n, canvas.Transform);
            go.Transform.AnchoredPosition = at;
            go.AddComponent<HitArea>().Radius = 40;
            return go;
        }
        var a = Letter("A", new Vector2(0, 0));
        var b = Letter("B", new Vector2(50, 0));
        host.RunFrame();
        // With radius 40, x = -30 is 30 from A but 80 from B.
        Assert.Same(a, host.World.Raycast(new Vector2(-30, 0)));
        // This point is 25 from both centres, so the later sibling B wins.
        Assert.Same(b, host.World.Raycast(new Vector2(25, 0)));
        // 45 above A's centre is just outside its radius, and B is about 67 away.
        Assert.Null(host.World.Raycast(new Vector2(0, 45)));
    }
}

public class HitAreaTests
{
    /// <summary>
    /// The parent's scale of 2 turns the radius of 25 into 50. With its own 1.5 as well it becomes
    /// 75, which reaches 70; without it, 50 does not. The last case, 45 inside 50, shows that the
    /// parent's scale still counts when the object's own is ignored.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f, 70f, true)]   // scaled with its object, the enlarged area reaches further
    [InlineData(false, 1.5f, 70f, false)] // fixed, it keeps its radius while the object pops
    [InlineData(false, 1f, 45f, true)]
    public void A_hit_area_follows_or_ignores_its_own_scale(bool scaleWithObject, float scale, float distance, bool hit)
    {
        using var host = TestWorld.Host();
        var canvas = Canvas.Create(host.World, "Canvas");
        var parent = new GameObject(host.World, "pan", canvas.Transform);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var letter = new GameObject(host.World, "L", parent.Transform);
        letter.Transform.AnchoredPosition = new Vector2(10, 0);
        var area = letter.AddComponent<HitArea>();
        area.Radius = 25;
        area.ScaleWithObject = scaleWithObject;
        letter.Transform.LocalScale = new Vector3(scale, scale, 1);
        // The parent doubles everything: the letter sits at x = 20 and a radius of 25 spans 50 in the world.
        Assert.Equal(hit, area.Contains(new Vector2(20 + distance, 0)));
    }
}
