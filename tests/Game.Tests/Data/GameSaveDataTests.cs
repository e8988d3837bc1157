/*
 * Covers how GameSaveData turns values into JSON text in the preferences and back. Save writes to
 * disk at once unless a batch is open, in which case the write waits for the outermost batch to
 * end. Tests tell memory from disk by opening a second Prefs on the same file, which sees only
 * what was really written. The loading tests put text straight into the preferences to try
 * missing, partial, damaged and out-of-range records.
 */
using System.Text.Json;
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Data;

public sealed class GameSaveDataTests
{
    /// <summary>
    /// No letters are passed in: SetWords derives T and A from the two words, each once although
    /// both words use them.
    /// </summary>
    private static DataGameLevelSave LevelRecord()
    {
        var r = new DataGameLevelSave(3, Define.LevelState.Incomplete);
        r.SetWords(new List<string> { "AT", "TA" });
        return r;
    }

    /// <summary>
    /// Pairs each value with its exact stored text, so renaming, reordering or adding a member
    /// changes a saved format and fails here. Enums are stored as numbers, which is why Incomplete
    /// appears as 1.
    /// </summary>
    public static TheoryData<object, string> Shapes => new()
    {
        { new DataUserSave(), """{"coins":200,"spareData":[]}""" },
        { 1, "1" },
        { "2026-03-05 10:00:00", "\"2026-03-05 10:00:00\"" },
        { new List<int> { 4, -1, 30 }, "[4,-1,30]" },
        { LevelRecord(), """{"id":3,"levelState":1,"letters":["T","A"],"words":["AT","TA"]}""" },
        { new SevenDaysLogin(4), """{"currentLoginDate":4,"continuousLoginDays":0,"currentLoginDay":null,"giftOwed":false}""" },
        { new DataSetting.DataSettingSave { music = false }, """{"sound":true,"music":false}""" },
        { new DataStatistics.DataStatisticsSave { playtimes = 9 }, """{"isRated":false,"playtimes":9,"wintimes":0}""" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void SavesCompactJsonInDeclarationOrderAndFlushesAtOnce(object value, string json)
    {
        using var data = new TempFolder();
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path }))
        {
            var save = host.World.Service<GameSaveData>();
            // Save<T> with the runtime type, as a caller holding the concrete type would.
            typeof(GameSaveData).GetMethod(nameof(GameSaveData.Save))!.MakeGenericMethod(value.GetType()).Invoke(save, new[] { "K", value });
            Assert.Equal(json, save.GetData("K"));
        }
        // A new prefs reader on the file sees it: the save was flushed, not kept in memory.
        var prefs = new Prefs(Path.Combine(data.Path, "prefs.json"), new Log());
        Assert.Equal(json, prefs.GetString("K"));
    }

    [Fact]
    public void SavesInABatchReachTheDiskTogetherWhenTheOutermostBatchEnds()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path });
        var save = host.World.Service<GameSaveData>();
        // Opens a new reader on each call, so it cannot see values held only in memory. Null means
        // the key is not in the file, as distinct from an empty text.
        string? OnDisk(string key)
        {
            var prefs = new Prefs(Path.Combine(data.Path, "prefs.json"), new Log());
            return prefs.HasKey(key) ? prefs.GetString(key) : null;
        }

        var outer = save.Batch();
        save.Save("A", 1);
        // The inner batch ends on this line while the outer one is still open, so B must stay off
        // the disk just as A does.
        using (save.Batch()) save.Save("B", 2);
        Assert.Equal("2", save.GetData("B")); // read back from memory at once
        Assert.Null(OnDisk("A"));
        Assert.Null(OnDisk("B"));
        outer.Dispose();
        Assert.Equal("1", OnDisk("A"));
        Assert.Equal("2", OnDisk("B"));

        outer.Dispose(); // a second end is no new batch's end
        using (save.Batch())
        {
            save.Save("C", 3);
            // Had the second Dispose of outer been counted as another end, this new batch would
            // not hold the write back and C would already be in the file.
            Assert.Null(OnDisk("C"));
        }
        Assert.Equal("3", OnDisk("C"));
        // With no batch open, a save goes straight to the file again.
        save.Save("D", 4);
        Assert.Equal("4", OnDisk("D"));
    }

    [Fact]
    public void TheMainScenesStartWritesItsRecordsWithItsOneWrite()
    {
        using var kit = GameKit.MainScene(new DateTime(2026, 3, 5, 9, 0, 0));
        // Reads the file beside the running game. A record still waiting in an unfinished batch
        // would differ between the two.
        var prefs = new Prefs(kit.World.Prefs.FilePath, new Log());
        foreach (var key in new[] { DataUser.DataUserSaveName, DataLogin.SevenDaysLoginName, "DailyTask", DataSetting.SaveName })
            Assert.Equal(kit.World.Prefs.GetString(key), prefs.GetString(key));
    }

    [Fact]
    public void MissingOrEmptyKeysLoadAsTheEmptyValue()
    {
        using var host = new HeadlessHost();
        var save = host.World.Service<GameSaveData>();
        host.World.Prefs.SetString("Empty", "");
        // Both keys load alike, as null or as 0 for a number; only Exist tells an empty entry from
        // a missing one.
        foreach (var key in new[] { "Missing", "Empty" })
        {
            Assert.Null(save.Load<DataUserSave>(key));
            Assert.Null(save.Load<List<int>>(key));
            Assert.Null(save.Load<string>(key));
            Assert.Equal(0, save.Load<int>(key));
        }
        Assert.False(save.Exist("Missing"));
        Assert.True(save.Exist("Empty"));
        Assert.Equal("", save.GetData("Missing"));
    }

    [Fact]
    public void MissingMembersKeepTheirDefaultsAndUnknownOnesAreIgnored()
    {
        using var host = new HeadlessHost();
        var save = host.World.Service<GameSaveData>();
        host.World.Prefs.SetString("A", "{}");
        host.World.Prefs.SetString("B", """{"coins":7,"gems":3,"spareData":[1]}""");
        host.World.Prefs.SetString("C", """{"music":false}""");

        // The parser sets only the members it finds, so coins keeps the 200 its class starts with,
        // and spareData stays an empty list rather than null.
        var a = save.Load<DataUserSave>("A")!;
        Assert.Equal(200, a.coins);
        Assert.Empty(a.spareData);
        var b = save.Load<DataUserSave>("B")!;
        // The unknown gems entry is skipped without spoiling the members on either side of it.
        Assert.Equal(7, b.coins);
        Assert.Equal(new[] { 1 }, b.spareData);
        var c = save.Load<DataSetting.DataSettingSave>("C")!;
        Assert.True(c.sound);
        Assert.False(c.music);
    }

    [Fact]
    public void RecordsRoundTrip()
    {
        using var host = new HeadlessHost();
        var save = host.World.Service<GameSaveData>();
        // The second record is never given words, to show that its list comes back empty and not
        // null.
        save.Save("L", new List<DataGameLevelSave> { LevelRecord(), new(4, Define.LevelState.Locked) });
        var back = save.Load<List<DataGameLevelSave>>("L")!;
        Assert.Equal(new[] { "T", "A" }, back[0].letters);
        Assert.Equal(Define.LevelState.Incomplete, back[0].levelState);
        Assert.Empty(back[1].words);
        Assert.Equal(4, back[1].id);
    }

    [Fact]
    public void LoadRaisesTheParserErrorWhileTryLoadKeepsTheTextAside()
    {
        using var host = new HeadlessHost();
        var save = host.World.Service<GameSaveData>();
        host.World.Prefs.SetString("X", "{broken");
        // The first name for kept text is already taken, so TryLoad has to move on to
        // ".unreadable.1" instead of overwriting the earlier damage.
        host.World.Prefs.SetString("X.unreadable", "earlier damage");
        // Load passes the parser's exception to its caller, while TryLoad below turns the same
        // failure into false and a null value.
        Assert.Throws<JsonException>(() => save.Load<DataUserSave>("X"));

        Assert.False(save.TryLoad<DataUserSave>("X", out var value));
        Assert.Null(value);
        Assert.Equal("earlier damage", save.GetData("X.unreadable"));
        Assert.Equal("{broken", save.GetData("X.unreadable.1"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"X\""));
        Assert.Contains(host.Log.Texts, t => t.Contains("\"X.unreadable.1\""));
        // Kept aside on disk too, not only in memory.
        Assert.Equal("{broken", new Prefs(host.World.Prefs.FilePath, new Log()).GetString("X.unreadable.1"));
    }

    /// <summary>
    /// A missing key gives theme 0 without an error, as nothing is wrong. 3 and -1 are readable but
    /// out of range, and "two" is valid JSON of the wrong type; each gives 0 with an error, so 3 is
    /// not cut down to 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData("0", 0, false)]
    [InlineData("1", 1, false)]
    [InlineData("2", 2, false)]
    [InlineData("3", 0, true)]
    [InlineData("-1", 0, true)]
    [InlineData("\"two\"", 0, true)]
    public void ThemeReadsAsZeroToTwo(string? stored, int theme, bool logged)
    {
        using var host = new HeadlessHost();
        if (stored is not null) host.World.Prefs.SetString("Theme", stored);
        Assert.Equal(theme, host.World.Service<GameSaveData>().LoadTheme());
        Assert.Equal(logged, host.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("Theme")));
    }
}
