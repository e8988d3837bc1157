using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;

namespace PantryWords.Engine;

/// <summary>What the player should be told about the save, one notice per event.</summary>
public enum PrefsNoticeKind
{
    /// <summary>The save could not be read whole; the one before it (plus any whole entries of the damaged one) was loaded.</summary>
    Restored,
    /// <summary>The save was damaged and there was no earlier one; its whole entries were kept.</summary>
    PartlyRecovered,
    /// <summary>Nothing could be recovered; the game starts anew.</summary>
    StartedFresh,
    /// <summary>The save exists but cannot be read (permissions, I/O): it is left alone and not overwritten this run.</summary>
    Unreadable,
    /// <summary>Saving failed; later saves keep trying.</summary>
    SaveFailed,
}

/// <param name="Reason">Plain words for the player: why.</param>
/// <param name="KeptAs">Where the damaged file was kept, when it was.</param>
public sealed record PrefsNotice(PrefsNoticeKind Kind, string Reason, string? KeptAs = null);

/// <summary>
/// String preferences kept in one JSON object file. Changes stay in memory until <see cref="Save"/>,
/// which replaces the file atomically, so a crash leaves either the old or the new file, never half of one.
/// The file a save replaces is kept as <see cref="PreviousPath"/>, the fallback when the current one
/// cannot be read. Whatever went wrong that the player should know of waits in <see cref="TakeNotices"/>.
/// Main-thread only.
/// </summary>
public sealed class Prefs
{
    public const string PreviousSuffix = ".previous";

    private static int tempCounter;

    private readonly Log log;
    private readonly OrderedDictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Queue<PrefsNotice> notices = new();
    private bool loaded;
    // Set when the file on disk could not be read: writing over it would destroy what may still be whole.
    private string? savesRefused;
    private bool saveFailing;

    public Prefs(string filePath, Log log)
    {
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>The save before the last one, kept by every save.</summary>
    public string PreviousPath => FilePath + PreviousSuffix;

    /// <summary>Test hook: runs with the temp path once it is written and synced, just before the rename.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Test hook: how a save file is read (the suite runs as root, where permissions never refuse).</summary>
    internal Func<string, byte[]> ReadFile { get; set; } = File.ReadAllBytes;

    /// <summary>Notices not yet handed out, oldest first; each is handed out once.</summary>
    public IReadOnlyList<PrefsNotice> TakeNotices()
    {
        EnsureLoaded();
        if (notices.Count == 0) return [];
        var taken = notices.ToArray();
        notices.Clear();
        return taken;
    }

    /// <summary>The last save failed (the reason was in a <see cref="PrefsNoticeKind.SaveFailed"/> notice).</summary>
    public bool SaveFailing => saveFailing || savesRefused is not null;

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        values[key] = value ?? "";
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        values.Remove(key);
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        values.Clear();
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            EnsureLoaded();
            return values.Keys.ToArray();
        }
    }

    /// <summary>
    /// Writes everything to disk; false when it could not (logged, and the first failure in a row queues a
    /// <see cref="PrefsNoticeKind.SaveFailed"/> notice). The values stay in memory either way, and the next
    /// save tries again.
    /// </summary>
    public bool Save()
    {
        // Saving before the first read would replace the file with whatever little is in memory.
        EnsureLoaded();
        if (savesRefused is not null) return false;
        try
        {
            AtomicFile.Write(FilePath, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions
                {
                    Indented = true,
                    // A local file, never embedded in a page: keep quotes in stored JSON readable and the file small.
                    Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
                });
                writer.WriteStartObject();
                foreach (var (key, value) in values) writer.WriteString(key, value);
                writer.WriteEndObject();
            }, temp =>
            {
                BeforeReplace?.Invoke(temp);
                KeepPrevious();
            });
            if (saveFailing) log.Info($"Prefs: {FilePath} saved again");
            saveFailing = false;
            return true;
        }
        catch (Exception e)
        {
            var reason = DescribeSaveFailure(e);
            log.Error($"Prefs: could not save {FilePath}: {e.Message} ({reason}; values are kept in memory)");
            if (!saveFailing) notices.Enqueue(new PrefsNotice(PrefsNoticeKind.SaveFailed, reason));
            saveFailing = true;
            return false;
        }
    }

    /// <summary>The save failure in the player's words.</summary>
    internal string DescribeSaveFailure(Exception e)
    {
        if (Directory.Exists(FilePath)) return $"a folder named {Path.GetFileName(FilePath)} is in the way of the save file";
        return e switch
        {
            IOException { HResult: 28 } => "the disk is full",
            IOException { HResult: 122 } => "the disk quota is used up",
            IOException { HResult: 30 } => "the data folder is on a read-only disk",
            UnauthorizedAccessException or IOException { HResult: 13 or 1 } => "the game is not allowed to write in its data folder",
            ArgumentException or OutOfMemoryException or InvalidOperationException => "a stored value is too large to write",
            _ => e.Message,
        };
    }

    // Best effort: the replaced file becomes the previous generation. A hard link keeps prefs.json in place
    // all along (a rename first would leave a moment with no save at all); a copy where links are refused.
    private void KeepPrevious()
    {
        string? temp = null;
        try
        {
            var current = new FileInfo(FilePath);
            // A link's target is not ours to keep (and a link to it would follow it later).
            if (!current.Exists || current.LinkTarget is not null) return;
            temp = $"{PreviousPath}.tmp-{Environment.ProcessId}-{Interlocked.Increment(ref tempCounter)}";
            if (OperatingSystem.IsWindows() || !TryHardLink(FilePath, temp)) File.Copy(FilePath, temp);
            // When the previous generation already is this very file (a save cut off after this step), the
            // rename does nothing and leaves the link behind; the finally removes it.
            File.Move(temp, PreviousPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Prefs: could not keep the previous save as {PreviousPath}: {e.Message}");
        }
        finally
        {
            if (temp != null && File.Exists(temp)) TryDelete(temp);
        }
    }

    private static bool TryHardLink(string existing, string newPath)
    {
        try { return link(existing, newPath) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        DeleteLeftoverTempFiles();

        var read = Read(FilePath, out var data, out var readError);
        if (read == ReadResult.Unreadable)
        {
            savesRefused = readError;
            log.Error($"Prefs: cannot read {FilePath} ({readError}); it is left as it is, and nothing is saved in this run");
            notices.Enqueue(new PrefsNotice(PrefsNoticeKind.Unreadable, $"the save file cannot be read ({readError})"));
            return;
        }
        if (read == ReadResult.Missing)
        {
            // Only the previous generation there: a save removed by hand or by a tool; take the last one.
            if (TryLoadPrevious(out var previous))
            {
                foreach (var (key, value) in previous) values[key] = value;
                log.Warning($"Prefs: {FilePath} is missing; loaded the previous save {PreviousPath}");
                notices.Enqueue(new PrefsNotice(PrefsNoticeKind.Restored, "the save file was missing"));
            }
            return;
        }

        var problem = Parse(data!, out var badKeys);
        if (problem == null)
        {
            if (badKeys.Count > 0)
            {
                log.Error($"Prefs: {FilePath} has non-string values for {string.Join(", ", badKeys.Select(k => $"\"{k}\""))}; those keys are skipped");
                // Copy rather than move: the readable keys stay in place until the next save.
                KeepCopyAside();
            }
            return;
        }

        values.Clear();
        var salvaged = Salvage(data!);
        log.Error($"Prefs: {FilePath} is unreadable ({problem}); {salvaged.Count} whole entries could still be read");
        var aside = MoveAside(FilePath);
        var reason = "the save file was damaged";
        if (TryLoadPrevious(out var earlier))
        {
            // The damaged file is newer: its whole entries win over the previous save's.
            foreach (var (key, value) in earlier) values[key] = value;
            foreach (var (key, value) in salvaged) values[key] = value;
            log.Warning($"Prefs: loaded the previous save {PreviousPath}{(salvaged.Count > 0 ? " and the damaged file's whole entries" : "")}");
            notices.Enqueue(new PrefsNotice(PrefsNoticeKind.Restored, reason, aside));
        }
        else if (salvaged.Count > 0)
        {
            foreach (var (key, value) in salvaged) values[key] = value;
            notices.Enqueue(new PrefsNotice(PrefsNoticeKind.PartlyRecovered, reason, aside));
        }
        else
        {
            log.Warning("Prefs: starting empty");
            notices.Enqueue(new PrefsNotice(PrefsNoticeKind.StartedFresh, reason, aside));
        }
    }

    private enum ReadResult { Read, Missing, Unreadable }

    private ReadResult Read(string path, out byte[]? data, out string error)
    {
        data = null;
        error = "";
        // Reading a folder fails like a permission problem; it holds no save, and a save will say it is in the way.
        if (Directory.Exists(path)) return ReadResult.Missing;
        try
        {
            data = ReadFile(path);
            return ReadResult.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            return ReadResult.Unreadable;
        }
    }

    private bool TryLoadPrevious(out OrderedDictionary<string, string> previous)
    {
        previous = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        if (Read(PreviousPath, out var data, out var error) != ReadResult.Read)
        {
            if (error.Length > 0) log.Warning($"Prefs: cannot read the previous save {PreviousPath}: {error}");
            return false;
        }
        var kept = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var problem = ParseInto(data!, kept, out _);
        if (problem != null)
        {
            log.Error($"Prefs: the previous save {PreviousPath} is unreadable too ({problem})");
            MoveAside(PreviousPath);
            return false;
        }
        previous = kept;
        return true;
    }

    /// <summary>
    /// The whole string entries of a damaged file, read until the first fault: a file cut short loses only
    /// the entry it was cut in.
    /// </summary>
    internal static OrderedDictionary<string, string> Salvage(byte[] data)
    {
        var found = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var span = (ReadOnlySpan<byte>)data;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        var reader = new Utf8JsonReader(span, new JsonReaderOptions { MaxDepth = 64 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return found;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                if (!reader.Read()) break;
                if (reader.TokenType == JsonTokenType.String) found[name] = reader.GetString()!;
                else if (!reader.TrySkip()) break;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Stop at the fault; what came before it is whole.
        }
        return found;
    }

    /// <summary>Fills <see cref="values"/>; returns why the whole file is unusable, or null.</summary>
    private string? Parse(byte[] data, out List<string> badKeys) => ParseInto(data, values, out badKeys);

    private static string? ParseInto(byte[] data, OrderedDictionary<string, string> values, out List<string> badKeys)
    {
        badKeys = new List<string>();
        ReadOnlyMemory<byte> json = data;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        if (json.IsEmpty) return "the file is empty";
        if (!Utf8.IsValid(json.Span)) return "not valid UTF-8";
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected a JSON object, found {doc.RootElement.ValueKind}";
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String)
                    values[property.Name] = property.Value.GetString()!;
                else
                    badKeys.Add(property.Name);
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
    }

    private static string AsidePath(string path)
    {
        var stem = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        var candidate = stem;
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++) candidate = $"{stem}-{n}";
        return candidate;
    }

    /// <summary>Renames a damaged file aside, byte for byte; returns where it went, or null.</summary>
    private string? MoveAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var aside = AsidePath(path);
            File.Move(path, aside);
            log.Warning($"Prefs: the damaged file was kept as {aside}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Prefs: could not move {path} aside: {e.Message}");
            return null;
        }
    }

    private void KeepCopyAside()
    {
        try
        {
            var aside = AsidePath(FilePath);
            File.Copy(FilePath, aside);
            log.Warning($"Prefs: a copy of the damaged file was kept as {aside}");
        }
        catch (Exception e)
        {
            log.Error($"Prefs: could not copy {FilePath} aside: {e.Message}");
        }
    }

    private void DeleteLeftoverTempFiles()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            if (!Directory.Exists(folder)) return;
            var name = Path.GetFileName(FilePath);
            foreach (var temp in Directory.EnumerateFiles(folder, name + ".tmp-*").Concat(Directory.EnumerateFiles(folder, name + PreviousSuffix + ".tmp-*")))
            {
                // A save of another copy still running may be in flight: its file is not ours to remove.
                if (WriterStillRunning(temp)) continue;
                if (TryDelete(temp)) log.Info($"Prefs: removed {temp} left by an interrupted save");
            }
        }
        catch (Exception e)
        {
            log.Warning($"Prefs: could not clean up temp files next to {FilePath}: {e.Message}");
        }
    }

    /// <summary>Whether the temp file's name (<c>.tmp-PID-N</c>) names a live process other than this one.</summary>
    internal static bool WriterStillRunning(string tempPath)
    {
        var name = Path.GetFileName(tempPath);
        int at = name.LastIndexOf(".tmp-", StringComparison.Ordinal);
        if (at < 0) return false;
        var parts = name[(at + 5)..].Split('-');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var pid) || pid <= 0 || pid == Environment.ProcessId) return false;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try { File.Delete(path); return true; }
        catch { return false; }
    }


    [DllImport("libc", EntryPoint = "link")]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);
}
