using System.Text.Json;
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Platform;
using PantryWords.Game.Services;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Ads;

public sealed class AdStartUpTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public AdStartUpTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>A host whose start-up gets the given stand-in agents, both writing into one call list.</summary>
    private static (HeadlessHost Host, AdSdk Ads, FixedParams Params, List<string> Calls) Host(params (string, string)[] values)
    {
        var calls = new List<string>();
        var parameters = new FixedParams(calls, values);
        var host = new HeadlessHost(null, w => w.SetService(new UmengAgents
        {
            GameAgent = _ => new RecordingAnalytics(calls),
            OnlineConfig = _ => { calls.Add("getInstance"); return parameters; },
        }));
        return (host, host.World.Singleton<AdSdk>()!, parameters, calls);
    }

    /// <summary>
    /// Waits for the plugin's pending work before reading, since the file could otherwise be read
    /// before it is written. A missing file counts as no reminders.
    /// </summary>
    private static List<Reminder> Kept(HeadlessHost host)
    {
        var path = Path.Combine(host.DataDir, NotificationPlugin.FileName);
        Assert.True(host.World.Service<NotificationPlugin>().WaitForPending(TimeSpan.FromSeconds(10)));
        return File.Exists(path) ? JsonSerializer.Deserialize<List<Reminder>>(File.ReadAllText(path))! : new();
    }

    [Fact]
    public void InitConnectsTheAgentsInOrderOnceAndKeepsTheFirstCanvas()
    {
        var (host, ads, _, calls) = Host();
        using var _ = host;
        var first = new GameObject(host.World, "Canvas1");
        ads.Init(first);
        ads.Init(new GameObject(host.World, "Canvas2"));
        // One shared list makes the order between the two agents checkable. Five entries after two
        // Init calls show that the second connected nothing, and they are what Skip(5) passes over
        // below.
        Assert.Equal(new[] { "init", "setDebugMode:True", "getInstance", "updateOnlineConfig", "setDebugMode:True" }, calls);
        Assert.Same(first, ads.canvasGo);
        Assert.True(host.Log.Contains("Already init adsdk!"));
        Assert.NotNull(ads.adConfg);
        Assert.True(host.World.HasService<AlarmReceiver>());

        ads.UmengStartLevel("12");
        ads.UmengFinishLevel("12");
        ads.UmengOnEvent("UseHint", "12");
        ads.OnPause();
        ads.OnResume();
        Assert.Equal(new[] { "start:12", "finish:12", "UseHint=12", "pause", "resume" }, calls.Skip(5));
        Assert.True(host.Log.Contains("UmengStartLevel umengid: 12"));
    }

    [Fact]
    public void WithoutTheAgentsTheWrappersStayQuiet()
    {
        // This host registers no agents and Init is not called, so the wrappers have nothing to
        // reach and leave neither a log line nor a log file.
        using var host = new HeadlessHost();
        var ads = host.World.Singleton<AdSdk>()!;
        ads.UmengStartLevel("12");
        ads.UmengOnEvent("UseHint", "12");
        ads.OnPause();
        Assert.DoesNotContain(host.Log.Texts, t => t.StartsWith("UmengStartLevel", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(host.DataDir, GameAnalyticsAgent.LogFileName)));
    }

    [Fact]
    public void TheStartUpPollsUntilTheProvidersArriveThenSchedulesTheReminders()
    {
        var (host, ads, parameters, _) = Host(("notification", "exe=1;timespan=1,119,120"));
        using var _ = host;
        ads.Init(null);
        host.Advance(5.5f);
        Assert.False(ads.IsAdConfInited());
        Assert.Empty(Kept(host));
        // Though 5.5 seconds have gone by, the empty provider text may be logged only once.
        Assert.Single(host.Log.Texts, t => t == "ParseProvider providerStr = ");

        parameters.Values["ad_provider"] = "own=1;admob=1";
        host.Advance(1f);
        Assert.True(ads.IsAdConfInited());
        Assert.Equal(new[] { "own", "admob" }, ads.adConfg!.providers);
        Assert.True(host.Log.Contains("SetNotifications timespan count: 3"));
        var kept = Kept(host);
        var now = host.World.Clock.UtcNow;
        Assert.Equal(new[] { 0, 1, 2 }, kept.Select(r => r.index));
        // The hours 1, 119 and 120 become 3600, 428400 and 432000 seconds; rounding absorbs a
        // small gap between scheduling and this reading of the clock.
        Assert.Equal(new[] { 3600.0, 428400, 432000 }, kept.Select(r => Math.Round((r.due - now).TotalSeconds)));
        Assert.All(kept, r => Assert.Equal("Pantry Words", r.title));
        Assert.All(kept.Take(2), r => { Assert.Contains(r.content, AlarmReceiver.Texts); Assert.Equal(r.content, r.ticker); });
        // The 120-hour reminder carries NewModeText as both ticker and content, while the earlier
        // two take a text from AlarmReceiver.Texts.
        Assert.Equal((AlarmReceiver.NewModeText, AlarmReceiver.NewModeText), (kept[2].ticker, kept[2].content));

        // Scheduled once: later polls do not come back.
        host.Advance(3f);
        Assert.Single(host.Log.Texts, t => t.StartsWith("SetNotifications", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty parameter, or a list with a blank entry, gives the default of 24, 72 and 120 hours:
    /// 24,,72 is replaced as a whole, not kept as 24 and 72. In the last case only the negative
    /// entry is dropped, so 0 and 2 remain and zero is a valid delay.
    /// </summary>
    [Theory]
    [InlineData("", 3, "24,72,120")]
    [InlineData("exe=1;timespan=24,,72", 3, "24,72,120")]
    [InlineData("exe=1;timespan=119", 1, "119")]
    [InlineData("exe=1;timespan=0,-5,2", 2, "0,2")]
    public void TheReminderScheduleFollowsTheNotificationParameterAndCarriesOnOverBadOnes(string notification, int kept, string hours)
    {
        var (host, ads, _, _) = Host(("ad_provider", "own=1"), ("notification", notification));
        using var _ = host;
        ads.Init(null);
        host.Advance(1.5f);
        var now = host.World.Clock.UtcNow;
        var reminders = Kept(host);
        Assert.Equal(kept, reminders.Count);
        Assert.Equal(hours, string.Join(",", reminders.Select(r => Math.Round((r.due - now).TotalHours))));
    }

    [Fact]
    public void WithRemindersSwitchedOffTheStartUpSchedulesNone()
    {
        var (host, ads, _, _) = Host(("ad_provider", "own=1"));
        using var _ = host;
        host.World.Service<DataSetting>().SetReminders(false);
        ads.Init(null);
        host.Advance(1.5f);
        // The schedule is still worked out, with its three default entries, but nothing is stored:
        // the log line alone does not mean that reminders exist.
        Assert.True(host.Log.Contains("SetNotifications timespan count: 3"));
        Assert.Empty(Kept(host));
        Assert.False(File.Exists(Path.Combine(host.DataDir, NotificationPlugin.FileName)));
    }

    /// <summary>
    /// The faults are JSON cut short, a number where a string is expected, a server that does not
    /// answer and one that answers with status 500.
    /// </summary>
    [Theory]
    [InlineData("file", "{\"ad_provider\":")]
    [InlineData("file", "{\"ad_provider\":1}")]
    [InlineData("server", "hang")]
    [InlineData("server", "500")]
    public void ABadParameterSourceLeavesEveryDefaultAndTheGamePlayable(string kind, string fault)
    {
        using var data = new TempFolder();
        using var server = new ScriptedServer(_ => fault == "hang" ? ScriptedAnswer.Hang : new ScriptedAnswer(500, ""));
        var text = kind == "file" ? Path.Combine(data.Path, "params.json") : server.Url("/params");
        if (kind == "file") File.WriteAllText(text, fault);
        Assert.True(ParamsSource.TryParse(text, data.Path, out var source, out _));
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local),
            w => w.SetService(new LaunchSettings { DataDir = data.Path, Params = source }));
        game.CollectDailyGift();
        game.Settle(3f);

        var ads = game.World.Singleton<AdSdk>()!;
        Assert.False(ads.IsAdConfInited());
        Assert.Equal((true, "", 0), (ads.IsFilterIp(), ads.GetCheckUrl(), ads.GetRatePopTimes()));
        Assert.Equal(new GameSettings().DefaultShareUrl, ads.GetFbShareUrl());
        Assert.Empty(Kept(game.Host));
        game.Control.ShowOption();
        game.Settle();
        Assert.NotNull(game.Popup<PantryWords.Game.Screens.UIOption>());
        // A failed web request may log an error of its own; any other error fails the test.
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.StartsWith("Web GET", StringComparison.Ordinal));
    }
}
