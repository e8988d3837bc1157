/*
 * Pins down how AdConfig turns the remote parameter strings, such as "a=1;b=2", into pairs,
 * switches and numbers. Each configuration gets a reader delegate that maps a parameter name to
 * its raw text, so a lambda or a dictionary takes the place of the online service. Some tests call
 * one parser directly and compare the resulting fields; others go through Init or the list
 * accessors to check logging, fresh reads and a reader that throws.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Services;

namespace PantryWords.Game.Tests.Ads;

public sealed class AdConfigTests
{
    /// <summary>
    /// The brackets make blanks and empty parts visible: " a = 1 " becomes "[ a ]=[ 1 ]", which
    /// shows that nothing was trimmed.
    /// </summary>
    private static string Pairs(List<KeyValuePair<string, string>> pairs) => string.Join("|", pairs.Select(p => $"[{p.Key}]=[{p.Value}]"));

    /// <summary>
    /// Segments are separated by semicolons and kept only with exactly one equals sign.
    /// "url=page?id=5" has two and is dropped, "novalue" and the empty segment have none, while
    /// "=1", "k=" and "=" count with an empty key or value. Duplicates stay, in order.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("a=1", "[a]=[1]")]
    [InlineData("a=1;b=2;a=3", "[a]=[1]|[b]=[2]|[a]=[3]")]
    [InlineData(" a = 1 ;B=x", "[ a ]=[ 1 ]|[B]=[x]")]
    [InlineData("url=page?id=5;k=v", "[k]=[v]")]
    [InlineData("novalue;;=1;k=;=", "[]=[1]|[k]=[]|[]=[]")]
    [InlineData("a=1;", "[a]=[1]")]
    public void TheParameterGrammarKeepsExactlyTheOneEqualsSegments(string? text, string expected)
    {
        Assert.Equal(expected, Pairs(AdConfig.ParserParams(text)));
    }

    /// <summary>
    /// 2147483648 is one above int.MaxValue and gives the default, while int.MinValue still fits. A
    /// partly numeric text such as "1x" is refused whole and not read as 1.
    /// </summary>
    [Theory]
    [InlineData("12", 3, 12)]
    [InlineData(" -7 ", 3, -7)]
    [InlineData("+4", 3, 4)]
    [InlineData("00", 3, 0)]
    [InlineData("1x", 3, 3)]
    [InlineData("0.0", 3, 3)]
    [InlineData("", 5, 5)]
    [InlineData(null, 5, 5)]
    [InlineData("2147483648", 1, 1)]
    [InlineData("-2147483648", 1, int.MinValue)]
    public void ParserIntReadsSignedDecimalsWithBlanksElseTheDefault(string? text, int def, int expected)
    {
        Assert.Equal(expected, Utils.ParserInt(text, def));
    }

    /// <summary>
    /// The value must be exactly "1", so "true" and " 1" switch nothing on. isInit follows from the
    /// text not being empty, even if no provider results. The empty key of "=1" is kept too, hence
    /// the leading comma in the expected list.
    /// </summary>
    [Theory]
    [InlineData("admob=1;fb=0;own=1;vg=1", true, "admob,own,vg")]
    [InlineData("admob=0", true, "")]
    [InlineData("", false, "")]
    [InlineData("=1;own=1;own=1", true, ",own,own")]
    [InlineData("admob=true;fb= 1", true, "")]
    public void ParseProviderKeepsTheSwitchedOnKeysInOrder(string providerStr, bool isInit, string providers)
    {
        var config = new AdConfig(k => k == "ad_provider" ? providerStr : "");
        config.ParseProvider();
        Assert.Equal((isInit, providers), (config.isInit, string.Join(",", config.providers)));
    }

    /// <summary>
    /// In the second parameter a missing key leaves 0, while a key with an unreadable value takes
    /// its fallback: "times=x;video_cap=7" gives interval 3 but menuVideo 0. Repeated keys let the
    /// last one win, and " full_on" with its leading blank matches nothing.
    /// </summary>
    [Theory]
    // opts, extra -> banner, full, video, interval, videoTimes, menuVideo, delay
    [InlineData("banner_on=1; full_on=1", "", true, false, false, 0, 0, 0, 0)]
    [InlineData("banner_on=1;full_on=1;rewardedvideo_on=1;full_on=0", "", true, false, true, 0, 0, 0, 0)]
    [InlineData("", "times=x;video_cap=7", false, false, false, 3, 7, 0, 0)]
    [InlineData("", "times=;video_cap=a;video_menu=b;delay=c", false, false, false, 3, 100, 10, 0)]
    [InlineData("full_on=1", "times=-2;video_menu=5;delay=9;times=4", false, true, false, 4, 0, 5, 9)]
    public void ParseAdOptsReadsItsTwoParametersIndependently(string opts, string extra,
        bool banner, bool full, bool video, int interval, int videoTimes, int menuVideo, int delay)
    {
        var values = new Dictionary<string, string> { ["ad_opts"] = opts, ["full_opts_extra"] = extra };
        var config = new AdConfig(k => values.GetValueOrDefault(k));
        config.ParseAdOpts();
        Assert.Equal((banner, full, video, interval, videoTimes, menuVideo, delay),
            (config.showBanner, config.showInterstitial, config.showRewardedVideo, config.showInterval,
             config.showVideoTimes, config.menuVideoInterval, config.delay));
    }

    [Fact]
    public void EachListAccessorReadsItsOwnParameterAfreshAndInitLogsTheRawStringsOnceEach()
    {
        var values = new Dictionary<string, string>();
        var log = new Log();
        var config = new AdConfig(k => values.GetValueOrDefault(k), log);
        var accessors = new (string Key, Func<List<KeyValuePair<string, string>>> Read)[]
        {
            ("banner_opts", config.GetBannerOpts), ("full_opts", config.GetInterstitialOpts), ("video_opts", config.GetVideoOpts),
            ("ad_build", config.GetAdBuildOpts), ("own_opts", config.GetOwnOpts), ("fb_share", config.GetFBShareOpts),
            ("notification", config.GetNotification), ("app_opts", config.GetAppOpts), ("ip_filter", config.GetIpFilterOpts),
            ("admob_ids", () => config.GetAdConfiguration("admob_ids")),
        };
        foreach (var (key, read) in accessors)
        {
            // The keys of the earlier rows are filled by now, so an accessor that read one of
            // those instead of its own would not be empty. Reading again after the write shows
            // that no old value is kept.
            Assert.Empty(read());
            values[key] = key + "=1";
            Assert.Equal($"[{key}]=[1]", Pairs(read()));
        }
        Assert.True(log.Contains("GetIpFilterOpts adConfStr: ip_filter=1"));

        // The first Init logs three raw strings, the second none because nothing changed, and the
        // third only the provider string that did.
        config.Init();
        config.Init();
        values["ad_provider"] = "own=1";
        config.Init();
        var lines = log.Texts.Where(t => t.StartsWith("Parse", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            "ParseProvider providerStr = ", "ParseAdOpts adOptStr = ", "ParseAdOpts adOptExtraStr = ",
            "ParseProvider providerStr = own=1",
        }, lines);
    }

    [Fact]
    public void AThrowingReaderReadsEmptySoThePollCarriesOn()
    {
        var log = new Log();
        var config = new AdConfig(_ => throw new InvalidOperationException("bridge gone"), log);
        config.Init();
        // The exception must end inside the configuration, with isInit still false so that a later
        // poll can try again.
        Assert.False(config.isInit);
        Assert.Empty(config.GetAppOpts());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("bridge gone"));
    }
}
