using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using PantryWords.Engine.Raylib;

namespace PantryWords.Window.Tests;

// The built game in its window, played with the X server's own pointer: from the home screen's Play
// button through a swipe of every answer of the first level, to the completion dialog and the saved
// progress. Where things are comes from the game's layout dump (canvas units), mapped to window pixels
// with the backend's letterbox.
public class PlayInWindowTests
{
    private const int Width = 540, Height = 960; // scale 0.75, no bars

    private static bool HasXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    [SkippableFact]
    public void TheFirstLevelIsPlayedWithThePointerFromHomeToTheCompletionDialogAndSaved()
    {
        TestDisplay.Require();
        if (!HasXdotool())
        {
            if (Environment.GetEnvironmentVariable("PANTRY_REQUIRE_DISPLAY") == "1") Assert.Fail("xdotool is not installed (.ci/run installs it)");
            Skip.If(true, "xdotool is not installed");
        }
        using var dir = new TempDir();
        var data = dir.File("data");
        var dump = dir.File("layout.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in new[] { Executable.DllPath, "--data-dir", data, "--layout-dump", dump, "--windowed-size", $"{Width}x{Height}" })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        game.StandardInput.Close();
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            var window = new XWindow(game.Id);
            var letterbox = Letterbox.For(Width, Height);
            void Tap(float[] canvas)
            {
                var p = letterbox.ToScreen(new Vector2(canvas[0], canvas[1]));
                window.Run($"mousemove --window {{W}} {Px(p.X)} {Px(p.Y)}", "sleep 0.15", "mousedown 1", "sleep 0.15", "mouseup 1");
            }

            // A first start: the day's gift comes over the home screen; it is collected first.
            var layout = WaitFor(dump, game, l => l.Top is "UIHome" or "UITipDailyGift" && l.Button("UIHome/Content/PlayButton") is not null, "the home screen");
            if (WaitFor(dump, game, l => l.Top == "UITipDailyGift" || l.Frame > layout.Frame + 90, "the day's gift or none").Top == "UITipDailyGift")
            {
                Thread.Sleep(800); // its entry animation
                Tap(WaitFor(dump, game, l => l.ButtonEndingWith("/OKButton") is not null, "the gift's button").ButtonEndingWith("/OKButton")!);
                WaitFor(dump, game, l => l.Top == "UIHome", "back on the home screen");
            }
            Thread.Sleep(500);
            Tap(WaitFor(dump, game, l => l.Top == "UIHome", "the home screen on top").Button("UIHome/Content/PlayButton")!);

            // The letters spread onto the pan 1.5 s after the level starts and take 0.5 s.
            var level = WaitFor(dump, game, l => l.Top == "UIGame" && l.Level == 0 && l.Letters.Count > 0 && l.Words.Count > 0, "level 0 on the game screen");
            Thread.Sleep(2600);
            level = WaitFor(dump, game, l => l.Top == "UIGame" && l.Frame > level.Frame, "the letters in place");
            foreach (var word in level.Words)
            {
                var free = level.Letters.ToList();
                var points = new List<Vector2>();
                foreach (var ch in word)
                {
                    var letter = free.First(l => l.Letter == ch.ToString());
                    free.Remove(letter);
                    points.Add(letterbox.ToScreen(new Vector2(letter.X, letter.Y)));
                }
                var steps = new List<string> { $"mousemove --window {{W}} {Px(points[0].X)} {Px(points[0].Y)}", "sleep 0.1", "mousedown 1", "sleep 0.1" };
                for (int i = 1; i < points.Count; i++)
                    for (int f = 1; f <= 4; f++)
                    {
                        var p = Vector2.Lerp(points[i - 1], points[i], f / 4f);
                        steps.Add($"mousemove --window {{W}} {Px(p.X)} {Px(p.Y)}");
                        steps.Add("sleep 0.05");
                    }
                steps.Add("sleep 0.1");
                steps.Add("mouseup 1");
                steps.Add("sleep 0.7");
                window.Run(steps.ToArray());
            }

            var done = WaitFor(dump, game, l => l.Top == "UIComplete", "the completion dialog", seconds: 15);
            Assert.Equal(0, done.Level);
            Assert.Equal(2, StoredLevelState(Path.Combine(data, "prefs.json"), 0)); // Complete
            Assert.Equal(1, StoredLevelState(Path.Combine(data, "prefs.json"), 1)); // opened
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
        Assert.DoesNotContain("Unhandled", stderr.Result);
    }

    private static string Px(float v) => MathF.Round(v).ToString(CultureInfo.InvariantCulture);

    private static int StoredLevelState(string prefsFile, int id)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(prefsFile));
        using var levels = JsonDocument.Parse(prefs.RootElement.GetProperty("DataGameLevels").GetString()!);
        return levels.RootElement[id].GetProperty("levelState").GetInt32();
    }

    private static Layout WaitFor(string dumpFile, Process game, Func<Layout, bool> condition, string what, int seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        Layout? last = null;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Assert.False(game.HasExited, $"the game exited (code {(game.HasExited ? game.ExitCode : 0)}) while waiting for {what}");
            if (Layout.TryRead(dumpFile) is { } layout)
            {
                last = layout;
                if (condition(layout)) return layout;
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"no {what} within {seconds} s; last layout: top {last?.Top}, level {last?.Level}, frame {last?.Frame}");
        return null!;
    }

    /// <summary>What the game's layout dump says: the top dialog, the level, the buttons, the pan's letters and the answers.</summary>
    private sealed record Layout(long Frame, string? Top, int? Level, Dictionary<string, float[]> Buttons, List<(string Letter, float X, float Y)> Letters, List<string> Words)
    {
        public float[]? Button(string path) => Buttons.GetValueOrDefault(path);
        public float[]? ButtonEndingWith(string suffix) => Buttons.FirstOrDefault(b => b.Key.EndsWith(suffix, StringComparison.Ordinal)).Value;

        public static Layout? TryRead(string file)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                var r = doc.RootElement;
                return new Layout(
                    r.GetProperty("frame").GetInt64(),
                    r.GetProperty("top").ValueKind == JsonValueKind.String ? r.GetProperty("top").GetString() : null,
                    r.GetProperty("level").ValueKind == JsonValueKind.Number ? r.GetProperty("level").GetInt32() : null,
                    r.GetProperty("buttons").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(v => v.GetSingle()).ToArray()),
                    r.GetProperty("letters").EnumerateArray().Select(l => (l.GetProperty("letter").GetString()!, l.GetProperty("x").GetSingle(), l.GetProperty("y").GetSingle())).ToList(),
                    r.GetProperty("words").EnumerateArray().Select(w => w.GetProperty("word").GetString()!).ToList());
            }
            catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
            {
                return null; // not written yet
            }
        }
    }

    /// <summary>The game's window, found by its process id, driven by xdotool commands ("{W}" is the window).</summary>
    private sealed class XWindow
    {
        private readonly int pid;
        private string? id;

        public XWindow(int pid) { this.pid = pid; }

        public void Run(params string[] commands)
        {
            id ??= Find();
            foreach (var c in commands)
            {
                if (c.StartsWith("sleep ", StringComparison.Ordinal))
                {
                    Thread.Sleep((int)(double.Parse(c[6..], CultureInfo.InvariantCulture) * 1000));
                    continue;
                }
                Xdotool(c.Replace("{W}", id, StringComparison.Ordinal));
            }
        }

        private string Find()
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 20)
            {
                var found = Xdotool($"search --pid {pid}", allowFailure: true).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0) return found[^1].Trim();
                Thread.Sleep(200);
            }
            Assert.Fail($"no window of process {pid}");
            return "";
        }

        private static string Xdotool(string args, bool allowFailure = false)
        {
            var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (!allowFailure) Assert.True(p.ExitCode == 0, $"xdotool {args} failed: {p.StandardError.ReadToEnd()}");
            return output;
        }
    }
}
