namespace PantryWords.Engine;

/// <summary>
/// The log's two outlets: warnings and errors to stderr, every line to pantry-words.log in the data
/// folder. The file never grows past <see cref="MaxBytes"/>: one that is already past it starts afresh,
/// and so does the file when a session writes it full. The file never follows a link out of the folder,
/// and a disk that cannot take the log (full, gone) only silences the file, said once on stderr.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "pantry-words.log";
    public const long MaxBytes = 5 * 1024 * 1024;

    private readonly object gate = new();
    private readonly TextWriter stderr;
    private readonly long maxBytes;
    private FileStream? stream;
    private StreamWriter? writer;

    private FileLog(TextWriter stderr, long maxBytes)
    {
        this.stderr = stderr;
        this.maxBytes = maxBytes;
    }

    /// <summary>Where the file lines go, or null when there is no file (stderr only).</summary>
    public string? Path { get; private set; }

    public static FileLog Attach(Log log, string dataDir) =>
        Attach(log, System.IO.Path.Combine(dataDir, FileName), Console.Error, MaxBytes);

    /// <summary>The same with the file, stderr and cap given, for tests.</summary>
    internal static FileLog Attach(Log log, string path, TextWriter stderr, long maxBytes)
    {
        var sink = new FileLog(stderr, maxBytes);
        log.AddSink(line =>
        {
            if (line.Level != LogLevel.Info) sink.ToStderr($"[{Level(line.Level)}] {line.Text}");
        });
        var problem = sink.Open(path, out var replacedLink);
        if (problem is not null) log.Warning($"Cannot write the log file '{path}': {problem}; logging to stderr only");
        if (sink.writer is not null) log.AddSink(line => sink.ToFile($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Level(line.Level)} {line.Text}"));
        if (replacedLink is not null) log.Warning($"The log file '{path}' was a link to '{replacedLink}'; it was replaced by a plain file");
        return sink;
    }

    private string? Open(string path, out string? replacedLink)
    {
        replacedLink = null;
        try
        {
            // .NET cannot open without following links: a link in the log's place is removed (never its
            // target), and one put back before the open is refused below.
            var link = new FileInfo(path).LinkTarget;
            if (link is not null)
            {
                File.Delete(path);
                replacedLink = link;
            }
            var opened = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
            if (new FileInfo(path).LinkTarget is not null)
            {
                opened.Dispose();
                return "it was replaced by a link while it was opened";
            }
            // The size of the file opened, not of whatever the name pointed at before.
            if (opened.CanSeek)
            {
                if (opened.Length > maxBytes) opened.SetLength(0);
                opened.Seek(0, SeekOrigin.End);
            }
            stream = opened;
            writer = new StreamWriter(opened) { AutoFlush = true };
            Path = path;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private void ToStderr(string text)
    {
        try { stderr.WriteLine(text); }
        catch (IOException) { }
    }

    private void ToFile(string text)
    {
        lock (gate)
        {
            if (writer is null || stream is null) return;
            try
            {
                if (stream.CanSeek && stream.Length + text.Length + 1 > maxBytes)
                {
                    stream.SetLength(0);
                    writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} info The log reached {maxBytes} bytes and starts afresh");
                }
                writer.WriteLine(text);
            }
            catch (IOException e)
            {
                Silence($"Pantry Words stops writing its log file '{Path}': {e.Message}");
            }
        }
    }

    private void Silence(string message)
    {
        var (s, w) = (stream, writer);
        stream = null;
        writer = null;
        ToStderr(message);
        // The unwritten rest dies with the streams; closing them must not throw again.
        try { w?.Dispose(); } catch (IOException) { }
        try { s?.Dispose(); } catch (IOException) { }
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    public void Dispose()
    {
        lock (gate)
        {
            var (s, w) = (stream, writer);
            stream = null;
            writer = null;
            try { w?.Dispose(); }
            catch (IOException e) { ToStderr($"Pantry Words could not close its log file '{Path}': {e.Message}"); }
            try { s?.Dispose(); } catch (IOException) { }
        }
    }
}
