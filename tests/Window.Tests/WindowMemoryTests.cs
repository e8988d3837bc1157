/*
 * Covers how a window's size and place survive from one run to the next: fitting a saved placement
 * to the monitors present, refusing a damaged file, and the full round through two hosts. The
 * first two need no display, as they call WindowMemory directly; the last opens real windows one
 * after the other over the same data folder.
 */
using PantryWords.Engine;
using PantryWords.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Window.Tests;

public class WindowMemoryTests
{
    /// <summary>
    /// Two monitors side by side: the second starts at x = 1920, where the first ends, and is 56
    /// pixels less high.
    /// </summary>
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Each row has a reason, the saved placement and the expected one. Centring 540 x 960 on the
    /// first monitor gives x = (1920 - 540) / 2 = 690 and y = (1080 - 960) / 2 = 60.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Fits => new()
    {
        { "on the first monitor: kept", new(100, 80, 600, 900, false), new(100, 80, 600, 900, false) },
        { "on the second monitor: kept", new(2200, 50, 540, 960, true), new(2200, 50, 540, 960, true) },
        { "off every monitor: centred on the first", new(5000, 3000, 540, 960, false), new(690, 60, 540, 960, false) },
        { "above the screens (title bar unreachable): centred", new(100, -900, 540, 960, false), new(690, 60, 540, 960, false) },
        { "too small: the minimum", new(10, 10, 100, 100, false), new(10, 10, 288, 512, false) },
        { "bigger than any monitor: the largest", new(0, 0, 4000, 3000, false), new(0, 0, 1920, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void APlacementIsFittedToTheMonitors(string why, WindowPlacement saved, WindowPlacement expected)
    {
        Assert.True(expected == WindowMemory.Fit(saved, [Left, Right], 288, 512), why);
    }

    /// <summary>
    /// Three kinds of damage: JSON cut short, valid JSON that is not an object, and a well-formed
    /// object whose width of 0 is no usable size. Each has to give null and a warning that names
    /// the file, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":1,\"y\":2,")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":0,\"height\":700,\"fullscreen\":false}")]
    public void ADamagedFileIsLoggedAndIgnored(string text)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(WindowMemory.FileName), text);
        var log = new Log();
        Assert.Null(WindowMemory.Load(dir.Path, log));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("unreadable") && l.Text.Contains(WindowMemory.FileName));
    }

    [SkippableFact]
    public void TheNextStartOpensAtTheSizeAndPlaceTheWindowClosedAt()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        RaylibHostOptions Options() => new() { AssetRoot = dir.Path, DataDir = dir.Path, RememberWindow = true };
        // The block's end disposes the first host, and only after that is the file expected to
        // hold the final placement.
        using (var first = new RaylibHost(Options()))
        {
            first.RunFrame();
            RL.SetWindowSize(610, 730);
            RL.SetWindowPosition(70, 40);
            // A few frames give the window system time to carry out the resize and the move before
            // the host closes.
            for (int i = 0; i < 5; i++) first.RunFrame();
        }
        var saved = WindowMemory.Load(dir.Path, new Log());
        // With no file, saved is null and the tuple holds nulls, so the test fails with a clear
        // comparison instead of a null reference.
        Assert.Equal((610, 730, false), (saved?.Width, saved?.Height, saved?.Fullscreen));
        // The process keeps one window between hosts; move it so only the file can bring it back.
        RL.SetWindowPosition(300, 200);

        using var second = new RaylibHost(Options());
        second.RunFrame();
        Assert.Equal((610, 730), (second.WindowWidth, second.WindowHeight));
        var at = RL.GetWindowPosition();
        // Compared with the saved place rather than with 70, 40, so a window system that shifts
        // the window on the first move does not fail the test.
        Assert.Equal((saved!.X, saved.Y), ((int)at.X, (int)at.Y));
    }
}
