using System.Runtime.InteropServices;

namespace PantryWords.Engine;

/// <summary>
/// One running game per data folder. Each copy keeps the whole save in memory and writes it back, so two
/// copies on one folder would each overwrite the other's progress; the first takes an advisory lock on
/// <see cref="FileName"/> and holds it until disposed. The kernel drops the lock when its process dies,
/// so a copy that crashed or was killed never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pantry-words.lock";

    private const int LockExclusive = 2, LockNonBlocking = 4;

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) { this.stream = stream; }

    public enum Outcome
    {
        /// <summary>This copy holds the folder.</summary>
        Taken,
        /// <summary>Another running copy holds it: this one must not touch the save.</summary>
        HeldByAnother,
        /// <summary>The lock file cannot be made (a read-only folder): nothing can be saved there anyway.</summary>
        Unavailable,
    }

    /// <summary>
    /// Tries once, without waiting. <paramref name="message"/> says why for anything but
    /// <see cref="Outcome.Taken"/>, naming the other copy's process id when it is known.
    /// </summary>
    public static Outcome TryTake(string dataDir, out DataFolderLock? folderLock, out string message)
    {
        folderLock = null;
        message = "";
        var path = Path.Combine(dataDir, FileName);
        FileStream stream;
        try
        {
            // On Unix .NET already takes flock for FileShare.None; the explicit call below keeps the rule
            // whatever the runtime does, and works for copies started by other programs too.
            // Unbuffered: nothing is left to write at close, which would throw on a full disk.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException) when (File.Exists(path))
        {
            message = HeldMessage(dataDir, ReadHolder(path));
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"cannot make the lock file {path} ({e.Message}), so a second copy on this folder would not be stopped";
            return Outcome.Unavailable;
        }
        if (!OperatingSystem.IsWindows() && !TryFlock(stream))
        {
            stream.Dispose();
            message = HeldMessage(dataDir, ReadHolder(path));
            return Outcome.HeldByAnother;
        }
        try
        {
            // Only to name this copy to a second one; the lock, not the content, is what counts.
            stream.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(text);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or NotSupportedException) { }
        folderLock = new DataFolderLock(stream);
        return Outcome.Taken;
    }

    private static string HeldMessage(string dataDir, int? holder) =>
        $"another copy of the game{(holder is int pid ? $" (process {pid})" : "")} is already using the data folder {dataDir}; close it first, or start this one with its own --data-dir";

    private static bool TryFlock(FileStream stream)
    {
        try
        {
            return flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // the FileShare.None lock still stands
        }
    }

    // Read past .NET's own file locking, which refuses any open of a file another process holds.
    private static int? ReadHolder(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            int fd = open(path, 0 /* O_RDONLY */);
            if (fd < 0) return null;
            var buffer = new byte[32];
            long n = read(fd, buffer, buffer.Length);
            close(fd);
            if (n <= 0) return null;
            return int.TryParse(System.Text.Encoding.ASCII.GetString(buffer, 0, (int)n).Trim(), out var pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        try { stream?.Dispose(); }
        catch (IOException) { }
    }

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "open")]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "read")]
    private static extern nint read(int fd, [Out] byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int close(int fd);
}
