using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using PantryWords.Engine;

namespace PantryWords.Game.Platform;

/// <summary>One scheduled reminder as "reminders.json" keeps it.</summary>
public sealed record Reminder(int index, string ticker, string title, string content, DateTime due);

/// <summary>
/// The desktop's notification plug-in. Every reminder is kept in "reminders.json" in the data folder, one
/// per index (a new one replaces the earlier), and logged; when the desktop offers a user timer service
/// (<see cref="UserTimers"/>) it is also scheduled there as a real notification. The world's default
/// plug-in has no timer service: only the composition root hands one in. The file is written off the
/// main thread, in order (the ad start-up schedules all its reminders in one frame, and their first
/// write cost that frame over 16 ms); disposing waits for the writes in flight. One per world.
/// </summary>
public sealed class NotificationPlugin : IDisposable
{
    public const string FileName = "reminders.json";

    private readonly World world;
    private readonly SortedDictionary<int, Reminder> reminders = new();
    private readonly object gate = new();
    private Task writing = Task.CompletedTask;

    public NotificationPlugin(World world) : this(world, null) { }

    public NotificationPlugin(World world, UserTimers? timers)
    {
        this.world = world;
        Timers = timers;
        Path = System.IO.Path.Combine(world.DataDir, FileName);
        Load();
    }

    public string Path { get; }
    public UserTimers? Timers { get; }
    public IReadOnlyList<Reminder> Reminders => reminders.Values.ToList();

    public void StartAlarm(int index, string ticker, string title, string content, int delaySeconds)
    {
        var reminder = new Reminder(index, ticker, title, content, world.Clock.UtcNow.AddSeconds(delaySeconds));
        reminders[index] = reminder;
        Save();
        world.Log.Info($"Reminder {index} set for {reminder.due.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC (in {delaySeconds} s): {content}");
        Timers?.Schedule(index, title, content, delaySeconds);
    }

    public void CleanAlarm(int index)
    {
        if (reminders.Remove(index)) Save();
        Timers?.Cancel(index);
    }

    /// <summary>Cancels every kept reminder.</summary>
    public void CleanAll()
    {
        foreach (var index in reminders.Keys.ToList()) CleanAlarm(index);
    }

    private void Load()
    {
        try
        {
            if (!File.Exists(Path)) return;
            var list = JsonSerializer.Deserialize(File.ReadAllText(Path), ReminderJsonContext.Default.ListReminder) ?? new();
            foreach (var r in list)
                if (r is { ticker: not null, title: not null, content: not null }) reminders[r.index] = r;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            reminders.Clear();
            world.Log.Warning($"Reminders: '{Path}' is not usable ({e.Message}); it is started afresh");
        }
    }

    private void Save()
    {
        var snapshot = reminders.Values.ToList();
        lock (gate) writing = writing.ContinueWith(_ => Write(snapshot), TaskScheduler.Default);
    }

    private void Write(List<Reminder> snapshot)
    {
        try
        {
            AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(snapshot, ReminderJsonContext.Default.ListReminder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Reminders: cannot write '{Path}': {e.Message}");
        }
    }

    /// <summary>Waits for the writes in flight, for at most the given time; true when none is left.</summary>
    public bool WaitForPending(TimeSpan limit)
    {
        Task pending;
        lock (gate) pending = writing;
        return pending.Wait(limit);
    }

    public void Dispose() => WaitForPending(TimeSpan.FromSeconds(2));
}

/// <summary>Generated at build time: set up by reflection, the serializer cost the first write over 10 ms.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(List<Reminder>))]
internal sealed partial class ReminderJsonContext : JsonSerializerContext;
