using PantryWords.Game.Services;

namespace PantryWords.Game.Ads;

/// <summary>
/// The parsed ad configuration. Created empty by the ad start-up over the scheduler's parameter reader
/// (one scheduler per world, so the reader is handed in rather than found); <see cref="Init"/> is polled
/// until "ad_provider" arrives, after which the fields stay fixed for the run. The list accessors read
/// their parameter afresh on every call.
/// </summary>
public sealed class AdConfig
{
    public List<string> providers = new();
    public bool showBanner;
    public bool showInterstitial;
    public bool showRewardedVideo;
    public int showInterval;
    public int showVideoTimes;
    public int menuVideoInterval;
    public int delay;
    public bool isInit;

    private readonly Func<string, string?> readParam;
    private readonly Log? log;
    // The start-up polls once a second; a raw string is logged when it first appears or changes,
    // so a run without parameters does not add lines every second.
    private readonly Dictionary<string, string> lastLogged = new(StringComparer.Ordinal);

    public AdConfig(Func<string, string?> readParam, Log? log = null)
    {
        this.readParam = readParam;
        this.log = log;
    }

    /// <summary>
    /// "k=v;k=v" into ordered pairs: segments cut at every ";", a segment with exactly one "=" is a pair,
    /// any other is dropped; nothing is trimmed, duplicates and empty keys or values stay.
    /// </summary>
    public static List<KeyValuePair<string, string>> ParserParams(string? paramStr)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(paramStr)) return pairs;
        foreach (var segment in paramStr.Split(';'))
        {
            var pieces = segment.Split('=');
            if (pieces.Length == 2) pairs.Add(new KeyValuePair<string, string>(pieces[0], pieces[1]));
        }
        return pairs;
    }

    public void Init()
    {
        ParseProvider();
        ParseAdOpts();
    }

    public void ParseProvider()
    {
        var providerStr = Read("ad_provider");
        LogRaw("ParseProvider providerStr = ", providerStr);
        if (providerStr.Length == 0) return;
        foreach (var pair in ParserParams(providerStr))
            if (pair.Value == "1") providers.Add(pair.Key);
        isInit = true;
    }

    public void ParseAdOpts()
    {
        var adOptStr = Read("ad_opts");
        LogRaw("ParseAdOpts adOptStr = ", adOptStr);
        foreach (var pair in ParserParams(adOptStr))
        {
            switch (pair.Key)
            {
                case "banner_on": showBanner = pair.Value == "1"; break;
                case "full_on": showInterstitial = pair.Value == "1"; break;
                case "rewardedvideo_on": showRewardedVideo = pair.Value == "1"; break;
            }
        }

        var adOptExtraStr = Read("full_opts_extra");
        LogRaw("ParseAdOpts adOptExtraStr = ", adOptExtraStr);
        foreach (var pair in ParserParams(adOptExtraStr))
        {
            switch (pair.Key)
            {
                case "times": showInterval = Utils.ParserInt(pair.Value, 3); break;
                case "video_cap": showVideoTimes = Utils.ParserInt(pair.Value, 100); break;
                case "video_menu": menuVideoInterval = Utils.ParserInt(pair.Value, 10); break;
                case "delay": delay = Utils.ParserInt(pair.Value, 0); break;
            }
        }
    }

    public List<KeyValuePair<string, string>> GetBannerOpts() => ParserParams(Read("banner_opts"));
    public List<KeyValuePair<string, string>> GetInterstitialOpts() => ParserParams(Read("full_opts"));
    public List<KeyValuePair<string, string>> GetVideoOpts() => ParserParams(Read("video_opts"));
    public List<KeyValuePair<string, string>> GetAdBuildOpts() => ParserParams(Read("ad_build"));
    public List<KeyValuePair<string, string>> GetOwnOpts() => ParserParams(Read("own_opts"));
    public List<KeyValuePair<string, string>> GetFBShareOpts() => ParserParams(Read("fb_share"));
    public List<KeyValuePair<string, string>> GetNotification() => ParserParams(Read("notification"));
    public List<KeyValuePair<string, string>> GetAppOpts() => ParserParams(Read("app_opts"));

    public List<KeyValuePair<string, string>> GetIpFilterOpts()
    {
        var adConfStr = Read("ip_filter");
        log?.Info("GetIpFilterOpts adConfStr: " + adConfStr);
        return ParserParams(adConfStr);
    }

    /// <summary>An adapter's own parameter, named by the adapter (its name + "_ids").</summary>
    public List<KeyValuePair<string, string>> GetAdConfiguration(string provider) => ParserParams(Read(provider));

    /// <summary>The value of the first pair with the key, or null when none has it.</summary>
    public static string? First(List<KeyValuePair<string, string>> pairs, string key)
    {
        foreach (var pair in pairs)
            if (pair.Key == key) return pair.Value;
        return null;
    }

    private string Read(string key)
    {
        try
        {
            return readParam(key) ?? "";
        }
        catch (Exception e)
        {
            // The start-up poll must never die on a broken reader; the parameter reads as not delivered.
            log?.Warning($"AdSdk reading the parameter \"{key}\" failed: {e.Message}; it reads empty");
            return "";
        }
    }

    private void LogRaw(string prefix, string raw)
    {
        if (lastLogged.TryGetValue(prefix, out var seen) && seen == raw) return;
        lastLogged[prefix] = raw;
        log?.Info(prefix + raw);
    }
}
