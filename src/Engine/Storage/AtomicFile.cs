using System.Runtime.InteropServices;
using System.Text;

namespace PantryWords.Engine;

/// <summary>
/// Whole-file replacement that a crash cannot leave half-written: the text goes to a temporary file in
/// the same folder, is flushed to disk and then renamed over the target.
/// </summary>
public static class AtomicFile
{
    private static int tempCounter;

    /// <summary>Writes UTF-8 text (no byte-order mark); IO errors reach the caller, the temporary file is removed.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Writes the bytes; IO errors reach the caller, the temporary file is removed.</summary>
    public static void WriteAllBytes(string path, byte[] content) => Write(path, stream => stream.Write(content));

    /// <summary>
    /// Streams the new content into a temporary file ("path.tmp-PID-N"), flushes it to disk, runs
    /// <paramref name="beforeReplace"/> with the temporary path and renames it over the target. Any
    /// exception reaches the caller and the temporary file is removed.
    /// </summary>
    public static void Write(string path, Action<Stream> write, Action<string>? beforeReplace = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = $"{path}.tmp-{Environment.ProcessId}-{Interlocked.Increment(ref tempCounter)}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            temp = null;
            SyncDirectory(folder);
        }
        finally
        {
            if (temp is not null) try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Makes a rename itself durable. .NET cannot open a directory, so this goes to libc; best effort.</summary>
    internal static void SyncDirectory(string folder)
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
