using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Whether the window's back buffer still holds the picture last presented, so a frame may redraw only
/// what changed. Asked every frame where GLX can say (GLX_EXT_buffer_age: an age of 1 is the last frame's
/// picture). Without that, a GLX configuration that swaps by copying promises it; else the first two whole
/// frames after the window opened or changed (resized, focus, minimised, fullscreen) each leave a mark of
/// their own in the window's bottom-left pixel and read it back after the present: a buffer handed over by
/// exchange holds an older frame's pixel (or none), so only a kept picture shows both marks (a few tries,
/// as a buffer resized under the present may come up blank once). Until known, and when not kept, every
/// frame is drawn whole.
/// </summary>
internal sealed class KeptBackBuffer
{
    private static readonly Raylib_cs.Color[] Marks = [new(3, 1, 4, 255), new(1, 5, 9, 255)];
    private const int Tries = 3;
    private int marksSeen, failures;
    private bool allowed, promised, ages;
    private bool? seen;

    /// <summary>The frame after a probe repaints its mark: the next frame must be drawn whole.</summary>
    public bool RepaintMark { get; set; }

    /// <summary>Whether frames may be drawn in part here (null while the marks are still being read).</summary>
    public bool? Kept => !allowed ? false : ages || promised ? true : seen;

    /// <summary>Once the window (and its GL context, current on this thread) exists.</summary>
    public void Start(bool allowed)
    {
        this.allowed = allowed;
        ages = allowed && Glx.HasExtension("GLX_EXT_buffer_age");
        promised = allowed && !ages && Glx.SwapsByCopy();
        Reprobe();
    }

    /// <summary>The window changed: what the marks showed may no longer hold.</summary>
    public void Reprobe()
    {
        seen = null;
        marksSeen = failures = 0;
        RepaintMark = false;
    }

    /// <summary>Just before drawing: whether the back buffer holds the picture presented last.</summary>
    public bool LastPictureThere() => Kept == true && (!ages || Glx.BackBufferAge() == 1);

    /// <summary>Whether this frame must leave a mark (drawn whole, while the marks are still being read).</summary>
    public bool Marking => Kept is null;

    /// <summary>On a whole frame, after its drawing and before the present: leaves this step's mark.</summary>
    // The pixel at the GL viewport's origin: inside the buffer even while the window's size is catching up.
    public void Mark() => RL.DrawRectangle(0, RL.GetRenderHeight() - 1, 1, 1, Marks[marksSeen]);

    /// <summary>Right after the present of a marked frame: reads the mark back from the back buffer.</summary>
    public void Check()
    {
        var want = Marks[marksSeen];
        if (!Glx.TryReadOrigin(out var r, out var g, out var b) || (r, g, b) != (want.R, want.G, want.B))
        {
            marksSeen = 0;
            if (++failures >= Tries) seen = false;
            RepaintMark = true;
            return;
        }
        if (++marksSeen < Marks.Length) return;
        seen = true;
        RepaintMark = true;
    }

    /// <summary>What GLX tells of the context current on this thread; false or 0 wherever it cannot.</summary>
    private static class Glx
    {
        private const int GlxScreen = 0x800C, GlxFbconfigId = 0x8013, GlxSwapMethodOml = 0x8060, GlxSwapCopyOml = 0x8062,
            GlxBackBufferAgeExt = 0x20F4, GlViewport = 0x0BA2, GlRgba = 0x1908, GlUnsignedByte = 0x1401;

        public static bool HasExtension(string name)
        {
            if (!OperatingSystem.IsLinux()) return false;
            try
            {
                IntPtr display = glXGetCurrentDisplay(), context = glXGetCurrentContext();
                if (display == IntPtr.Zero || context == IntPtr.Zero) return false;
                if (glXQueryContext(display, context, GlxScreen, out int screen) != 0) return false;
                var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? "";
                return extensions.Split(' ').Contains(name);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }

        public static bool SwapsByCopy()
        {
            if (!HasExtension("GLX_OML_swap_method")) return false;
            try
            {
                IntPtr display = glXGetCurrentDisplay(), context = glXGetCurrentContext();
                if (glXQueryContext(display, context, GlxScreen, out int screen) != 0) return false;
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
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }

        public static uint BackBufferAge()
        {
            try
            {
                IntPtr display = glXGetCurrentDisplay(), drawable = glXGetCurrentDrawable();
                if (display == IntPtr.Zero || drawable == IntPtr.Zero) return 0;
                glXQueryDrawable(display, drawable, GlxBackBufferAgeExt, out uint age);
                return age;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
        }

        public static unsafe bool TryReadOrigin(out byte r, out byte g, out byte b)
        {
            r = g = b = 0;
            try
            {
                int* viewport = stackalloc int[4];
                glGetIntegerv(GlViewport, viewport);
                uint pixel = 0;
                glReadPixels(viewport[0], viewport[1], 1, 1, GlRgba, GlUnsignedByte, &pixel);
                (r, g, b) = ((byte)pixel, (byte)(pixel >> 8), (byte)(pixel >> 16));
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }

        private const string Gl = "libGL.so.1";

        [DllImport(Gl)] private static extern unsafe void glGetIntegerv(int name, int* data);
        [DllImport(Gl)] private static extern unsafe void glReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);
        [DllImport(Gl)] private static extern IntPtr glXGetCurrentDisplay();
        [DllImport(Gl)] private static extern IntPtr glXGetCurrentContext();
        [DllImport(Gl)] private static extern IntPtr glXGetCurrentDrawable();
        [DllImport(Gl)] private static extern int glXQueryContext(IntPtr display, IntPtr context, int attribute, out int value);
        [DllImport(Gl)] private static extern void glXQueryDrawable(IntPtr display, IntPtr drawable, int attribute, out uint value);
        [DllImport(Gl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
        [DllImport(Gl)] private static extern IntPtr glXGetFBConfigs(IntPtr display, int screen, out int count);
        [DllImport(Gl)] private static extern int glXGetFBConfigAttrib(IntPtr display, IntPtr config, int attribute, out int value);
        [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    }
}
