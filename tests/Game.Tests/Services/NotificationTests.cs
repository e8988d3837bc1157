/*
 * Checks reminders from the request to the system timer. NotificationUtil turns a delay into whole
 * seconds and passes it to NotificationPlugin, which keeps one reminder per index, saves them in
 * the data folder and can hand them to UserTimers. UserTimers builds command lines for systemd,
 * which a recording runner collects here, so no real timer is started. The last test covers
 * detection, where the absence of a user timer service leaves no timers to use.
 */
using PantryWords.Engine;
using PantryWords.Game.Platform;
using PantryWords.Game.Services;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Services;

public sealed class NotificationTests
{
    /// <summary>
    /// Reports exit code 0 for each command without starting it. Commands can arrive from another
    /// thread, hence the lock, and the arguments are copied so that later changes to the caller's
    /// list cannot alter the record.
    /// </summary>
    private sealed class RecordingRunner : IProcessRunner
    {
        public List<(string Program, List<string> Args)> Runs { get; } = new();
        public Task<int> Run(string program, IReadOnlyList<string> arguments)
        {
            lock (Runs) Runs.Add((program, arguments.ToList()));
            return Task.FromResult(0);
        }
    }

    /// <summary>
    /// The sign is checked before the fraction is cut: -0.5 would truncate to a valid 0 but is
    /// refused. 3600.9 becomes 3600, and 1e12 is capped at int.MaxValue instead of overflowing. NaN
    /// is neither negative nor a usable delay and is refused with the same warning.
    /// </summary>
    [Theory]
    [InlineData(3600.0, 3600)]
    [InlineData(3600.9, 3600)]
    [InlineData(0.0, 0)]
    [InlineData(1e12, int.MaxValue)]
    [InlineData(-1.0, null)]
    [InlineData(-0.5, null)]
    [InlineData(double.NaN, null)]
    public void ADelayIsTruncatedToWholeSecondsAndANegativeOneSchedulesNothing(double seconds, int? scheduled)
    {
        using var host = new HeadlessHost();
        var util = host.World.Service<NotificationUtil>();
        util.NotificationMessage(4, "tick", "Pantry Words", "come back", seconds);
        var kept = host.World.Service<NotificationPlugin>().Reminders;
        if (scheduled is int s)
            Assert.Equal(host.World.Clock.UtcNow.AddSeconds(s), Assert.Single(kept).due);
        else
        {
            Assert.Empty(kept);
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("reminder 4"));
        }
    }

    [Fact]
    public void AReminderOfTheSameIndexReplacesTheEarlierOneAndTheRecordOutlivesTheRun()
    {
        using var data = new TempFolder();
        // The inner block disposes the first host before the second one opens the same folder, so
        // the second can know the reminders only from the saved file. Index 0 was set twice and
        // index 1 was cleaned, which leaves just the third call.
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path }))
        {
            var util = host.World.Service<NotificationUtil>();
            util.NotificationMessage(0, "a", "T", "first", 60);
            util.NotificationMessage(1, "b", "T", "second", 120);
            util.NotificationMessage(0, "c", "T", "third", 180);
            util.CleanNotification(1);
        }
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path }))
        {
            var kept = Assert.Single(host.World.Service<NotificationPlugin>().Reminders);
            Assert.Equal((0, "c", "third"), (kept.index, kept.ticker, kept.content));
        }
        // A JSON text that breaks off in the middle must not stop the game: the list starts empty
        // with a warning, and new reminders can still be added.
        File.WriteAllText(Path.Combine(data.Path, NotificationPlugin.FileName), "[{\"index\":");
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path }))
        {
            Assert.Empty(host.World.Service<NotificationPlugin>().Reminders);
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Reminders:"));
            host.World.Service<NotificationUtil>().NotificationMessage(2, "d", "T", "fresh", 1);
            Assert.Single(host.World.Service<NotificationPlugin>().Reminders);
        }
    }

    [Fact]
    public void TimersPassEveryTextAsItsOwnArgumentAndReplaceTheOldTimerOfTheIndex()
    {
        using var host = new HeadlessHost();
        var runner = new RecordingRunner();
        var timers = new UserTimers(host.Log, runner, "/usr/bin/systemd-run", "/usr/bin/systemctl", "/usr/bin/notify-send", "/opt/icon.png", host.DataDir);
        var plugin = new NotificationPlugin(host.World, timers);
        // The text starts with a dash and holds shell characters. It must come out as one
        // unchanged argument, and the "--" before the title keeps notify-send from reading it as
        // an option.
        const string hostile = "-x; rm -rf ~ $(reboot) \"quoted\"";
        plugin.StartAlarm(3, hostile, "Pantry Words", hostile, 0);
        plugin.CleanAlarm(3);
        // The commands run in the background, so the record is complete only after this wait.
        // Three are expected: a stop that clears an old timer of the index, the start, and the
        // stop from CleanAlarm. The delay of 0 reaches systemd-run as 1s.
        Assert.True(timers.WaitForPending(TimeSpan.FromSeconds(5)));

        var unit = timers.UnitName(3);
        Assert.Matches("^pantry-words-reminder-[0-9a-f]{12}-3$", unit);
        Assert.Equal(3, runner.Runs.Count);
        var stop = new List<string> { "--user", "stop", "--quiet", unit + ".timer", unit + ".service" };
        Assert.Equal("/usr/bin/systemctl", runner.Runs[0].Program);
        Assert.Equal(stop, runner.Runs[0].Args);
        Assert.Equal("/usr/bin/systemd-run", runner.Runs[1].Program);
        Assert.Equal(new List<string>
        {
            "--user", "--unit=" + unit, "--collect", "--quiet", "--on-active=1s", "--timer-property=AccuracySec=1s",
            "--", "/usr/bin/notify-send", "--app-name=Pantry Words", "--icon=/opt/icon.png", "--", "Pantry Words", hostile,
        }, runner.Runs[1].Args);
        Assert.Equal("/usr/bin/systemctl", runner.Runs[2].Program);
        Assert.Equal(stop, runner.Runs[2].Args);

        // The twelve hex digits in the unit name depend on the data folder, so two installations
        // with separate folders do not replace each other's timers for the same index.
        var other = new UserTimers(host.Log, runner, "a", "b", "c", null, host.DataDir + "-other");
        Assert.NotEqual(unit, other.UnitName(3));
    }

    [Fact]
    public void WithoutAUserTimerServiceRemindersAreOnlyRecorded()
    {
        using var data = new TempFolder();
        var log = new Log();
        // The environment is passed in as a lookup, so the test does not depend on the machine it
        // runs on. The runtime folder first points to a path that was never created and is then
        // unset; both must give null.
        var env = new Dictionary<string, string?> { ["PATH"] = "/usr/bin:/bin", ["XDG_RUNTIME_DIR"] = Path.Combine(data.Path, "run") };
        Assert.Null(UserTimers.Detect(log, data.Path, null, k => env.GetValueOrDefault(k)));
        env["XDG_RUNTIME_DIR"] = null;
        Assert.Null(UserTimers.Detect(log, data.Path, null, k => env.GetValueOrDefault(k)));

        // A relative PATH entry would find programs by the current folder: skipped.
        var bin = Path.Combine(data.Path, "bin");
        Directory.CreateDirectory(bin);
        File.WriteAllText(Path.Combine(bin, "systemd-run"), "");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(bin, "systemd-run"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        Assert.Null(ProgramPath.Find("systemd-run", "bin"));
        Assert.Equal(Path.Combine(bin, "systemd-run"), ProgramPath.Find("systemd-run", "bin:" + bin));
    }
}
