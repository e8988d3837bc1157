using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The floor the game's figures are compared with: the least Raylib-cs program that opens the game's
// window (same flags and size), loads the game's font as the game does and draws text. Alone it draws
// one frame and exits; "--redraw S" keeps redrawing that frame at 60 frames a second for S seconds,
// the cost of a window that draws every frame whether anything changed or not.
// Prints "first frame after N ms", "exit after N ms", "peak memory N MB" and, with --redraw,
// "redraw: N % of a core, N ms process CPU per frame".
var inv = CultureInfo.InvariantCulture;
double redraw = args.Length == 2 && args[0] == "--redraw" && double.TryParse(args[1], NumberStyles.Float, inv, out var s) ? s : 0;

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
RL.InitWindow(540, 960, "Floor");
RL.SetTargetFPS(60);
var codepoints = Enumerable.Range(32, 95).ToArray();
var font = RL.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Fredoka-Bold.ttf"), 112, codepoints, codepoints.Length);
var tex = font.Texture;
RL.GenTextureMipmaps(ref tex);
RL.SetTextureFilter(tex, TextureFilter.Trilinear);
font.Texture = tex;

void Frame()
{
    RL.BeginDrawing();
    RL.ClearBackground(new Color(255, 244, 224, 255));
    RL.DrawTextEx(font, "PANTRY WORDS", new System.Numerics.Vector2(60, 420), 64, 2, new Color(90, 50, 30, 255));
    RL.EndDrawing();
}

Frame();
Console.WriteLine(string.Format(inv, "first frame after {0:0} ms", SinceStart()));
if (redraw > 0)
{
    var wall = Stopwatch.StartNew();
    var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
    int frames = 0;
    while (wall.Elapsed.TotalSeconds < redraw) { Frame(); frames++; }
    var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
    Console.WriteLine(string.Format(inv, "redraw: {0:0.0} % of a core, {1:0.00} ms process CPU per frame, {2} frames",
        100 * cpu / wall.Elapsed.TotalMilliseconds, cpu / Math.Max(1, frames), frames));
}
RL.UnloadFont(font);
RL.CloseWindow();
Console.WriteLine(string.Format(inv, "peak memory {0:0.0} MB", PeakMb()));
Console.WriteLine(string.Format(inv, "exit after {0:0} ms", SinceStart()));
return 0;

static double SinceStart()
{
    using var self = Process.GetCurrentProcess();
    return (DateTime.Now - self.StartTime).TotalMilliseconds;
}

double PeakMb()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return long.Parse(line[6..].Trim().Split(' ')[0], inv) / 1024.0;
    return double.NaN;
}
