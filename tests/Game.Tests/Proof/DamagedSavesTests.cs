using System.Text.Json;
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;
using static PantryWords.Game.Puzzle.Define;

namespace PantryWords.Game.Tests.Proof;

/// <summary>
/// A player's save, played for a while, then damaged in one place: the game must start, keep everything
/// it can still read, keep the rest aside and say what happened.
/// </summary>
public sealed class DamagedSavesTests : IClassFixture<DamagedSavesTests.SeededSave>
{
    private const int Solved = 12;
    private const int Coins = 345;
    private const int Theme = 2;
    private static readonly int[] Tasks = { 3, -1, 50 };

    /// <summary>A prefs file from a real run: 12 levels solved, coins earned, sound off, a theme, daily tasks.</summary>
    public sealed class SeededSave : IDisposable
    {
        private readonly LevelWordsFixture words = new();

        public SeededSave()
        {
            using var data = new TempFolder();
            using (var host = new HeadlessHost(new HeadlessOptions { AssetRoot = AssetRoot, DataDir = data.Path }, GameSetup.Configure))
            {
                StartToMainScene(host);
                var w = host.World;
                w.Service<DataLogin>().isNewDay();
                for (int i = 0; i < Solved; i++)
                {
                    w.Service<DataStatistics>().StartBattle();
                    w.Service<DataGameProgress>().CompleteLevel(i);
                }
                w.Service<DataUser>().AddCoins(Coins - 200);
                w.Service<DataSetting>().SetGameSound(false);
                w.Service<GameSaveData>().Save("Theme", Theme);
                w.Service<GameSaveData>().Save("DailyTask", Tasks.ToList());
                Login = w.Prefs.GetString(DataLogin.SevenDaysLoginName);
                Levels = w.Prefs.GetString(DataGameProgress.DataGameLevels);
            }
            File = System.IO.File.ReadAllBytes(Path.Combine(data.Path, "prefs.json"));
        }

        public string AssetRoot => words.AssetRoot;
        public byte[] File { get; }
        public string Login { get; }
        /// <summary>The stored level list, words merged in.</summary>
        public string Levels { get; }

        public List<DataGameLevelSave> LevelRecords() =>
            JsonSerializer.Deserialize<List<DataGameLevelSave>>(Levels, GameSaveData.JsonOptions)!;

        public void Dispose() => words.Dispose();
    }

    private static void StartToMainScene(HeadlessHost host)
    {
        GameSetup.Start(host.World);
        host.RunUntil(() => host.World.Scenes.ActiveScene == "MainScene", "the main scene is active", 600);
        host.RunFrame(); // the main scene's first frame
    }

    /// <summary>
    /// Every record the main scene's controller and the screens read at their start, so a record whose
    /// reader has not landed in the main scene yet is read all the same.
    /// </summary>
    private static (int Theme, List<int>? Tasks) ReadEverything(World w)
    {
        w.Service<DataUser>();
        w.Service<DataSetting>();
        var store = w.Service<GameSaveData>();
        var tasks = DailyTasks.Load(store, w.Log);
        w.Service<DataLogin>();
        w.Service<DataStatistics>();
        return (store.LoadTheme(), tasks);
    }

    private static string Json<T>(T value) => JsonSerializer.Serialize(value, GameSaveData.JsonOptions);

    /// <summary>One damage: either a record's text replaced, or the whole file's bytes.</summary>
    private sealed record Damage(string? Key, Func<SeededSave, string> Text, bool KeptAside = true);

    private static Damage Record(string key, string text) => new(key, _ => text);
    private static Damage Record(string key, Func<SeededSave, string> text, bool keptAside = true) => new(key, text, keptAside);
    private static Damage WholeFile(Func<SeededSave, string> text) => new(null, text);

    private static readonly Dictionary<string, Damage> Cases = new()
    {
        ["prefs file truncated"] = WholeFile(s => System.Text.Encoding.UTF8.GetString(s.File, 0, s.File.Length / 2)),
        ["prefs file not JSON"] = WholeFile(_ => "PantryWords save\n coins=345\n"),
        ["level list truncated"] = Record("DataGameLevels", s => s.Levels[..(s.Levels.Length / 3)]),
        ["coins truncated"] = Record("DataUserSave", "{\"coins\":34"),
        ["settings not JSON"] = Record("DataSettingSave", "sound off"),
        ["coins of the wrong type"] = Record("DataUserSave", "{\"coins\":\"lots\"}"),
        ["login day of the wrong type"] = Record("SevenDaysLogin", "{\"currentLoginDate\":[5],\"continuousLoginDays\":1}"),
        ["statistics not JSON"] = Record("DataStatistics", "12 plays"),
        ["level list of 10"] = Record("DataGameLevels", s => Json(s.LevelRecords().Take(10).ToList()), keptAside: false),
        ["level list of 1000"] = Record("DataGameLevels", s => Json(s.LevelRecords()
            .Concat(Enumerable.Range(936, 64).Select(i => new DataGameLevelSave(i, LevelState.Locked))).ToList())),
        ["level ids out of range"] = Record("DataGameLevels", s =>
        {
            var levels = s.LevelRecords();
            levels[5].id = 5000;
            levels[20].id = -3;
            return Json(levels);
        }, keptAside: false),
        ["theme 7"] = Record("Theme", "7"),
        ["theme of the wrong type"] = Record("Theme", "\"dark\""),
        ["daily tasks too few"] = Record("DailyTask", "[1,2]"),
        ["daily task out of range"] = Record("DailyTask", "[1,5000,40]"),
        ["daily tasks not a list"] = Record("DailyTask", "{\"easy\":1}"),
    };

    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    private readonly SeededSave seed;

    public DamagedSavesTests(SeededSave seed) { this.seed = seed; }

    /// <summary>Writes the seeded save into the folder with the damage applied; returns the damaged text.</summary>
    private string Apply(Damage damage, string dataDir)
    {
        var prefsPath = Path.Combine(dataDir, "prefs.json");
        var text = damage.Text(seed);
        if (damage.Key is null)
        {
            File.WriteAllText(prefsPath, text);
            return text;
        }
        File.WriteAllBytes(prefsPath, seed.File);
        var prefs = new Prefs(prefsPath, new Log());
        prefs.SetString(damage.Key, text);
        prefs.Save();
        return text;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TheGameStartsKeepsTheRestAndSaysWhatHappened(string name)
    {
        var damage = Cases[name];
        using var data = new TempFolder();
        var text = Apply(damage, data.Path);

        using var host = new HeadlessHost(new HeadlessOptions { AssetRoot = seed.AssetRoot, DataDir = data.Path }, GameSetup.Configure);
        StartToMainScene(host);
        var w = host.World;
        var (theme, tasks) = ReadEverything(w);

        Assert.Equal("MainScene", w.Scenes.ActiveScene);
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains("Exception:") || l.Text.Contains("\n   at "));
        var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

        var progress = w.Service<DataGameProgress>();
        Assert.Equal(Enumerable.Range(0, DataGameProgress.LevelCount), progress.dataGameLevels.Select(r => r.id));
        Assert.All(progress.dataGameLevels, r => Assert.NotEmpty(r.words));

        if (damage.Key is null)
        {
            // Nothing in the file could be trusted: defaults everywhere, the file itself kept aside whole.
            Assert.Contains(errors, e => e.Contains("prefs.json") && e.Contains("unreadable"));
            var aside = Assert.Single(Directory.GetFiles(data.Path, "prefs.json.corrupt-*"));
            Assert.Equal(text, File.ReadAllText(aside));
            Assert.Equal(200, w.Service<DataUser>().GetUserCoins());
            Assert.Equal(0, progress.GetCurrentLevelIndex());
            Assert.True(w.Service<DataSetting>().GetGameSound());
            Assert.Equal(0, theme);
            // A fresh start counts as a new day, so the screen controller draws fresh tasks.
            Assert.True(tasks is null || DailyTasks.IsValid(tasks), $"daily tasks read as [{string.Join(",", tasks ?? new())}]");
            return;
        }

        string key = damage.Key;
        if (key == DataStatistics.keyData)
        {
            // The statistics holder has its own error line, which does not name the key; the aside note does.
            Assert.Contains(errors, e => e.StartsWith("InitData exception = ", StringComparison.Ordinal));
            Assert.Contains(host.Log.Texts, t => t.Contains($"\"{key}\"") && t.Contains(".unreadable"));
        }
        else Assert.Contains(errors, e => e.Contains($"\"{key}\""));
        Assert.Empty(Directory.GetFiles(data.Path, "prefs.json.corrupt-*"));
        if (damage.KeptAside)
        {
            Assert.Equal(text, w.Prefs.GetString(key + ".unreadable"));
            Assert.False(w.Prefs.HasKey(key + ".unreadable.1"), "the damaged text was kept aside more than once");
        }

        // Everything that was not damaged is as the player left it.
        if (key != "DataUserSave") Assert.Equal(Coins, w.Service<DataUser>().GetUserCoins());
        else Assert.Equal(200, w.Service<DataUser>().GetUserCoins());
        if (key != "DataSettingSave") Assert.False(w.Service<DataSetting>().GetGameSound());
        else Assert.True(w.Service<DataSetting>().GetGameSound());
        if (key != "DataStatistics") Assert.Equal(Solved, w.Service<DataStatistics>().playTimes);
        else Assert.Equal(0, w.Service<DataStatistics>().playTimes);
        if (key != "SevenDaysLogin") Assert.Equal(seed.Login, w.Prefs.GetString("SevenDaysLogin"));
        Assert.Equal(key == "Theme" ? 0 : Theme, theme);
        // A login record read as fresh makes today a new day: new tasks are drawn then, by design.
        if (key == "SevenDaysLogin") Assert.True(tasks is not null && DailyTasks.IsValid(tasks));
        else if (key != "DailyTask") Assert.Equal(Tasks, tasks);
        // Once the screen controller reads the list at start it draws fresh tasks in place of the damaged ones.
        else Assert.True(tasks is null || DailyTasks.IsValid(tasks), $"daily tasks read as [{string.Join(",", tasks ?? new())}]");

        int solved = progress.dataGameLevels.Count(r => r.levelState == LevelState.Complete);
        if (name == "level list truncated")
        {
            Assert.Equal(0, solved);
            Assert.Equal(0, progress.GetCurrentLevelIndex());
        }
        else
        {
            // A list that can be mended keeps every solved level it holds, and the next one stays open.
            int held = name == "level list of 10" ? 10 : Solved;
            Assert.Equal(held, solved);
            Assert.All(progress.dataGameLevels.Take(held), r => Assert.Equal(LevelState.Complete, r.levelState));
            Assert.Equal(held, progress.GetCurrentLevelIndex());
            Assert.All(progress.dataGameLevels.Skip(held + 1), r => Assert.Equal(LevelState.Locked, r.levelState));
        }
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TheDamageIsDealtWithOnce(string name)
    {
        var damage = Cases[name];
        using var data = new TempFolder();
        Apply(damage, data.Path);
        for (int start = 0; start < 2; start++)
        {
            using var host = new HeadlessHost(new HeadlessOptions { AssetRoot = seed.AssetRoot, DataDir = data.Path }, GameSetup.Configure);
            StartToMainScene(host);
            ReadEverything(host.World);
            ReadEverything(host.World); // later reads (each level start reads the theme) stay quiet
            var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
            if (start == 0) Assert.NotEmpty(errors);
            else Assert.Empty(errors);
        }
        // The damaged text was kept aside once, not at every read.
        var prefs = new Prefs(Path.Combine(data.Path, "prefs.json"), new Log());
        Assert.DoesNotContain(prefs.Keys, k => k.EndsWith(".unreadable.1", StringComparison.Ordinal));
        Assert.True(Directory.GetFiles(data.Path, "prefs.json.corrupt-*").Length <= 1);
    }
}
