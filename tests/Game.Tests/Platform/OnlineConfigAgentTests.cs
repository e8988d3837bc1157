/*
 * Exercises the agent that serves the game's online parameters, over real files, a scripted local
 * server and a temporary data folder that outlives each host. A test writes a document or scripts
 * an answer, makes a host and agent with Start, runs one fetch with Update, then compares
 * parameter values and log warnings. Because the data folder is shared between starts, what one
 * start delivers is what the next begins from, so the order of starts within a test matters. The
 * last two tests check ParamsSource.TryParse alone, with no host.
 */
using PantryWords.Engine;
using PantryWords.Game.Platform;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Platform;

public sealed class OnlineConfigAgentTests
{
    /// <summary>
    /// Holds two string parameters and no "ad_opts", so a test can tell a delivered value from a
    /// name the document lacks, which reads as an empty string.
    /// </summary>
    private const string Good = """{"ad_provider":"own=1;admob=1","notification":"exe=1;timespan=1"}""";

    /// <summary>One start of the game on the data folder: the agent of that start, its update run to the end.</summary>
    private static (HeadlessHost Host, OnlineConfigAgent Agent) Start(string dataDir, ParamsSource? source, TimeSpan? timeout = null)
    {
        // No fetch has begun when this returns: until the caller runs Update, the agent answers
        // only from what an earlier start left in the data folder. The caller disposes the host.
        var host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir });
        // A null source leaves the launch settings without one from the test, so the agent has to
        // look in the settings file.
        if (source is not null) host.World.SetService(new LaunchSettings { DataDir = dataDir, Params = source });
        var agent = new OnlineConfigAgent(host.World, timeout);
        return (host, agent);
    }

    private static void Update(HeadlessHost host, OnlineConfigAgent agent)
    {
        agent.UpdateOnlineConfig();
        // The wait ends when fetching stops, whether it delivered or failed, so callers judge the
        // outcome by the values and the log.
        host.RunUntilReally(() => !agent.IsFetching, "the fetch ends");
    }

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the tests spell that type out
    /// in full.
    /// </summary>
    private static ParamsSource File(string path)
    {
        Assert.True(ParamsSource.TryParse(path, "/", out var source, out var error), error);
        return source!;
    }

    [Fact]
    public void AChangedFileIsReadAtTheNextStartAndEachStartBeginsFromTheLastDelivery()
    {
        using var data = new TempFolder();
        var path = Path.Combine(data.Path, "params.json");
        System.IO.File.WriteAllText(path, Good);
        var (host, agent) = Start(data.Path, File(path));
        using (host)
        {
            Assert.Equal("", agent.GetConfigParams("ad_provider"));
            Update(host, agent);
            Assert.Equal("own=1;admob=1", agent.GetConfigParams("ad_provider"));
            Assert.Equal("", agent.GetConfigParams("ad_opts"));
        }

        // The file changes between two starts. The second agent still answers with the old
        // "own=1;admob=1" until its own fetch has run.
        System.IO.File.WriteAllText(path, """{"ad_provider":"fb=1"}""");
        (host, agent) = Start(data.Path, File(path));
        using (host)
        {
            Assert.Equal("own=1;admob=1", agent.GetConfigParams("ad_provider"));
            Update(host, agent);
            Assert.Equal("fb=1", agent.GetConfigParams("ad_provider"));
            // A delivery replaces the whole set and merges nothing: "notification" was in the
            // first document but not in the second, so it reads empty now.
            Assert.Equal("", agent.GetConfigParams("notification"));
        }

        // Another source does not start from this one's values.
        (host, agent) = Start(data.Path, File(Path.Combine(data.Path, "other.json")));
        using (host) Assert.Equal("", agent.GetConfigParams("ad_provider"));
    }

    /// <summary>
    /// Pairs each document with words its warning must contain. One wrong value refuses the whole
    /// document: with "times" being 3, the valid "ad_provider" beside it is not delivered either.
    /// The padded row is MaxBytes letters plus ten characters of JSON around them, so it passes the
    /// limit by ten bytes.
    /// </summary>
    public static TheoryData<string, string> BadDocuments => new()
    {
        { "{\"ad_provider\":", "not valid JSON" },
        { "[\"ad_provider\"]", "not an object" },
        { "{\"ad_provider\":\"own=1\",\"times\":3}", "\"times\" is not a string" },
        { "{\"ad_provider\":null}", "is not a string" },
        { "{\"a\":\"1\"} {\"b\":\"2\"}", "not valid JSON" },
        { "{\"pad\":\"" + new string('x', OnlineConfigAgent.MaxBytes) + "\"}", "KiB limit" },
        { "", "not valid JSON" },
    };

    /// <summary>
    /// Runs each document twice: first with nothing delivered before, where parameters read empty,
    /// then after a good delivery, whose values must survive. The warning's wording differs between
    /// the two cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void ABadDocumentDeliversNothingAndTheLastValuesStay(string document, string reason)
    {
        using var data = new TempFolder();
        var path = Path.Combine(data.Path, "params.json");
        System.IO.File.WriteAllText(path, document);
        var (host, agent) = Start(data.Path, File(path));
        using (host)
        {
            Update(host, agent);
            Assert.Equal("", agent.GetConfigParams("ad_provider"));
            Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(reason) && l.Text.Contains("every parameter reads empty"));
            // A refused document must leave no cache file, or the next start would begin from it.
            Assert.False(System.IO.File.Exists(Path.Combine(data.Path, OnlineConfigAgent.CacheFileName)));
        }

        System.IO.File.WriteAllText(path, Good);
        (host, agent) = Start(data.Path, File(path));
        // This good fetch fills the cache that the following start falls back on.
        using (host) Update(host, agent);
        System.IO.File.WriteAllText(path, document);
        (host, agent) = Start(data.Path, File(path));
        using (host)
        {
            Update(host, agent);
            Assert.Equal("own=1;admob=1", agent.GetConfigParams("ad_provider"));
            Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(reason) && l.Text.Contains("the last delivered values stay"));
        }
    }

    /// <summary>
    /// "/missing" has no arm of its own in the server's switch and gets its 404 from the default
    /// one.
    /// </summary>
    public static TheoryData<string, string> ServerFaults => new()
    {
        { "/missing", "HTTP 404" },
        { "/broken", "HTTP 500" },
        { "/hang", "timed out" },
        { "/huge", "KiB limit" },
    };

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public void AFailingServerDeliversNothingAndTheLastValuesStay(string path, string reason)
    {
        using var data = new TempFolder();
        using var server = new ScriptedServer(r => r.Path switch
        {
            "/params" => new ScriptedAnswer(200, Good),
            "/broken" => new ScriptedAnswer(500, "oops"),
            "/hang" => ScriptedAnswer.Hang,
            "/huge" => new ScriptedAnswer(200, "{\"pad\":\"" + new string('x', 300 * 1024) + "\"}"),
            _ => new ScriptedAnswer(404, "no"),
        });
        var bad = File(server.Url(path));
        // A short time-out only where running out of time is the fault: a loaded machine can take longer
        // than that to answer 404 or to carry 300 KiB, which would then read as a time-out instead.
        var (host, agent) = Start(data.Path, bad, path == "/hang" ? TimeSpan.FromMilliseconds(300) : null);
        using (host)
        {
            Update(host, agent);
            Assert.Equal("", agent.GetConfigParams("ad_provider"));
            Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("OnlineConfigAgent") && l.Text.Contains(reason));
        }

        // The good address differs from the failing one, and values are kept per source, so this
        // start has to earn its own delivery before the fallback can be tested.
        var good = File(server.Url("/params"));
        (host, agent) = Start(data.Path, good);
        using (host) Update(host, agent);
        // The same address now hangs. Changing the script on the running server keeps the URL, and
        // with it the cached values, valid for the next start.
        server.Script = r => r.Path == "/params" ? ScriptedAnswer.Hang : new ScriptedAnswer(404, "");
        (host, agent) = Start(data.Path, good, TimeSpan.FromMilliseconds(300));
        using (host)
        {
            Assert.Equal("own=1;admob=1", agent.GetConfigParams("ad_provider"));
            Update(host, agent);
            Assert.Equal("own=1;admob=1", agent.GetConfigParams("ad_provider"));
        }
    }

    [Fact]
    public void AStartWithTheServerGoneBeginsFromTheLastDeliveredValues()
    {
        using var data = new TempFolder();
        ParamsSource source;
        using (var server = new ScriptedServer(_ => new ScriptedAnswer(200, Good)))
        {
            // The query carries a key so that the end of the test can check that the agent's log
            // lines leave it out.
            source = File(server.Url("/params?key=secret"));
            var (host, agent) = Start(data.Path, source);
            using (host) Update(host, agent);
        }
        // The server is disposed by now, so this fetch cannot connect. Reusing the same source
        // object lets the agent find the values cached for it.
        var (again, second) = Start(data.Path, source);
        using (again)
        {
            Update(again, second);
            Assert.Equal("exe=1;timespan=1", second.GetConfigParams("notification"));
            Assert.Contains(again.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("the last delivered values stay"));
            Assert.DoesNotContain(again.Log.Lines, l => l.Text.StartsWith("OnlineConfigAgent") && l.Text.Contains("secret"));
        }
    }

    [Fact]
    public void SettingsJsonNamesTheSourceWhenTheCommandLineDoesNot()
    {
        using var data = new TempFolder();
        System.IO.File.WriteAllText(Path.Combine(data.Path, "mine.json"), Good);
        System.IO.File.WriteAllText(Path.Combine(data.Path, SettingsFile.FileName), """{"params":"mine.json"}""");
        var (host, agent) = Start(data.Path, null);
        using (host)
        {
            // A relative name in the settings file is resolved against the data folder.
            Assert.Equal(Path.Combine(data.Path, "mine.json"), agent.Source?.FilePath);
            Update(host, agent);
            Assert.Equal("own=1;admob=1", agent.GetConfigParams("ad_provider"));
        }

        System.IO.File.WriteAllText(Path.Combine(data.Path, SettingsFile.FileName), """{"params":"#"}""");
        // Without this the cache file from the first half would still be there, and the loop's
        // check that none exists would fail.
        System.IO.File.Delete(Path.Combine(data.Path, OnlineConfigAgent.CacheFileName));
        // A value of the wrong type, broken JSON and a missing "params" key all end alike: no
        // source, empty parameters and nothing cached.
        foreach (var settings in new[] { """{"params":7}""", "{nope", """{"other":"x"}""" })
        {
            System.IO.File.WriteAllText(Path.Combine(data.Path, SettingsFile.FileName), settings);
            (host, agent) = Start(data.Path, null);
            using (host)
            {
                Update(host, agent);
                Assert.Null(agent.Source);
                Assert.Equal("", agent.GetConfigParams("ad_provider"));
                Assert.False(System.IO.File.Exists(Path.Combine(data.Path, OnlineConfigAgent.CacheFileName)));
            }
        }
    }

    [Theory]
    [InlineData("http://", "is not a valid URL")]
    [InlineData("https:///params.json", "is not a valid URL")]
    [InlineData("ftp://host/p.json", "neither an http(s) URL nor a file")]
    [InlineData("   ", "empty")]
    [InlineData("FOLDER", "is a folder, not a parameters file")]
    public void EachBadSourceIsRefusedWithItsOwnReason(string text, string reason)
    {
        using var data = new TempFolder();
        // The folder must exist, since the "FOLDER" row is refused for being a directory and not
        // for its spelling.
        Directory.CreateDirectory(Path.Combine(data.Path, "FOLDER"));
        Assert.False(ParamsSource.TryParse(text, data.Path, out var source, out var error));
        Assert.Null(source);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// A file need not exist to be accepted: "missing.json" gives a source with a null Url. For web
    /// sources Url keeps the text unchanged for fetching, while Display drops the user, password
    /// and query. The expected ending includes the scheme, so credentials left in after it would
    /// break the match.
    /// </summary>
    [Theory]
    [InlineData("missing.json", null, "missing.json")]
    [InlineData("https://user:pw@example.org/p.json?k=s", "https://user:pw@example.org/p.json?k=s", "https://example.org/p.json")]
    [InlineData("http://127.0.0.1:8080/params", "http://127.0.0.1:8080/params", "http://127.0.0.1:8080/params")]
    public void AGoodSourceIsKeptAndLoggedWithoutItsSecrets(string text, string? url, string display)
    {
        using var data = new TempFolder();
        Assert.True(ParamsSource.TryParse(text, data.Path, out var source, out var error), error);
        Assert.Equal(url, source!.Url?.OriginalString);
        Assert.EndsWith(display, source.Display);
    }
}
