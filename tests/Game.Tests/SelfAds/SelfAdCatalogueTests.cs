/*
 * Checks how SelfAd turns a configuration file into its icon and app lists and how the pictures
 * reach the cache. DownloadRig serves the files on the loopback; a test puts pictures in place,
 * calls Start with a configuration built by Conf and AppJson, and runs frames until the lists are
 * read and the queue is idle. Two flags are told apart throughout: loadCompleted says the file was
 * read to its end, while inited also needs the adverts switched on. Damaged input keeps what was
 * read before the fault but sets neither flag.
 */
using PantryWords.Engine;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.SelfAds;

/// <summary>The catalogue read from a configuration file served on the loopback, its pictures fetched into the cache.</summary>
public sealed class SelfAdCatalogueTests : IDisposable
{
    private readonly DownloadRig rig = new();

    public void Dispose() => rig.Dispose();

    private SelfAd SelfAd => rig.World.Singleton<SelfAd>()!;

    /// <summary>
    /// The file has to be served before Init, which asks for it. Pictures a test needs should be in
    /// place before this call too, since their downloads follow from reading the file.
    /// </summary>
    private void Start(string conf)
    {
        rig.Serve("conf/normal.conf", System.Text.Encoding.UTF8.GetBytes(conf));
        SelfAd.Init(rig.Url("conf/normal.conf"), rig.Url("icon/"), rig.Url("pic/"));
    }


    /// <summary>
    /// The arguments are raw JSON fragments, so a test can put a value of the wrong type anywhere.
    /// The app list defaults to null because a default value must be a constant, and the call to
    /// AppJson is not one.
    /// </summary>
    private static string Conf(string show = "\"true\"", string icons = "[\"gift.png\", \"a.png,2,com.example.a\"]", string apps = null!) =>
        "{\"show\": " + show + ", \"icon\": " + icons + ", \"app\": " + (apps ?? "[" + AppJson("com.example.a") + "]") + "}";

    private static string AppJson(string id, string pics = "[\"a1.png,1\"]", string extra = "") =>
        "{\"portrait_pic\": " + pics + ", \"lanscape_pic\": [], \"url\": \"market://details?id=" + id + "\", \"priority\": 2, \"id\": \"" + id
        + "\", \"title\": \"T\", \"desc\": \"D\", \"reward\": 30" + extra + "}";

    private void ServePictures(params string[] files)
    {
        foreach (var f in files) rig.Serve(f, DownloadRig.Png);
    }

    [Fact]
    public void The_sample_configuration_fills_the_catalogue_and_icons_are_fetched_before_pictures()
    {
        // A rig of its own, rooted at the sample folder, so the expectations here hold for the
        // sample configuration as it stands and must change along with it.
        using var sample = new DownloadRig(DownloadRig.SampleRoot);
        var selfAd = sample.World.Singleton<SelfAd>()!;
        var announced = new List<string>();
        // Added before Init, so the first icon's announcement cannot be missed.
        sample.World.Messenger.AddListener<SelfAdIconData>(SelfAdIconData.AD_ICON_DOWNLOAD_COMPLETED, i => announced.Add(i.icon));

        selfAd.Init(sample.Url("conf/normal.conf"), sample.Url("icon/"), sample.Url("pic/"));
        sample.RunUntil(() => selfAd.loadCompleted && sample.Idle, "the sample is read and fetched");

        Assert.True(selfAd.inited);
        Assert.True(selfAd.IsShowAd());
        Assert.Equal(new[] { "gift.png", "garden.png", "tidepool.png", "lantern.png" }, selfAd.selfAdIconList.Select(i => i.icon));
        Assert.Equal(new[] { "Garden Sums", "Tide Pool Tiles", "Lantern Logic" }, selfAd.selfAdUnitList.Select(u => u.title));
        Assert.Equal(new[] { "gift.png", "garden.png", "tidepool.png", "lantern.png" }, announced);
        Assert.All(selfAd.selfAdIconList, i => Assert.Equal(sample.CacheFileOf(sample.Url("icon/" + i.icon)), i.iconUrl));
        Assert.All(selfAd.selfAdUnitList.SelectMany(u => u.assetsPortrait), a => Assert.True(a.isLoaded && File.Exists(a.assetUrl)));
        var paths = sample.Site.Requests.Select(r => r.Split(' ')[1]).ToList();
        Assert.Equal("/remote_config/conf/normal.conf", paths[0]);
        // Request 0 is the configuration, the next four are the icons, and everything after them
        // is a picture. The whole icon list is therefore queued ahead of the first app's pictures.
        Assert.All(paths.Skip(1).Take(4), p => Assert.StartsWith("/remote_config/icon/", p));
        Assert.All(paths.Skip(5), p => Assert.StartsWith("/remote_config/pic/", p));
        Assert.Equal(2, selfAd.selfAdUnitList[0].assetsPortrait.Count);
        Assert.Equal((3, "com.example.gardensums", 50), (selfAd.selfAdUnitList[0].priority, selfAd.selfAdUnitList[0].id, selfAd.selfAdUnitList[0].reward));
    }

    /// <summary>
    /// The switch is compared as exact text: a capital letter, a JSON boolean, another word and a
    /// missing key all leave it off.
    /// </summary>
    [Theory]
    [InlineData("\"True\"")]
    [InlineData("true")]
    [InlineData("\"yes\"")]
    [InlineData(null)]
    public void Only_the_text_true_switches_the_adverts_on_though_everything_is_read_and_fetched(string? show)
    {
        ServePictures("icon/gift.png", "icon/a.png", "pic/a1.png");
        // For the missing key, the pair is cut out together with its comma, so the rest remains
        // valid JSON.
        Start(show is null ? Conf().Replace("\"show\": \"true\", ", "") : Conf(show));
        rig.RunUntil(() => SelfAd.loadCompleted && rig.Idle, "read and fetched");

        // Switched off means not shown, but the icons and pictures are still loaded.
        Assert.False(SelfAd.inited);
        Assert.False(SelfAd.IsShowAd());
        Assert.All(SelfAd.selfAdIconList, i => Assert.True(i.isLoaded));
        Assert.True(SelfAd.selfAdUnitList.Single().IsLoaded());
    }

    /// <summary>
    /// The two numbers are the icons and apps read before the fault. Icons are read first, so a
    /// missing icon array gives 0 and 0 even with a good app behind it, while a fault in the second
    /// app leaves 2 and 1. The name ".." is refused outright, because escaping leaves dots as they
    /// are and it would still point to the parent folder.
    /// </summary>
    public static TheoryData<string, string, int, int> Damaged => new()
    {
        { "text that is not JSON", "{\"show\": \"true\", \"icon\": [", 0, 0 },
        { "no icon array", "{\"show\": \"true\", \"app\": [" + AppJson("com.example.a") + "]}", 0, 0 },
        { "an icon entry that is a number", Conf(icons: "[\"gift.png\", 5]"), 1, 0 },
        { "an icon priority that is not an integer", Conf(icons: "[\"gift.png\", \"a.png,x\"]"), 1, 0 },
        { "a file name that climbs out of its folder", Conf(icons: "[\"gift.png\", \"..,2\"]"), 1, 0 },
        { "no app array", Conf(apps: "{}"), 2, 0 },
        { "an app without portrait pictures", Conf(apps: "[" + AppJson("com.example.a") + ", {\"url\": \"u\", \"priority\": 1, \"id\": \"b\"}]"), 2, 1 },
        { "a priority given as text", Conf(apps: "[" + AppJson("com.example.a") + "," + AppJson("b").Replace("\"priority\": 2", "\"priority\": \"2\"") + "]"), 2, 1 },
        { "a reward that is not an integer", Conf(apps: "[" + AppJson("com.example.a").Replace("\"reward\": 30", "\"reward\": 1.5") + "]"), 2, 0 },
        { "a title that is a number", Conf(apps: "[" + AppJson("com.example.a").Replace("\"title\": \"T\"", "\"title\": 7") + "]"), 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_read_up_to_its_fault_and_shows_nothing(string what, string conf, int icons, int apps)
    {
        ServePictures("icon/gift.png", "icon/a.png", "pic/a1.png");
        Start(conf);
        // Waits for the log line because loadCompleted is never set on this path; the case's
        // description is used as the message if the wait runs out.
        rig.RunUntil(() => rig.Host.Log.Texts.Any(t => t.StartsWith("SelfAd FetchConfig stopped")), what);
        rig.RunUntilIdle();

        Assert.Equal(icons, SelfAd.selfAdIconList.Count);
        Assert.Equal(apps, SelfAd.selfAdUnitList.Count);
        Assert.All(SelfAd.selfAdIconList, i => Assert.True(i.isLoaded)); // what came before the fault is fetched
        Assert.False(SelfAd.inited);
        Assert.False(SelfAd.loadCompleted);
        // One error for the file as a whole: reading stops at the first fault and is not tried
        // again.
        Assert.Single(rig.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("SelfAd FetchConfig stopped"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void An_empty_file_changes_nothing(string conf)
    {
        Start(conf);
        // An empty file sets no flag and logs no error, so the logged content is the one sign that
        // it has arrived.
        rig.RunUntil(() => rig.Host.Log.Texts.Contains("AdSdk selfad DownloadContent content: " + conf), "the file arrived");
        rig.RunUntilIdle();
        // Nothing further is expected, so there is no condition to wait for. The extra frames give
        // a late change or error time to appear.
        rig.Host.RunFrames(10);

        Assert.Empty(SelfAd.selfAdIconList);
        Assert.False(SelfAd.loadCompleted);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void File_names_become_one_escaped_path_segment_of_the_base_address()
    {
        // One name tries to climb out with "../" and the other is a complete address. With slashes
        // escaped to %2F and the colon to %3A, both stay a single segment below the icon folder.
        Start(Conf(icons: "[\"a b/../../params.json\", \"http://elsewhere.example/x.png\"]"));
        rig.RunUntil(() => SelfAd.loadCompleted && rig.Idle, "read and fetched");

        Assert.Equal(new[] { rig.Url("icon/a%20b%2F..%2F..%2Fparams.json"), rig.Url("icon/http%3A%2F%2Felsewhere.example%2Fx.png") },
            SelfAd.selfAdIconList.Select(i => i.iconUrl));
        Assert.DoesNotContain("GET /params", rig.Site.Requests);
        // Neither name is served, so both downloads fail. Reading still completes, since
        // loadCompleted does not depend on the icons arriving.
        Assert.All(SelfAd.selfAdIconList, i => Assert.False(i.isLoaded));
    }

    [Fact]
    public void An_icon_cached_by_an_earlier_run_is_ready_at_once_and_not_announced_and_a_missing_picture_keeps_its_app_back()
    {
        var cached = rig.CacheFileOf(rig.Url("icon/a.png"));
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        // Written under the name the downloader would use for this address, which makes it look
        // like the result of an earlier run.
        File.WriteAllBytes(cached, DownloadRig.Png);
        ServePictures("icon/gift.png");
        var announced = new List<string>();
        rig.World.Messenger.AddListener<SelfAdIconData>(SelfAdIconData.AD_ICON_DOWNLOAD_COMPLETED, i => announced.Add(i.icon));

        Start(Conf());
        rig.RunUntil(() => SelfAd.selfAdIconList.Count == 2, "both icons read");
        // Checked as soon as both entries exist: the cached icon has its local path at once,
        // without a request and without the announcement that follows a download.
        Assert.True(SelfAd.selfAdIconList[1].isLoaded);
        Assert.Equal(cached, SelfAd.selfAdIconList[1].iconUrl);
        rig.RunUntil(() => SelfAd.loadCompleted && rig.Idle, "read and fetched");

        Assert.Equal(new[] { "gift.png" }, announced);
        Assert.Equal(0, rig.Site.CountOf("/remote_config/icon/a.png"));
        Assert.Equal(2, rig.Site.CountOf("/remote_config/pic/a1.png")); // one retry, then left for the next run
        Assert.False(SelfAd.selfAdUnitList.Single().IsLoaded());
        // The one app lacks its only picture, so there is nothing to offer, and IsShowAd stays
        // false even though the file says "true".
        Assert.Null(SelfAd.GetAvaiableAd("quit", true));
        Assert.False(SelfAd.IsShowAd());
    }

    [Fact]
    public void Empty_addresses_fall_back_to_the_built_in_ones_which_this_test_never_reaches()
    {
        var settings = new GameSettings
        {
            SelfAdConfUrl = rig.Url("conf/normal.conf"), SelfAdIconUrl = rig.Url("icon/"), SelfAdPicUrl = rig.Url("pic/"),
        };
        // Replaces the settings before Init, which looks there for any address passed in empty.
        // The fallback is thereby exercised on the loopback server.
        rig.World.SetService(settings);
        rig.Serve("conf/normal.conf", System.Text.Encoding.UTF8.GetBytes(Conf()));
        SelfAd.Init("", "", "");

        Assert.Equal((settings.SelfAdConfUrl, settings.SelfAdIconUrl, settings.SelfAdPicUrl), (SelfAd.mConfUrl, SelfAd.mIconUrl, SelfAd.mPicUrl));
        rig.RunUntil(() => SelfAd.loadCompleted, "read");
        Assert.Equal(rig.Url("icon/gift.png"), SelfAd.selfAdIconList[0].iconUrl);
        // Reads the defaults from a fresh settings object as plain text; no request is made to
        // them.
        Assert.StartsWith("https://", new GameSettings().SelfAdConfUrl);
        Assert.EndsWith(".example.com/remote_config/conf/normal.conf", new GameSettings().SelfAdConfUrl);
    }
}
