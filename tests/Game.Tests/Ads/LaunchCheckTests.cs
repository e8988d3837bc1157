/*
 * Follows AdSdk on a headless host from Init, through the launch check, to the adapters being
 * added one at a time. The site answers on the loopback, while the online parameters come from
 * memory. A test changes parameters.Values or site.Options first and calls Ads.Init afterwards,
 * because Init sets off the reading of both. Results are then read from the requests the site
 * received, the analytics events collected in a list, and the host's log.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Platform;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Tests.Support;
using PantryWords.Tools.DevServer;

namespace PantryWords.Game.Tests.Ads;

/// <summary>The ad start-up from the parameters' arrival to the adapters, with the launch check answered on the loopback.</summary>
public sealed class LaunchCheckTests : IDisposable
{
    /// <summary>
    /// Started in the initializer because the constructor needs site.Url for its parameters, and
    /// blocking because neither place can await. xUnit builds a new instance for each test case, so
    /// request counts start from zero every time.
    /// </summary>
    private readonly DevSite site = DevSite.StartAsync(new DevSiteOptions { Port = 0, Root = DownloadRig.SampleRoot }).GetAwaiter().GetResult();
    private readonly HeadlessHost host;
    private readonly FixedParams parameters;
    /// <summary>
    /// Filled by Events.OnEvent as "key=value", for example "GetCheckUrl=0".
    /// </summary>
    private readonly List<string> events = new();

    public LaunchCheckTests()
    {
        // The baseline lets everything through: two providers are on, and the filter is on with a
        // working check address. Tests replace single entries of it.
        parameters = new FixedParams(
            ("ad_provider", "own=1;admob=1"),
            ("ad_opts", "banner_on=1;full_on=1"),
            ("ip_filter", "exe=1;check=" + site.Url("/check")),
            ("own_opts", $"conf={site.Url("/remote_config/conf/normal.conf")};icon_url={site.Url("/remote_config/icon/")};pic_url={site.Url("/remote_config/pic/")}"));
        // Both delegates hand back this instance's own objects, so a change to parameters.Values
        // made after this point still reaches the game.
        host = new HeadlessHost(null, w => w.SetService(new UmengAgents
        {
            GameAgent = _ => new Events(events),
            OnlineConfig = _ => parameters,
        }));
        Canvas = new GameObject(host.World, "Canvas");
    }

    /// <summary>
    /// The host goes first, so no frame of the game runs against a site that has already stopped.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        site.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private GameObject Canvas { get; }
    private AdSdk Ads => host.World.Singleton<AdSdk>()!;
    private IEnumerable<string> Adapters => Ads.adList.Select(a => a.ToString());
    /// <summary>
    /// Worked out from the host's clock at the moment of reading, so it matches only while that
    /// clock shows the same second as when the check was sent.
    /// </summary>
    private string CheckRequest => $"GET /check?req={GameSettings.DefaultPackageName}&t={new DateTimeOffset(host.Clock.UtcNow).ToUnixTimeSeconds()}";

    private void Frames(float seconds) => host.AdvanceNet(seconds);

    private void RunUntil(Func<bool> condition, string what) => host.RunUntilNet(condition, what);

    /// <summary>Through the parameters' arrival and the launch check's answer, then a second for the adapters.</summary>
    private void StartAndAnswer()
    {
        Ads.Init(Canvas);
        // Waits for the reported event, so this helper suits only checks that get an answer. A
        // check that fails or hangs reports nothing and the wait would not end well.
        RunUntil(() => events.Any(e => e.StartsWith("GetCheckUrl")), "the launch check's answer");
        Frames(1);
    }

    /// <summary>
    /// The answer is read as a whole number: " 0 " and "00" both give 0. Text that is no whole
    /// number, such as "0.0" or an empty answer, is reported as -1, and 1 is reported as it stands.
    /// Anything but 0 keeps the adapters off.
    /// </summary>
    [Theory]
    [InlineData(" 0 ", "0")]
    [InlineData("00", "0")]
    [InlineData("0.0", "-1")]
    [InlineData("ok", "-1")]
    [InlineData("", "-1")]
    [InlineData("1", "1")]
    public void Only_an_answer_that_reads_as_0_starts_the_adapters(string body, string reported)
    {
        site.Options.CheckAnswer = body;
        StartAndAnswer();

        Assert.Equal(new[] { CheckRequest }, site.Requests.Where(r => r.StartsWith("GET /check")));
        Assert.Contains("DelayInitAdConf chekcUrl resp: " + body, host.Log.Texts);
        Assert.Equal(new[] { "GetCheckUrl=" + reported }, events);
        Assert.Equal(reported == "0" ? new[] { "own", "admob" } : Array.Empty<string>(), Adapters);
        Assert.Equal(reported == "0", Ads.showSelfAd);
        // Only the adapters' start reaches the maker's asset server.
        if (reported == "0") RunUntil(() => site.CountOf("/remote_config/conf/normal.conf") == 1, "the catalogue is asked for");
        else Assert.False(host.World.HasService<SelfAd>());
    }

    /// <summary>
    /// The rows are no filter at all, a filter switched off despite a good address, a filter
    /// without an address, and an empty address. CHECK is replaced at run time because attribute
    /// values are constants and the port is not known until the site starts.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("exe=0;check=CHECK")]
    [InlineData("exe=1")]
    [InlineData("check=")]
    public void Without_the_filter_or_an_address_no_check_is_sent_and_no_adapter_created(string? filter)
    {
        if (filter is null) parameters.Values.Remove("ip_filter");
        else parameters.Values["ip_filter"] = filter.Replace("CHECK", site.Url("/check"));
        Ads.Init(Canvas);
        Frames(4);

        // Shows that start-up did get through the parameters, so the empty lists below are a
        // decision and not just a start that has yet to happen.
        Assert.True(Ads.IsAdConfInited());
        Assert.Empty(site.Requests);
        Assert.Empty(Adapters);
        Assert.Empty(events);
    }

    [Fact]
    public void A_check_that_fails_four_times_starts_nothing_and_reports_nothing()
    {
        site.Options.Fault = new DevFault { PathPrefix = "/check", Status = 503 };
        Ads.Init(Canvas);
        // The site counts the fourth request when it arrives, before the game has dealt with its
        // failure, so the wait also needs the downloader to be idle.
        RunUntil(() => site.CountOf("/check") == 4 && !host.World.Singleton<AssetDownloader>()!.isRunning, "four attempts");
        Frames(1);

        // Counted again a second later, when a fifth attempt would have had time to appear.
        Assert.Equal(4, site.CountOf("/check"));
        Assert.Empty(events);
        Assert.Empty(Adapters);
    }

    [Fact]
    public void Adapters_come_one_by_one_a_tenth_of_a_second_apart_in_the_order_listed()
    {
        parameters.Values["ad_provider"] = "own=1;admob=1;zz=1;fb=0;admob=1";
        bool? selfAdOnWhenOwnStarted = null;
        // The flag is captured at the moment the own wrapper logs its Init. Reading it after the
        // wait could not tell whether it was set before or after that.
        host.Log.AddSink(line => { if (line.Text.StartsWith("AdSdk selfad wrapper Init confUrl:")) selfAdOnWhenOwnStarted = Ads.showSelfAd; });
        var added = new List<double>();
        Ads.Init(Canvas);
        RunUntil(() =>
        {
            // Polled as frames run, this notes the game time whenever the list has grown.
            if (added.Count < Ads.adList.Count) added.Add(host.World.Time.Time);
            return added.Count == 3;
        }, "three adapters");

        Assert.Equal(new[] { "own", "admob", "admob" }, Adapters);
        Assert.True(selfAdOnWhenOwnStarted);
        // An adapter can only be added on a frame, so it may come up to one frame late; the tiny
        // extra absorbs rounding.
        var frame = host.FrameStep + 1e-6;
        Assert.InRange(added[1] - added[0], 0.1, 0.1 + frame);
        // own comes at 0, admob at 0.1, zz uses up 0.2 without adding anything, and the second
        // admob comes at 0.3. The switched-off fb takes no turn, or this would be 0.4.
        Assert.InRange(added[2] - added[0], 0.3, 0.3 + frame); // the unknown key takes its turn too
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"zz\""));
        Assert.IsType<SelfAdWrapper>(Ads.adList[0]);
    }

    /// <summary>
    /// An unreadable value changes nothing: switch_menu=x leaves 1 and a missing ad_after_rate
    /// leaves 0. When a key is repeated, the last readable value wins, so 0 then 1 gives 1, and 1
    /// then y stays 1.
    /// </summary>
    [Theory]
    [InlineData("switch_menu=0;ad_after_rate=1", 0, 1)]
    [InlineData("switch_menu=x", 1, 0)]
    [InlineData("switch_menu=0;switch_menu=1;ad_after_rate=1;ad_after_rate=y", 1, 1)]
    public void The_app_options_are_read_as_the_check_goes_out_without_waiting_for_it(string appOpts, int switchMenu, int adAfterRate)
    {
        parameters.Values["app_opts"] = appOpts;
        // The check is held without an answer, so the options asserted below cannot have waited
        // for one.
        site.Options.Fault = new DevFault { PathPrefix = "/check", Hang = true };
        Ads.Init(Canvas);
        RunUntil(() => site.CountOf("/check") == 1, "the check is sent");
        host.RunFrame();

        Assert.Equal((switchMenu, adAfterRate), (Ads.switchMenu, Ads.adAfterRate));
        Assert.Equal(switchMenu == 1, Ads.GetVideoSwitch());
        Assert.Empty(events);
    }

    [Fact]
    public void A_second_init_moves_the_adapters_to_the_new_canvas_and_the_quit_dialogs_keep_the_first()
    {
        StartAndAnswer();
        var second = new GameObject(host.World, "Canvas2");

        Ads.Init(second);

        Assert.Same(Canvas, Ads.canvasGo);
        Assert.All(Ads.adList, a => Assert.Same(second, a.goParent));
        // Ads.canvasGo stays on the first canvas while the wrapper's own canvasGo follows the
        // second. The cast relies on "own" being listed first in ad_provider.
        Assert.Same(second, ((SelfAdWrapper)Ads.adList[0]).canvasGo);
        Assert.Single(events); // one start-up, one check
    }

    /// <summary>
    /// Only OnEvent is recorded, so an empty list says nothing about the other analytics calls.
    /// </summary>
    private sealed class Events(List<string> calls) : IAnalyticsAgent
    {
        public void Init() { }
        public void SetDebugMode(bool debug) { }
        public void StartLevel(string levelId) { }
        public void FinishLevel(string levelId) { }
        public void OnEvent(string key, string value) => calls.Add(key + "=" + value);
        public void OnPause() { }
        public void OnResume() { }
    }
}
