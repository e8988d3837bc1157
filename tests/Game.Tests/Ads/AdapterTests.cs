/*
 * Runs the ad adapters against sandbox networks whose behaviour the test sets, and checks how ids
 * and weights are read, when adverts load and reload, and when a video pays. A test usually fills
 * the shared parameters, calls Start to build the configuration and initialise an adapter, then
 * shows, closes or clicks the advert and runs frames. Parameters must be set before Start, which
 * hands them over through a new AdConfig. Adapter events land in the events list as adapter and
 * event name, in the order raised.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Platform;

namespace PantryWords.Game.Tests.Ads;

/// <summary>Adapters over scripted sandbox networks that answer at once (latency 0, one frame).</summary>
public sealed class AdapterTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { AssetRoot = Path.Combine(Path.GetTempPath(), "pw-no-assets") });
    private readonly Dictionary<string, string> parameters = new();
    private readonly List<string> events = new();
    private readonly GameObject canvas;

    public AdapterTests()
    {
        canvas = Canvas.Create(host.World, "Canvas").GameObject;
        foreach (var n in SandboxAds.NetworkNames)
        {
            Sandbox.Behaviour(n).Latency = 0;
            Sandbox.Behaviour(n).VideoSeconds = 2;
        }
    }

    public void Dispose() => host.Dispose();

    private SandboxAds Sandbox => host.World.Service<SandboxAds>();

    private T Start<T>(T ad) where T : AdBase
    {
        var conf = new AdConfig(k => parameters.GetValueOrDefault(k), host.Log);
        conf.Init();
        ad.Init(canvas, conf, (a, e) => events.Add(a + " " + e));
        // An answer at zero latency takes a frame, so three frames let the first load finish, and
        // for Vungle the initialisation that comes before it.
        host.RunFrames(3);
        return ad;
    }

    private void AllOn() => parameters["ad_opts"] = "banner_on=1;full_on=1;rewardedvideo_on=1";

    public static TheoryData<string> Names => new() { "admob", "fb", "u3d2", "vg5", "ironsrc" };

    /// <summary>
    /// Any other name gives the ironsrc adapter, so a name added to Names needs its own arm here or
    /// the wrong adapter would be tested.
    /// </summary>
    private AdBase Make(string name) => name switch
    {
        "admob" => new AdAdmob(host.World),
        "fb" => new AdFacebook(host.World),
        "u3d2" => new AdU3d(host.World),
        "vg5" => new AdVungle(host.World),
        _ => new AdIronSrc(host.World),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void AnAdapterReadsItsIdsAndWeightsUnderItsOwnNameNotItsProviderKey(string name)
    {
        // Later pairs override earlier ones, but an empty value does not: F2 replaces F1, while
        // the blank _v leaves V1. For weights, 7 replaces 1, and the unreadable x turns 4 into 0.
        // The u3d entries are decoys that no adapter may pick up, u3d2 included.
        parameters[name + "_ids"] = $"{name}_b=B1;{name}_f=F1;{name}_v=V1;app_key=K1;{name}_f=F2;{name}_v=;other=x";
        parameters["u3d_ids"] = "u3d_f=wrong;app_key=wrong";
        parameters["banner_opts"] = $"{name}_b=1;{name}_b=7;u3d_b=9";
        parameters["full_opts"] = $"{name}_f=4;{name}_f=x;u3d_f=9";
        parameters["video_opts"] = $"u3d_v=5;{name}_v=6";

        var ad = Start(Make(name));

        Assert.Equal(name, ad.ToString());
        Assert.Equal(("B1", "F2", "V1", "K1"), (ad.idBanner, ad.idInterstitail, ad.idVideo, ad.appKey));
        Assert.Equal((7, 0, 6), (ad.priorityBanner, ad.priorityInterstitial, ad.priorityVideo));
        Assert.Contains($"AdSdk GetPriority {name} priorityBanner = 7, priorityInterstitial = 0, priorityVideo = 6", host.Log.Texts);
        Assert.Contains($"AdSdk Init {name}, conf.showBanner: False, conf.showInterstitial: False, conf.showRewardedVideo: False", host.Log.Texts);
    }

    /// <summary>
    /// All formats are on, yet with no weights the AdMob and Facebook adapters request nothing.
    /// Vungle needs no weight to load, and events stays empty even though both of its placements
    /// are ready, so it raises no loaded event here.
    /// </summary>
    [Fact]
    public void WithoutWeightsNothingIsLoadedButVungleLoadsBothPlacementsOnceInitialised()
    {
        AllOn();
        parameters["admob_ids"] = "admob_b=b;admob_f=f";
        parameters["fb_ids"] = "fb_f=f";
        parameters["vg5_ids"] = "vg5_f=vf;vg5_v=vv;app_key=app";
        var admob = Start(new AdAdmob(host.World));
        var fb = Start(new AdFacebook(host.World));
        var vungle = Start(new AdVungle(host.World));

        Assert.Null(admob.bannerView);
        Assert.Null(admob.interstitial);
        Assert.Null(fb.interstitialAd);
        Assert.Empty(events);
        Assert.True(vungle.IsInterstitalLoaded());
        Assert.True(vungle.IsVideoLoaded());
        Assert.Contains("AdSdk vungle onInitializeEvent", host.Log.Texts);
    }

    /// <summary>
    /// One load plus three reloads makes four: in the first row four of the six script entries are
    /// used and the count stands at 4. In the second, two failures and a fill use three entries and
    /// the count returns to 0. A filled banner loads no more, so the rest of the script stays
    /// queued.
    /// </summary>
    [Theory]
    [InlineData(new[] { "fail", "fail", "fail", "fail", "fail", "fail" }, 4, 0, 4, false)]
    [InlineData(new[] { "fail", "fail", "fill", "fail" }, 2, 1, 3, true)]
    [InlineData(new[] { "fail", "fail", "fail", "fill" }, 3, 1, 4, true)]
    [InlineData(new[] { "fill", "fail" }, 0, 1, 1, true)]
    public void AFailingBannerReloadsThreeTimesAndASuccessResetsTheCount(string[] script, int failedEvents, int loadedEvents, int loads, bool loaded)
    {
        AllOn();
        parameters["banner_opts"] = "admob_b=1";
        parameters["admob_ids"] = "admob_b=banner";
        foreach (var s in script) Sandbox.Behaviour("admob").Script.Enqueue(s == "fill");

        var ad = Start(new AdAdmob(host.World));
        host.RunFrames(5);

        Assert.Equal(failedEvents, events.Count(e => e == "admob banner_failed"));
        Assert.Equal(loadedEvents, events.Count(e => e == "admob banner_loaded"));
        Assert.Equal(loaded ? 0 : 4, ad.bannerFailedTimes);
        Assert.Equal(loaded, ad.IsBannerLoaded());
        Assert.Equal(loads, script.Length - Sandbox.Behaviour("admob").Script.Count);
    }

    [Theory]
    [InlineData("full_on=0", false)]
    [InlineData("full_on=1", true)]
    public void AdMobOffersAnInterstitialOnlyWhenInterstitialsAreOn(string adOpts, bool offered)
    {
        parameters["ad_opts"] = adOpts;
        parameters["full_opts"] = "admob_f=3";
        parameters["admob_ids"] = "admob_f=f";
        var ad = Start(new AdAdmob(host.World));
        Assert.Equal(offered, ad.IsInterstitalLoaded());

        ad.ShowInterstitial();
        Assert.Equal(offered, Sandbox.Layer.FullScreenShowing);
        if (!offered) return;
        host.Back();
        host.RunFrames(2);
        // Closing asks for the next advert, hence the second interstitial_loaded at the end of the
        // list.
        Assert.Equal(new[] { "admob interstitial_loaded", "admob interstitial_opened", "admob interstitial_closed", "admob interstitial_loaded" }, events);
    }

    [Fact]
    public void AudienceNetworkRefusesAnEmptyIdAndAfterAPlainCloseOffersNoMore()
    {
        AllOn();
        parameters["full_opts"] = "fb_f=2";
        var refused = Start(new AdFacebook(host.World));
        Assert.Null(refused.interstitialAd);
        Assert.Contains("AdSdk Facebook RequestBanner interstitail id = null", host.Log.Texts);

        parameters["fb_ids"] = "fb_f=placement";
        var ad = Start(new AdFacebook(host.World));
        Assert.True(ad.IsInterstitalLoaded());
        ad.ShowInterstitial();
        host.Click(host.World.Find("CloseButton")!);
        // Five frames would be enough for a reload at zero latency, so an advert that is still not
        // offered means none was requested.
        host.RunFrames(5);
        Assert.False(ad.IsInterstitalLoaded());

        // Only a click asks for the next advert.
        var clicked = Start(new AdFacebook(host.World));
        clicked.ShowInterstitial();
        host.Click(host.World.Find("Card")!);
        host.RunFrames(3);
        Assert.True(clicked.IsInterstitalLoaded());
        Assert.False(ad.IsInterstitalLoaded());
    }

    [Theory]
    [InlineData("wait", true)]
    [InlineData("skip", false)]
    [InlineData("refused", false)]
    public void AMutedVendorVideoPlaysSilentRestoresTheVolumeAndPaysOnlyWhenFinished(string ending, bool paid)
    {
        AllOn();
        parameters["u3d2_ids"] = "u3d2_v=rewarded;app_key=game";
        var ad = Start(new AdU3d(host.World));
        Assert.False(ad.IsVideoLoaded()); // the network fills a placement when first asked about it
        host.RunFrames(2);
        Assert.True(ad.IsVideoLoaded());
        // A value other than 0 or 1 shows that the earlier volume comes back, not a fixed one.
        host.World.Audio.MasterVolume = 0.7f;
        ad.SetMute();
        // Another network's advert already holds the full-screen layer, so the video is refused.
        // The refusal takes effect only in later frames, as the volume is still expected to be 0
        // right after ShowVideo.
        if (ending == "refused") Sandbox.Layer.ShowFullScreen(new SandboxFullScreenAd { Network = "other", Unit = "u", Ended = _ => { } });

        int payments = 0;
        ad.ShowVideo(() => payments++);
        Assert.Equal(0f, host.World.Audio.MasterVolume);
        if (ending == "wait") host.Advance(2.1f);
        if (ending == "skip") host.Back();
        host.RunFrames(2);

        Assert.Equal(0.7f, host.World.Audio.MasterVolume);
        Assert.Equal(paid ? 1 : 0, payments);
        Assert.Null(ad.videoFinishCallback);
        Assert.Contains(ending switch { "wait" => "AdSdk u3d2 video finished", "skip" => "AdSdk u3d2 video skipped", _ => "AdSdk u3d2 video failed" }, host.Log.Texts);
    }

    /// <summary>
    /// The skip pays nothing and leaves the callback stored. The interstitial is then watched to
    /// its end, and that completed view calls the callback and clears it, so "first" is paid by a
    /// different placement from the one it was given for.
    /// </summary>
    [Fact]
    public void VungleKeepsASkippedVideosCompletionForTheNextCompletedView()
    {
        AllOn();
        parameters["vg5_ids"] = "vg5_f=inter;vg5_v=video;app_key=app";
        var ad = Start(new AdVungle(host.World));
        var paid = new List<string>();

        ad.ShowVideo(() => paid.Add("first"));
        host.Back();
        host.RunFrames(2);
        Assert.Empty(paid);
        Assert.NotNull(ad.videoFinishCallback);

        ad.ShowInterstitial();
        host.Advance(2.1f);
        Assert.Equal(new[] { "first" }, paid);
        Assert.Null(ad.videoFinishCallback);

        ad.SetMute();
        Assert.False(Sandbox.Vungle.SoundEnabled);
    }

    [Fact]
    public void AThrowingEventHandlerIsLoggedAndTheAdapterCarriesOn()
    {
        AllOn();
        parameters["full_opts"] = "admob_f=1";
        parameters["admob_ids"] = "admob_f=f";
        var conf = new AdConfig(k => parameters.GetValueOrDefault(k), host.Log);
        conf.Init();
        var ad = new AdAdmob(host.World);
        // Init is called directly because Start would install the recording handler. This handler
        // throws on interstitial_loaded, yet the advert must stay available and the failure must
        // appear in the log.
        ad.Init(canvas, conf, (_, _) => throw new InvalidOperationException("boom"));
        host.RunFrames(3);
        Assert.True(ad.IsInterstitalLoaded());
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("interstitial_loaded handler failed"));
    }
}
