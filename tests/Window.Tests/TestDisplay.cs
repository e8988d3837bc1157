/*
 * Supplies what the window tests share: the display gate, pixel access to screenshots, a way to
 * run the built game as a process, temporary folders and a small native library compiled on
 * demand. The helpers report through assertions and skips, so a missing build or broken screenshot
 * ends the test with a readable reason. Skips are thrown as exceptions and need a skippable test
 * to be understood as such.
 */
using System.Diagnostics;
using PantryWords.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Window.Tests;

/// <summary>
/// The gate every window test passes first: without a display the test is skipped with the reason,
/// unless PANTRY_REQUIRE_DISPLAY=1 (CI), where a missing display is a failure.
/// </summary>
public static class TestDisplay
{
    /// <summary>
    /// Returns only if there is a display; otherwise it throws, as a failure or as a skip. The
    /// variable is checked before the skip, since after it nothing more would run.
    /// </summary>
    public static void Require()
    {
        if (DisplayCheck.IsAvailable(out var reason)) return;
        if (Environment.GetEnvironmentVariable("PANTRY_REQUIRE_DISPLAY") == "1")
            Assert.Fail($"PANTRY_REQUIRE_DISPLAY=1 but there is no display: {reason}");
        Skip.If(true, $"No display ({reason}); run the window tests under Xvfb, see .ci/run");
    }
}

/// <summary>A screenshot's pixels, read back on the CPU (no GPU involved, so safe at any time).</summary>
public sealed class Pixels
{
    /// <summary>
    /// Row by row from the top, Width * Height entries.
    /// </summary>
    private readonly Raylib_cs.Color[] data;

    private Pixels(int w, int h, Raylib_cs.Color[] data) { Width = w; Height = h; this.data = data; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Copies the pixels into managed memory and frees the native image at once, so the result
    /// needs no disposal and outlives the window.
    /// </summary>
    public static Pixels Load(string pngPath)
    {
        Assert.True(File.Exists(pngPath), $"no screenshot at {pngPath}");
        var image = RL.LoadImage(pngPath);
        try
        {
            // LoadImage does not throw on a bad file but returns an empty image, so this check is
            // what catches it.
            Assert.True(RL.IsImageValid(image), $"{pngPath} is not a readable image");
            var px = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    px[y * image.Width + x] = RL.GetImageColor(image, x, y);
            return new Pixels(image.Width, image.Height, px);
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>
    /// Expects x from 0 to Width - 1 and y from 0 to Height - 1. Only the combined index is checked
    /// by the array, so x = Width would give the first pixel of the next row.
    /// </summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        var c = data[y * Width + x];
        return (c.R, c.G, c.B);
    }

    /// <summary>
    /// Rounds to the nearest pixel, with halves going to the even one: 2.5 reads pixel 2 and 3.5
    /// reads pixel 4.
    /// </summary>
    public (byte R, byte G, byte B) At(System.Numerics.Vector2 p) => At((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    /// <summary>
    /// Scales the expected channels from 0..1 to 0..255 and compares each on its own, without
    /// alpha. An expected 0.2 is 51, so the default tolerance accepts 11 to 91.
    /// </summary>
    public static bool Near((byte R, byte G, byte B) a, Engine.Color expected, int tolerance = 40) =>
        Math.Abs(a.R - expected.R * 255) <= tolerance && Math.Abs(a.G - expected.G * 255) <= tolerance && Math.Abs(a.B - expected.B * 255) <= tolerance;

    public void AssertColor(System.Numerics.Vector2 screen, Engine.Color expected, string what)
    {
        var got = At(screen);
        Assert.True(Near(got, expected), $"{what}: pixel at ({screen.X:0},{screen.Y:0}) is {got}, expected about {expected}");
    }

    /// <summary>
    /// Counts matches in a rectangle whose right and bottom edges are excluded, cut to the picture,
    /// so it may reach outside. The callback runs once per pixel inside, which lets callers gather
    /// sums through it.
    /// </summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(At(x, y))) n++;
        return n;
    }
}

/// <summary>The built executable, found beside the solution in the same configuration as these tests.</summary>
public static class Executable
{
    public static string DllPath
    {
        get
        {
            var baseDir = AppContext.BaseDirectory;
            // Read from the tests' own output path, so Release tests run the Release game; any
            // other path means Debug.
            var config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            // Climbs from the output folder to the one holding the solution file, so it does not
            // matter how deep the tests' output lies.
            for (var d = new DirectoryInfo(baseDir); d is not null; d = d.Parent)
            {
                if (!File.Exists(Path.Combine(d.FullName, "PantryWords.sln"))) continue;
                var dll = Path.Combine(d.FullName, "src", "PantryWords", "bin", config, "net10.0", "PantryWords.dll");
                Assert.True(File.Exists(dll), $"the executable is not built at {dll}");
                return dll;
            }
            throw new InvalidOperationException("PantryWords.sln not found above " + baseDir);
        }
    }

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>
    /// Starts the game with dotnet, waits for it and returns its exit code and output. The
    /// environment callback gets the variables inherited from this process and can add, change or
    /// remove some before the start.
    /// </summary>
    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 90)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(DllPath);
        // Added one by one, so arguments with spaces or quotes need no escaping.
        foreach (var a in args) psi.ArgumentList.Add(a);
        environment?.Invoke(psi.Environment);
        using var p = Process.Start(psi)!;
        // Closed at once, so a game that reads its input sees the end instead of waiting.
        p.StandardInput.Close();
        // Both streams are read while the process runs. Waiting first could hang: a child that
        // fills a pipe nobody empties stops and does not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole tree is killed, so processes the game has started do not live on after the
            // failed test.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A fresh temporary folder, deleted afterwards.</summary>
public sealed class TempDir : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Path already has its value here.
    /// </summary>
    public TempDir() { Directory.CreateDirectory(Path); }
    /// <summary>
    /// The random name keeps tests that run at the same time apart. System.IO.Path is spelled out
    /// because Path means this property inside the class.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pantry-window-" + Guid.NewGuid().ToString("N"));
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// A file still in use raises an IOException, which is swallowed so that cleaning up does not
    /// fail a test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

/// <summary>tools/faults/refuse-x.c built with the system C compiler; the test is skipped without one.</summary>
public static class RefuseXLibrary
{
    /// <summary>
    /// Finds the source by climbing from the tests' folder, compiles it into the given folder and
    /// returns the library's path. A missing source or a compile error fails the test; only a
    /// missing compiler skips it.
    /// </summary>
    public static string Build(string folder)
    {
        string? source = null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null && source is null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "tools", "faults", "refuse-x.c");
            if (File.Exists(candidate)) source = candidate;
        }
        Assert.True(source is not null, "tools/faults/refuse-x.c not found above " + AppContext.BaseDirectory);
        var output = Path.Combine(folder, "refuse-x.so");
        ProcessStartInfo psi;
        try
        {
            psi = new ProcessStartInfo("cc") { RedirectStandardError = true, RedirectStandardOutput = true };
            // The -ldl comes after the source because linkers resolve libraries in order, for the
            // code named before them.
            foreach (var a in new[] { "-shared", "-fPIC", "-O2", "-o", output, source!, "-ldl" }) psi.ArgumentList.Add(a);
            using var cc = Process.Start(psi)!;
            // Read to its end before waiting, so a long error text cannot fill the pipe and block
            // the compiler.
            var errors = cc.StandardError.ReadToEnd();
            cc.WaitForExit();
            Assert.True(cc.ExitCode == 0, "cc failed: " + errors);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when cc cannot be found. Skip.If throws in turn,
            // so the path below is not returned for a library that was not built.
            Skip.If(true, "no C compiler (cc) to build the connection-refusing library");
        }
        return output;
    }
}
