/*
 * Drives one network's interstitial and video placements through its events. OnInit subscribes the
 * handlers and then starts the network; once that reports itself initialised, both placements are
 * loaded. ShowVideo stores the callback before playing, and the finish event takes it out and runs
 * it.
 */
using PantryWords.Game.Platform;

namespace PantryWords.Game.Ads;

/// <summary>
/// Interstitial and video placements of one network. A view closed before its end leaves the stored
/// completion in place: the next completed view of either placement pays it, or the next show replaces it.
/// </summary>
public sealed class AdVungle : AdBase
{
    public AdVungle(World world) : base(world) { }

    private SandboxVungle Network => Sandbox.Vungle;

    public override string ToString() => "vg5";

    public override void OnInit()
    {
        var placements = new[] { idInterstitail, idVideo };
        var network = Network;
        network.EnableLogging(true);
        // The handlers go on before Init, so an event raised during Init is not missed. Each
        // OnInit call adds another set, so call it once.
        network.OnAdFinished += (placementId, completed) =>
        {
            if (!completed) return;
            Log.Info("AdSdk vungle videoFinish = true, placementID: " + placementId);
            var finished = videoFinishCallback;
            // Emptied before the callback runs, so one stored callback pays once: a second
            // completed event with no ShowVideo in between finds null and pays nothing.
            videoFinishCallback = null;
            if (finished is not null) RunVideoCallback(finished);
        };
        network.OnAdPlayableChanged += (placementId, playable) =>
            Log.Info("AdSdk vungle ad state changed! placementID " + placementId + ". Now: " + playable);
        network.OnInitialized += () =>
        {
            Log.Info("AdSdk vungle onInitializeEvent");
            // Requested from this event, not after Init returns, so loading does not depend on
            // Init finishing its work synchronously.
            RequestInterstitial();
            RequestVideo();
        };
        network.Init(appKey, placements);
        base.OnInit();
    }

    public override void RequestInterstitial() => Network.LoadAd(idInterstitail);

    public override void RequestVideo() => Network.LoadAd(idVideo);

    public override bool IsInterstitalLoaded() => Network.IsAdvertAvailable(idInterstitail);

    public override bool IsVideoLoaded() => Network.IsAdvertAvailable(idVideo);

    public override void ShowInterstitial()
    {
        bool available = IsInterstitalLoaded();
        Log.Info("AdSdk " + ToString() + " ShowInterstitial: " + available);
        if (available) Network.PlayAd(idInterstitail);
    }

    public override void ShowVideo(Callback? callback)
    {
        bool available = IsVideoLoaded();
        Log.Info("AdSdk " + ToString() + " ShowVideo: " + available);
        // With no video available, the new callback is neither stored nor run.
        if (!available) return;
        videoFinishCallback = callback;
        Network.PlayAd(idVideo);
    }

    public override void SetMute() => Network.SetSoundEnabled(false);
}
