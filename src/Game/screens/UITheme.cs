using PantryWords.Game.Data;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>The letter theme chooser: three exclusive toggles; the choice is saved under "Theme".</summary>
public partial class UITheme : UIFloatDialog
{
    public const string ThemeKey = "Theme";

    public UIToggleControl? mToggleControlZero;
    public UIToggleControl? mToggleControlOne;
    public UIToggleControl? mToggleControlTwo;

    public override void BeforeShow()
    {
        mToggleControlZero?.SetStateCallback(ClickToggleThemesZero);
        mToggleControlOne?.SetStateCallback(ClickToggleThemesOne);
        mToggleControlTwo?.SetStateCallback(ClickToggleThemesTwo);
        ShowCurrentTheme();
    }

    public override void AfterShow() => SettingsToggles.OfferMenuVideo(World);

    public override void AfterClose() => World.gUIControl?.UpdateDialogThemes();

    public void ShowCurrentTheme()
    {
        // A damaged value is logged by the store and leaves the toggles as they are.
        if (!World.Service<GameSaveData>().TryLoad<int>(ThemeKey, out var theme) || theme is < 0 or > 2) return;
        var toggles = new[] { mToggleControlZero, mToggleControlOne, mToggleControlTwo };
        // The one turned on first, so an exclusive group never sees all three off.
        toggles[theme]?.SetState(true);
        for (int i = 0; i < toggles.Length; i++)
            if (i != theme) toggles[i]?.SetState(false);
    }

    public void ClickToggleThemesZero(bool isOn) => SaveTheme(isOn, 0);
    public void ClickToggleThemesOne(bool isOn) => SaveTheme(isOn, 1);
    public void ClickToggleThemesTwo(bool isOn) => SaveTheme(isOn, 2);

    private void SaveTheme(bool isOn, int theme)
    {
        if (isOn) World.Service<GameSaveData>().Save(ThemeKey, theme);
    }
}
