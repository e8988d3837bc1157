/*
 * Checks Prefs, a string store kept as one JSON file, with stress on what happens to saved values
 * when reading or writing goes wrong. Values load on first access and change in memory until Save
 * writes a temp file and renames it over the old one, which is kept as the previous generation. A
 * damaged file is set aside under a corrupt name, and its readable keys or the previous generation
 * are used. The tests reopen the path with a new Prefs to see what is on disk, and read the log
 * and TakeNotices for what was reported.
 */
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

    /// <summary>
    /// A new instance has nothing in memory, so opening the default path again shows what the last
    /// save left on disk.
    /// </summary>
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
        // zeta comes first although it was set again last, and the deleted key leaves no gap.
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
        // The hook gets the temp file's path after the file is written and before the rename, so
        // throwing here stops the save at that point.
        prefs.BeforeReplace = temp =>
        {
            tempSeen = temp;
            // The new content is complete on disk before the rename is attempted.
            Assert.Equal("8", new Prefs(temp, new Log()).GetString("level"));
            throw new IOException("simulated crash");
        };
        prefs.Save(); // must not throw into the game

        Assert.NotNull(tempSeen);
        // The temp file must be in the same folder, because a rename replaces a file in one step
        // only within one file system.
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
        // The first number after .tmp- is a process id. No process 99999 is expected to be
        // running, so the file counts as left over, and the good value 7 is read rather than its
        // half-written text.
        var stale = PrefsPath + ".tmp-99999-3";
        File.WriteAllText(stale, "{\"level\":\"half-writ");
        // It has the same pattern but another base name, so the clean-up must match on this file's
        // own name.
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

            // The read is what triggers the load, and with it the clean-up under test.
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

    /// <summary>
    /// The last column lists the keys that survive, in file order. A string pair survives once its
    /// value is closed, even if the file ends right after it: the truncated file keeps a but loses
    /// b, whose value has no closing quote. Numbers, nulls and nested objects are skipped without
    /// losing the pairs around them, and pairs after the first object are not taken. An empty file
    /// counts as damaged as well.
    /// </summary>
    public static TheoryData<string, byte[], string[]> DamagedFiles => new()
    {
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"a\":\"1\",\"b\":\"2"), ["a"] },
        { "not JSON", Encoding.UTF8.GetBytes("level=7\ncoins=120\n"), [] },
        { "JSON array", Encoding.UTF8.GetBytes("[\"a\",\"1\"]"), [] },
        { "bare string", Encoding.UTF8.GetBytes("\"a\""), [] },
        { "invalid UTF-8", [.. "{\"a\":\""u8, 0xC3, 0x28, 0xFF, .. "\"}"u8], [] },
        { "empty file", [], [] },
        { "trailing garbage", Encoding.UTF8.GetBytes("{\"a\":\"1\"} {\"b\":\"2\"}"), ["a"] },
        { "final brace cut", Encoding.UTF8.GetBytes("{\"a\":\"1\",\"n\":7,\"c\":\"3\""), ["a", "c"] },
        { "a number value", Encoding.UTF8.GetBytes("{\"a\":\"1\",\"bad\":42,\"c\":\"3\"}"), ["a", "c"] },
        { "null and object values", Encoding.UTF8.GetBytes("{\"n\":null,\"a\":\"1\",\"o\":{\"x\":\"y\"}}"), ["a"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_logged_kept_aside_and_the_readable_keys_survive(string label, byte[] content, string[] readableKeys)
    {
        File.WriteAllBytes(PrefsPath, content);

        var prefs = Open();
        // Reading Keys loads the file, so it has to come before the log and the folder are
        // examined.
        Assert.Equal(readableKeys, prefs.Keys);
        Assert.Contains(Errors(), l => l.Text.Contains(PrefsPath));

        var aside = Directory.GetFiles(folder, "prefs.json.corrupt-*");
        Assert.True(aside.Length == 1, $"{label}: expected one kept-aside copy, found {aside.Length}");
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside[0]);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));

        // The game carries on: saving works and a reload is clean.
        prefs.SetString("new", "v");
        prefs.Save();
        // Clearing the log first means that an error found below can only come from the reload.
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
        // Each copy needs a name of its own even in quick succession, or a later one would replace
        // an earlier one.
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
        // EF BB BF is the UTF-8 byte order mark, which a JSON parser given raw bytes may reject;
        // here it must not count as damage.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"a\":\"1\"}"u8]);
        Assert.Equal("1", Open().GetString("a"));
        Assert.Empty(Errors());
    }

    // ---- generations: every save keeps the one it replaces, the fallback for a damaged current file ----

    private Prefs SavedTwice()
    {
        var prefs = Open();
        prefs.SetString("level", "10");
        Assert.True(prefs.Save());
        prefs.SetString("level", "16");
        prefs.SetString("coins", "5");
        // This save turns level=10 into the previous generation and leaves level=16 with coins=5
        // as the current one, the two states that the tests below tell apart.
        Assert.True(prefs.Save());
        return prefs;
    }

    [Fact]
    public void Each_save_keeps_the_file_it_replaces_as_the_previous_generation()
    {
        var prefs = SavedTwice();

        Assert.Contains("\"level\": \"10\"", File.ReadAllText(prefs.PreviousPath));
        Assert.DoesNotContain("coins", File.ReadAllText(prefs.PreviousPath));
        Assert.Contains("\"level\": \"16\"", File.ReadAllText(PrefsPath));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp-*"));
    }

    /// <summary>
    /// Readable pairs of the current file win over the previous generation: cut inside coins, it
    /// still gives level=16 and not 10. Only when nothing can be read from it, or it is gone, does
    /// level=10 come back. With no previous file the notice is PartlyRecovered if some pairs were
    /// read and StartedFresh if none were; with one it is Restored in either case.
    /// </summary>
    public static TheoryData<string, string?, bool, PrefsNoticeKind, string[]> DamagedGenerations => new()
    {
        // label, what the current file becomes (null: removed), previous kept, notice, "key=value" loaded
        { "cut before the final brace", "{\"level\":\"16\",\"coins\":\"5\"", true, PrefsNoticeKind.Restored, ["level=16", "coins=5"] },
        { "cut inside a value", "{\"level\":\"16\",\"coins\":\"5", true, PrefsNoticeKind.Restored, ["level=16"] },
        { "garbage", "\u0001\u0002garbage", true, PrefsNoticeKind.Restored, ["level=10"] },
        { "garbage, no previous", "garbage", false, PrefsNoticeKind.StartedFresh, [] },
        { "cut, no previous", "{\"level\":\"16\",\"coins\":", false, PrefsNoticeKind.PartlyRecovered, ["level=16"] },
        { "removed", null, true, PrefsNoticeKind.Restored, ["level=10"] },
    };

    [Theory]
    [MemberData(nameof(DamagedGenerations))]
    public void A_damaged_save_falls_back_to_the_previous_one_and_the_player_is_told(
        string label, string? damaged, bool previousKept, PrefsNoticeKind kind, string[] loaded)
    {
        var first = SavedTwice();
        if (!previousKept) File.Delete(first.PreviousPath);
        if (damaged is null) File.Delete(PrefsPath); else File.WriteAllText(PrefsPath, damaged);

        var prefs = Open();

        var expected = loaded.Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
        // The count is compared too, so a key too many fails as well as a wrong value.
        Assert.True(expected.Count == prefs.Keys.Count && expected.All(kv => prefs.GetString(kv.Key) == kv.Value),
            $"{label}: loaded {string.Join(", ", prefs.Keys.Select(k => k + "=" + prefs.GetString(k)))}");
        var notice = Assert.Single(prefs.TakeNotices());
        Assert.Equal(kind, notice.Kind);
        if (damaged is not null)
        {
            Assert.NotNull(notice.KeptAs);
            Assert.Equal(damaged, File.ReadAllText(notice.KeptAs!));
        }
        Assert.Empty(prefs.TakeNotices()); // told once
    }

    [Fact]
    public void When_both_generations_are_damaged_the_game_starts_fresh_and_keeps_both_aside()
    {
        var first = SavedTwice();
        File.WriteAllText(PrefsPath, "not json");
        File.WriteAllText(first.PreviousPath, "not json either");

        var prefs = Open();

        Assert.Empty(prefs.Keys);
        Assert.Equal(PrefsNoticeKind.StartedFresh, Assert.Single(prefs.TakeNotices()).Kind);
        // The first pattern does not match the copy of the previous generation, whose name has
        // .previous before .corrupt-, so the two files are counted apart.
        Assert.Single(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(folder, "prefs.json.previous.corrupt-*"));
    }

    [Fact]
    public void An_unreadable_save_is_left_alone_and_never_overwritten_in_that_run()
    {
        SavedTwice();
        var before = File.ReadAllBytes(PrefsPath);
        var prefs = Open();
        // Setting the hook after Open still works because loading waits for the first access. Only
        // the current file is refused; the previous one could still be read, yet its values are
        // not used.
        prefs.ReadFile = path => path == PrefsPath ? throw new UnauthorizedAccessException("denied") : File.ReadAllBytes(path);

        Assert.Empty(prefs.Keys);
        var notice = Assert.Single(prefs.TakeNotices());
        Assert.Equal(PrefsNoticeKind.Unreadable, notice.Kind);
        Assert.Contains("permission denied", notice.Reason);

        prefs.SetString("level", "1");
        // The file's content is unknown and may be good progress, so Save refuses rather than
        // replace it, and nothing is set aside as corrupt.
        Assert.False(prefs.Save());
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
        Assert.True(prefs.SaveFailing);
    }

    // ---- saves that cannot succeed ----

    public static TheoryData<string, Func<Exception>, string> SaveFaults => new()
    {
        { "disk full", () => new IOException("No space left on device", 28), "the disk is full" },
        { "quota", () => new IOException("Disk quota exceeded", 122), "the disk quota is used up" },
        { "read-only disk", () => new IOException("Read-only file system", 30), "the data folder is on a read-only disk" },
        { "permissions", () => new UnauthorizedAccessException("Access denied"), "the game is not allowed to write in its data folder" },
        { "value too large", () => new ArgumentException("The JSON value is too large"), "a stored value is too large to write" },
        { "anything else", () => new IOException("Input/output error", 5), "Input/output error" },
    };

    /// <summary>
    /// The second argument of IOException is its HResult, which on Unix holds the system's error
    /// number. The reason given to the player is worded after the fault; the input/output error has
    /// no wording of its own, so its message is used as it stands.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void A_failing_save_is_reported_once_retried_and_reported_again_after_a_success(string label, Func<Exception> fault, string reason)
    {
        var prefs = Open();
        prefs.SetString("level", "3");
        Assert.True(prefs.Save());
        prefs.BeforeReplace = _ => throw fault();

        prefs.SetString("level", "4");
        Assert.False(prefs.Save(), label);
        Assert.False(prefs.Save(), label);
        // Two failures in a row give one notice, so a game that keeps retrying doesn't tell the
        // player again and again.
        Assert.Equal([new PrefsNotice(PrefsNoticeKind.SaveFailed, reason)], prefs.TakeNotices());
        Assert.Contains(Errors(), l => l.Text.Contains(reason));
        Assert.Empty(Leftovers());
        Assert.Equal("3", Open().GetString("level"));

        prefs.BeforeReplace = null;
        Assert.True(prefs.Save());
        Assert.Contains(log.Lines, l => l.Text.Contains("saved again"));
        Assert.Equal("4", Open().GetString("level"));

        // The success above ended the run of failures, so a new one is reported afresh.
        prefs.BeforeReplace = _ => throw fault();
        Assert.False(prefs.Save());
        Assert.Single(prefs.TakeNotices());
    }

    [Fact]
    public void A_folder_in_place_of_the_save_file_is_named_as_the_reason()
    {
        Directory.CreateDirectory(PrefsPath);
        var prefs = Open();
        prefs.SetString("level", "3");

        Assert.False(prefs.Save());
        // One notice covers both the load and the save, and it names the folder as the reason
        // rather than a general input or output error.
        Assert.Equal("a folder named prefs.json is in the way of the save file", Assert.Single(prefs.TakeNotices()).Reason);
    }

    [Fact]
    public void A_save_that_cannot_keep_the_previous_generation_still_saves()
    {
        var prefs = SavedTwice();
        // A folder where the previous generation goes: it can never be replaced.
        File.Delete(prefs.PreviousPath);
        Directory.CreateDirectory(prefs.PreviousPath);
        prefs.SetString("level", "17");

        // Keeping the previous generation is secondary: failing at it logs a warning, but the new
        // values still reach the disk and the player gets no notice.
        Assert.True(prefs.Save());
        Assert.Equal("17", Open().GetString("level"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("previous save"));
        Assert.Empty(prefs.TakeNotices());
    }

    [Fact]
    public void A_save_cut_off_after_keeping_the_previous_generation_leaves_nothing_behind_next_time()
    {
        var prefs = SavedTwice();
        // As a kill right after the previous generation was kept leaves it: both names on one file.
        File.Delete(prefs.PreviousPath);
        using (var ln = System.Diagnostics.Process.Start("ln", [PrefsPath, prefs.PreviousPath])) ln.WaitForExit();
        prefs.SetString("level", "17");

        Assert.True(prefs.Save());
        // POSIX rename does nothing when both names already refer to one file, and leaves the
        // source name in place. A temp name renamed onto the previous file in this state would
        // remain here.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp-*"));
        Assert.Contains("\"level\": \"16\"", File.ReadAllText(prefs.PreviousPath));
    }

    [Fact]
    public void A_link_in_place_of_the_save_is_replaced_and_its_target_never_written()
    {
        var outside = Path.Combine(folder, "outside.json");
        File.WriteAllText(outside, "{\"level\":\"5\"}");
        File.CreateSymbolicLink(PrefsPath, outside);
        var prefs = Open();
        // Reading follows the link; only saving replaces it.
        Assert.Equal("5", prefs.GetString("level"));

        prefs.SetString("level", "6");
        Assert.True(prefs.Save());

        Assert.Equal("{\"level\":\"5\"}", File.ReadAllText(outside));
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        // The link is not kept as the previous generation either: it would lead out of the folder again.
        Assert.False(File.Exists(prefs.PreviousPath));
        Assert.Equal("6", Open().GetString("level"));
    }
}
