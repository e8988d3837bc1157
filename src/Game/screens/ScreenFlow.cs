using PantryWords.Game.Ads;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>The moves the selection screens share.</summary>
internal static class ScreenFlow
{
    /// <summary>Hand-over: the target becomes this screen's son (and this its parent), then this screen closes animated.</summary>
    public static void HandOver(UIDialog from, UIDialog? to)
    {
        if (to == null)
        {
            from.Log.Warning($"{from.GameObject.Name}: no screen to hand over to");
            return;
        }
        from.SetSonDialog(to);
        from.Close(true);
    }

    /// <summary>After a menu screen has appeared: the ad scheduler may offer its menu video.</summary>
    public static void OfferMenuVideo(World world)
    {
        var ads = world.Singleton<AdSdk>();
        if (ads != null && ads.GetVideoSwitch()) ads.ShowSwitchMenuVideo();
    }
}
