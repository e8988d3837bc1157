using System.Diagnostics;
using System.Numerics;
using PantryWords.Engine;
using PantryWords.Engine.Raylib;

namespace PantryWords.Window.Tests;

public class InputTests
{
    private static bool HasXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    private static void RequireXdotool()
    {
        TestDisplay.Require();
        if (!HasXdotool())
        {
            if (Environment.GetEnvironmentVariable("PANTRY_REQUIRE_DISPLAY") == "1") Assert.Fail("xdotool is not installed (.ci/run installs it)");
            Skip.If(true, "xdotool is not installed");
        }
    }

    /// <summary>
    /// Runs frames while the xdotool script plays (started once the window is mapped and findable by name),
    /// then ten more, handing each frame's input to <paramref name="onFrame"/>; fails when the script did.
    /// </summary>
    private static void RunWithScript(RaylibHost host, string script, Action<InputState> onFrame)
    {
        Process? xdo = null;
        var clock = Stopwatch.StartNew();
        int framesAfterExit = 0;
        while (clock.Elapsed.TotalSeconds < 15 && framesAfterExit < 10)
        {
            host.RunFrame();
            if (xdo is null && host.FramesRun == 10)
                xdo = Process.Start(new ProcessStartInfo("bash") { ArgumentList = { "-c", script }, RedirectStandardError = true });
            onFrame(host.World.Input);
            if (xdo is { HasExited: true }) framesAfterExit++;
        }
        Assert.NotNull(xdo);
        Assert.True(xdo!.HasExited && xdo.ExitCode == 0, "xdotool failed: " + (xdo.HasExited ? xdo.StandardError.ReadToEnd() : "still running"));
    }

    // The X server's own pointer and keyboard, through xdotool: the same path a player's input takes.
    [SkippableFact]
    public void MouseKeysAndTextFromXReachTheGameInCanvasUnits()
    {
        RequireXdotool();
        using var dir = new TempDir();
        var title = "pantry-input-" + Guid.NewGuid().ToString("N")[..8];
        // 800 × 600: scale 0.46875 with 231.25 px bars left and right.
        using var host = new RaylibHost(new RaylibHostOptions { AssetRoot = dir.Path, DataDir = dir.Path, Width = 800, Height = 600, Title = title });
        var seen = new List<string>();
        var typed = new System.Text.StringBuilder();

        // The button is held while the pointer moves: a drag, seen as one press and one release.
        var script = $"W=$(xdotool search --sync --name '{title}' | head -1); " +
                     "xdotool mousemove --window $W 400 150; sleep 0.2; xdotool mousedown 1; sleep 0.2; " +
                     "xdotool mousemove --window $W 450 150; sleep 0.2; xdotool mouseup 1; sleep 0.1; " +
                     "xdotool key Escape; xdotool type ab";
        RunWithScript(host, script, input =>
        {
            if (input.PointerPressedThisFrame) seen.Add($"down {Round(input.PointerPosition)}");
            if (input.PointerReleasedThisFrame) seen.Add($"up {Round(input.PointerPosition)}");
            if (input.BackPressed) seen.Add("back");
            typed.Append(input.TypedText); // may arrive over several frames
        });

        // Window (400, 150) is canvas (0, 320); 50 px further right is 106.7 canvas units.
        Assert.Equal(new[] { "down (0, 320)", "up (107, 320)", "back" }, seen.ToArray());
        Assert.Equal("ab", typed.ToString());
        Assert.False(host.ShouldEnd, "Escape must not close the window");
    }

    // Tap-to-click touchpads and remote desktops press and release within a few milliseconds, between two
    // frames; the button states polled once a frame would show neither.
    [SkippableFact]
    public void ClicksShorterThanAFrameAllCount()
    {
        RequireXdotool();
        using var dir = new TempDir();
        var title = "pantry-clicks-" + Guid.NewGuid().ToString("N")[..8];
        using var host = new RaylibHost(new RaylibHostOptions { AssetRoot = dir.Path, DataDir = dir.Path, Width = 800, Height = 600, Title = title });
        Assert.True(GlfwMouseButtons.Installed, "the mouse-button callback is not in place");
        var canvas = Canvas.Create(host.World, "Canvas");
        var target = new GameObject(host.World, "Target", canvas.Transform);
        target.Transform.Stretch();
        target.AddComponent<Image>();
        int clicks = 0, backs = 0;
        target.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // Five clicks held 5 ms each, then the mouse's back button (X button 8) the same way.
        var script = $"W=$(xdotool search --sync --name '{title}' | head -1); xdotool mousemove --window $W 400 300; sleep 0.3; " +
                     "for i in 1 2 3 4 5; do xdotool mousedown 1 sleep 0.005 mouseup 1; sleep 0.15; done; " +
                     "xdotool mousedown 8 sleep 0.005 mouseup 8";
        RunWithScript(host, script, input => { if (input.BackPressed) backs++; });

        Assert.Equal(5, clicks);
        Assert.Equal(1, backs);
    }

    private static string Round(Vector2 p) => $"({MathF.Round(p.X)}, {MathF.Round(p.Y)})";
}
