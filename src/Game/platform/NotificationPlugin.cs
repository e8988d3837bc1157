using System.Globalization;
using System.Text.Json;
using PantryWords.Engine;

namespace PantryWords.Game.Platform;

/// <summary>One scheduled reminder as "reminders.json" keeps it.</summary>
public sealed record Reminder(int index, string ticker, string title, string content, DateTime due);

/// <summary>
/// The desktop's notification plug-in. Every reminder is kept in "reminders.json" in the data folder, one
/// per index (a new one replaces the earlier), and logged; when the desktop offers a user timer service
/// (<see cref="UserTimers"/>) it is also scheduled there as a real notification. The world's default
/// plug-in has no timer service: only the composition root hands one in. One per world.
/// </summary>
public sealed class NotificationPlugin
{
    public const string FileName = "reminders.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly World world;
    private readonly SortedDictionary<int, Reminder> reminders = new();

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
            var list = JsonSerializer.Deserialize<List<Reminder>>(File.ReadAllText(Path)) ?? new();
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
        try
        {
            AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(reminders.Values.ToList(), Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Reminders: cannot write '{Path}': {e.Message}");
        }
    }
}
