using System.Runtime.InteropServices;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Opens and closes one X connection before the window is created. A display that is set and has its
/// socket can still refuse us (no authority cookie, a dead server) or take the connection and never answer;
/// the window library then crashes the process or hangs inside window creation, so both are found here and
/// reported instead.
/// </summary>
public static class XConnectionProbe
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    // A busy server refuses a connection now and then; a refusal is tried again after these pauses.
    private static readonly TimeSpan[] RetryPauses = [TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(200)];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);

    /// <summary>
    /// True when the X display named by DISPLAY accepts a connection within <paramref name="timeout"/>
    /// (default 5 s), or when the probe cannot run (not Linux, no libX11): then the window library is left
    /// to decide.
    /// </summary>
    private static (string Display, Task<IntPtr> Connect)? ahead;

    /// <summary>An attempt started ahead waits for <see cref="Accepts"/> (for tests).</summary>
    internal static bool HasAhead => ahead is not null;

    /// <summary>
    /// Starts the first connection attempt on a worker thread now, so <see cref="Accepts"/>, later, finds it
    /// made (or under way) for the same DISPLAY instead of waiting for it then.
    /// </summary>
    public static void StartAhead()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (ahead is not null || string.IsNullOrEmpty(display) || !Functions(out var openDisplay, out _)) return;
        ahead = (display, Task.Factory.StartNew(() => openDisplay(IntPtr.Zero), TaskCreationOptions.LongRunning));
    }

    private static bool Functions(out XOpenDisplay openDisplay, out XCloseDisplay closeDisplay)
    {
        openDisplay = null!;
        closeDisplay = null!;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return false;
        openDisplay = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open);
        closeDisplay = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close);
        return true;
    }

    public static bool Accepts(out string reason, TimeSpan? timeout = null)
    {
        reason = "";
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        if (!Functions(out var openDisplay, out var closeDisplay)) return true;
        var limit = timeout ?? DefaultTimeout;
        var started = ahead is { } a && a.Display == display ? a.Connect : null;
        ahead = null;
        for (int attempt = 0; ; attempt++)
        {
            // XOpenDisplay has no time-out of its own; a server that never answers would hold the start
            // for ever. The stuck thread is left behind: the process is about to exit anyway. libX11 stays
            // loaded for the same reason (freeing it under a running call would crash).
            var connect = attempt == 0 && started is not null ? started : Task.Factory.StartNew(() => openDisplay(IntPtr.Zero), TaskCreationOptions.LongRunning);
            if (!connect.Wait(limit))
            {
                reason = $"the X display {display} took the connection but did not answer within {limit.TotalSeconds:0.#} s";
                return false;
            }
            if (connect.Result != IntPtr.Zero)
            {
                closeDisplay(connect.Result);
                return true;
            }
            if (attempt >= RetryPauses.Length)
            {
                reason = $"the X display {display} refused the connection (is XAUTHORITY set, is the server running?)";
                return false;
            }
            Thread.Sleep(RetryPauses[attempt]);
        }
    }
}
