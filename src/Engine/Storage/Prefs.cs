using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;

namespace PantryWords.Engine;

/// <summary>
/// String preferences kept in one JSON object file. Changes stay in memory until <see cref="Save"/>,
/// which replaces the file atomically, so a crash leaves either the old or the new file, never half of one.
/// Main-thread only.
/// </summary>
public sealed class Prefs
{
    private static int tempCounter;

    private readonly Log log;
    private readonly OrderedDictionary<string, string> values = new(StringComparer.Ordinal);
    private bool loaded;

    public Prefs(string filePath, Log log)
    {
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>Test hook: runs with the temp path once it is written and synced, just before the rename.</summary>
    internal Action<string>? BeforeReplace { get; set; }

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

    public void Save()
    {
        // Saving before the first read would replace the file with whatever little is in memory.
        EnsureLoaded();
        string? tempPath = null;
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            tempPath = $"{FilePath}.tmp-{Environment.ProcessId}-{Interlocked.Increment(ref tempCounter)}";
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions
                {
                    Indented = true,
                    // A local file, never embedded in a page: keep quotes in stored JSON readable and the file small.
                    Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
                }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in values) writer.WriteString(key, value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(tempPath);
            File.Move(tempPath, FilePath, overwrite: true);
            tempPath = null;
            SyncDirectory(folder);
        }
        catch (Exception e)
        {
            log.Error($"Prefs: could not save {FilePath}: {e.Message} (values are kept in memory)");
            if (tempPath != null) TryDelete(tempPath);
        }
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        DeleteLeftoverTempFiles();

        byte[] data;
        try
        {
            if (!File.Exists(FilePath)) return;
            data = File.ReadAllBytes(FilePath);
        }
        catch (Exception e)
        {
            log.Error($"Prefs: could not read {FilePath}: {e.Message}; starting empty");
            MoveAside();
            return;
        }

        var problem = Parse(data, out var badKeys);
        if (problem != null)
        {
            values.Clear();
            log.Error($"Prefs: {FilePath} is unreadable ({problem}); starting empty");
            MoveAside();
        }
        else if (badKeys.Count > 0)
        {
            log.Error($"Prefs: {FilePath} has non-string values for {string.Join(", ", badKeys.Select(k => $"\"{k}\""))}; those keys are skipped");
            // Copy rather than move: the readable keys stay in place until the next save.
            KeepCopyAside();
        }
    }

    /// <summary>Fills <see cref="values"/>; returns why the whole file is unusable, or null.</summary>
    private string? Parse(byte[] data, out List<string> badKeys)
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

    private string AsidePath()
    {
        var stem = $"{FilePath}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        var candidate = stem;
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++) candidate = $"{stem}-{n}";
        return candidate;
    }

    private void MoveAside()
    {
        try
        {
            if (!File.Exists(FilePath)) return;
            var aside = AsidePath();
            File.Move(FilePath, aside);
            log.Warning($"Prefs: the damaged file was kept as {aside}");
        }
        catch (Exception e)
        {
            log.Error($"Prefs: could not move {FilePath} aside: {e.Message}");
        }
    }

    private void KeepCopyAside()
    {
        try
        {
            var aside = AsidePath();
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
            foreach (var temp in Directory.EnumerateFiles(folder, Path.GetFileName(FilePath) + ".tmp-*"))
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

    /// <summary>Makes the rename itself durable. .NET cannot open a directory, so this goes to libc; best effort.</summary>
    private static void SyncDirectory(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int close(int fd);
}
