using System.Text;

namespace PantryWords.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pw-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public PrefsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string PrefsPath => Path.Combine(folder, "prefs.json");

    private Prefs Open(string? path = null) => new(path ?? PrefsPath, log);

    private string[] Leftovers() => Directory.GetFiles(folder, "*.tmp-*");

    private LogLine[] Errors() => log.Lines.Where(l => l.Level == LogLevel.Error).ToArray();

    [Fact]
    public void Values_survive_a_reload_in_insertion_order_and_with_awkward_characters()
    {
        var awkward = "quote \" backslash \\ slash / newline \n tab \t nul \0 bell \u0007 é 字 🍓 </script>";
        var prefs = Open();
        prefs.SetString("zeta", "1");
        prefs.SetString("alpha", awkward);
        prefs.SetString("key \"with\" quotes\n", "v");
        prefs.SetString("gone", "x");
        prefs.SetString("empty", "");
        prefs.DeleteKey("gone");
        prefs.SetString("zeta", "2"); // overwriting keeps the original position
        prefs.Save();

        var reloaded = Open();
        Assert.Equal(["zeta", "alpha", "key \"with\" quotes\n", "empty"], reloaded.Keys);
        Assert.Equal("2", reloaded.GetString("zeta"));
        Assert.Equal(awkward, reloaded.GetString("alpha"));
        Assert.Equal("v", reloaded.GetString("key \"with\" quotes\n"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.Equal("fallback", reloaded.GetString("gone", "fallback"));
        Assert.Empty(Errors());
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void Changes_stay_in_memory_until_save_and_delete_all_is_saved_too()
    {
        var prefs = Open();
        prefs.SetString("a", "1");
        Assert.False(File.Exists(PrefsPath));
        Assert.False(Open().HasKey("a"));

        prefs.Save();
        prefs.DeleteAll();
        Assert.Empty(prefs.Keys);
        Assert.True(Open().HasKey("a"));

        prefs.Save();
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void A_crash_between_write_and_rename_keeps_the_old_file_whole()
    {
        var prefs = Open();
        prefs.SetString("level", "7");
        prefs.Save();
        var before = File.ReadAllBytes(PrefsPath);

        string? tempSeen = null;
        prefs.SetString("level", "8");
        prefs.SetString("coins", "120");
        prefs.BeforeReplace = temp =>
        {
            tempSeen = temp;
            // The new content is complete on disk before the rename is attempted.
            Assert.Equal("8", new Prefs(temp, new Log()).GetString("level"));
            throw new IOException("simulated crash");
        };
        prefs.Save(); // must not throw into the game

        Assert.NotNull(tempSeen);
        Assert.Equal(folder, Path.GetDirectoryName(tempSeen));
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Contains(Errors(), l => l.Text.Contains(PrefsPath) && l.Text.Contains("simulated crash"));
        var reloaded = Open();
        Assert.Equal("7", reloaded.GetString("level"));
        Assert.False(reloaded.HasKey("coins"));

        // The values are still in memory, so the next save goes through.
        Assert.Equal("8", prefs.GetString("level"));
        prefs.BeforeReplace = null;
        prefs.Save();
        Assert.Equal("120", Open().GetString("coins"));
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void Temp_files_left_by_a_real_crash_are_removed_on_load_and_the_old_file_wins()
    {
        var prefs = Open();
        prefs.SetString("level", "7");
        prefs.Save();
        var stale = PrefsPath + ".tmp-99999-3";
        File.WriteAllText(stale, "{\"level\":\"half-writ");
        var unrelated = Path.Combine(folder, "other.json.tmp-1-1");
        File.WriteAllText(unrelated, "not ours");

        Assert.Equal("7", Open().GetString("level"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(unrelated));
    }

    [Fact]
    public void A_temp_file_of_a_process_still_running_is_left_alone()
    {
        using var other = System.Diagnostics.Process.Start("sleep", "30");
        try
        {
            var inFlight = PrefsPath + $".tmp-{other.Id}-1";
            File.WriteAllText(inFlight, "{\"level\":\"12\"}");

            Open().GetString("level");

            Assert.True(File.Exists(inFlight), "another running copy's save in flight was deleted");
        }
        finally { other.Kill(); }
    }

    [Fact]
    public void Saving_into_a_missing_folder_creates_it()
    {
        var path = Path.Combine(folder, "deep", "er", "prefs.json");
        var prefs = Open(path);
        prefs.SetString("a", "1");
        prefs.Save();
        Assert.Equal("1", Open(path).GetString("a"));
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_failed_save_logs_and_keeps_the_values()
    {
        // A file where the folder should be: the folder can never be created.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "");
        var prefs = Open(Path.Combine(blocker, "prefs.json"));
        prefs.SetString("a", "1");
        prefs.Save();
        Assert.Equal("1", prefs.GetString("a"));
        Assert.Contains(Errors(), l => l.Text.Contains(prefs.FilePath));
    }

    public static TheoryData<string, byte[], string[]> DamagedFiles => new()
    {
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"a\":\"1\",\"b\":\"2"), [] },
        { "not JSON", Encoding.UTF8.GetBytes("level=7\ncoins=120\n"), [] },
        { "JSON array", Encoding.UTF8.GetBytes("[\"a\",\"1\"]"), [] },
        { "bare string", Encoding.UTF8.GetBytes("\"a\""), [] },
        { "invalid UTF-8", [.. "{\"a\":\""u8, 0xC3, 0x28, 0xFF, .. "\"}"u8], [] },
        { "empty file", [], [] },
        { "trailing garbage", Encoding.UTF8.GetBytes("{\"a\":\"1\"} {\"b\":\"2\"}"), [] },
        { "a number value", Encoding.UTF8.GetBytes("{\"a\":\"1\",\"bad\":42,\"c\":\"3\"}"), ["a", "c"] },
        { "null and object values", Encoding.UTF8.GetBytes("{\"n\":null,\"a\":\"1\",\"o\":{\"x\":\"y\"}}"), ["a"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_logged_kept_aside_and_the_readable_keys_survive(string label, byte[] content, string[] readableKeys)
    {
        File.WriteAllBytes(PrefsPath, content);

        var prefs = Open();
        Assert.Equal(readableKeys, prefs.Keys);
        Assert.Contains(Errors(), l => l.Text.Contains(PrefsPath));

        var aside = Directory.GetFiles(folder, "prefs.json.corrupt-*");
        Assert.True(aside.Length == 1, $"{label}: expected one kept-aside copy, found {aside.Length}");
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside[0]);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));

        // The game carries on: saving works and a reload is clean.
        prefs.SetString("new", "v");
        prefs.Save();
        log.Clear();
        Assert.Equal([.. readableKeys, "new"], Open().Keys);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_bad_value_is_named_in_the_log()
    {
        File.WriteAllText(PrefsPath, "{\"a\":\"1\",\"volume\":0.5}");
        Assert.Equal("1", Open().GetString("a"));
        Assert.Contains(Errors(), l => l.Text.Contains("\"volume\""));
    }

    [Fact]
    public void Damaged_files_kept_aside_never_overwrite_each_other()
    {
        byte[][] versions = [[.. "not json 1"u8], [.. "not json 2"u8], [.. "not json 3"u8]];
        foreach (var bytes in versions)
        {
            File.WriteAllBytes(PrefsPath, bytes);
            Assert.Empty(Open().Keys);
        }

        var kept = Directory.GetFiles(folder, "prefs.json.corrupt-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(versions.Length, kept.Count);
        foreach (var bytes in versions) Assert.Contains(kept, k => k.SequenceEqual(bytes));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_loads()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"a\":\"1\"}"u8]);
        Assert.Equal("1", Open().GetString("a"));
        Assert.Empty(Errors());
    }
}
