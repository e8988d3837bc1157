using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Whether the window's back buffer still holds the picture just presented, so the next frame may redraw
/// only what changed. Known at once when the window's GLX configuration swaps by copying; otherwise seen
/// on the first two whole frames: each leaves a mark of its own in the window's top-left pixel and reads it
/// back after the present. A buffer handed over by exchange holds an older frame's pixel (or none), so
/// only a kept picture shows both marks. Until known, and when not kept, every frame is drawn whole.
/// </summary>
internal sealed class KeptBackBuffer
{
    private static readonly Raylib_cs.Color[] Marks = [new(3, 1, 4, 255), new(1, 5, 9, 255)];
    private int marksSeen;

    /// <summary>Null while still being found out.</summary>
    public bool? Kept { get; private set; }

    /// <summary>The frame after the probe repaints its mark: the next frame must be drawn whole.</summary>
    public bool RepaintMark { get; set; }

    /// <summary>Starts from what the current GL context's configuration promises.</summary>
    public void Start(bool promised, bool allowed)
    {
        marksSeen = 0;
        RepaintMark = false;
        Kept = !allowed ? false : promised ? true : null;
    }

    /// <summary>On a whole frame, after its drawing and before the present: leaves this step's mark.</summary>
    public void Mark()
    {
        if (Kept is not null) return;
        RL.DrawRectangle(0, 0, 1, 1, Marks[marksSeen]);
    }

    /// <summary>Right after the present of a marked frame: reads the mark back from the back buffer.</summary>
    public void Check(int windowHeight)
    {
        if (Kept is not null) return;
        var want = Marks[marksSeen];
        if (!TryReadTopLeft(windowHeight, out var r, out var g, out var b) || (r, g, b) != (want.R, want.G, want.B))
        {
            Kept = false;
            RepaintMark = true;
            return;
        }
        if (++marksSeen < Marks.Length) return;
        Kept = true;
        RepaintMark = true;
    }

    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    private static unsafe bool TryReadTopLeft(int windowHeight, out byte r, out byte g, out byte b)
    {
        r = g = b = 0;
        try
        {
            uint pixel = 0;
            // GL rows count from the bottom.
            glReadPixels(0, Math.Max(0, windowHeight - 1), 1, 1, GlRgba, GlUnsignedByte, &pixel);
            (r, g, b) = ((byte)pixel, (byte)(pixel >> 8), (byte)(pixel >> 16));
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const int GlxScreen = 0x800C, GlxFbconfigId = 0x8013, GlxSwapMethodOml = 0x8060, GlxSwapCopyOml = 0x8062;

    /// <summary>Whether the GLX configuration of the context current on this thread swaps by copying.</summary>
    public static bool Promised()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            IntPtr display = glXGetCurrentDisplay(), context = glXGetCurrentContext();
            if (display == IntPtr.Zero || context == IntPtr.Zero) return false;
            if (glXQueryContext(display, context, GlxScreen, out int screen) != 0) return false;
            var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_OML_swap_method")) return false;
            if (glXQueryContext(display, context, GlxFbconfigId, out int id) != 0) return false;
            var configs = glXGetFBConfigs(display, screen, out int n);
            if (configs == IntPtr.Zero) return false;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var config = Marshal.ReadIntPtr(configs, i * IntPtr.Size);
                    if (glXGetFBConfigAttrib(display, config, GlxFbconfigId, out int v) != 0 || v != id) continue;
                    return glXGetFBConfigAttrib(display, config, GlxSwapMethodOml, out int method) == 0 && method == GlxSwapCopyOml;
                }
                return false;
            }
            finally { XFree(configs); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const string Gl = "libGL.so.1";

    [DllImport(Gl)] private static extern unsafe void glReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentContext();
    [DllImport(Gl)] private static extern int glXQueryContext(IntPtr display, IntPtr context, int attribute, out int value);
    [DllImport(Gl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Gl)] private static extern IntPtr glXGetFBConfigs(IntPtr display, int screen, out int count);
    [DllImport(Gl)] private static extern int glXGetFBConfigAttrib(IntPtr display, IntPtr config, int attribute, out int value);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
}
