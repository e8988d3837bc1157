/*
 * Checks what GameAnalyticsAgent writes to its local log and what it posts to an endpoint. The log
 * gets a JSON line for each call, while the outbox file holds the lines still to be sent and is
 * used only with a valid endpoint. Calls turns lines from the log or from a posted batch into the
 * same short texts, so the two can be compared. The tests cover the line format, a played level,
 * the log's size limit and a failed post followed by a restart.
 */
using System.Text.Json;
using PantryWords.Engine;
using PantryWords.Game.Platform;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Platform;

public sealed class AnalyticsAgentTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public AnalyticsAgentTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>"call arg arg" per line of a JSON-lines text, after checking each line's time stamp.</summary>
    private static List<string> Calls(IEnumerable<string> lines) => lines.Where(l => l.Length > 0).Select(line =>
    {
        // A line with call "onEvent" and args "UseHint" and "0" becomes "onEvent UseHint 0". The
        // text is joined before the document is disposed at the end of the lambda.
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.EndsWith("Z", root.GetProperty("time").GetString());
        return string.Join(" ", new[] { root.GetProperty("call").GetString()! }.Concat(root.GetProperty("args").EnumerateArray().Select(a => a.GetString()!)));
    }).ToList();

    private static List<string> Logged(string dataDir) => Calls(File.ReadAllLines(Path.Combine(dataDir, GameAnalyticsAgent.LogFileName)));

    /// <summary>The hand-written line is byte for byte what the serializer wrote for the same three members.</summary>
    [Theory]
    [InlineData("init")]
    [InlineData("onEvent", "UseHint", "9")]
    [InlineData("onEvent", "say \"hi\" <b> & 'x'", "caf\u00e9 \u2615", "back\\slash\nline")]
    public void ALineIsWhatTheSerializerWrites(string call, params string[] args)
    {
        const string time = "2026-12-26T05:00:00.000Z";
        // The order of the anonymous object's members sets the order in the line. The default
        // serializer escapes quotes, angle brackets, the ampersand, the apostrophe and letters
        // outside ASCII, so the third row is the demanding one.
        Assert.Equal(JsonSerializer.Serialize(new { time, call, args }) + "\n", GameAnalyticsAgent.Line(time, call, args));
    }

    [Fact]
    public void APlayedLevelLeavesItsStartHintAndFinishInOrder()
    {
        using var game = new PlayerGame(assets.AssetRoot);
        game.PlayFromHome();
        game.Tap(game.Find(game.Game, "HintButton"));
        game.SolveByDragging();
        // The completion screen comes up some time after the last word, so the game is run on
        // before the top screen is checked.
        game.Settle(2.5f);
        Assert.IsType<PantryWords.Game.Screens.UIComplete>(game.Top);

        var calls = Logged(game.Host.DataDir);
        Assert.Equal(new[] { "init", "setDebugMode true" }, calls.Take(2));
        // Other calls may stand between these; only level and event calls are kept, and their
        // order is checked.
        Assert.Equal(new[] { "startLevel 0", "onEvent UseHint 0", "finishLevel 0" },
            calls.Where(c => c.StartsWith("startLevel") || c.StartsWith("finishLevel") || c.StartsWith("onEvent")));
        Assert.False(File.Exists(Path.Combine(game.Host.DataDir, GameAnalyticsAgent.OutboxFileName)), "nothing is queued without an endpoint");
        Assert.Null(game.World.Find("(agent) analytics outbox"));
    }

    [Fact]
    public void TheLogStartsAfreshPastItsLimitAndABadEndpointKeepsEverythingLocal()
    {
        using var data = new TempFolder();
        // The settings have to be on disk before the host and agent are built. The ftp address is
        // refused with a warning that names the setting, and the agent then works without an
        // endpoint.
        File.WriteAllText(Path.Combine(data.Path, SettingsFile.FileName), """{"analytics":"ftp://example.org/in"}""");
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path });
        // One such line takes about 76 bytes, so ten come to about 760 and must pass the limit of
        // 400 on the way.
        var agent = new GameAnalyticsAgent(host.World, maxLogBytes: 400);
        for (int i = 0; i < 10; i++) agent.OnEvent("UseHint", i.ToString());
        var calls = Logged(data.Path);
        Assert.InRange(new FileInfo(Path.Combine(data.Path, GameAnalyticsAgent.LogFileName)).Length, 1, 400);
        // The newest line has to survive the fresh start; it is the older ones that go.
        Assert.Equal("onEvent UseHint 9", calls[^1]);
        Assert.True(calls.Count < 10);
        Assert.False(agent.HasEndpoint);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"analytics\""));
        Assert.False(File.Exists(Path.Combine(data.Path, GameAnalyticsAgent.OutboxFileName)));
    }

    [Fact]
    public void ABatchRetriedAfterAFailureAndLinesLeftByAnEarlierRunAreEachSentOnce()
    {
        using var data = new TempFolder();
        int failures = 1;
        var accepted = new List<string>();
        using var server = new ScriptedServer(r =>
        {
            // The counter goes from 1 to 0 on the first request, which gets the 500, and below
            // zero on later ones, which are accepted. It is changed atomically because the handler
            // may run on another thread than the test.
            if (Interlocked.Decrement(ref failures) >= 0) return new ScriptedAnswer(500, "busy");
            lock (accepted)
            {
                using var doc = JsonDocument.Parse(r.Body);
                Assert.InRange(doc.RootElement.GetArrayLength(), 1, GameAnalyticsAgent.BatchSize);
                // The raw text is taken out while the document is still open, one string for each
                // line of the batch.
                accepted.AddRange(doc.RootElement.EnumerateArray().Select(e => e.GetRawText()));
            }
            return new ScriptedAnswer(204, "");
        });
        File.WriteAllText(Path.Combine(data.Path, SettingsFile.FileName), $$"""{"analytics":"{{server.Url("/collect")}}"}""");
        var outbox = Path.Combine(data.Path, GameAnalyticsAgent.OutboxFileName);

        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path }))
        {
            // A first retry after 30 seconds keeps this run from sending again, so its lines are
            // left for the next one.
            var agent = new GameAnalyticsAgent(host.World, firstRetry: TimeSpan.FromSeconds(30));
            for (int i = 0; i < 25; i++) agent.OnEvent("Line", i.ToString());
            // Waiting for the request alone is not enough: the agent must also have handled the
            // answer before the warning is looked for.
            host.RunUntilReally(() => server.Requests.Count == 1 && !agent.IsPosting, "the first post fails");
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("retrying in 30 s"));
            // 20 seconds is still short of the 30, so no second request may have been made.
            host.Advance(20f);
            Assert.Single(server.Requests);
        }
        // Neither the failed post nor the end of the host may lose a line.
        Assert.Equal(25, File.ReadAllLines(outbox).Length);

        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path }))
        {
            var agent = new GameAnalyticsAgent(host.World, firstRetry: TimeSpan.FromMilliseconds(10));
            // This line joins the 25 left in the outbox and must be sent after them.
            agent.OnEvent("Line", "25");
            host.RunUntilReally(() => !agent.IsPosting && File.ReadAllText(outbox).Length == 0, "the outbox empties");
            // Sent only after the outbox has been emptied once, to show that the agent starts
            // posting again.
            agent.OnEvent("Line", "26");
            host.RunUntilReally(() => !agent.IsPosting && File.ReadAllText(outbox).Length == 0, "the late line goes too");
        }
        // 25 lines from the first run and two from the second make 0 to 26. Comparing the full
        // sequence catches a lost, doubled or misplaced line.
        Assert.Equal(Enumerable.Range(0, 27).Select(i => "onEvent Line " + i), Calls(accepted));
        // The log runs on over both starts and must hold the same calls, whatever happened to the
        // posts.
        Assert.Equal(Calls(accepted), Logged(data.Path));
        Assert.All(server.Requests, r => Assert.Equal(("POST", "/collect"), (r.Method, r.Path)));
    }
}
