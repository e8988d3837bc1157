using PantryWords.Game.Ads;
using PantryWords.Game.Platform;
using PantryWords.Game.SelfAds;
using PantryWords.Game.UI;

namespace PantryWords.Game.Dev;

/// <summary>
/// The player of the online measurement (--measure-online): every sandbox network fails and lags at
/// seeded rates, and from the shown home screen the run starts a level and then, every 20 to 80 frames,
/// makes one of the moves the online layers answer: asks for an interstitial or a rewarded video, ends
/// what is up (closed, skipped, watched), leaves the window and comes back, taps the gift icon, opens the
/// more-games list or the quit dialog. Its own calls into the online layers are timed as theirs.
/// </summary>
public sealed class OnlineChaosRun
{
    private readonly World world;
    private readonly Random random;
    private readonly IWorkTimer timer;
    private int wait = 60;
    private bool started;
    private bool away;

    public OnlineChaosRun(World world, int seed, IWorkTimer timer)
    {
        this.world = world;
        this.timer = timer;
        random = new Random(seed);
        Disturb(world.Service<SandboxAds>(), random);
    }

    /// <summary>Every test network lags 0.1-1.6 s and fails up to half its loads, drawn from the random source; videos last 3 s.</summary>
    public static void Disturb(SandboxAds sandbox, Random random)
    {
        foreach (var name in SandboxAds.NetworkNames)
        {
            var behaviour = sandbox.Behaviour(name);
            behaviour.Latency = 0.1f + (float)random.NextDouble() * 1.5f;
            behaviour.FailRate = random.NextDouble() * 0.5;
            behaviour.VideoSeconds = 3;
        }
    }

    /// <summary>Moves made so far.</summary>
    public int Moves { get; private set; }

    /// <summary>Call before each frame.</summary>
    public void BeforeFrame()
    {
        if (!started)
        {
            if (MeasureProbe.HomeShown(world)) started = MeasureProbe.StartLevel(world, 0);
            return;
        }
        if (--wait > 0) return;
        wait = random.Next(20, 80);
        Moves++;
        var ads = world.Singleton<AdSdk>();
        if (ads is null) return;
        timer.Begin(ads);
        try { Move(ads); }
        finally { timer.End(); }
    }

    private void Move(AdSdk ads)
    {
        if (away)
        {
            world.SetPaused(false);
            away = false;
            return;
        }
        switch (random.Next(9))
        {
            case 0:
            case 1:
                ads.ShowInterstitial();
                break;
            case 2:
                if (ads.IsVideoReady()) ads.ShowRewardedVideo(null);
                break;
            case 3:
            case 4:
                EndWhatIsUp();
                break;
            case 5:
                world.SetPaused(true);
                away = true;
                break;
            case 6:
                if (world.FindFirst<UIGiftIcon>() is { uiGiftGo.ActiveSelf: true, uiGiftBtn: { } gift }) gift.Press();
                break;
            case 7:
                ads.ShowMore();
                break;
            case 8:
                // Without a promoted app it would be the plain quit window, which is not the online layers'.
                if (ads.IsShowSelfAd()) ads.ShowQuit();
                break;
        }
    }

    private void EndWhatIsUp()
    {
        var layer = world.Service<SandboxAds>().Layer;
        if (layer.FullScreenShowing)
        {
            layer.End(layer.Current!.IsVideo
                ? (random.Next(2) == 0 ? SandboxAdOutcome.Finished : SandboxAdOutcome.Skipped)
                : SandboxAdOutcome.Closed);
            return;
        }
        foreach (var dialog in world.FindAll<UIDialog>())
            if (dialog is (SelfAdInterstitial or SelfAdQuitDialog or UIMore or Screens.UITipGetGift) && dialog.IsOpen) dialog.BackKey();
    }
}
