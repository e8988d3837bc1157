/*
 * Tests how AdSdk chooses among its ad adapters and when it lets an advert appear. ScriptedAd
 * replaces an adapter: the test sets its readiness and weights and then reads the calls it
 * received. Configure must come first, as it parses the parameters and registers the adapters;
 * after that the test calls AdSdk or reports adapter events to it. Interstitials start only as the
 * headless host advances, so those tests run frames before they look, whereas rewarded videos
 * start within the call. Choices and outcomes are also checked in the log and in the recorded
 * analytics.
 */
using System.Globalization;
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Platform;
using PantryWords.Game.Services;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Ads;

/// <summary>An adapter whose readiness a test sets and whose calls it reads.</summary>
internal sealed class ScriptedAd : AdBase
{
    private readonly string name;
    public bool banner, interstitial, video;
    public readonly List<string> Calls = new();
    /// <summary>
    /// Keeps the callback of the last video, so that a test decides when the view counts as
    /// complete.
    /// </summary>
    public Callback? Pending;

    /// <summary>
    /// The three numbers are the draw weights for banner, interstitial and video. The default 0
    /// keeps the adapter out of the draw for that kind, even when it is ready.
    /// </summary>
    public ScriptedAd(World world, string name, int b = 0, int f = 0, int v = 0) : base(world)
    {
        this.name = name;
        priorityBanner = b;
        priorityInterstitial = f;
        priorityVideo = v;
    }

    /// <summary>
    /// AdSdk puts this name into log lines and analytics entries, for example
    /// "ShowInterstitial=ad2", which is how tests recognise the choice.
    /// </summary>
    public override string ToString() => name;
    public override bool IsBannerLoaded() => banner;
    public override bool IsInterstitalLoaded() => interstitial;
    public override bool IsVideoLoaded() => video;
    public override void ShowBanner() => Calls.Add("ShowBanner");
    public override void HideBanner() => Calls.Add("HideBanner");
    public override void ShowInterstitial() => Calls.Add("ShowInterstitial");
    public override void ShowVideo(Callback? callback) { Calls.Add("ShowVideo"); Pending = callback; }
    public override void SetMute() => Calls.Add("SetMute");
}

public sealed class AdSdkTests : IDisposable
{
    private readonly HeadlessHost host;
    /// <summary>
    /// The reader in Configure looks values up here. A test that needs other switches must change
    /// them before Configure, because Init parses them there.
    /// </summary>
    private readonly Dictionary<string, string> parameters = new()
    {
        ["ad_provider"] = "admob=1",
        ["ad_opts"] = "banner_on=1;full_on=1;rewardedvideo_on=1",
    };
    private readonly RecordingAnalytics analytics = new();

    /// <summary>
    /// xUnit creates the class through this constructor. The private one lets the pacing test build
    /// a second instance that isn't a device.
    /// </summary>
    public AdSdkTests() : this(device: true) { }

    private AdSdkTests(bool device)
    {
        host = new HeadlessHost(new HeadlessOptions { AssetRoot = Path.Combine(Path.GetTempPath(), "pw-no-assets"), IsDevelopmentHost = !device });
    }

    public void Dispose() => host.Dispose();

    private AdSdk Ads => host.World.Singleton<AdSdk>()!;

    private AdSdk Configure(string extra = "", params ScriptedAd[] ads)
    {
        // Without an extra text the parameter stays undelivered, and the pacing numbers then keep
        // their plain 0 instead of the parser's fallbacks.
        if (extra.Length > 0) parameters["full_opts_extra"] = extra;
        var sdk = Ads;
        sdk.umengClass = analytics;
        sdk.adConfg = new AdConfig(k => parameters.GetValueOrDefault(k), host.Log);
        sdk.adConfg.Init();
        sdk.adList.AddRange(ads);
        return sdk;
    }

    /// <summary>
    /// Starts with all three kinds ready, so a test only switches off what it needs to be missing.
    /// </summary>
    private ScriptedAd Ad(string name, int b = 0, int f = 0, int v = 0) => new(host.World, name, b, f, v) { banner = true, interstitial = true, video = true };

    // ---- the draw -------------------------------------------------------------------------------

    public static TheoryData<int[], bool[], long, long, int> Draws => new()
    {
        // weights, ready, r, total seen, chosen (index, -1 none)
        { new[] { 5, 0, 5 }, new[] { true, true, true }, 0, 10, 0 },
        { new[] { 5, 0, 5 }, new[] { true, true, true }, 4, 10, 0 },
        { new[] { 5, 0, 5 }, new[] { true, true, true }, 5, 10, 2 },
        { new[] { 5, 0, 5 }, new[] { true, true, true }, 9, 10, 2 },
        { new[] { 5, 0, 5 }, new[] { false, true, true }, 0, 5, 2 },
        { new[] { -5, 3 }, new[] { true, true }, 0, 3, 1 },
        { new[] { -5, 3 }, new[] { true, true }, 2, 3, 1 },
        { new[] { int.MaxValue, int.MaxValue, 1 }, new[] { true, true, true }, 4294967294, 4294967295, 2 },
        { new[] { int.MaxValue, int.MaxValue, 1 }, new[] { true, true, true }, 2147483647, 4294967295, 1 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void TheDrawChoosesByRunningTotalsOfReadyWeightsAndNegativeOnesCountAsZero(int[] weights, bool[] ready, long r, long total, int chosen)
    {
        var ads = weights.Select((w, i) => new ScriptedAd(host.World, "ad" + i, f: w) { interstitial = ready[i] }).ToArray();
        var sdk = Configure("", ads);
        long seen = -1;
        // Replaces the random value: the hook receives the total of the ready weights, which is
        // recorded, and returns the value to draw with.
        sdk.drawValue = t => { seen = t; return r; };

        sdk.ShowInterstitial();
        host.RunFrames(2);

        Assert.Equal(total, seen);
        for (int i = 0; i < ads.Length; i++)
            Assert.Equal(i == chosen ? new[] { "ShowInterstitial" } : Array.Empty<string>(), ads[i].Calls);
        // The log shows the weight as configured, but the total with negative weights raised to 0,
        // so -5 is printed beside a total of 0.
        Assert.Contains($"AdSdk ad = ad0, IsInterstitalLoaded = {ready[0]}, InterstitalPriority = {weights[0]}, total = " + (ready[0] ? Math.Max(0, weights[0]) : 0), host.Log.Texts);
        Assert.Contains("ShowInterstitial=ad" + chosen, analytics.Calls);
    }

    [Theory]
    [InlineData(new[] { 3, 4 }, new[] { false, false })]
    [InlineData(new[] { -5, 0 }, new[] { true, true })]
    public void NothingReadyOrNoPositiveWeightDrawsNothing(int[] weights, bool[] ready)
    {
        var ads = weights.Select((w, i) => new ScriptedAd(host.World, "ad" + i, b: w, f: w, v: w) { banner = ready[i], interstitial = ready[i], video = ready[i] }).ToArray();
        var sdk = Configure("", ads);
        int broadcasts = 0;
        host.World.Messenger.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, () => broadcasts++);

        sdk.ShowBanner();
        sdk.ShowInterstitial();
        sdk.ShowRewardedVideo(null);
        host.RunFrames(2);

        Assert.All(ads, a => Assert.Empty(a.Calls));
        // A request that finds no adapter must not use up a view of the video cap, nor pay out
        // through the broadcast.
        Assert.Equal(0, sdk.PopVideoTimes);
        Assert.Equal(0, broadcasts);
        Assert.Contains("AdSdk ad = ad1, IsVideoLoaded = " + ready[1] + ", priority = " + weights[1] + ", total = 0", host.Log.Texts);
    }

    // ---- banners --------------------------------------------------------------------------------

    [Fact]
    public void ABannerStaysWhileTheDrawPicksItsAdapterAndMakesWayForAnInterstitial()
    {
        var a = Ad("a", b: 1);
        var b = Ad("b", b: 1);
        var sdk = Configure("", a, b);
        // Both weights are 1, so 0 draws "a" and 1 draws "b".
        sdk.drawValue = _ => 0;
        sdk.OnAdEvent(a, AdEvent.banner_loaded);
        sdk.OnAdEvent(b, AdEvent.banner_loaded); // a banner is up: no new draw
        sdk.ShowBanner();                        // draws "a" again: left as it is
        Assert.Equal(new[] { "ShowBanner" }, a.Calls);

        sdk.OnAdEvent(a, AdEvent.interstitial_opened);
        Assert.Null(sdk.currentBanner);
        // Set before the closing event, because that event triggers the new draw; the banner then
        // returns from the other adapter.
        sdk.drawValue = _ => 1;
        sdk.OnAdEvent(a, AdEvent.interstitial_closed);
        Assert.Equal(new[] { "ShowBanner", "HideBanner" }, a.Calls);
        Assert.Equal(new[] { "ShowBanner" }, b.Calls);
        Assert.Same(b, sdk.currentBanner);

        sdk.SetUIMoreState(true);
        // Hiding first clears the current banner, so the null at the end shows that ShowBanner put
        // up none in this state.
        sdk.HideBanner();
        sdk.ShowBanner();
        Assert.Null(sdk.currentBanner);
    }

    // ---- interstitial pacing --------------------------------------------------------------------

    [Theory]
    [InlineData("delay=0", 0)]
    [InlineData("delay=-4", 0)]
    [InlineData("delay=1", 0)]
    [InlineData("delay=3", 2)]
    public void AnInterstitialWaitsWholeSecondsBelowTheDelay(string extra, int maxSeconds)
    {
        var a = Ad("a", f: 1);
        var sdk = Configure(extra, a);
        var shownAt = new List<double>();
        // The wait may differ between runs, so several are measured. ScriptedAd reports no opened
        // event by itself, which is why one run doesn't block the next.
        for (int run = 0; run < 6; run++)
        {
            a.Calls.Clear();
            double start = host.World.Time.Time;
            sdk.ShowInterstitial();
            host.RunUntil(() => a.Calls.Contains("ShowInterstitial"), "the interstitial shows", 200);
            shownAt.Add(host.World.Time.Time - start);
        }
        // The 0.02 s allow for the frames that pass before the call is seen.
        Assert.All(shownAt, t => Assert.InRange(t, 0, maxSeconds + 0.02));
        Assert.All(shownAt, t => Assert.True(Math.Abs(t - Math.Round(t)) < 0.02, $"{t} s is not a whole second"));
    }

    /// <summary>
    /// With times=3 the games 3 and 6 out of seven bring an advert. A value of 0 or a missing key
    /// brings none instead of one after every game, and a development host or an outstanding rating
    /// suppresses them too.
    /// </summary>
    [Theory]
    [InlineData("times=3", true, 0, new[] { 3, 6 })]
    [InlineData("times=0", true, 0, new int[0])]
    [InlineData("video_cap=2", true, 0, new int[0])]
    [InlineData("times=3", false, 0, new int[0])]
    [InlineData("times=2", true, 1, new int[0])]
    public void APacedInterstitialFollowsEveryTimesGamesOnADeviceOnly(string extra, bool device, int adAfterRate, int[] shownAfter)
    {
        using var t = new AdSdkTests(device);
        var a = t.Ad("a", f: 1);
        var sdk = t.Configure(extra, a);
        sdk.adAfterRate = adAfterRate;
        var shown = new List<int>();
        for (int times = 1; times <= 7; times++)
        {
            sdk.ShowSmartInterstitial(times);
            t.host.RunFrames(2);
            // Remove tells whether the advert was shown and also clears the entry, so the next
            // round starts without it.
            if (a.Calls.Remove("ShowInterstitial")) shown.Add(times);
        }
        Assert.Equal(shownAfter, shown);
    }

    [Fact]
    public void AfterRatingTheRatingConditionNoLongerHoldsTheInterstitialBack()
    {
        var a = Ad("a", f: 1);
        var sdk = Configure("times=1", a);
        sdk.adAfterRate = 1;
        sdk.ShowSmartInterstitial(1);
        host.RunFrames(2);
        Assert.Empty(a.Calls);
        // With times=1 both games are due, so the rating is the only thing that differs between
        // the two calls.
        host.World.Service<RateController>().saveData.isRated = true;
        sdk.ShowSmartInterstitial(2);
        host.RunFrames(2);
        Assert.Equal(new[] { "ShowInterstitial" }, a.Calls);
    }

    // ---- rewarded videos ------------------------------------------------------------------------

    [Theory]
    [InlineData("", 1)]
    [InlineData("video_cap=2", 3)]
    [InlineData("video_cap=-1", 0)]
    public void ARunStartsOneVideoMoreThanTheCapAndIsToldSoBeforehand(string extra, int starts)
    {
        var a = Ad("a", v: 1);
        var sdk = Configure(extra, a);
        var offered = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            // Asked before each attempt, so every answer can be compared with what the attempt
            // right after it does.
            offered.Add(sdk.canWatchVideo());
            sdk.ShowRewardedVideo(null);
        }
        Assert.Equal(starts, a.Calls.Count(c => c == "ShowVideo"));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < starts), offered);
    }

    /// <summary>
    /// The texts are labels that the test below turns into its set-up; a new label without a
    /// matching branch there would behave like "ready".
    /// </summary>
    public static TheoryData<string, bool> Offers => new()
    {
        { "ready", true },
        { "videos off", false },
        { "none ready", false },
        { "weight 0", false },
        { "advert up", false },
        { "no configuration", false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void APlayerIsToldAVideoCanBeWatchedOnlyWhenOneWouldStart(string situation, bool offered)
    {
        var a = Ad("a", v: situation == "weight 0" ? 0 : 2);
        a.video = situation != "none ready";
        if (situation == "videos off") parameters["ad_opts"] = "rewardedvideo_on=0";
        var sdk = Configure("", a);
        // The event comes from an adapter that isn't in the list, so the block can't depend on
        // which adapter shows the advert.
        if (situation == "advert up") sdk.OnAdEvent(Ad("other"), AdEvent.interstitial_opened);
        if (situation == "no configuration") sdk.adConfg = null;

        Assert.Equal(offered, sdk.canWatchVideo());
        sdk.ShowRewardedVideo(null);
        // The same expected value serves the answer and the act, so canWatchVideo and
        // ShowRewardedVideo can't drift apart.
        Assert.Equal(offered, a.Calls.Contains("ShowVideo"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AWatchedVideoPaysItsCallbackOrTheBroadcastOnceAndAMutedOneIsToldSo(bool withCallback, bool muted)
    {
        var a = Ad("a", v: 1);
        var sdk = Configure("video_cap=5", a);
        if (muted) sdk.SetMute();
        int callbacks = 0, broadcasts = 0;
        host.World.Messenger.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, () => broadcasts++);

        sdk.ShowRewardedVideo(withCallback ? () => callbacks++ : null);
        Assert.Equal((0, 0), (callbacks, broadcasts)); // nothing before the view is complete
        // Plays the adapter's part at the end of a complete view; the reward is due only now.
        a.Pending!();

        // The callback replaces the broadcast: exactly one of them fires, so a player isn't paid
        // twice.
        Assert.Equal(withCallback ? (1, 0) : (0, 1), (callbacks, broadcasts));
        // The order matters as well, since the adapter must know that it is muted before the video
        // begins.
        Assert.Equal(muted ? new[] { "SetMute", "ShowVideo" } : new[] { "ShowVideo" }, a.Calls);
        Assert.Contains("AdSdk ShowRewardedVideo completed, callback: " + withCallback, host.Log.Texts);
        Assert.Contains("ShowRewardedVideo=a", analytics.Calls);
    }

    // ---- one full-screen advert at a time ------------------------------------------------------

    [Fact]
    public void NoAdvertComesUpOverAnotherAndTheLaterRequestIsDroppedAndLogged()
    {
        var a = Ad("a", f: 1, v: 1);
        var sdk = Configure("delay=2;video_cap=9", a);
        sdk.drawValue = _ => 0;
        sdk.ShowInterstitial();           // waits up to a second
        var network = host.World.Service<SandboxAds>();
        network.Layer.ShowFullScreen(new SandboxFullScreenAd { Network = "Vungle", Unit = "v", IsVideo = true, Ended = _ => { } });
        // Moves past the longest wait that delay=2 allows, so the pending interstitial comes due
        // while the other advert is still up.
        host.Advance(1.5f);
        sdk.ShowRewardedVideo(null);

        Assert.Empty(a.Calls);
        // A dropped request leaves the count alone and so costs the player no view.
        Assert.Equal(0, sdk.PopVideoTimes);
        // This line names the adapter that was drawn, while the one for the video names none.
        Assert.Contains("AdSdk ShowInterstitial a dropped: a full-screen advert is already on screen", host.Log.Texts);
        Assert.Contains("AdSdk ShowRewardedVideo dropped: a full-screen advert is already on screen", host.Log.Texts);

        network.Layer.End(SandboxAdOutcome.Skipped);
        sdk.OnAdEvent(a, AdEvent.interstitial_opened); // an adapter's own advert counts too
        sdk.ShowInterstitial();
        host.RunFrames(2);
        Assert.Empty(a.Calls);
        sdk.OnAdEvent(a, AdEvent.interstitial_closed);
        sdk.ShowInterstitial();
        host.RunFrames(2);
        Assert.Equal(new[] { "ShowInterstitial" }, a.Calls);
    }

    // ---- unrequested videos -------------------------------------------------------------------

    [Theory]
    [InlineData(null, "video_menu=10", true)]
    [InlineData(-5, "video_menu=10", false)]
    [InlineData(-10, "video_menu=10", false)]
    [InlineData(-11, "video_menu=10", true)]
    [InlineData(-1, "video_menu=0", true)]
    [InlineData(null, "video_menu=10;video_cap=-1", false)]
    public void AMenuVideoStartsOnlyWhenMoreThanTheIntervalHasPassed(int? lastMinutesAgo, string extra, bool started)
    {
        var now = host.Clock.Now;
        if (lastMinutesAgo is int m) host.World.Prefs.SetString(AdSdk.LastDTKey, now.AddMinutes(m).ToString(AdSdk.LastDTFormat, CultureInfo.InvariantCulture));
        var a = Ad("a", v: 1);
        var sdk = Configure(extra, a);

        sdk.ShowSwitchMenuVideo();

        Assert.Equal(started, a.Calls.Contains("ShowVideo"));
        var stored = host.World.Prefs.GetString(AdSdk.LastDTKey, "");
        // The time is written when a video starts, and also when none was stored before even
        // though the cap then stops the video. A blocked attempt with a stored time must leave
        // that time as it is.
        bool stamped = started || (lastMinutesAgo is null && extra.Contains("video_cap=-1"));
        Assert.Equal(stamped ? now.ToString(AdSdk.LastDTFormat, CultureInfo.InvariantCulture)
            : lastMinutesAgo is int ago ? now.AddMinutes(ago).ToString(AdSdk.LastDTFormat, CultureInfo.InvariantCulture) : "", stored);
    }

    [Fact]
    public void LastDTIsWrittenAndReadInOneFormWhateverTheCulture()
    {
        // The culture belongs to the running thread and not to the host, so it has to be restored
        // even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // This culture has a different default calendar, so a date formatted without the
            // invariant culture would come out with another year.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            var a = Ad("a", v: 1);
            var sdk = Configure("video_menu=10;video_cap=9", a);
            sdk.ShowSwitchMenuVideo();
            Assert.Equal("2026-03-05 10:00:00", host.World.Prefs.GetString(AdSdk.LastDTKey, ""));

            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            host.Clock.Advance(TimeSpan.FromMinutes(5));
            sdk.lastDT = DateTime.MinValue; // as after a restart: only the stored text knows
            sdk.ShowSwitchMenuVideo();
            // Five minutes are fewer than the ten required, so the single video proves that the
            // stored text was read back.
            Assert.Single(a.Calls, "ShowVideo");
            Assert.Equal(new DateTime(2026, 3, 5, 10, 0, 0), sdk.lastDT);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData("05/03/2026 10:00")]
    [InlineData("yesterday")]
    [InlineData("2026-13-40 99:00:00")]
    public void AnUnreadableLastDTIsLoggedAndLeavesItAsItWas(string stored)
    {
        host.World.Prefs.SetString(AdSdk.LastDTKey, stored);
        var a = Ad("a", v: 1);
        var sdk = Configure("video_menu=10", a);
        var earlier = host.Clock.Now.AddMinutes(-3);
        // Three minutes ago is within the interval of ten. If the unreadable text reset this time,
        // a video would start and the test would fail.
        sdk.lastDT = earlier;

        sdk.ShowSwitchMenuVideo();

        Assert.Equal(earlier, sdk.lastDT);
        Assert.Empty(a.Calls);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'" + stored + "'"));
    }

    /// <summary>
    /// Here the interval itself is enough: 10 minutes away with video_menu=10 brings a video and 9
    /// bring nothing, unlike the menu video, which needs more. The interstitial steps in when no
    /// video is ready, but not when a ready video is stopped by the cap, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("video_menu=10", 10, true, "ShowVideo")]
    [InlineData("video_menu=10", 9, true, "-")]
    [InlineData("video_menu=10", 30, false, "ShowInterstitial")]
    [InlineData("video_menu=0", 0, true, "ShowVideo")]
    [InlineData("video_menu=0;video_cap=-1", 0, true, "-")]
    public void TheReturnFromThePauseBringsAVideoElseAnInterstitial(string extra, int minutesAway, bool videoReady, string expected)
    {
        var a = Ad("a", f: 1, v: 1);
        a.video = videoReady;
        var sdk = Configure(extra, a);
        sdk.OnPause();
        host.Clock.Advance(TimeSpan.FromMinutes(minutesAway));
        sdk.OnResume();
        // A video would already have started in OnResume; the frames give the interstitial its
        // chance to appear.
        host.RunFrames(2);

        Assert.Equal(expected == "-" ? Array.Empty<string>() : new[] { expected }, a.Calls);
        Assert.Equal(new[] { "pause", "resume" }, analytics.Calls.Where(c => c is "pause" or "resume"));
    }

    [Fact]
    public void TheDebugLineNamesEveryAdaptersReadiness()
    {
        var a = Ad("a");
        // One flag differs from the other two, so a video readiness printed under the wrong label
        // would show. The adapter's weights are all 0, which must not keep it out of the line.
        a.video = false;
        var sdk = Configure("", a);
        sdk.DebugFunction();
        Assert.Contains("AdSdk ad = a, IsInterstitalLoaded = True, IsVideoLoaded = False, IsBannerLoaded = True", host.Log.Texts);
    }
}
