using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace PantryWords.Engine;

/// <summary>
/// Process figures for the developer measurements. On Linux the CPU clocks come from clock_gettime,
/// precise enough for one frame: <see cref="Process.TotalProcessorTime"/> counts whole scheduler ticks
/// (10 ms), more than a frame's work. Elsewhere they fall back to the process's tick-counted total.
/// </summary>
public static class ProcessMeter
{
    private const int ClockProcessCpuTime = 2;
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread so far.</summary>
    public static TimeSpan ThreadCpuTime() => Clock(ClockThreadCpuTime) ?? Process.GetCurrentProcess().TotalProcessorTime;

    /// <summary>CPU time of every thread of the process so far (a software GL driver's workers included).</summary>
    public static TimeSpan ProcessCpuTime() => Clock(ClockProcessCpuTime) ?? Process.GetCurrentProcess().TotalProcessorTime;

    /// <summary>Wall time since the operating system started this process, so the runtime's own start-up counts.</summary>
    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    /// <summary>The peak resident set (VmHWM) in MB, or null where /proc does not tell it.</summary>
    public static double? PeakResidentMegabytes() => ReadPeakResident("/proc/self/status");

    /// <summary>VmHWM from a /proc status text, in MB (1024 × 1024 bytes); null when absent or unreadable.</summary>
    public static double? ReadPeakResident(string statusPath)
    {
        try
        {
            foreach (var line in File.ReadLines(statusPath))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var parts = line.Substring(6).Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2 && parts[1] == "kB" && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
                    return kb / 1024.0;
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The nearest-rank percentile (0–100) of the values; NaN for none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double percent)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count); NaN for none.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static TimeSpan? Clock(int clock)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (ClockGetTime(clock, out var t) != 0) return null;
            return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
