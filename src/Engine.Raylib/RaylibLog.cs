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

    public static void Attach(Log log)
    {
        target = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnLog);
    }

    public static void Detach() => target = null;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var log = target;
            if (log is null || level < (int)TraceLogLevel.Warning) return;
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (level >= (int)TraceLogLevel.Error) log.Error("Raylib: " + message);
            else log.Warning("Raylib: " + message);
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}
