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
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return true;
        var openDisplay = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open);
        var closeDisplay = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close);
        var limit = timeout ?? DefaultTimeout;
        for (int attempt = 0; ; attempt++)
        {
            // XOpenDisplay has no time-out of its own; a server that never answers would hold the start
            // for ever. The stuck thread is left behind: the process is about to exit anyway. libX11 stays
            // loaded for the same reason (freeing it under a running call would crash).
            var connect = Task.Factory.StartNew(() => openDisplay(IntPtr.Zero), TaskCreationOptions.LongRunning);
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
