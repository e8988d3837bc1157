/*
 * Checks the log file sink that FileLog.Attach hangs on a Log: what it does when the disk is full,
 * when a symbolic link stands at its path, and when the file reaches its size cap. Lines logged
 * while the sink is attached go to the file, and disposing the sink closes it before the tests
 * read the text. xUnit builds a new instance for each test, so each one has its own folder and
 * log.
 */
namespace PantryWords.Engine.Tests.Logging;

public sealed class FileLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pw-log-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly StringWriter stderr = new();

    public FileLogTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string LogPath => Path.Combine(folder, FileLog.FileName);

    [Fact]
    public void On_a_full_disk_logging_and_closing_never_throw_and_stderr_hears_it_once()
    {
        Assert.True(File.Exists("/dev/full"), "this test needs /dev/full");
        // Writes to /dev/full fail with a no-space error, so the sink meets a full disk without
        // the test having to fill one.
        var sink = FileLog.Attach(log, "/dev/full", stderr, FileLog.MaxBytes);

        for (int i = 0; i < 50; i++) log.Info("line " + i);
        log.Warning("still heard on stderr");
        sink.Dispose();

        var said = stderr.ToString();
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(said, "stops writing its log file"));
        Assert.Contains("still heard on stderr", said);
    }

    [Fact]
    public void A_link_in_the_logs_place_is_replaced_and_its_target_left_alone()
    {
        var outside = Path.Combine(folder, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        File.CreateSymbolicLink(LogPath, outside);

        using (FileLog.Attach(log, LogPath, stderr, FileLog.MaxBytes)) log.Info("a line of ours");

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        var text = File.ReadAllText(LogPath);
        Assert.Contains("a line of ours", text);
        Assert.Contains("was a link to", text);
    }

    [Fact]
    public void The_file_never_grows_past_its_cap_within_a_session()
    {
        const int cap = 2000;
        using (FileLog.Attach(log, LogPath, stderr, cap))
        {
            // 200 lines of at least 49 characters come to 9800 or more, so the 2000-byte cap is
            // hit several times. The length is read after each line, which catches even a brief
            // overrun.
            for (int i = 0; i < 200; i++)
            {
                log.Info($"line {i:000} " + new string('x', 40));
                Assert.InRange(new FileInfo(LogPath).Length, 1, cap);
            }
        }
        var text = File.ReadAllText(LogPath);
        Assert.Contains("starts afresh", text);
        Assert.Contains("line 199", text);
    }

    [Fact]
    public void A_file_already_past_the_cap_starts_afresh()
    {
        File.WriteAllText(LogPath, new string('o', 3000));

        using (FileLog.Attach(log, LogPath, stderr, 2000)) log.Info("fresh");

        // Three in a row, since the log's own text may well hold a single o.
        Assert.DoesNotContain("ooo", File.ReadAllText(LogPath));
        Assert.Contains("fresh", File.ReadAllText(LogPath));
    }
}
