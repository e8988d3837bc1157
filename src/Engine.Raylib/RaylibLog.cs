using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Routes Raylib's own messages (warnings and errors only) into the engine log. Raylib calls back into
/// a static function, so the target log is process-wide; there is only ever one window per process.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? target;
    private static Action<string>? windowCreationFailed;

    public static void Attach(Log log)
    {
        target = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnLog);
    }

    public static void Detach() => target = null;

    /// <summary>
    /// While set, the window library's "Failed to initialize" message calls <paramref name="failed"/>, which
    /// must end the process: Raylib does not stop there but goes on into its GL set-up with nothing to
    /// draw on, and crashes. Cleared with null once the window stands.
    /// </summary>
    public static void GuardWindowCreation(Action<string>? failed) => windowCreationFailed = failed;

    /// <summary>Whether a Raylib message says the window could not be created (the guard's trigger).</summary>
    public static bool IsWindowCreationFailure(string message) =>
        message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var log = target;
            if (level < (int)TraceLogLevel.Warning) return;
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (log is not null)
            {
                if (level >= (int)TraceLogLevel.Error) log.Error("Raylib: " + message);
                else log.Warning("Raylib: " + message);
            }
            if (windowCreationFailed is { } failed && IsWindowCreationFailure(message))
                failed($"the window could not be created ({message.TrimEnd('.')})");
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}
