using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Starts the window library bundled inside libraylib before <c>InitWindow</c> does, and retries it. Raylib
/// ignores a failed start of it and then crashes in its GL set-up; a busy X server refuses a connection now
/// and then, so a few tries here turn most of those crashes into a normal start. Raylib's own later start
/// of the library then finds it running and goes on. The library's start function is not exported, so it
/// is found through libraylib's symbol table, at its fixed distance from the exported <c>InitWindow</c>.
/// </summary>
public static class GlfwStart
{
    public enum Outcome { Started, Failed, Unavailable }

    public static readonly TimeSpan[] Pauses = [TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(300), TimeSpan.FromMilliseconds(400)];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GlfwInit();

    /// <summary>
    /// Started: the library runs. Failed: every try was refused (the window would crash). Unavailable: the
    /// start function could not be found (a stripped build), so nothing was tried.
    /// </summary>
    public static Outcome Run(Log log)
    {
        var init = FindLibraryFunction("glfwInit", log);
        if (init == IntPtr.Zero) return Outcome.Unavailable;
        var start = Marshal.GetDelegateForFunctionPointer<GlfwInit>(init);
        for (int attempt = 0; ; attempt++)
        {
            if (start() != 0)
            {
                if (attempt > 0) log.Info($"Window: the display accepted the window library on try {attempt + 1}");
                return Outcome.Started;
            }
            if (attempt >= Pauses.Length) return Outcome.Failed;
            log.Warning($"Window: the display refused the window library (try {attempt + 1}); trying again");
            Thread.Sleep(Pauses[attempt]);
        }
    }

    // The functions the window's start looks up, found together on a worker by FindAhead.
    private static readonly string[] Wanted = { "glfwInit", "glfwSetMouseButtonCallback" };
    private static Task<IReadOnlyDictionary<string, IntPtr>>? ahead;

    /// <summary>
    /// Loads libraylib and reads its symbol table for the window library's functions on a worker thread,
    /// so the window's start, later, does not wait for it (20-30 ms on the main thread otherwise).
    /// </summary>
    public static void FindAhead()
    {
        if (ahead is not null || !OperatingSystem.IsLinux()) return;
        ahead = Task.Run(() => Find(Wanted, log: null));
    }

    /// <summary>The address of a function of the window library inside libraylib, or zero when it cannot be found.</summary>
    internal static IntPtr FindLibraryFunction(string name, Log log)
    {
        if (ahead is { } found && found.GetAwaiter().GetResult().TryGetValue(name, out var address)) return address;
        return Find([name], log).GetValueOrDefault(name);
    }

    internal static IReadOnlyDictionary<string, IntPtr> Find(string[] names, Log? log)
    {
        var addresses = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux()) return addresses;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var lib)) return addresses;
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow)) return addresses;
            if (dladdr(initWindow, out var info) == 0 || info.FileName == IntPtr.Zero) return addresses;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path)) return addresses;
            var symbols = ElfSymbols.Find(path, [.. names, "InitWindow"]);
            foreach (var name in names)
            {
                if (!symbols.TryGetValue("InitWindow", out var windowAt) || !symbols.TryGetValue(name, out var functionAt))
                {
                    log?.Info($"Window: no symbol {name} in {path}");
                    continue;
                }
                addresses[name] = (IntPtr)((long)initWindow - (long)windowAt + (long)functionAt);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        return addresses;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(IntPtr address, out DlInfo info);
}
