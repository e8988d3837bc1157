using PantryWords.Game.Ads;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>The exit confirmation of the quit flow.</summary>
public partial class UIQuitWindow : UIFloatDialog
{
    private bool leaving;

    public void Exit()
    {
        if (leaving) return;
        leaving = true;
        Close(true);
        World.Singleton<AdSdk>()?.SentToBack();
    }

    /// <summary>The "Stay" button: the same as the back key.</summary>
    public void Stay() => BackKey();
}
