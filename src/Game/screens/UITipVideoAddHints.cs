namespace PantryWords.Game.Screens;

/// <summary>Offers a rewarded video for coins.</summary>
public partial class UITipVideoAddHints : UIFloatDialog
{
    private bool chosen;

    public void WatchVideo()
    {
        if (chosen) return;
        chosen = true;
        Close(true);
        var control = World.gUIControl;
        if (control == null) return;
        if (World.Singleton<AdSdk>()?.canWatchVideo() == true) control.ShowVideoOpen();
        else control.ShowVideoUnavailable();
    }

    public void NoThanks() => BackKey();
}
