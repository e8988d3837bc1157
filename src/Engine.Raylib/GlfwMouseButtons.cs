using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Every mouse-button press and release, in order, as the window library reports them. Raylib keeps only
/// each button's state at the last poll, so a click that goes down and up between two frames (a touchpad's
/// tap, a remote desktop) looks like nothing happened. This callback is chained before Raylib's own, which
/// still runs, and the host drains the queue once a frame. Main thread only: the window library calls it
/// while the host polls for events.
/// </summary>
public static unsafe class GlfwMouseButtons
{
    private static readonly Queue<(int Button, bool Down)> queue = new();
    private static IntPtr previous;

    /// <summary>True once the callback is in place on the current window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Chains the callback on the window just created; without the library's symbols the host polls button states as before (logged).</summary>
    public static void Install(Log log)
    {
        Installed = false;
        queue.Clear();
        var set = GlfwStart.FindLibraryFunction("glfwSetMouseButtonCallback", log);
        var window = (IntPtr)RL.GetWindowHandle();
        if (set == IntPtr.Zero || window == IntPtr.Zero)
        {
            log.Info("Input: mouse buttons are read once a frame (clicks shorter than a frame may be missed)");
            return;
        }
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)set;
        previous = setCallback(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        Installed = true;
    }

    /// <summary>Forgets what a window reused from an earlier host had queued.</summary>
    public static void Clear() => queue.Clear();

    /// <summary>The presses (true) and releases (false) since the last call, oldest first.</summary>
    public static void Drain(List<(int Button, bool Down)> into)
    {
        while (queue.Count > 0) into.Add(queue.Dequeue());
    }

    // GLFW_PRESS is 1, GLFW_RELEASE 0; button numbers are Raylib's MouseButton values.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action is 0 or 1 && queue.Count < 256) queue.Enqueue((button, action == 1));
        if (previous != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous)(window, button, action, mods);
    }
}
