namespace PantryWords.Engine.Raylib;

/// <summary>
/// Whether a graphical display is reachable, decided without touching Raylib or X: opening a window
/// with no X server kills the process outright (nothing can catch it), so this runs first. The window
/// library in this Raylib build speaks X11 only, so a Wayland session counts only through its X server.
/// </summary>
public static class DisplayCheck
{
    public const string X11SocketDir = "/tmp/.X11-unix";

    public static bool IsAvailable(out string reason) =>
        IsAvailable(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            X11SocketDir, out reason);

    /// <summary>The same check with its inputs given, so every case can be tried without a display.</summary>
    public static bool IsAvailable(string? display, string? waylandDisplay, string x11SocketDir, out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "";
            return true; // Windows and macOS always have a desktop session for a windowed app
        }
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = string.IsNullOrWhiteSpace(waylandDisplay)
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : $"WAYLAND_DISPLAY is '{waylandDisplay}' but DISPLAY is not set, and the window needs an X display (XWayland)";
            return false;
        }
        // DISPLAY is [host]:number[.screen]; only a local display has a socket to look for.
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            reason = $"DISPLAY '{display}' is not of the form [host]:number";
            return false;
        }
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        var number = dot >= 0 ? rest[..dot] : rest;
        if (number.Length == 0 || !number.All(char.IsAsciiDigit))
        {
            reason = $"DISPLAY '{display}' has no display number";
            return false;
        }
        if (host.StartsWith('/'))
        {
            // A socket path given directly, as some session managers set it.
            if (File.Exists(host)) { reason = ""; return true; }
            reason = $"the X socket {host} of DISPLAY '{display}' does not exist";
            return false;
        }
        if (host.Length > 0 && host != "unix")
        {
            reason = "";
            return true; // a TCP display: only connecting would tell, and that is the window's job
        }
        // File.Exists is true for a Unix socket (anything that is not a directory).
        var socket = Path.Combine(x11SocketDir, "X" + number);
        if (File.Exists(socket))
        {
            reason = "";
            return true;
        }
        reason = $"DISPLAY is '{display}' but no X server is listening ({socket} does not exist)";
        return false;
    }
}
