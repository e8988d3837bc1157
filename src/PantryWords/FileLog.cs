using PantryWords.Engine;

namespace PantryWords;

/// <summary>
/// The log's two outlets: warnings and errors to stderr, every line to pantry-words.log in the data
/// folder. The file starts afresh when it has grown past <see cref="MaxBytes"/>, so it never fills a disk.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "pantry-words.log";
    public const long MaxBytes = 5 * 1024 * 1024;

    private readonly TextWriter? file;

    private FileLog(TextWriter? file) { this.file = file; }

    public string? Path { get; private init; }

    public static FileLog Attach(Log log, string dataDir)
    {
        log.AddSink(line =>
        {
            if (line.Level != LogLevel.Info) Console.Error.WriteLine($"[{Level(line.Level)}] {line.Text}");
        });
        var path = System.IO.Path.Combine(dataDir, FileName);
        TextWriter? writer = null;
        try
        {
            var info = new FileInfo(path);
            var mode = info.Exists && info.Length > MaxBytes ? FileMode.Create : FileMode.Append;
            var stream = new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite);
            writer = TextWriter.Synchronized(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the log file '{path}': {e.Message}; logging to stderr only");
        }
        var sink = new FileLog(writer) { Path = writer is null ? null : path };
        if (writer is not null)
            log.AddSink(line => writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Level(line.Level)} {line.Text}"));
        return sink;
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    public void Dispose() => file?.Dispose();
}
