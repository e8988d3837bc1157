namespace PantryWords.Window.Tests;

// The built game, started the way a player or CI starts it.
public class ExecutableTests
{
    [SkippableFact]
    public void AScreenshotRunSavesTheWindowAndExitsCleanly()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        var png = dir.File("out/title.png");
        // Today's gift already collected: on a first start of the day its pop-up dims the screen as soon as
        // home's entry ends, and on a loaded machine 30 frames last that long.
        Directory.CreateDirectory(dir.File("data"));
        var today = DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var login = $$"""{"currentLoginDate":{{int.Parse(today[8..])}},"continuousLoginDays":1,"currentLoginDay":"{{today}}","giftOwed":false}""";
        File.WriteAllText(dir.File("data/prefs.json"), System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["SevenDaysLogin"] = login }));

        var run = Executable.Run(new[] { "--screenshot", png, "--frames", "30", "--data-dir", dir.File("data") });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.StdErr}");
        var px = Pixels.Load(png);
        Assert.Equal((540, 960), (px.Width, px.Height));
        // The title screen's cream, not a black or unfinished frame.
        px.AssertColor(new System.Numerics.Vector2(20, 20), Engine.Color.Hex("#FFF4E0"), "title background");
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "pantry-words.log")), "no log file in the data folder");
    }

    [Theory]
    [InlineData(null, null)]   // no display variables at all
    [InlineData(":97", null)]  // a display number with no X server behind it
    [InlineData(null, "wayland-97")] // a Wayland session without its X server: the window speaks X11 only
    public void WithoutADisplayItExplainsAndExitsWith2(string? display, string? wayland)
    {
        using var dir = new TempDir();
        if (display is not null) Skip.If(File.Exists("/tmp/.X11-unix/X97"), "an X server is running on :97");

        var run = Executable.Run(new[] { "--data-dir", dir.File("data") }, env =>
        {
            if (wayland is null) env.Remove("WAYLAND_DISPLAY"); else env["WAYLAND_DISPLAY"] = wayland;
            if (display is null) env.Remove("DISPLAY"); else env["DISPLAY"] = display;
        });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Pantry Words needs a graphical display (", run.StdErr);
        Assert.Contains("xvfb-run -a dotnet run --project src/PantryWords", run.StdErr);
    }

    // The socket is there (so the quick check passes) but no X server is behind it: a stale socket,
    // bound and never listening, refuses the connection; a listening one that never reads takes it and
    // never answers (that hung the start for ever). Disposing the socket removes its file.
    [SkippableTheory]
    [InlineData(96, false, "refused the connection")]
    [InlineData(95, true, "took the connection but did not answer")]
    public void ADisplayWhoseServerRefusesOrNeverAnswersIsReportedNotACrashOrAHang(int number, bool listening, string reported)
    {
        var socketPath = $"/tmp/.X11-unix/X{number}";
        Skip.If(File.Exists(socketPath) || File.Exists($"/tmp/.X{number}-lock"), $"display :{number} is in use");
        Directory.CreateDirectory("/tmp/.X11-unix");
        using var fake = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        fake.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
        if (listening) fake.Listen(16);
        using var dir = new TempDir();
        try
        {
            var run = Executable.Run(new[] { "--data-dir", dir.File("data") }, env =>
            {
                env.Remove("WAYLAND_DISPLAY");
                env["DISPLAY"] = $":{number}";
            }, timeoutSeconds: 40);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(reported, run.StdErr);
        }
        finally
        {
            File.Delete(socketPath);
        }
    }

    // The display takes the game's first connection, then refuses the window library's: every try
    // (-1) or only its first (two connect calls, the abstract name and the socket file). Without the
    // retries and the guard on the window's start, both ended in a segmentation fault (exit 139).
    [SkippableTheory]
    [InlineData(-1, 2)]
    [InlineData(2, 0)]
    public void ARefusedWindowConnectionIsRetriedAndNeverCrashes(int refusals, int expectedExit)
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        var preload = RefuseXLibrary.Build(dir.Path);

        var run = Executable.Run(new[] { "--frames", "3", "--data-dir", dir.File("data") }, env =>
        {
            env["LD_PRELOAD"] = preload;
            env["REFUSE_X_SKIP"] = "1";
            env["REFUSE_X_TIMES"] = refusals.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });

        Assert.True(run.ExitCode == expectedExit, $"exit {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.Contains("the display refused the window library (try 1)", run.StdErr);
        if (expectedExit == 2) Assert.Contains("Pantry Words needs a graphical display (the display refused the window's connection)", run.StdErr);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysSoAndLeavesTheSaveAlone()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var save = Path.Combine(data, "prefs.json");
        File.WriteAllText(save, "{\"level\":\"16\"}");
        var written = File.GetLastWriteTimeUtc(save);
        // This test process stands in for the first copy, holding the folder the way the game does.
        Assert.Equal(Engine.DataFolderLock.Outcome.Taken, Engine.DataFolderLock.TryTake(data, out var first, out _));
        using (first)
        {
            // No display: the lock is checked before the display, so the refusal is exit 1, not 2.
            var run = Executable.Run(new[] { "--data-dir", data }, env => env.Remove("DISPLAY"));

            Assert.Equal(1, run.ExitCode);
            Assert.Contains($"already running: another copy of the game (process {Environment.ProcessId}) is already using the data folder", run.StdErr);
        }
        Assert.Equal("{\"level\":\"16\"}", File.ReadAllText(save));
        Assert.Equal(written, File.GetLastWriteTimeUtc(save));
        Assert.Contains("already running", File.ReadAllText(Path.Combine(data, "pantry-words.log")));
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var run = Executable.Run(new[] { "--help" }, env => env.Remove("DISPLAY"));

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--screenshot", "--frames", "--params", "--windowed-size", "--fullscreen", "--shots" })
            Assert.Contains(option, run.StdOut);
        // The developer options stay out of the player's way.
        Assert.DoesNotContain("--measure", run.StdOut);
        Assert.DoesNotContain("--layout-dump", run.StdOut); // a testing aid, not for players
    }

    [SkippableFact]
    public void TheStartUpMeasureWaitsForTheShownHomeScreenAndExits0()
    {
        TestDisplay.Require();
        using var dir = new TempDir();

        // The measure's own limit is 120 s to home; this one only catches a game that never exits.
        var run = Executable.Run(new[] { "--measure-startup", "--data-dir", dir.File("data") }, timeoutSeconds: 240);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.StdErr}");
        var m = System.Text.RegularExpressions.Regex.Match(run.StdOut, @"^home shown after (\d+) ms \((\d+) frames;", System.Text.RegularExpressions.RegexOptions.Multiline);
        Assert.True(m.Success, run.StdOut);
        // The loading scene's 16 steps take a frame each and home's three entry animations at least one
        // each, however long a frame lasts.
        Assert.InRange(int.Parse(m.Groups[2].Value), 20, 10_000);
        Assert.InRange(int.Parse(m.Groups[1].Value), 500, 240_000);
        Assert.Contains("Measure: home shown after", File.ReadAllText(Path.Combine(dir.File("data"), "pantry-words.log")));
    }

    [SkippableFact]
    public void TheTracingMeasurePlaysTheLevelsLettersAndReportsTheFrames()
    {
        TestDisplay.Require();
        using var dir = new TempDir();

        var run = Executable.Run(new[] { "--measure-tracing", "1", "--measure-level", "0", "--data-dir", dir.File("data") });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.Matches(@"tracing level 0 \(3 letters, chain of [1-3] at the end\): \d+ frames", run.StdOut);
        Assert.Matches(@"game main thread, CPU: +median \d+\.\d+ ms, p99 \d+\.\d+ ms", run.StdOut);
        Assert.Matches(@"peak memory \d+\.\d MB", run.StdOut);
    }

    [SkippableFact]
    public void TheOnlineMeasurePlaysForItsSecondsAndReportsTheOnlineWorkPerFrame()
    {
        TestDisplay.Require();
        using var dir = new TempDir();

        // Without parameters there are no adapters, but the player still moves and every frame is counted.
        var run = Executable.Run(new[] { "--measure-online", "2", "--measure-seed", "7", "--data-dir", dir.File("data") });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.Matches(@"online layers \(0 adapters, seed 7\): [1-9]\d* moves over [1-9]\d* frames", run.StdOut);
        Assert.Matches(@"online main-thread CPU per frame: median \d+\.\d+ ms, p99 \d+\.\d+ ms, max \d+\.\d+ ms; \d+ frames over 16 ms", run.StdOut);
    }

    [Theory]
    [InlineData("--measure-online", "0")]
    [InlineData("--measure-seed", "-1")]
    [InlineData("--windowed-size", "540by960")]
    [InlineData("--windowed-size", "20x20")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--measure-tracing", "0")]
    [InlineData("--measure-tracing", "abc")]
    [InlineData("--measure-tracing", "")]
    [InlineData("--measure-tracing", "99999999999")]
    [InlineData("--measure-level", "936")]
    [InlineData("--measure-level", "-1")]
    [InlineData("--screenshot", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--shots", "/proc/no-such-folder")]
    [InlineData("--params", "ftp://example.com/p.json")]
    [InlineData("--params", "http://")]
    [InlineData("--params", "/")]
    public void BadOptionsAreRefusedWithOneLineBeforeAnyWindowOpens(string option, string value)
    {
        using var dir = new TempDir();
        var args = option == "--data-dir" ? new[] { option, value } : new[] { option, value, "--data-dir", dir.File("data") };

        // No display: a value let through would end in exit 2 instead.
        var run = Executable.Run(args, env => env.Remove("DISPLAY"));

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}; stderr:\n{run.StdErr}");
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "expected one line:\n" + run.StdErr);
        Assert.Contains(option == "--shots" ? "shots folder" : option, lines[0]);
    }
}
