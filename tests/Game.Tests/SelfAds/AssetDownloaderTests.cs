/*
 * Checks the download queue against a development server on the loopback, with DownloadRig
 * supplying the server, the game world, the downloader and the cache folder. A test serves or
 * withholds files, queues requests with a delay and a retry count, runs frames until the queue is
 * idle and then looks at the callbacks, the server's request count, the log and the cache.
 * Requests come in two kinds: content hands the callback the text, and file stores the bytes in
 * the cache and hands over the path. Tasks run one after another, so many tests queue a good
 * request behind a bad one to show that the queue moves on.
 */
using System.Text;
using PantryWords.Engine;
using PantryWords.Game.Tests.Support;
using PantryWords.Tools.DevServer;

namespace PantryWords.Game.Tests.SelfAds;

public sealed class AssetDownloaderTests : IDisposable
{
    private readonly DownloadRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A lazy query over the log: it is evaluated afresh at every use, so it can be polled while
    /// frames run.
    /// </summary>
    private IEnumerable<string> ServerErrors => rig.Host.Log.Texts.Where(t => t.StartsWith("Request finished Successfully, but the server sent an error."));

    /// <summary>
    /// Covers all four pairs of kinds. The mixed pairs matter most: the second requester gets the
    /// result of the first one's kind, even if it asked for the other.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Requests_for_one_url_share_one_fetch_of_the_first_requests_kind(bool firstIsContent, bool secondIsContent)
    {
        // Both readable as text and signed as a picture, so either kind takes it.
        var body = Encoding.ASCII.GetBytes("GIF89a hello");
        var url = rig.Serve("conf/hello.png", body);
        var got = new List<string>();

        // Both requests are queued before any frame runs, so the second finds the first one's task
        // still waiting and joins it.
        rig.Downloader.Download(firstIsContent, url, 0, 0, r => got.Add("first " + r));
        rig.Downloader.Download(secondIsContent, url, 0.5f, 3, r => got.Add("second " + r));
        rig.RunUntilIdle();

        // A content task yields the decoded text and a file task the cache path. Both callbacks
        // get the same value, in the order they asked.
        var expected = firstIsContent ? Encoding.UTF8.GetString(body) : rig.CacheFileOf(url);
        Assert.Equal(new[] { "first " + expected, "second " + expected }, got);
        Assert.Equal(1, rig.Site.CountOf("/remote_config/conf/hello.png"));
        Assert.Contains("AssetDownloader Task already existed, url: " + url, rig.Host.Log.Texts);
        // A file appears in the cache just when the first request was for a file; a content task
        // leaves none, even if a file request joined it.
        Assert.Equal(!firstIsContent, File.Exists(rig.CacheFileOf(url)));
    }

    [Fact]
    public void A_url_asked_for_again_after_its_task_completed_is_fetched_again()
    {
        var url = rig.Serve("conf/a.txt", "one"u8.ToArray());
        var got = new List<string>();
        rig.Downloader.DownloadContent(url, 0, 0, got.Add);
        rig.RunUntilIdle();
        // Replaces the body at the same address, so a remembered first answer would show up as a
        // second "one".
        rig.Serve("conf/a.txt", "two"u8.ToArray());
        rig.Downloader.DownloadContent(url, 0, 0, got.Add);
        rig.RunUntilIdle();

        Assert.Equal(new[] { "one", "two" }, got);
        Assert.Equal(2, rig.Site.CountOf("/remote_config/conf/a.txt"));
    }

    [Fact]
    public void Four_attempts_against_a_missing_file_each_log_the_server_error_and_never_call_back()
    {
        var called = false;
        // The last number counts retries after the first try, so 3 means four attempts in all.
        rig.Downloader.DownloadFile(rig.Url("pic/missing.png"), 0.2f, 3, _ => called = true);
        rig.RunUntilIdle();

        Assert.False(called);
        Assert.Equal(4, rig.Site.CountOf("/remote_config/pic/missing.png"));
        Assert.Equal(4, ServerErrors.Count());
        // Once per attempt: the web client leaves the reporting to the downloader.
        Assert.Equal(4, rig.Host.Log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.StartsWith("Request finished Successfully, but the server sent an error. Status Code: 404-Not Found Message: not found", ServerErrors.First());
        // A task that has used up its retries must leave both the dictionary and the current slot;
        // otherwise later requests for its address would join a dead task.
        Assert.Empty(rig.Downloader.taskDict);
        Assert.Null(rig.Downloader.currentTask);
    }

    [Fact]
    public void A_retry_waits_its_delay_and_the_next_task_waits_for_the_retry()
    {
        var good = rig.Serve("conf/next.txt", "next"u8.ToArray());
        var got = new List<string>();
        // One retry makes two attempts, each preceded by the 2.5 second delay. The second request
        // has no delay of its own, so any wait before it comes from the task ahead.
        rig.Downloader.DownloadContent(rig.Url("conf/missing.txt"), 2.5f, 1, got.Add);
        rig.Downloader.DownloadContent(good, 0, 0, got.Add);

        var sent = new List<(string Url, double Time)>();
        // Notes the game time at which each request goes out, which the server's own list of
        // requests does not show.
        rig.Downloader.Sending = url => sent.Add((url, rig.World.Time.Time));
        double failedAt = -1;
        rig.RunUntil(() =>
        {
            // The condition is checked as frames go by, so it also serves to note when the first
            // error appears. The -1 means "not seen yet" and keeps the second failure from
            // overwriting the first.
            if (failedAt < 0 && ServerErrors.Any()) failedAt = rig.World.Time.Time;
            return rig.Idle;
        }, "both tasks done");

        Assert.Equal(new[] { "GET /remote_config/conf/missing.txt", "GET /remote_config/conf/missing.txt", "GET /remote_config/conf/next.txt" }, rig.Site.Requests);
        Assert.Equal(new[] { rig.Url("conf/missing.txt"), rig.Url("conf/missing.txt"), good }, sent.Select(s => s.Url));
        Assert.Equal(new[] { "next" }, got);
        // The delay runs in game time from the start of the queue and from the failure, to within a frame.
        var frame = rig.Host.FrameStep + 1e-6;
        Assert.InRange(sent[0].Time, 2.5, 2.5 + frame);
        Assert.InRange(sent[1].Time - failedAt, 2.5, 2.5 + frame);
        Assert.True(sent[2].Time > sent[1].Time);
    }

    [Fact]
    public void A_file_download_replaces_a_file_of_its_name_and_the_cache_answers_for_its_url()
    {
        var url = rig.Serve("icon/a.png", DownloadRig.Png);
        var cacheFile = rig.CacheFileOf(url);
        Directory.CreateDirectory(Path.GetDirectoryName(cacheFile)!);
        // Shares the beginning of the cache name. The lookup must compare the whole name, so this
        // file must not count as a hit, and the download must leave it alone.
        File.WriteAllText(cacheFile + ".other", "unrelated");
        Assert.Equal("", rig.Downloader.GetCachedAssetFilePath(url));
        Assert.False(rig.Downloader.IsAssetCached(url));
        // Old content under the exact name: the download must overwrite it rather than take it as
        // already fetched.
        File.WriteAllText(cacheFile, "stale");

        string? path = null;
        rig.Downloader.DownloadFile(url, 0, 0, p => path = p);
        rig.RunUntilIdle();

        Assert.Equal(cacheFile, path);
        Assert.Equal(DownloadRig.Png, File.ReadAllBytes(cacheFile));
        Assert.Equal(path, rig.Downloader.GetCachedAssetFilePath(url));
        Assert.True(rig.Downloader.IsAssetCached(url));
        Assert.Equal("", rig.Downloader.GetCachedAssetFilePath(rig.Url("icon/b.png")));
        Assert.Equal(32, Path.GetFileName(path!).Length);
        // The exact pair of names also shows that no temporary file stays behind. Sorting is
        // needed because the order of a directory listing is not guaranteed.
        Assert.Equal(new[] { Path.GetFileName(cacheFile), Path.GetFileName(cacheFile) + ".other" },
            Directory.GetFiles(Path.GetDirectoryName(cacheFile)!).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The first text is the message shown if the check fails, the second selects the fault to set
    /// up.
    /// </summary>
    public static TheoryData<string, string> Spoiled => new()
    {
        { "cut off halfway", "truncate" },
        { "a server error", "status=500" },
        { "an empty answer", "empty" },
        { "a sign-in page instead of a picture", "page" },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_picture_that_does_not_arrive_whole_is_never_cached_and_the_queue_goes_on(string what, string fault)
    {
        // An empty or wrong body is served as it is, whereas truncation and the error status need
        // a proper picture that the server then spoils on the way out.
        var bad = fault switch
        {
            "empty" => rig.Serve("pic/bad.png", []),
            "page" => rig.Serve("pic/bad.png", "<html><body>Sign in to continue</body></html>"u8.ToArray()),
            _ => rig.Serve("pic/bad.png", DownloadRig.Png),
        };
        // The prefix matches bad.png alone, so good.png is delivered intact through the same
        // server.
        if (fault == "truncate") rig.Site.Options.Fault = new DevFault { PathPrefix = "/remote_config/pic/bad", Truncate = true };
        if (fault == "status=500") rig.Site.Options.Fault = new DevFault { PathPrefix = "/remote_config/pic/bad", Status = 500 };
        var good = rig.Serve("icon/good.png", DownloadRig.Png);
        var got = new List<string>();

        rig.Downloader.DownloadFile(bad, 0, 1, p => got.Add("bad " + p));
        rig.Downloader.DownloadFile(good, 0, 0, p => got.Add("good " + p));
        rig.RunUntilIdle();

        Assert.Equal(new[] { "good " + rig.CacheFileOf(good) }, got);
        // One retry gives two requests, so a spoiled answer counts as a failed attempt in the same
        // way as a missing file.
        Assert.Equal(2, rig.Site.CountOf("/remote_config/pic/bad.png"));
        Assert.False(File.Exists(rig.CacheFileOf(bad)), what);
        // One file in the folder, the good picture: no partial or temporary file of the bad one
        // remains.
        Assert.Single(Directory.GetFiles(rig.Utils.GetCachePath()));
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/x.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url at all")]
    [InlineData("")]
    public void A_url_that_is_not_http_or_https_is_a_failed_attempt_that_touches_nothing(string url)
    {
        // Requested as content, which is not written to the cache, so the missing cache folder
        // checked below says something about the rejected address alone.
        var good = rig.Serve("conf/good.txt", "0"u8.ToArray());
        var got = new List<string>();
        rig.Downloader.DownloadFile(url, 0, 2, p => got.Add("bad " + p));
        rig.Downloader.DownloadContent(good, 0, 0, _ => got.Add("good"));
        rig.RunUntilIdle();

        Assert.Equal(new[] { "good" }, got);
        Assert.False(Directory.Exists(rig.Utils.GetCachePath()));
        // Two retries make three logged failures, while the server sees a single request, the good
        // one.
        Assert.Equal(3, rig.Host.Log.Texts.Count(t => t.StartsWith("AssetDownloader " + url + " failed:")));
        Assert.Single(rig.Site.Requests);
    }

    [Fact]
    public void A_throwing_callback_neither_stops_the_other_callbacks_nor_the_queue()
    {
        var first = rig.Serve("conf/1.txt", "1"u8.ToArray());
        var second = rig.Serve("conf/2.txt", "2"u8.ToArray());
        var got = new List<string>();
        // The throwing requester comes first for its address, so the second callback of the same
        // task and the next task both depend on the exception being caught and logged.
        rig.Downloader.DownloadContent(first, 0, 0, _ => throw new InvalidOperationException("a careless requester"));
        rig.Downloader.DownloadContent(first, 0, 0, got.Add);
        rig.Downloader.DownloadContent(second, 0, 0, got.Add);
        rig.RunUntilIdle();

        Assert.Equal(new[] { "1", "2" }, got);
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("a careless requester"));
    }

    [Fact]
    public void A_cache_file_that_cannot_be_written_is_a_failed_attempt_and_the_queue_goes_on()
    {
        // A plain file where the cache folder belongs: no picture can be stored under it.
        File.WriteAllText(rig.Utils.GetCachePath(), "in the way");
        var picture = rig.Serve("pic/p.png", DownloadRig.Png);
        var text = rig.Serve("conf/t.txt", "t"u8.ToArray());
        var got = new List<string>();
        rig.Downloader.DownloadFile(picture, 0, 1, got.Add);
        rig.Downloader.DownloadContent(text, 0, 0, got.Add);
        rig.RunUntilIdle();

        Assert.Equal(new[] { "t" }, got);
        // The server delivered the picture both times. It is the failed write that uses up the
        // first attempt and its one retry, and no callback follows.
        Assert.Equal(2, rig.Site.CountOf("/remote_config/pic/p.png"));
        Assert.Equal("in the way", File.ReadAllText(rig.Utils.GetCachePath()));
    }
}
