using System.Runtime.InteropServices;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Opens and closes one X connection before the window is created. A display that is set and has its
/// socket can still refuse us (no authority cookie, a dead server); the window library then crashes the
/// process inside window creation, so the refusal is found here and reported instead.
/// </summary>
public static class XConnectionProbe
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);

    /// <summary>
    /// True when the X display named by DISPLAY accepts a connection, or when the probe cannot run (no
    /// DISPLAY, a Wayland session, no libX11): then the window library is left to decide.
    /// </summary>
    public static bool Accepts(out string reason)
    {
        reason = "";
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return true;
            var conn = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(IntPtr.Zero);
            if (conn == IntPtr.Zero)
            {
                reason = $"the X display {display} refused the connection (is XAUTHORITY set, is the server running?)";
                return false;
            }
            Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close)(conn);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
