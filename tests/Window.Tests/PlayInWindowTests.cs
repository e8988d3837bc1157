using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using PantryWords.Engine.Raylib;

namespace PantryWords.Window.Tests;

// The built game in its window, played with the X server's own pointer: from the home screen's Play
// button through a swipe of every answer of the first level, to the completion dialog and the saved
// progress. Where things are comes from the game's layout dump (canvas units), mapped to window pixels
// with the backend's letterbox. Every step waits for the dump to show the game ready for it (a dialog's
// entry played, the letters in place, the last letter in the chain), never for a stretch of the clock:
// a loaded machine runs fewer and longer frames, and a pointer that moves on between two of them is
// seen only where it ends up.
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

            // A first start: the day's gift comes over the home screen as home's entry ends; it is collected first.
            const string play = "UIHome/Content/PlayButton";
            if (WaitFor(dump, game, l => l.Top == "UITipDailyGift" || (l.Top == "UIHome" && l.Settled), "the home screen or the day's gift over it").Top == "UITipDailyGift")
                Tap(WaitFor(dump, game, l => l.Top == "UITipDailyGift" && l.Settled && l.ButtonEndingWith("/OKButton") is not null, "the gift shown").ButtonEndingWith("/OKButton")!);
            Tap(WaitFor(dump, game, l => l.Top == "UIHome" && l.Settled && l.Button(play) is not null, "the home screen settled on top").Button(play)!);

            // The letters spread onto the pan a while after the level starts: in place once two dumps a few
            // frames apart agree on where they stand, apart from each other.
            WaitFor(dump, game, l => l.Top == "UIGame" && l.Settled && l.Level == 0 && l.Letters.Count > 1 && l.Words.Count > 0, "level 0 on the game screen");
            Layout? earlier = null;
            var level = WaitFor(dump, game, l =>
            {
                if (earlier is not null && l.Frame == earlier.Frame) return false;
                bool placed = earlier is not null && l.Letters.SequenceEqual(earlier.Letters) && l.LettersApart();
                earlier = l;
                return placed;
            }, "the letters in place");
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
                // Pressed on the first letter, dragged on to each next one once the game has picked the last.
                window.Run($"mousemove --window {{W}} {Px(points[0].X)} {Px(points[0].Y)}", "sleep 0.1", "mousedown 1");
                WaitFor(dump, game, l => l.Chain == word[..1], $"the chain started on {word}");
                for (int i = 1; i < points.Count; i++)
                {
                    var moves = new List<string>();
                    for (int f = 1; f <= 4; f++)
                    {
                        var p = Vector2.Lerp(points[i - 1], points[i], f / 4f);
                        moves.Add($"mousemove --window {{W}} {Px(p.X)} {Px(p.Y)}");
                        moves.Add("sleep 0.05");
                    }
                    window.Run(moves.ToArray());
                    WaitFor(dump, game, l => l.Chain == word[..(i + 1)], $"the chain at {word[..(i + 1)]} of {word}");
                }
                window.Run("mouseup 1");
                WaitFor(dump, game, l => l.Top == "UIComplete" || (l.Chain == "" && l.Found.Contains(word)), $"{word} found");
            }

            var done = WaitFor(dump, game, l => l.Top == "UIComplete", "the completion dialog");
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

    // Far beyond what a step takes on a loaded machine; only a game that went wrong waits it out.
    private static Layout WaitFor(string dumpFile, Process game, Func<Layout, bool> condition, string what, int seconds = 60)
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
        Assert.Fail($"no {what} within {seconds} s; last layout: top {last?.Top} (settled {last?.Settled}), level {last?.Level}, chain '{last?.Chain}', frame {last?.Frame}");
        return null!;
    }

    /// <summary>What the game's layout dump says: the top dialog, the level, the buttons, the pan's letters, the answers and the chain.</summary>
    private sealed record Layout(long Frame, string? Top, bool Settled, int? Level, Dictionary<string, float[]> Buttons,
        List<(string Letter, float X, float Y)> Letters, List<string> Words, List<string> Found, string Chain)
    {
        public float[]? Button(string path) => Buttons.GetValueOrDefault(path);
        public float[]? ButtonEndingWith(string suffix) => Buttons.FirstOrDefault(b => b.Key.EndsWith(suffix, StringComparison.Ordinal)).Value;

        // Still gathered in the middle of the pan, or only just leaving it, they stand on top of each other.
        public bool LettersApart() => Letters.All(a => Letters.All(b => a == b || Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y)) > 60));

        public static Layout? TryRead(string file)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                var r = doc.RootElement;
                var words = r.GetProperty("words").EnumerateArray().ToList();
                return new Layout(
                    r.GetProperty("frame").GetInt64(),
                    r.GetProperty("top").ValueKind == JsonValueKind.String ? r.GetProperty("top").GetString() : null,
                    r.GetProperty("settled").GetBoolean(),
                    r.GetProperty("level").ValueKind == JsonValueKind.Number ? r.GetProperty("level").GetInt32() : null,
                    r.GetProperty("buttons").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(v => v.GetSingle()).ToArray()),
                    r.GetProperty("letters").EnumerateArray().Select(l => (l.GetProperty("letter").GetString()!, l.GetProperty("x").GetSingle(), l.GetProperty("y").GetSingle())).ToList(),
                    words.Select(w => w.GetProperty("word").GetString()!).ToList(),
                    words.Where(w => w.GetProperty("found").GetBoolean()).Select(w => w.GetProperty("word").GetString()!).ToList(),
                    r.GetProperty("chain").GetString()!);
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
