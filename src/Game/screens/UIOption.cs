using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Services;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>The home screen's settings pop-up: sound, music, reminders, help, share, themes and rating.</summary>
public partial class UIOption : UIFloatDialog
{
    public UIToggleControl? ToggleSound;
    public UIToggleControl? ToggleMusic;
    public UIToggleControl? ToggleReminders;

    public override void BeforeShow()
    {
        SettingsToggles.Bind(World, ToggleSound, ClickToggleSound, ToggleMusic, ClickToggleMusic);
        ToggleReminders?.SetStateCallback(ClickToggleReminders);
        ToggleReminders?.SetState(World.Service<DataSetting>().GetReminders());
    }

    public override void AfterShow() => SettingsToggles.OfferMenuVideo(World);

    public void ClickToggleSound(bool isOn) => World.Service<DataSetting>().SetGameSound(isOn);

    public void ClickToggleMusic(bool isOn) => SettingsToggles.SetMusic(World, isOn);

    /// <summary>Off cancels what is scheduled; on schedules again once the parameters have arrived.</summary>
    public void ClickToggleReminders(bool isOn)
    {
        var setting = World.Service<DataSetting>();
        if (setting.GetReminders() == isOn) return;
        setting.SetReminders(isOn);
        if (!isOn) World.Service<NotificationUtil>().CleanAllNotifications();
        else if (World.Singleton<AdSdk>()?.IsAdConfInited() == true) World.Service<AlarmReceiver>().SetNotifications();
    }

    /// <summary>Opens how to play; a help button that did nothing would look broken.</summary>
    public void Help() => World.gUIControl?.ShowHelp();

    public void FbShare() => World.Service<FBSdk>().Share();

    public void Themes() => World.gUIControl?.ShowTheme();

    public void Rate() => World.gUIControl?.ShowRate(null);
}
