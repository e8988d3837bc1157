using PantryWords.Engine.Raylib;

namespace PantryWords.Window.Tests;

// Opening a window without a reachable display kills the process, so this check is all that stands
// between a headless machine and a segmentation fault.
public class DisplayCheckTests : IDisposable
{
    private readonly TempDir sockets = new();

    public DisplayCheckTests() => File.WriteAllText(sockets.File("X5"), "");

    public void Dispose() => sockets.Dispose();

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    [InlineData(":5", null, true)]
    [InlineData(":5.0", null, true)]
    [InlineData("unix:5", null, true)]
    [InlineData(":6", null, false)]          // a number with no server behind it
    [InlineData(":", null, false)]
    [InlineData(":x", null, false)]
    [InlineData("localhost", null, false)]   // no display number at all
    [InlineData("buildhost:0", null, true)]  // TCP: only the window could tell
    [InlineData(null, "wayland-0", false)]   // the window speaks X11 only: Wayland needs its X server
    [InlineData(":6", "wayland-0", false)]
    [InlineData(":5", "wayland-0", true)]    // XWayland
    public void DecidesFromTheEnvironmentAndTheXSocket(string? display, string? wayland, bool expected)
    {
        bool available = DisplayCheck.IsAvailable(display, wayland, sockets.Path, out var reason);

        Assert.Equal(expected, available);
        if (!expected) Assert.False(string.IsNullOrWhiteSpace(reason));
    }

    [Fact]
    public void AMissingSocketIsNamedInTheReason()
    {
        DisplayCheck.IsAvailable(":6", null, sockets.Path, out var reason);

        Assert.Contains(Path.Combine(sockets.Path, "X6"), reason);
    }
}
