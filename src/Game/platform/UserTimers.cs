using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using PantryWords.Engine;

namespace PantryWords.Game.Platform;

/// <summary>Runs a program with separate arguments, never through a shell; answers its exit code.</summary>
public interface IProcessRunner
{
    Task<int> Run(string program, IReadOnlyList<string> arguments);
}

public sealed class SystemProcessRunner : IProcessRunner
{
    public async Task<int> Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().ConfigureAwait(false);
        await Task.WhenAll(output, errors).ConfigureAwait(false);
        return process.ExitCode;
    }
}

/// <summary>
/// Real desktop notifications through the systemd user instance: one transient timer per reminder index
/// that runs notify-send with the game's icon at the due time. A new reminder of an index stops the old
/// timer first. Unit names carry a digest of the data folder, so two installs never replace each other's
/// reminders. Commands run one after another in the background.
/// </summary>
public sealed class UserTimers
{
    private readonly Log log;
    private readonly IProcessRunner runner;
    private readonly string systemdRun;
    private readonly string systemctl;
    private readonly string notifySend;
    private readonly string? iconPath;
    private readonly string unitPrefix;
    private readonly object gate = new();
    private Task queue = Task.CompletedTask;

    public UserTimers(Log log, IProcessRunner runner, string systemdRun, string systemctl, string notifySend, string? iconPath, string dataDir)
    {
        this.log = log;
        this.runner = runner;
        this.systemdRun = systemdRun;
        this.systemctl = systemctl;
        this.notifySend = notifySend;
        this.iconPath = iconPath;
        var digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDir))))[..12].ToLowerInvariant();
        unitPrefix = "pantry-words-reminder-" + digest + "-";
    }

    /// <summary>
    /// The timer service when this desktop has one: a running systemd user instance and the three
    /// programs on the PATH (absolute entries only). Otherwise null, and reminders are only recorded.
    /// </summary>
    public static UserTimers? Detect(Log log, string dataDir, string? iconPath, Func<string, string?> env, IProcessRunner? runner = null)
    {
        var runtime = env("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !Path.IsPathRooted(runtime) || !Directory.Exists(Path.Combine(runtime, "systemd")))
        {
            log.Info("Reminders: no systemd user instance; reminders are recorded only");
            return null;
        }
        var run = ProgramPath.Find("systemd-run", env("PATH"));
        var ctl = ProgramPath.Find("systemctl", env("PATH"));
        var notify = ProgramPath.Find("notify-send", env("PATH"));
        if (run is null || ctl is null || notify is null)
        {
            log.Info("Reminders: systemd-run, systemctl or notify-send is missing; reminders are recorded only");
            return null;
        }
        return new UserTimers(log, runner ?? new SystemProcessRunner(), run, ctl, notify, iconPath is not null && File.Exists(iconPath) ? iconPath : null, dataDir);
    }

    public string UnitName(int index) => unitPrefix + index;

    public void Schedule(int index, string title, string content, int delaySeconds)
    {
        var unit = UnitName(index);
        var args = new List<string>
        {
            "--user", "--unit=" + unit, "--collect", "--quiet",
            // A 0 s timer is refused by systemd; the next second is as good.
            "--on-active=" + Math.Max(1, delaySeconds) + "s", "--timer-property=AccuracySec=1s",
            "--", notifySend, "--app-name=Pantry Words",
        };
        if (iconPath is not null) args.Add("--icon=" + iconPath);
        // Texts after "--": a text starting with "-" stays a text.
        args.AddRange(new[] { "--", title, content });
        Enqueue(async () =>
        {
            await Stop(unit).ConfigureAwait(false);
            int code = await runner.Run(systemdRun, args).ConfigureAwait(false);
            if (code != 0) log.Warning($"Reminders: systemd-run for reminder {index} exited with {code}; it is only recorded");
        });
    }

    public void Cancel(int index)
    {
        var unit = UnitName(index);
        Enqueue(() => Stop(unit));
    }

    /// <summary>Waits for the commands in flight, for at most the given time (at exit).</summary>
    public bool WaitForPending(TimeSpan limit)
    {
        Task pending;
        lock (gate) pending = queue;
        try { return pending.Wait(limit); }
        catch (AggregateException) { return true; }
    }

    private async Task Stop(string unit)
    {
        // Stopping a timer that is not there fails harmlessly.
        await runner.Run(systemctl, new[] { "--user", "stop", "--quiet", unit + ".timer", unit + ".service" }).ConfigureAwait(false);
    }

    private void Enqueue(Func<Task> work)
    {
        lock (gate)
        {
            queue = queue.ContinueWith(async _ =>
            {
                try { await work().ConfigureAwait(false); }
                catch (Exception e) { log.Warning("Reminders: the timer service failed: " + e.Message); }
            }, TaskScheduler.Default).Unwrap();
        }
    }
}

/// <summary>Finds programs on the PATH, in absolute entries only: a relative entry would depend on the current folder.</summary>
public static class ProgramPath
{
    /// <summary>
    /// The first executable file of that name in an absolute PATH entry: a relative entry ("", ".", "bin")
    /// names whatever folder the game was started in, where anyone may have put a program of that name.
    /// </summary>
    public static string? Find(string name, string? path)
    {
        foreach (var dir in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate) && IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string file)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            return (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
