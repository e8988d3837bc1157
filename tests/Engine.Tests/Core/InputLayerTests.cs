/*
 * Checks how the world routes input while an IInputLayer sits above the game. Rig builds a
 * clickable button, a Watcher that records what components see, and a Layer that records what it
 * is handed; the tests flip TakesInput between frames and compare the two records. Pointer, key
 * and text events go to one side or the other, while focus changes reach the game even with the
 * layer up.
 */
using System.Numerics;
using PantryWords.Engine;

namespace PantryWords.Engine.Tests.Core;

public class InputLayerTests
{
    private sealed class Layer : IInputLayer
    {
        public bool TakesInput { get; set; }
        public readonly List<InputEvent> Seen = new();
        public void HandleInput(IReadOnlyList<InputEvent> events) => Seen.AddRange(events);
    }

    /// <summary>Records what the game side sees each frame.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            if (Input.BackPressed) Seen.Add("back");
            if (Input.TypedText.Length > 0) Seen.Add("text " + Input.TypedText);
            if (Input.PointerPressedThisFrame) Seen.Add("press");
            if (Input.PointerReleasedThisFrame) Seen.Add("release");
            if (Input.PointerCancelledThisFrame) Seen.Add("cancel");
        }
        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused ? "paused" : "resumed");
    }

    /// <summary>
    /// The 200 × 100 button lies under Vector2.Zero, the point where the tests tap. The layer is
    /// installed with TakesInput false, so the game has the input until a test says otherwise.
    /// </summary>
    private static (HeadlessHost host, Layer layer, Watcher watcher, List<string> clicks) Rig()
    {
        var host = TestWorld.Host();
        var canvas = Canvas.Create(host.World, "Canvas");
        var go = new GameObject(host.World, "button", canvas.Transform);
        go.Transform.SizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        var clicks = new List<string>();
        go.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("click"));
        var watcher = canvas.GameObject.AddComponent<Watcher>();
        var layer = new Layer();
        host.World.InputLayer = layer;
        host.RunFrame();
        return (host, layer, watcher, clicks);
    }

    [Fact]
    public void While_the_layer_is_up_the_game_gets_no_pointer_key_or_text_but_still_its_focus_changes()
    {
        var (host, layer, watcher, clicks) = Rig();
        using var _ = host;
        layer.TakesInput = true;
        host.Tap(Vector2.Zero);
        host.Back();
        host.TypeText("a");
        host.SetFocus(false);
        host.SetFocus(true);

        Assert.Empty(clicks);
        Assert.Equal(new[] { "paused", "resumed" }, watcher.Seen);
        Assert.Contains(layer.Seen, e => e is PointerUp);
        Assert.Contains(layer.Seen, e => e is KeyDown { Key: Key.Escape });
        Assert.Contains(layer.Seen, e => e is TextInput { Character: 'a' });
        Assert.DoesNotContain(layer.Seen, e => e is FocusChanged);

        // The same tap now clicks, which shows that the empty list above was the layer's doing and
        // not a missed button.
        layer.TakesInput = false;
        host.Tap(Vector2.Zero);
        Assert.Equal(new[] { "click" }, clicks);
    }

    [Fact]
    public void A_press_held_when_the_layer_comes_up_ends_with_a_cancel_and_never_clicks()
    {
        var (host, layer, watcher, clicks) = Rig();
        using var _ = host;
        host.PointerDown(Vector2.Zero);
        host.RunFrame();
        // The game has seen the press but not its release. The next frame must give it a cancel,
        // or it would go on holding a pointer whose release goes to the layer.
        layer.TakesInput = true;
        host.RunFrame();
        Assert.False(host.World.Input.IsPointerHeld);
        host.PointerUp(Vector2.Zero);
        host.RunFrame();
        layer.TakesInput = false;
        host.RunFrames(2);

        Assert.Empty(clicks);
        Assert.Equal(new[] { "press", "cancel" }, watcher.Seen);
        Assert.Single(layer.Seen.OfType<PointerUp>());
    }
}
