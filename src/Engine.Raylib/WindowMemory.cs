using System.Text.Json;

namespace PantryWords.Engine.Raylib;

/// <summary>Where the window was and how big, in screen pixels; the windowed size even while fullscreen.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>A monitor's area on the virtual screen.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// The window's placement between runs, in "window.json" in the data folder. It is a convenience:
/// an unreadable file is logged and ignored (and replaced at the next close), never a reason not to start.
/// </summary>
public static class WindowMemory
{
    public const string FileName = "window.json";
    /// <summary>How much of the window's top edge must lie on a monitor for the player to grab it.</summary>
    public const int GrabBand = 40;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static WindowPlacement? Load(string dataDir, Log log)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 4096) throw new JsonException($"{info.Length} bytes is not a window record");
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json)
                ?? throw new JsonException("null record");
            if (placement.Width <= 0 || placement.Height <= 0) throw new JsonException($"size {placement.Width}x{placement.Height}");
            return placement;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Window: ignoring the unreadable {path} ({e.Message}); the window opens at its default place");
            return null;
        }
    }

    public static void Save(string dataDir, WindowPlacement placement, Log log)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(placement, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window: could not save {path}: {e.Message}");
        }
    }

    /// <summary>
    /// The placement to open with on these monitors: the size kept between the minimum and the largest
    /// monitor, the position kept while the window's top band lies on some monitor, else centred on the first.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement saved, IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return saved with { Width = Math.Max(minWidth, saved.Width), Height = Math.Max(minHeight, saved.Height) };
        int maxW = monitors.Max(m => m.Width), maxH = monitors.Max(m => m.Height);
        int w = Math.Clamp(saved.Width, minWidth, Math.Max(minWidth, maxW));
        int h = Math.Clamp(saved.Height, minHeight, Math.Max(minHeight, maxH));
        bool grabbable = monitors.Any(m => Overlap(saved.X, saved.X + w, m.X, m.X + m.Width) >= Math.Min(GrabBand, w)
                                           && Overlap(saved.Y, saved.Y + GrabBand, m.Y, m.Y + m.Height) >= GrabBand / 2);
        if (grabbable) return saved with { Width = w, Height = h };
        var first = monitors[0];
        return saved with { X = first.X + (first.Width - w) / 2, Y = first.Y + Math.Max(0, (first.Height - h) / 2), Width = w, Height = h };
    }

    private static int Overlap(int a0, int a1, int b0, int b1) => Math.Max(0, Math.Min(a1, b1) - Math.Max(a0, b0));
}
