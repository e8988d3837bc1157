/*
 * Feeds generated text to three readers: the ad parameter grammar behind AdConfig and AdSdk, the
 * SelfAd catalogue, and the download queue. The first two are judged against small models written
 * here, ValuesOf and LeadingReadableIcons, which work out from the same text what an answer may
 * be. The generators mix well-formed input with broken input, so that both the accepting and the
 * refusing branches run. Tests that share one host or rig between samples run on a single thread,
 * because each sample changes that shared state.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Proof;

/// <summary>
/// Generated parameters, catalogue files and download addresses: nothing throws, every answer stays
/// within what its reader promises, and a catalogue is read up to the first entry it cannot take.
/// </summary>
public sealed class MalformedConfigurationTests
{
    // ---- the parameter grammar and every accessor over it -------------------------------------

    private static readonly Gen<string> Token = Gen.Frequency(
        (6, Gen.OneOf(";", "=", " ", "  ", ",", "1", "0", "00", "-1", "+7", "2147483648", "x", "url", "exe", "timespan", "check",
            "times", "video_cap", "video_menu", "delay", "rate_pop", "redirect_url", "force_redirect", "banner_on", "full_on",
            "own", "admob", "é", "日本", "\u0000", "\uD800", "\t", "\n", "http://a/?q=1")),
        (2, Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.String[Gen.Char, 0, 12]),
        (1, Gen.Int[2000, 20000].Select(n => new string('z', n))));

    /// <summary>
    /// Tokens are joined with nothing between them, so pairs arise only where the right ones meet:
    /// "times", "=", "1" make a readable pair, while "times", "=", "=" make a segment that ValuesOf
    /// skips.
    /// </summary>
    private static readonly Gen<string> RawParam = Token.Array[0, 24].Select(t => string.Concat(t));

    private static readonly string[] Keys =
        ["times", "video_cap", "video_menu", "delay", "url", "rate_pop", "redirect_url", "force_redirect", "check", "exe", "timespan",
         "banner_on", "full_on", "rewardedvideo_on", "own", "admob"];

    // Well-formed pairs too, or the readers' own branches would hardly ever be reached.
    private static readonly Gen<string> Pair = Gen.Select(Gen.OneOf(Keys), Token.Array[0, 3].Select(t => string.Concat(t)), (k, v) => k + "=" + v);
    /// <summary>
    /// The pairs are not all clean either: a value is built from tokens and may itself hold ";" or
    /// "=", which splits or spoils its segment.
    /// </summary>
    private static readonly Gen<string> Param = Gen.OneOf(RawParam, Pair.Array[0, 6].Select(p => string.Join(";", p)));

    /// <summary>
    /// The test's own reading of the grammar: a segment counts only if it holds exactly one "=".
    /// Repeated keys keep all their values in order, because the assertions accept any given value
    /// and do not settle which one wins. "a=1;b;c=2=3;a=4" gives a: 1, 4 and nothing else.
    /// </summary>
    private static Dictionary<string, List<string>> ValuesOf(string text)
    {
        var values = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var segment in text.Split(';'))
        {
            var pieces = segment.Split('=');
            if (pieces.Length != 2) continue;
            if (!values.TryGetValue(pieces[0], out var list)) values[pieces[0]] = list = new();
            list.Add(pieces[1]);
        }
        return values;
    }

    [Fact]
    public void AnyTextSplitsIntoPairsThatHoldNoSeparatorAndReadBackTheSame()
    {
        RawParam.Sample(text =>
        {
            var pairs = AdConfig.ParserParams(text);
            Assert.All(pairs, p => Assert.False(p.Key.Contains(';') || p.Key.Contains('=') || p.Value.Contains(';') || p.Value.Contains('=')));
            var segments = text.Split(';');
            Assert.All(pairs, p => Assert.Contains(p.Key + "=" + p.Value, segments));
            // Rejoining the pairs leaves out the segments that could not be read, so "a=1;b;c=2"
            // comes back as "a=1;c=2" and must parse to the same sequence. No pairs at all gives
            // an empty text, which must give no pairs again.
            Assert.Equal(pairs, AdConfig.ParserParams(string.Join(";", pairs.Select(p => p.Key + "=" + p.Value))));
        }, iter: 2000, threads: 1);
    }

    /// <summary>
    /// Zipped by position with an array of exactly this length, so each parameter gets a text of
    /// its own in every sample.
    /// </summary>
    private static readonly string[] ParamKeys =
        ["ad_provider", "ad_opts", "full_opts_extra", "fb_share", "notification", "app_opts", "ip_filter", "banner_opts", "full_opts",
         "video_opts", "ad_build", "own_opts", "admob_ids", "fb_ids", "vg_ids", "u3d_ids"];

    [Fact]
    public void EveryAccessorAnswersWithinItsValuesWhateverTheParametersSay()
    {
        // Shared by all samples, which is why they run on one thread and why the log is examined
        // once, after the last of them.
        using var host = new HeadlessHost();
        var ads = host.World.Singleton<AdSdk>()!;
        var defaultLink = new GameSettings().DefaultShareUrl;
        Param.Array[ParamKeys.Length].Sample(texts =>
        {
            var given = ParamKeys.Zip(texts).ToDictionary(p => p.First, p => p.Second);
            // The sample's parameters are put in place before the new AdConfig, which reads
            // through GetOnlineParam, is initialised.
            ads.onlineConf = new FixedParams(given.Select(p => (p.Key, p.Value)).ToArray());
            var config = ads.adConfg = new AdConfig(ads.GetOnlineParam, host.Log);
            config.Init();
            List<string> Of(string param, string key) => ValuesOf(given[param]).GetValueOrDefault(key) ?? new();
            // Values that are not integers drop out: "+7" counts as 7, while "2147483648"
            // overflows and is left out.
            IEnumerable<int> Ints(string param, string key) =>
                Of(param, key).Select(v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? (int?)i : null).OfType<int>();

            Assert.Equal(given["ad_provider"].Length > 0, config.isInit);
            // Only the exact text "1" turns a provider on; "own=00" or "own=+1" must not list it.
            Assert.All(config.providers, p => Assert.Contains("1", Of("ad_provider", p)));
            // The appended numbers are the answers allowed besides the given ones, whether the key
            // is missing or unreadable. With "times=5;times=x" the interval may be 5, 0 or 3.
            Assert.Contains(config.showInterval, Ints("full_opts_extra", "times").Append(0).Append(3));
            Assert.Contains(config.showVideoTimes, Ints("full_opts_extra", "video_cap").Append(0).Append(100));
            Assert.Contains(config.menuVideoInterval, Ints("full_opts_extra", "video_menu").Append(0).Append(10));
            Assert.Contains(config.delay, Ints("full_opts_extra", "delay").Append(0));
            Assert.Contains(ads.GetFbShareUrl(), Of("fb_share", "url").Append(defaultLink));
            Assert.Contains(ads.GetRatePopTimes(), Ints("app_opts", "rate_pop").Append(0));
            Assert.Contains(ads.GetRedirectUrl(), Of("app_opts", "redirect_url").Append(""));
            Assert.Contains(ads.GetCheckUrl(), Of("ip_filter", "check").Append(""));
            var hours = ads.GetNotificationContent();
            // The hours are compared as text with a whole given value, so a 7 read from "+7" would
            // not pass. Otherwise the answer must be the default 24, 72, 120.
            Assert.True(hours.SequenceEqual([24, 72, 120]) || Of("notification", "timespan").Contains(string.Join(",", hours)),
                $"hours {string.Join(",", hours)} from '{given["notification"]}'");
            // These answers are thrown away: the calls are made only to show that they do not
            // throw.
            _ = (ads.IsForceRedirect(), ads.IsFilterIp(), ads.IsShowProvider("own"), ads.canWatchVideo(), ads.GetVideoSwitch());
            foreach (var key in ParamKeys) _ = config.GetAdConfiguration(key);
            _ = (config.GetBannerOpts(), config.GetInterstitialOpts(), config.GetVideoOpts(), config.GetAdBuildOpts(), config.GetOwnOpts(),
                config.GetIpFilterOpts());
        }, iter: 300, threads: 1);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    // ---- "normal.conf" ----------------------------------------------------------------------------

    private static readonly Gen<string> Scalar = Gen.OneOf(
        Gen.OneOf("null", "true", "1", "-5", "2147483648", "1.5", "\"\"", "\"true\"", "\".\"", "\"..\"", "\"a.png\"", "\"a.png,3\"",
            "\"a.png,x\"", "\"b.png,2,com.example.b\"", "\"../up.png\"", "\"%2e%2e\"", "\"日本.png,1\"", "{}", "[]"),
        Gen.String[Gen.Char["abc.,/ 19"], 0, 10].Select(s => JsonSerializer.Serialize(s)));

    private static readonly Gen<string> Entries = Gen.OneOf(
        Scalar.Array[0, 8].Select(e => "[" + string.Join(",", e) + "]"),
        // Many readable entries ended by one that is not.
        Gen.Select(Gen.Int[1000, 20000], Scalar, (n, last) => "[" + string.Concat(Enumerable.Repeat("1,", n)) + last + "]"),
        Scalar);

    /// <summary>
    /// The parts are pasted in as raw JSON, so a title may be a number and a priority a string, a
    /// fraction or null.
    /// </summary>
    private static readonly Gen<string> App = Gen.Select(Gen.OneOf("\"market://details?id=a\"", "5", "null", "[]"), Gen.OneOf("2", "\"2\"", "3.5", "null"),
        Entries, Gen.OneOf("\"A\"", "7"), (url, priority, pics, title) =>
            $$"""{"url":{{url}},"id":"a","title":{{title}},"desc":"D","priority":{{priority}},"reward":30,"portrait_pic":{{pics}}}""");

    /// <summary>
    /// Most texts are whole objects with brackets nested up to 400 deep, past the 64 levels
    /// JsonDocument takes by default; at depth 0 "deep" has no value and the text is not JSON. The
    /// last generator cuts a 49-character catalogue at 40 characters or fewer, so it is always
    /// incomplete.
    /// </summary>
    private static readonly Gen<string> Conf = Gen.Frequency(
        (6, Gen.Select(Gen.OneOf("\"true\"", "true", "\"false\"", "1", "null"), Entries, Gen.OneOf(App.Array[0, 3].Select(a => "[" + string.Join(",", a) + "]"), Scalar),
            Gen.Int[0, 400], (show, icons, apps, depth) =>
                $$"""{"show":{{show}},"icon":{{icons}},"app":{{apps}},"deep":{{new string('[', depth)}}{{new string(']', depth)}}}""")),
        (1, Scalar),
        (1, Gen.String[Gen.Char["{}[]\":,tru01 "], 0, 60]),
        (1, Gen.Select(Gen.OneOf("{\"show\":\"true\",\"icon\":[\"a.png\",\"b.png\"],\"app\":[]}"), Gen.Int[0, 40], (t, cut) => t[..Math.Min(cut, t.Length)])));

    /// <summary>The entry rule: a string whose name is a file name and whose priority, if any, is an integer.</summary>
    private static bool Readable(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) return false;
        var pieces = e.GetString()!.Split(',');
        // Pieces after the second are not looked at, so "b.png,2,com.example.b" is readable.
        // "a.png,x" is not, because its priority is no integer.
        return pieces[0] is not ("" or "." or "..") && (pieces.Length < 2 || int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _));
    }

    /// <summary>
    /// Gives the icon names the catalogue should yield: ["a.png,3","a.png,x","b.png"] gives only
    /// a.png, as the second entry ends the reading. Text that fails to parse anywhere, even after
    /// the icons, gives none.
    /// </summary>
    private static List<string> LeadingReadableIcons(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("icon", out var icons)
                || icons.ValueKind != JsonValueKind.Array) return new();
            // The list is filled here because the elements cannot be read once the document is
            // disposed.
            return icons.EnumerateArray().TakeWhile(Readable).Select(e => e.GetString()!.Split(',')[0]).ToList();
        }
        catch (JsonException) { return new(); }
    }

    [Fact]
    public void AGeneratedCatalogueIsReadUpToItsFirstFaultAndNeverThrows()
    {
        const string IconBase = "test:/icon/", PicBase = "test:/pic/";
        Conf.Sample(text =>
        {
            using var host = new HeadlessHost();
            var selfAd = host.World.Singleton<SelfAd>()!;
            selfAd.mIconUrl = IconBase;
            selfAd.mPicUrl = PicBase;
            // The reader is started directly on the text, with both base addresses set by hand, so
            // no download of the catalogue comes into it.
            selfAd.StartCoroutine(selfAd.FetchConfig(text));
            var stopped = 0;
            for (int frame = 0; frame < 200 && !selfAd.loadCompleted; frame++)
            {
                host.RunFrame();
                // The log keeps its lines, so once the stop is logged the count rises every frame
                // and the loop ends on the third, instead of waiting out 200 frames for a
                // completion that may not come.
                if (host.Log.Lines.Any(l => l.Text.StartsWith("SelfAd FetchConfig stopped", StringComparison.Ordinal)) && ++stopped > 2) break;
            }

            Assert.Equal(LeadingReadableIcons(text), selfAd.selfAdIconList.Select(i => i.icon));
            Assert.All(selfAd.selfAdIconList, i => Assert.StartsWith(IconBase, i.iconUrl));
            Assert.All(selfAd.selfAdUnitList.SelectMany(u => u.assetsPortrait), a => Assert.StartsWith(PicBase, a.assetUrl));
            Assert.True(!selfAd.inited || selfAd.loadCompleted);
            Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains("threw") || l.Text.Contains("Exception"));
        }, iter: 150, threads: 1);
    }

    [Fact]
    public void EveryCandidateWithWeightCanBeDrawnWhateverTheWeights()
    {
        using var host = new HeadlessHost();
        var selfAd = host.World.Singleton<SelfAd>()!;
        // Mixes any integers, small ones around zero and the extremes; two weights of int.MaxValue
        // already overflow an int sum.
        Gen.OneOf(Gen.Int, Gen.Int[-2, 3], Gen.OneOf(int.MaxValue, int.MinValue, int.MaxValue - 1)).Array[1, 12].Sample(weights =>
        {
            var items = weights.Select((w, i) => new WeightedItem(i, w)).ToList();
            var drawn = new HashSet<int>();
            for (int i = 0; i < 400; i++)
                if (selfAd.WeightedDraw(items, c => c.Weight) is { } c) drawn.Add(c.Index);
            Assert.All(drawn, i => Assert.True(weights[i] > 0));
            // A weight of at least a tenth of the total is drawn in 400 tries all but surely.
            long total = weights.Sum(w => (long)Math.Max(0, w));
            // With a share of a tenth, the chance of 400 misses is 0.9 to the power 400, about 5
            // in 10^19. The product is taken as a long because ten times a large weight overflows
            // an int.
            Assert.All(items.Where(c => c.Weight > 0 && c.Weight * 10L >= total), c => Assert.Contains(c.Index, drawn));
        }, iter: 300, threads: 1);
    }

    /// <summary>
    /// The index tells apart candidates of equal weight and leads back to the weight drawn.
    /// </summary>
    private sealed record WeightedItem(int Index, int Weight);

    // ---- download addresses --------------------------------------------------------------------

    [Fact]
    public void AnyAddressLeavesTheQueueEmptyAndNothingButHashNamedFilesInTheCache()
    {
        using var rig = new DownloadRig(options: new HeadlessOptions { WebTimeout = TimeSpan.FromSeconds(2) });
        var good = rig.Serve("icon/good.png", DownloadRig.Png);
        // Keeps the part of the served address before its path, so the hostile variants reach the
        // same live server and not a dead port.
        var root = good[..good.IndexOf("/remote_config/", StringComparison.Ordinal)];
        var port = root[(root.LastIndexOf(':') + 1)..];
        var address = Gen.OneOf(
            Gen.OneOf(good, "file:///etc/hostname", "javascript:alert(1)", "data:image/png;base64,iVBORw0KGgo=", "ftp://127.0.0.1/x.png",
                "market://details?id=x", "icon/good.png", "-rf", "", " ", "http://", "http://[::1", $"http://user:pw@127.0.0.1:{port}/remote_config/icon/good.png",
                root + "/remote_config/%2e%2e/%2e%2e/etc/passwd", root + "/../../x.png", $"https://127.0.0.1:{port}/remote_config/icon/good.png",
                good + "?a=1#frag", good + "\n", root + "/remote_config/icon/good.png/../good.png"),
            Gen.Select(Gen.Int[5_000, 100_000], n => root + "/remote_config/" + new string('a', n)),
            Gen.String[Gen.Char, 0, 40].Select(s => root + "/remote_config/icon/" + s));
        address.Array[1, 4].Sample(urls =>
        {
            // Up to four addresses, possibly the same one twice, are queued before any frame runs.
            // The callback ignores its result, since a failed download is a valid outcome here.
            foreach (var url in urls) rig.Downloader.DownloadFile(url, 0, 0, _ => { });
            rig.RunUntilIdle();
            var cache = rig.Utils.GetCachePath();
            // Ends this sample only: without a cache folder there are no files to check.
            if (!Directory.Exists(cache)) return;
            Assert.Empty(Directory.GetDirectories(cache));
            // The cache is kept between samples, so a leftover from an earlier one fails here too.
            // A partial file under another name or an address used as a file name would not match
            // 32 lowercase hex digits.
            Assert.All(Directory.GetFiles(cache), f => Assert.Matches("^[0-9a-f]{32}$", Path.GetFileName(f)));
        }, iter: 60, threads: 1);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Text.Contains("threw"));
    }
}
