/*
 * Checks the lock that keeps two running copies out of one data folder. TryTake returns an
 * outcome, the lock object when it was taken, and a message when it was not; disposing the object
 * releases it. The tests show that the holding is done by the operating system's lock on the file
 * and not by the file's existence or content, so a crash or a leftover file doesn't block the next
 * start.
 */
using System.Diagnostics;

namespace PantryWords.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pw-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string LockPath => Path.Combine(folder, DataFolderLock.FileName);

    [Fact]
    public void A_second_taker_is_refused_with_the_holder_named_until_the_first_lets_go()
    {
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, out var first, out _));
        using (first)
        {
            Assert.Equal(DataFolderLock.Outcome.HeldByAnother, DataFolderLock.TryTake(folder, out var second, out var message));
            Assert.Null(second);
            Assert.Contains($"(process {Environment.ProcessId})", message);
            Assert.Contains(folder, message);
        }

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_lock_held_by_another_process_blocks_and_its_death_frees_it()
    {
        File.WriteAllText(LockPath, "");
        // One process holding the lock itself (sh becomes the sleep), so killing it frees the lock.
        var holder = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", "exec 9>\"$0\" && flock -x 9 && exec sleep 60", LockPath]))!;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            DataFolderLock.Outcome outcome;
            DataFolderLock? taken;
            // flock(1) needs a moment to take it.
            while ((outcome = DataFolderLock.TryTake(folder, out taken, out _)) == DataFolderLock.Outcome.Taken && DateTime.UtcNow < deadline)
            {
                // A lock taken before the shell got to it must be released at once, or flock would
                // wait for it and the loop would not see HeldByAnother.
                taken!.Dispose();
                Thread.Sleep(20);
            }
            // If the ten seconds ran out, the outcome is still Taken and this fails.
            Assert.Equal(DataFolderLock.Outcome.HeldByAnother, outcome);

            // Killed as hard as a crash: the kernel drops its lock, and the next start goes ahead.
            holder.Kill(entireProcessTree: true);
            // Kill only sends the signal; the lock is dropped when the process has really ended.
            holder.WaitForExit();
            Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, out taken, out _));
            taken!.Dispose();
        }
        finally
        {
            if (!holder.HasExited) holder.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void A_lock_file_left_behind_with_a_dead_process_in_it_never_blocks()
    {
        File.WriteAllText(LockPath, "99999999\n");

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, out var taken, out _));
        taken!.Dispose();
        // The whole content must be this process's id, so the old number is replaced and not added
        // to. The file also stays after the release.
        Assert.Equal(Environment.ProcessId.ToString(), File.ReadAllText(LockPath).Trim());
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_is_reported_not_thrown()
    {
        // A regular file in the folder's place: nothing can be created below it.
        var notAFolder = Path.Combine(folder, "file");
        File.WriteAllText(notAFolder, "");

        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(notAFolder, out var taken, out var message));
        Assert.Null(taken);
        Assert.Contains(DataFolderLock.FileName, message);
    }
}
