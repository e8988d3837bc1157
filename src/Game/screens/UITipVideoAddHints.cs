using PantryWords.Game.Ads;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>Offers a rewarded video for coins.</summary>
public partial class UITipVideoAddHints : UIFloatDialog
{
    private bool chosen;

    public void WatchVideo()
    {
        if (chosen) return;
        chosen = true;
        // The notice opens once this offer has closed, so it floats over the screen beneath rather than
        // over a dialog about to vanish (which left that screen thinking nothing was open over it).
        afterCloseCallback = () =>
        {
            var control = World.gUIControl;
            if (control == null) return;
            if (World.Singleton<AdSdk>()?.canWatchVideo() == true) control.ShowVideoOpen();
            else control.ShowVideoUnavailable();
        };
        Close(true);
    }

    public void NoThanks() => BackKey();
}
