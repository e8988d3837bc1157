using PantryWords.Game.Ads;

namespace PantryWords.Game.Services;

/// <summary>
/// The link share: shares the configured link and reports exactly one outcome per share. A completed
/// share pays the standard gift through the rewarded-video message. One per world.
/// </summary>
public sealed class FBSdk
{
    private readonly World world;

    public FBSdk(World world) { this.world = world; }

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
    }

    public void Share()
    {
        var ads = world.Singleton<AdSdk>();
        var link = ads?.GetFbShareUrl() ?? world.Service<GameSettings>().DefaultShareUrl;
        world.Log.Info("FBSdk Share link: " + link);
        ads?.UmengOnEvent("FaceBookShare", "Enter");
        // The desktop share sheet is not built yet: the share ends as dismissed.
        OnShareResult(error: null, cancelled: true);
    }

    /// <summary>The result handler: an error, else a completed share, else a cancelled one.</summary>
    public void OnShareResult(string? error, bool cancelled)
    {
        if (!string.IsNullOrEmpty(error))
        {
            world.Log.Error("ShareLink error: " + error);
            ShareOnError("ShareLink error!");
        }
        else if (!cancelled)
        {
            world.Log.Info("ShareLink success");
            ShareOnSuccess("ShareLink success!");
        }
        else
        {
            world.Log.Info("ShareLink cancelled");
            ShareOnCancel("ShareLink cancelled!");
        }
    }

    public void ShareOnSuccess(string msg)
    {
        world.Singleton<AdSdk>()?.UmengOnEvent("FaceBookShare", "Success");
        world.Messenger.Broadcast(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE);
    }

    public void ShareOnCancel(string msg) => world.Singleton<AdSdk>()?.UmengOnEvent("FaceBookShare", "Cancel");

    public void ShareOnError(string msg) => world.Log.Info("ShareOnError msg = " + msg);
}
