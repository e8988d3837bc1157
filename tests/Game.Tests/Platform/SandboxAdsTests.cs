/*
 * Tests the sandbox advert networks, which answer loads and show test adverts without any real
 * network. Each test makes a headless host, adjusts a network's behaviour (latency, fail rate,
 * script, video length) through the SandboxAds service, then loads, shows and ends adverts while
 * stepping the host's frames or time. The networks share one layer that holds at most one
 * full-screen advert, so the tests read that layer, the callbacks and the log to see how an advert
 * ended. Loads are answered on later frames, so frames must run between loading and showing.
 */
using System.Numerics;
using PantryWords.Engine;
using PantryWords.Game.Platform;

namespace PantryWords.Game.Tests.Platform;

public sealed class SandboxAdsTests
{
    private static HeadlessHost Host(string? settings = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { AssetRoot = Path.Combine(Path.GetTempPath(), "pw-no-assets") });
        // The host comes first because it supplies the data folder, and the file is written before
        // a test first asks for SandboxAds, so the settings are there when they are read.
        if (settings is not null) File.WriteAllText(Path.Combine(host.DataDir, SettingsFile.FileName), settings);
        return host;
    }

    /// <summary>
    /// Repeated calls give the same service, so a behaviour changed through one call is in force
    /// for the adverts made through the next.
    /// </summary>
    private static SandboxAds Ads(HeadlessHost host) => host.World.Service<SandboxAds>();

    private static string[] Texts(GameObject root) =>
        root.GetComponentsInChildren<Label>().Select(l => l.Text).ToArray();

    /// <summary>
    /// A network's own value wins and the section's fills the gaps: "vungle" has latency 0 of its
    /// own but inherits the fail rate 0.25. In its script "fail" becomes false and "fill" true,
    /// while the unknown "maybe" is dropped with a log line.
    /// </summary>
    [Fact]
    public void TheSettingsSectionSetsEveryNetworkAndANetworkOfItsOwnOverridesIt()
    {
        using var host = Host("""
            { "sandbox-ads": { "latency": 2.5, "fail_rate": 0.25, "video_seconds": 4,
                               "vungle": { "latency": 0, "script": ["fail", "fill", "maybe"], "error": "Out of stock" },
                               "fb": { "fail_rate": 7 } } }
            """);
        var ads = Ads(host);
        var admob = ads.Behaviour("admob");
        Assert.Equal((2.5f, 0.25, 4f), (admob.Latency, admob.FailRate, admob.VideoSeconds));
        var vungle = ads.Behaviour("vungle");
        Assert.Equal((0f, 0.25, "Out of stock"), (vungle.Latency, vungle.FailRate, vungle.Error));
        Assert.Equal(new[] { false, true }, vungle.Script);
        Assert.Equal(1.0, ads.Behaviour("fb").FailRate); // clamped to a share
        Assert.Contains(host.Log.Texts, t => t.Contains("\"maybe\"") && t.Contains("skipped"));
    }

    /// <summary>
    /// Broken JSON, a section that is not an object, and values of the wrong type all leave the
    /// defaults: one second of latency, no failures and ten-second videos.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "sandbox-ads": [1, 2] }""")]
    [InlineData("""{ "sandbox-ads": { "latency": "soon", "admob": 3 } }""")]
    public void AnUnreadableSectionLeavesTheDefaultsAndSaysSo(string settings)
    {
        using var host = Host(settings);
        var admob = Ads(host).Behaviour("admob");
        Assert.Equal((1f, 0.0, 10f), (admob.Latency, admob.FailRate, admob.VideoSeconds));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && (l.Text.StartsWith("Sandbox ads:") || l.Text.StartsWith("Settings:")));
    }

    /// <summary>
    /// Each load uses up one script entry. The first fails and the second fills as scripted; the
    /// third finds the script empty and falls to the fail rate, where 1 means certain failure. With
    /// latency 0.5, nothing is heard at 0.4 seconds and the answer is there at 0.6.
    /// </summary>
    [Fact]
    public void ALoadIsAnsweredAfterItsLatencyByTheScriptThenByTheFailRate()
    {
        using var host = Host();
        var b = Ads(host).Behaviour("admob");
        b.Latency = 0.5f;
        b.Script.Enqueue(false);
        b.Script.Enqueue(true);
        b.FailRate = 1;
        var heard = new List<string>();
        var ad = Ads(host).AdMob.CreateInterstitial("unit-1");
        ad.OnAdLoaded += () => heard.Add("loaded");
        ad.OnAdFailedToLoad += e => heard.Add("failed: " + e);

        ad.LoadAd();
        Assert.Empty(heard); // never answered inside the call
        host.Advance(0.4f);
        Assert.Empty(heard);
        host.Advance(0.2f);
        ad.LoadAd();
        host.Advance(0.6f);
        ad.LoadAd();
        host.Advance(0.6f);
        Assert.Equal(new[] { "failed: No fill", "loaded", "failed: No fill" }, heard);
    }

    [Fact]
    public void ABannerIsAStandardStripAtTheBottomMarkedAsATestAdvert()
    {
        using var host = Host();
        Ads(host).Behaviour("admob").Latency = 0;
        var view = Ads(host).AdMob.CreateBannerView("banner-1");
        view.LoadAd();
        host.RunFrames(2);
        Assert.False(SandboxAds.IsBannerShowing(host.World)); // loaded, not yet shown
        view.Show();
        var strip = host.World.Find("Banner")!;
        Assert.True(SandboxAds.IsBannerShowing(host.World));
        // The strip keeps the 320 by 50 banner shape, a ratio of 6.4, whatever its size on the
        // canvas.
        Assert.Equal(320f / 50f, strip.Transform.Size.X / strip.Transform.Size.Y, 3);
        // Compares the strip's lower edge after conversion out of its own coordinates, so its
        // anchors and parents are taken into account.
        Assert.Equal(-640f, strip.Transform.TransformPoint(strip.Transform.Rect.Min).Y, 3);
        Assert.Contains(Texts(strip), t => t.Contains(SandboxAdLayer.Marking) && t.Contains(SandboxAdMob.DisplayName));
        view.Hide();
        host.RunFrame();
        Assert.False(SandboxAds.IsBannerShowing(host.World));
    }

    /// <summary>A button of the game under the advert, and a back-key listener like the screens'.</summary>
    private sealed class GameUnder : Component
    {
        public int Backs;
        /// <summary>
        /// Counts each frame in which a back press reaches the game; it must stay at zero while an
        /// advert takes the key.
        /// </summary>
        protected override void Update() { if (Input.BackPressed) Backs++; }
    }

    /// <summary>
    /// Returns a host whose only game button is as large as the reference resolution, so a click
    /// that slips past an advert lands on it and is recorded. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost host, List<string> clicks, GameUnder under) GameWithAButton()
    {
        var host = Host();
        var canvas = Canvas.Create(host.World, "GameCanvas");
        var go = new GameObject(host.World, "GameButton", canvas.Transform);
        go.Transform.SizeDelta = Canvas.ReferenceResolution;
        go.AddComponent<Image>();
        var clicks = new List<string>();
        go.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("game"));
        var under = canvas.GameObject.AddComponent<GameUnder>();
        // Zero latency lets a load be answered within a couple of frames, and three-second videos
        // can be outlasted by a short advance.
        foreach (var n in SandboxAds.NetworkNames) { Ads(host).Behaviour(n).Latency = 0; Ads(host).Behaviour(n).VideoSeconds = 3; }
        host.RunFrame();
        return (host, clicks, under);
    }

    /// <summary>
    /// A "-" means that nothing is reported and the advert stays up. The "vungle" rows expect the
    /// text of the completed flag, "True" only when the video ran to its end.
    /// </summary>
    public static TheoryData<string, string, string> Endings => new()
    {
        // advert, what the player does, what the network reports
        { "interstitial", "close", "closed" },
        { "interstitial", "back", "closed" },
        { "interstitial", "tap", "-" },
        { "video", "skip", "Skipped" },
        { "video", "back", "Skipped" },
        { "video", "wait", "Finished" },
        { "vungle", "back", "False" },
        { "vungle", "wait", "True" },
    };

    /// <summary>
    /// Shows one advert of each kind over the game, ends it as the row says, and checks both the
    /// network's report and that no click or back press got through to the game.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void AFullScreenAdvertTakesAllInputAndEndsAsThePlayerEndsIt(string advert, string action, string reported)
    {
        var (host, clicks, under) = GameWithAButton();
        using var _ = host;
        var ads = Ads(host);
        var heard = new List<string>();
        switch (advert)
        {
            case "interstitial":
                var i = ads.AdMob.CreateInterstitial("inter-1");
                i.OnAdClosed += () => heard.Add("closed");
                i.LoadAd();
                host.RunFrames(2);
                i.Show();
                break;
            case "video":
                ads.VideoAds.Initialize("game-1", false);
                host.RunFrames(2);
                // The result is ignored on purpose: asking about the placement is what makes the
                // network fill it, and the frames after it let the fill arrive before Show.
                ads.VideoAds.IsReady("video-1");
                host.RunFrames(2);
                ads.VideoAds.Show("video-1", r => heard.Add(r.ToString()));
                break;
            case "vungle":
                ads.Vungle.Init("app-1", new[] { "p-1" });
                host.RunFrames(2);
                ads.Vungle.LoadAd("p-1");
                ads.Vungle.OnAdFinished += (_, completed) => heard.Add(completed.ToString());
                host.RunFrames(2);
                ads.Vungle.PlayAd("p-1");
                break;
        }
        var layer = ads.Layer;
        Assert.True(layer.FullScreenShowing);
        Assert.Contains(Texts(host.World.Find("FullScreen")!), t => t == SandboxAdLayer.Marking);

        // Made in every row, and the whole of the "tap" action, which has no case in the switch
        // below. It must neither end the advert nor reach the button underneath.
        host.Click(host.World.Find("Stripe")!); // on the advert, not on a button of it
        switch (action)
        {
            case "close": host.Click(host.World.Find("CloseButton")!); break;
            case "skip": host.Click(host.World.Find("SkipButton")!); break;
            case "back": host.Back(); break;
            // Just past the three-second video length, so the video finishes by itself.
            case "wait": host.Advance(3.1f); break;
        }
        host.RunFrame();

        Assert.Equal(reported == "-" ? Array.Empty<string>() : new[] { reported }, heard);
        Assert.Equal(reported == "-", layer.FullScreenShowing);
        Assert.Empty(clicks);
        Assert.Equal(0, under.Backs);
        // The same button is clicked again to show that input comes back: it counts one click once
        // the advert has gone, and none while one still covers it.
        host.Click(host.World.Find("GameButton")!);
        Assert.Equal(reported == "-" ? 0 : 1, clicks.Count);
    }

    [Fact]
    public void OneFullScreenAdvertAtATimeAndTheLayerDrawsOverEverything()
    {
        using var host = Host();
        var ads = Ads(host);
        ads.Behaviour("admob").Latency = 0;
        ads.Behaviour("fb").Latency = 0;
        var first = ads.AdMob.CreateInterstitial("inter-1");
        var second = ads.AudienceNetwork.CreateInterstitial("fb-1");
        second.Register(new GameObject(host.World, "host"));
        first.LoadAd();
        second.LoadAd();
        host.RunFrames(2);
        first.Show();
        // A refused Show does not use up the loaded advert; it stays valid, and the refusal is
        // logged as a warning.
        Assert.False(second.Show());
        Assert.True(second.IsValid()); // still there for later
        Assert.Equal("inter-1", ads.Layer.Current!.Unit);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'fb-1' not shown: another advert is on screen"));

        new GameObject(host.World, "a later root");
        host.RunFrame();
        // The new object joined the roots after the layer. One frame later the layer is last
        // again, which keeps it above roots created while it exists.
        Assert.Same(ads.Layer.GameObject, host.World.Roots[^1]);
    }

    /// <summary>
    /// A tap on this network's advert both reports a click and ends the advert, unlike the AdMob
    /// interstitial above, which stays up when tapped.
    /// </summary>
    [Fact]
    public void AnAudienceNetworkAdvertTappedReportsAClick()
    {
        using var host = Host();
        var ads = Ads(host);
        ads.Behaviour("fb").Latency = 0;
        var ad = ads.AudienceNetwork.CreateInterstitial("fb-1");
        int clicks = 0;
        ad.InterstitialAdDidClick = () => clicks++;
        ad.Register(new GameObject(host.World, "host"));
        ad.LoadAd();
        host.RunFrames(2);
        Assert.True(ad.Show());
        host.Tap(new Vector2(0, 0));
        Assert.Equal(1, clicks);
        Assert.False(ads.Layer.FullScreenShowing);
    }
}
