using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>What the pause and option pop-ups share.</summary>
internal static class SettingsToggles
{
    /// <summary>Callbacks first: a toggle whose template state differs from the setting reports the change.</summary>
    public static void Bind(World world, UIToggleControl? sound, Callback<bool> onSound, UIToggleControl? music, Callback<bool> onMusic)
    {
        sound?.SetStateCallback(onSound);
        music?.SetStateCallback(onMusic);
        var setting = world.Service<DataSetting>();
        sound?.SetState(setting.GetGameSound());
        music?.SetState(setting.GetGameMusic());
    }

    public static void SetMusic(World world, bool isOn)
    {
        world.Service<DataSetting>().SetGameMusic(isOn);
        world.gUIControl?.ControlGameMusic(isOn);
    }

    public static void OfferMenuVideo(World world)
    {
        var ads = world.Singleton<AdSdk>();
        if (ads != null && ads.GetVideoSwitch()) ads.ShowSwitchMenuVideo();
    }
}
