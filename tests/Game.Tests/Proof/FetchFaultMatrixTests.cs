using PantryWords.Engine;
using PantryWords.Game.Platform;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Proof;

public enum Fetch { Params, LaunchCheck, NormalConf, Icon, Analytics }

public enum Fault { Late, Refused, Hang, NotFound, ServerError, SlowBody, CutBody, OverSize, WrongType, BadUtf8, RedirectLoop, RedirectToFile }

/// <summary>
/// Every fetch the game makes, against every way a server can fail it, on a loopback server of the test's
/// own: the world keeps running frames, each attempt is logged, the retries are the fetch's own, nothing
/// broken lands on disk and what was delivered before stays in force.
/// </summary>
public sealed class FetchFaultMatrixTests
{
    // The faults of time are met by a short time-out. Every other fault must fail the fetch by itself: on a
    // loaded machine a short time-out would fire first (a megabyte of body, a request not yet sent) and
    // stand in for the fault under test, so there the time-out is one only a stalled machine reaches.
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan LongTimeout = TimeSpan.FromSeconds(30);

    private static bool IsFaultOfTime(Fault fault) => fault is Fault.Late or Fault.Hang or Fault.SlowBody;

    private static TimeSpan TimeoutFor(Fault fault) => IsFaultOfTime(fault) ? ShortTimeout : LongTimeout;

    public static TheoryData<Fetch, Fault> Cases()
    {
        var data = new TheoryData<Fetch, Fault>();
        foreach (var fetch in Enum.GetValues<Fetch>())
            foreach (var fault in Enum.GetValues<Fault>())
                if (Applies(fetch, fault)) data.Add(fetch, fault);
        return data;
    }

    // Pictures are not text, and an analytics answer is never read; the launch check's reading of a
    // delivered answer has its own tests.
    private static bool Applies(Fetch fetch, Fault fault) => (fetch, fault) switch
    {
        (Fetch.Icon or Fetch.Analytics, Fault.BadUtf8) => false,
        (Fetch.Analytics or Fetch.LaunchCheck, Fault.WrongType) => false,
        _ => true,
    };

    /// <summary>What a healthy server sends for the fetch, and how big an answer the fetch takes.</summary>
    private static (int Status, byte[] Body, string Type, int Limit) Good(Fetch fetch) => fetch switch
    {
        Fetch.Params => (200, """{"ad_provider":"own=1"}"""u8.ToArray(), "application/json", OnlineConfigAgent.MaxBytes),
        Fetch.LaunchCheck => (200, "0"u8.ToArray(), "text/plain", WebClient.MaxResponseBytes),
        Fetch.NormalConf => (200, """{"show":"true","icon":["a.png"],"app":[]}"""u8.ToArray(), "application/json", WebClient.MaxResponseBytes),
        Fetch.Icon => (200, DownloadRig.Png, "image/png", WebClient.MaxResponseBytes),
        _ => (200, "ok"u8.ToArray(), "text/plain", GameAnalyticsAgent.MaxAnswerBytes),
    };

    private static ScriptedAnswer Answer(Fault fault, Fetch fetch, string path)
    {
        var (status, body, type, limit) = Good(fetch);
        var good = new ScriptedAnswer(status, "", type) { Bytes = body };
        return fault switch
        {
            Fault.Late => good with { DelaySeconds = 3 * ShortTimeout.TotalSeconds },
            Fault.Hang => ScriptedAnswer.Hang,
            Fault.NotFound => new ScriptedAnswer(404, "<html>not here</html>", "text/html"),
            Fault.ServerError => new ScriptedAnswer(500, "<html>down</html>", "text/html"),
            Fault.SlowBody => good with { Bytes = [.. body, .. new byte[64]], BodySeconds = 4 * ShortTimeout.TotalSeconds },
            Fault.CutBody => good with { Bytes = [.. body, .. "  "u8], Cut = true },
            Fault.OverSize => good with { Bytes = [.. body, .. Enumerable.Repeat((byte)' ', limit + 1 - body.Length)], NoLength = true },
            Fault.WrongType => new ScriptedAnswer(200, "<html><form>Sign in to the network</form></html>", "text/html"),
            Fault.BadUtf8 => good with { Bytes = [.. body[..Math.Max(0, body.Length - 3)], 0xC3, 0x28, 0xFF, .. body[Math.Max(0, body.Length - 3)..]] },
            Fault.RedirectLoop => new ScriptedAnswer(302, "") { Location = path },
            Fault.RedirectToFile => new ScriptedAnswer(302, "") { Location = "file:///etc/passwd" },
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };
    }

    /// <summary>Attempts the fetch makes before it gives up on a fault.</summary>
    private static int Attempts(Fetch fetch, Fault fault) => (fetch, fault) switch
    {
        (Fetch.Params, _) => 1,
        // Read as text, then refused by the catalogue: the download itself went well.
        (Fetch.NormalConf, Fault.WrongType) => 1,
        (Fetch.LaunchCheck or Fetch.NormalConf, _) => 4,
        (Fetch.Icon, _) => 2,
        _ => 3,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFailingFetchCostsNothingAndIsTriedAsOftenAsItShouldBe(Fetch fetch, Fault fault)
    {
        using var data = new TempFolder();
        var path = "/fetch/" + fetch.ToString().ToLowerInvariant();
        bool faulty = false;
        int good = 0;
        var (status, body, type, _) = Good(fetch);
        using var server = new ScriptedServer(r =>
        {
            if (!Volatile.Read(ref faulty)) { Interlocked.Increment(ref good); return new ScriptedAnswer(status, "", type) { Bytes = body }; }
            return Answer(fault, fetch, r.Path);
        });
        var baseUrl = $"http://127.0.0.1:{server.Port}";
        var url = baseUrl + path;
        if (fetch == Fetch.Analytics)
            File.WriteAllText(Path.Combine(data.Path, SettingsFile.FileName), $$"""{"analytics":"{{url}}"}""");

        var timeout = TimeoutFor(fault);
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path, WebTimeout = timeout });
        var world = host.World;
        int frames = 0;
        void Run(Func<bool> until, string what) => host.RunUntilReally(() => { frames++; return until(); }, what, 120);
        // The downloader names an error answer by its status alone.
        // What the log says from the faulty fetch on.
        int faultFrom = 0;
        IEnumerable<LogLine> FaultLines() => host.Log.Lines.Skip(faultFrom);
        string Told() => string.Join(" | ", FaultLines().Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
        IReadOnlyList<string> Failures(string mark) => FaultLines().Where(l => l.Level >= LogLevel.Warning
            && (l.Text.Contains(mark) || (mark == url && l.Text.StartsWith("Request finished Successfully, but the server sent an error", StringComparison.Ordinal))))
            .Select(l => l.Text).ToList();

        // A stopped listener's port refuses connections.
        void BreakServer()
        {
            Volatile.Write(ref faulty, true);
            faultFrom = host.Log.Lines.Count;
            if (fault == Fault.Refused) server.Dispose();
        }
        string expectedMark;
        int attempts = Attempts(fetch, fault);
        switch (fetch)
        {
            case Fetch.Params:
            {
                world.SetService(new LaunchSettings { DataDir = data.Path, Params = Source(baseUrl + path) });
                var agent = new OnlineConfigAgent(world, timeout);
                // A first good delivery, from the healthy server of an earlier moment. Under a fault of time's
                // short time-out a loaded machine can miss it: it is fetched again until it arrives.
                for (int i = 0; i < 20 && agent.Deliveries == 0; i++)
                {
                    agent.UpdateOnlineConfig();
                    Run(() => !agent.IsFetching, "the good fetch ends");
                }
                Assert.Equal("own=1", agent.GetConfigParams("ad_provider"));
                var kept = File.ReadAllBytes(Path.Combine(data.Path, OnlineConfigAgent.CacheFileName));

                BreakServer();
                agent.UpdateOnlineConfig();
                Run(() => !agent.IsFetching, "the faulty fetch ends");
                Assert.Equal("own=1", agent.GetConfigParams("ad_provider"));
                Assert.Equal(1, agent.Deliveries);
                Assert.Equal(kept, File.ReadAllBytes(Path.Combine(data.Path, OnlineConfigAgent.CacheFileName)));
                expectedMark = "OnlineConfigAgent: no parameters";
                break;
            }
            case Fetch.LaunchCheck or Fetch.Icon:
            {
                BreakServer();
                var downloader = world.Singleton<AssetDownloader>()!;
                var utils = world.Service<PantryWords.Game.Services.Utils>();
                // A picture fetched well before stays where it was.
                var earlier = Path.Combine(utils.GetCachePath(), PantryWords.Game.Services.Utils.Md5Sum(baseUrl + "/earlier.png"));
                Directory.CreateDirectory(Path.GetDirectoryName(earlier)!);
                File.WriteAllBytes(earlier, DownloadRig.Png);
                var delivered = new List<string>();
                if (fetch == Fetch.LaunchCheck) downloader.DownloadContent(url, 0, 3, delivered.Add);
                else downloader.DownloadFile(url, 0.2f, 1, delivered.Add);
                Run(() => !downloader.isRunning && downloader.taskList.Count == 0, "the queue empties");
                Assert.Empty(delivered);
                Assert.False(downloader.IsAssetCached(url));
                Assert.Equal(DownloadRig.Png, File.ReadAllBytes(earlier));
                Assert.Equal(earlier, downloader.GetCachedAssetFilePath(baseUrl + "/earlier.png"));
                expectedMark = url;
                break;
            }
            case Fetch.NormalConf:
            {
                BreakServer();
                var selfAd = world.Singleton<SelfAd>()!;
                var downloader = world.Singleton<AssetDownloader>()!;
                selfAd.Init(url, baseUrl + "/icon/", baseUrl + "/pic/");
                Run(() => !downloader.isRunning && downloader.taskList.Count == 0, "the queue empties");
                for (int i = 0; i < 10; i++) host.RunFrame();
                Assert.False(selfAd.inited);
                Assert.Empty(selfAd.selfAdIconList);
                Assert.False(downloader.IsAssetCached(url));
                expectedMark = fault == Fault.WrongType ? "SelfAd" : url;
                break;
            }
            default:
            {
                BreakServer();
                var agent = new GameAnalyticsAgent(world, firstRetry: TimeSpan.FromSeconds(1), postTimeout: timeout);
                for (int i = 0; i < 3; i++) agent.OnEvent("Line", i.ToString());
                Run(() => Failures("Analytics: posting").Count == attempts, "three posts fail");
                Assert.Equal(3, File.ReadAllLines(Path.Combine(data.Path, GameAnalyticsAgent.OutboxFileName)).Length);
                // The pauses between tries double from the first.
                Assert.Equal(new[] { "1 s", "2 s", "4 s" }, Failures("Analytics: posting").Select(l => l[(l.LastIndexOf("in ") + 3)..]));
                expectedMark = "Analytics: posting";
                break;
            }
        }

        if (fault is not (Fault.Refused or Fault.RedirectLoop))
        {
            // A client that timed out may have sent its request before the server's thread, late on a loaded
            // machine, has counted it; more requests than attempts still fail below.
            SpinWait.SpinUntil(() => server.Requests.Count - good >= attempts, TimeSpan.FromSeconds(10));
            Assert.True(attempts == server.Requests.Count - good, $"{server.Requests.Count - good} requests seen for {attempts} attempts; " + Told());
        }
        var failures = Failures(expectedMark);
        if (!IsFaultOfTime(fault)) Assert.DoesNotContain(failures, f => f.Contains("timed out"));
        if (fetch == Fetch.Params || expectedMark == "SelfAd") Assert.Single(failures);
        else Assert.True(attempts == failures.Count, $"{failures.Count} failures told for {attempts} attempts; " + Told());
        // Nothing else tells of the failure a second time (the web client's own line, for one).
        Assert.Equal(failures, FaultLines().Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains("threw"));
        // The world ran on while the server failed it.
        Assert.True(frames > attempts, $"{frames} frames for {attempts} attempts");
    }

    private static ParamsSource Source(string url)
    {
        Assert.True(ParamsSource.TryParse(url, "/", out var source, out var error), error);
        return source!;
    }
}
