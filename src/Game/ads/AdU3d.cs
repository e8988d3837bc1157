/*
 * Plays interstitials and rewarded videos through the platform's video network, asking it about
 * readiness at each show. OnInit hands over the app key only when the network is supported and not
 * yet initialised. ShowVideo parks the caller's callback in videoFinishCallback and passes a
 * result handler, which restores the volume and runs the callback only for a finished view.
 */
using PantryWords.Game.Platform;

namespace PantryWords.Game.Ads;

/// <summary>
/// The engine vendor's video network: readiness is the network's own, so the adapter requests
/// nothing; a muted rewarded video plays at master volume 0, restored when its result arrives.
/// </summary>
public sealed class AdU3d : AdBase
{
    public bool mute;

    public AdU3d(World world) : base(world) { }

    private SandboxVideoAds Network => Sandbox.VideoAds;

    public override string ToString() => "u3d2";

    public override void OnInit()
    {
        if (!Network.IsSupported) Log.Warning("AdSdk " + ToString() + " the platform is not supported; not initialised");
        else if (Network.IsInitialized) Log.Info("AdSdk " + ToString() + " already initialised");
        else Network.Initialize(appKey, false);
        base.OnInit();
    }

    public override bool IsInterstitalLoaded() => Network.IsReady(idInterstitail);

    public override bool IsVideoLoaded() => Network.IsReady(idVideo);

    public override void ShowInterstitial()
    {
        bool ready = IsInterstitalLoaded();
        Log.Info("AdSdk " + ToString() + " ShowInterstitial: " + ready);
        if (ready) Network.Show(idInterstitail);
    }

    public override void ShowVideo(Callback? callback)
    {
        bool ready = IsVideoLoaded();
        Log.Info("AdSdk " + ToString() + " ShowVideo: " + ready);
        if (!ready) return;
        // Read before muting, because the result handler captures this value to put back; read
        // afterwards, it would restore 0.
        float volume = World.Audio.MasterVolume;
        if (mute) World.Audio.MasterVolume = 0f;
        // Reached only when the video is ready: a refused show returns above, leaving the volume
        // and any earlier callback untouched.
        videoFinishCallback = callback;
        Network.Show(idVideo, result =>
        {
            World.Audio.MasterVolume = volume;
            var finished = videoFinishCallback;
            // Cleared on every result, so a skipped or failed view drops its callback, and before
            // the run, so a callback stored by a further ShowVideo is not wiped.
            videoFinishCallback = null;
            switch (result)
            {
                case SandboxShowResult.Finished:
                    Log.Info("AdSdk " + ToString() + " video finished");
                    if (finished is not null) RunVideoCallback(finished);
                    break;
                case SandboxShowResult.Skipped:
                    Log.Warning("AdSdk " + ToString() + " video skipped");
                    break;
                default:
                    Log.Error("AdSdk " + ToString() + " video failed");
                    break;
            }
        });
    }

    /// <summary>Once muted, muted for the run.</summary>
    public override void SetMute() => mute = true;
}
