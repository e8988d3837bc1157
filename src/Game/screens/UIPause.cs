using PantryWords.Game.Data;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>The game screen's pause pop-up: sound and music switches, themes, continue and quit.</summary>
public partial class UIPause : UIFloatDialog
{
    public UIToggleControl? ToggleSound;
    public UIToggleControl? ToggleMusic;

    private bool quitting;

    public override void BeforeShow() => SettingsToggles.Bind(World, ToggleSound, ClickToggleSound, ToggleMusic, ClickToggleMusic);

    public override void AfterShow() => SettingsToggles.OfferMenuVideo(World);

    public void ClickToggleSound(bool isOn) => World.Service<DataSetting>().SetGameSound(isOn);

    public void ClickToggleMusic(bool isOn) => SettingsToggles.SetMusic(World, isOn);

    /// <summary>Opens how to play; a help button that did nothing would look broken.</summary>
    public void Help() => World.gUIControl?.ShowHelp();

    public void ChangeThemes() => World.gUIControl?.ShowTheme();

    public void Continue() => BackKey();

    /// <summary>
    /// Back to the daily screen in daily play, else to the menu; the game screen closes on the way. Not
    /// while a solved level is ending: closing the game screen then would drop the solve and its rewards.
    /// </summary>
    public void Quit()
    {
        if (quitting) return;
        var control = World.gUIControl;
        if (control == null) return;
        var board = control.uiGame == null ? null : control.uiGame.mWordsBoard;
        if (board != null && board.IsLevelEnding) return;
        var mode = control.mCurrentModeName;
        UIDialog? target = DailyTasks.IsDailyMode(mode) ? control.uiDaily : control.uiMenu;
        if (target == null) return;
        quitting = true;
        JumpTo(target);
    }
}
