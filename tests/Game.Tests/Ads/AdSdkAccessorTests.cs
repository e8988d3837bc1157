/*
 * Checks the typed questions that the game asks AdSdk about its online parameters: notification
 * hours, links, switches and providers. Values pass from a FixedParams agent through
 * GetOnlineParam into AdConfig, and the accessors interpret the resulting pairs. Configured builds
 * that chain without calling Init, so the parsed provider list stays empty until a test asks for
 * it. Other tests leave out the configuration or the agent, or make the agent throw, to pin down
 * the default answers.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Ads;

public sealed class AdSdkAccessorTests
{
    /// <summary>
    /// Taken from a fresh GameSettings, so the expectation follows the setting when its value
    /// changes.
    /// </summary>
    private static readonly string DefaultLink = new GameSettings().DefaultShareUrl;

    /// <summary>A scheduler with its configuration over the given parameters, as the start-up leaves it.</summary>
    private static (HeadlessHost Host, AdSdk Ads) Configured(params (string, string)[] values)
    {
        // The caller receives the host and must dispose it, which the tests do through "using var
        // _ = host".
        var host = new HeadlessHost();
        var ads = host.World.Singleton<AdSdk>()!;
        ads.onlineConf = new FixedParams(values);
        // The configuration reads through AdSdk and not from the agent directly, so a later change
        // of onlineConf reaches it as well.
        ads.adConfg = new AdConfig(ads.GetOnlineParam, host.Log);
        return (host, ads);
    }

    /// <summary>
    /// The pairs are read in order and exe=1 covers the timespans after it: in
    /// "exe=1;timespan=12;exe=0;timespan=6" the 12 counts and the 6 doesn't. The last readable list
    /// wins. One bad entry rejects its whole list, so "24,,72" falls back to 24,72,120 and
    /// "timespan=6;timespan=x" keeps the 6.
    /// </summary>
    [Theory]
    [InlineData("timespan=12,48", "24,72,120")]
    [InlineData("exe=1;timespan=12,48", "12,48")]
    [InlineData("exe=1;timespan=12;exe=0;timespan=6", "12")]
    [InlineData("exe=1;timespan=12;timespan=6", "6")]
    [InlineData("exe=1;timespan=1,119,120", "1,119,120")]
    [InlineData("exe=1;timespan= 5 ,-1", "5,-1")]
    [InlineData("exe=true;timespan=12", "24,72,120")]
    [InlineData("exe=1;timespan=24,,72", "24,72,120")]
    [InlineData("exe=1;timespan=6;timespan=x", "6")]
    [InlineData("exe=1;timespan=", "24,72,120")]
    [InlineData("exe=1;timespan=99999999999", "24,72,120")]
    [InlineData("", "24,72,120")]
    public void NotificationDelaysFollowTheExeSwitch(string notification, string hours)
    {
        var (host, ads) = Configured(("notification", notification));
        using var _ = host;
        Assert.Equal(hours, string.Join(",", ads.GetNotificationContent()));
    }

    [Fact]
    public void ABadTimespanIsLoggedAndNeverThrows()
    {
        var (host, ads) = Configured(("notification", "exe=1;timespan=24,,72"));
        using var _ = host;
        Assert.Equal(new[] { 24, 72, 120 }, ads.GetNotificationContent());
        // The warning has to quote the raw list, so that the faulty parameter can be recognised in
        // the log.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'24,,72'"));
    }

    /// <summary>
    /// Duplicates are not resolved alike: the share link takes the last pair, while rate_pop,
    /// redirect_url and check take the first. Blanks differ too, since "force_redirect= 1" counts
    /// as on but "exe= 1" doesn't. An empty ip_filter means filtered, the one switch here whose
    /// default is true.
    /// </summary>
    public static TheoryData<string, string, string, object> TypedAccessors => new()
    {
        // parameter, value, accessor, expected
        { "fb_share", "url=X", "GetFbShareUrl", "X" },
        { "fb_share", "url=A;url=B", "GetFbShareUrl", "B" },
        { "fb_share", "url=page?id=5", "GetFbShareUrl", DefaultLink },
        { "fb_share", "", "GetFbShareUrl", DefaultLink },
        { "app_opts", "rate_pop=3;rate_pop=5", "GetRatePopTimes", 3 },
        { "app_opts", "rate_pop=x", "GetRatePopTimes", 0 },
        { "app_opts", "", "GetRatePopTimes", 0 },
        { "app_opts", "force_redirect=1;force_redirect=0", "IsForceRedirect", true },
        { "app_opts", "force_redirect= 1", "IsForceRedirect", true },
        { "app_opts", "force_redirect=2", "IsForceRedirect", false },
        { "app_opts", "redirect_url=R1;redirect_url=R2", "GetRedirectUrl", "R1" },
        { "app_opts", "", "GetRedirectUrl", "" },
        { "ip_filter", "", "IsFilterIp", true },
        { "ip_filter", "exe=0;check=X", "IsFilterIp", false },
        { "ip_filter", "exe=1;exe=0", "IsFilterIp", true },
        { "ip_filter", "exe= 1", "IsFilterIp", false },
        { "ip_filter", "check=C1;check=C2", "GetCheckUrl", "C1" },
        { "ip_filter", "", "GetCheckUrl", "" },
    };

    [Theory]
    [MemberData(nameof(TypedAccessors))]
    public void TypedAccessorsTakeTheFirstOrLastPairAsTheyShould(string key, string value, string accessor, object expected)
    {
        var (host, ads) = Configured((key, value));
        using var _ = host;
        Assert.Equal(expected, Read(ads, accessor));
    }

    /// <summary>
    /// Theory data carries the accessor by name, so this maps it to the call. The boxed result is
    /// compared by value and type, and an unknown name throws instead of passing unnoticed.
    /// </summary>
    private static object Read(AdSdk ads, string accessor) => accessor switch
    {
        "GetFbShareUrl" => ads.GetFbShareUrl(),
        "GetRatePopTimes" => ads.GetRatePopTimes(),
        "IsForceRedirect" => ads.IsForceRedirect(),
        "GetRedirectUrl" => ads.GetRedirectUrl(),
        "IsFilterIp" => ads.IsFilterIp(),
        "GetCheckUrl" => ads.GetCheckUrl(),
        _ => throw new ArgumentException(accessor),
    };

    [Fact]
    public void WithoutConfigurationEveryAccessorAnswersItsDefaultEvenWithParametersDelivered()
    {
        using var host = new HeadlessHost();
        var ads = host.World.Singleton<AdSdk>()!;
        ads.onlineConf = new FixedParams(("app_opts", "rate_pop=3;force_redirect=1;redirect_url=R"), ("fb_share", "url=X"),
            ("ip_filter", "exe=0;check=C"), ("notification", "exe=1;timespan=1"), ("ad_provider", "own=1"));
        // The raw parameter can be read without a configuration; the interpreted answers below
        // can't and fall back to their defaults.
        Assert.Equal("rate_pop=3;force_redirect=1;redirect_url=R", ads.GetOnlineParam("app_opts"));
        Assert.Empty(ads.GetRemoteConfig("app_opts"));
        Assert.Equal((0, false, "", true, "", DefaultLink), (ads.GetRatePopTimes(), ads.IsForceRedirect(), ads.GetRedirectUrl(), ads.IsFilterIp(), ads.GetCheckUrl(), ads.GetFbShareUrl()));
        Assert.Equal(new[] { 24, 72, 120 }, ads.GetNotificationContent());
        Assert.False(ads.IsAdConfInited());
        Assert.False(ads.IsShowProvider("own"));
        Assert.Equal((true, false), (ads.GetVideoSwitch(), ads.GetAdAfterRated()));

        // Now the other half is missing: a configuration exists but has no agent to read from,
        // which must give empty text and no exception.
        ads.onlineConf = null;
        ads.adConfg = new AdConfig(ads.GetOnlineParam, host.Log);
        Assert.Equal("", ads.GetOnlineParam("app_opts"));
        Assert.Empty(ads.GetRemoteConfig("app_opts"));
    }

    [Fact]
    public void ProvidersShowOnlyOnceParsedAndMatchExactly()
    {
        var (host, ads) = Configured(("ad_provider", "admob=1;=1;Own=1"));
        using var _ = host;
        // The parameter is delivered but not yet parsed, so even a provider that is switched on is
        // not shown before Init.
        Assert.False(ads.IsShowProvider("admob"));
        ads.adConfg!.Init();
        Assert.True(ads.IsAdConfInited());
        // Names are compared exactly: "Own" doesn't answer for "own", while the pair "=1" makes
        // the empty name a provider.
        Assert.Equal((true, true, false, false), (ads.IsShowProvider("admob"), ads.IsShowProvider(""), ads.IsShowProvider("own"), ads.IsShowProvider("fb")));
        Assert.Equal("[admob]=[1]|[]=[1]|[Own]=[1]", string.Join("|", ads.GetRemoteConfig("ad_provider").Select(p => $"[{p.Key}]=[{p.Value}]")));
    }

    [Fact]
    public void AThrowingAgentReadsEmpty()
    {
        using var host = new HeadlessHost();
        var ads = host.World.Singleton<AdSdk>()!;
        ads.onlineConf = new ThrowingParams();
        Assert.Equal("", ads.GetOnlineParam("ad_provider"));
        // The warning names the parameter whose read failed.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("ad_provider"));
    }

    private sealed class ThrowingParams : PantryWords.Game.Platform.IOnlineConfigAgent
    {
        public void UpdateOnlineConfig() { }
        public void SetDebugMode(bool debug) { }
        /// <summary>
        /// Only the read throws; the other two members do nothing, so a failure in the test can
        /// come from this call alone.
        /// </summary>
        public string GetConfigParams(string key) => throw new IOException("cache unreadable");
    }
}
