using PantryWords.Game.Ads;
using PantryWords.Game.UI;

namespace PantryWords.Game.Services;

/// <summary>
/// The link share: shows the desktop share sheet for the configured link and reports exactly one outcome
/// per share. A completed share pays the standard gift through the rewarded-video message. One per world.
/// </summary>
public sealed class FBSdk
{
    private readonly World world;

    public FBSdk(World world) { this.world = world; }

    private UIShareSheet? sheet;

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
    }

    /// <summary>
    /// Opens the share sheet for the configured link; its one outcome reaches <see cref="OnShareResult"/>.
    /// While a sheet is open another share is not started.
    /// </summary>
    public void Share()
    {
        if (sheet != null)
        {
            world.Log.Info("FBSdk Share: a share sheet is already open");
            return;
        }
        var ads = world.Singleton<AdSdk>();
        var link = ads?.GetFbShareUrl() ?? world.Service<GameSettings>().DefaultShareUrl;
        world.Log.Info("FBSdk Share link: " + link);
        if (string.IsNullOrWhiteSpace(link))
        {
            // Copying nothing is not a share: "fb_share" gave an empty "url".
            OnShareResult("the share link is empty", cancelled: false);
            return;
        }
        var canvas = world.gUIControl?.canvas;
        var opened = canvas == null ? null : UIDialog.Create<UIShareSheet>(canvas, "UIShareSheet");
        if (opened == null)
        {
            OnShareResult("there is no share sheet to show", cancelled: false);
            return;
        }
        sheet = opened;
        opened.Open(link, (error, cancelled) =>
        {
            sheet = null;
            OnShareResult(error, cancelled);
        });
        ads?.UmengOnEvent("FaceBookShare", "Enter");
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
