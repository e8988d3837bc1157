namespace PantryWords.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine log. Lines are kept in memory (tests read them) and forwarded to any sinks.
/// Safe to write from worker threads; everything else in the engine is main-thread only.
/// </summary>
public sealed class Log
{
    private readonly object gate = new();
    private readonly List<LogLine> lines = new();
    private readonly List<Action<LogLine>> sinks = new();

    /// <summary>Lines kept in memory; older ones are dropped past this count so a long soak stays small.</summary>
    public int Capacity { get; set; } = 200_000;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        Action<LogLine>[] targets;
        lock (gate)
        {
            if (lines.Count >= Capacity) lines.RemoveRange(0, Capacity / 10);
            lines.Add(line);
            targets = sinks.ToArray();
        }
        foreach (var sink in targets)
        {
            try { sink(line); } catch { /* a failing sink must not take the game down */ }
        }
    }

    public void AddSink(Action<LogLine> sink) { lock (gate) sinks.Add(sink); }

    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    public void Clear() { lock (gate) lines.Clear(); }
}
