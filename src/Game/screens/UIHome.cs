using PantryWords.Game.Ads;
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>
/// The first screen: Play continues at the first unsolved level wherever it lies; the other buttons open
/// the daily screen, the options, the coins-for-video offer and a video.
/// </summary>
public partial class UIHome : UICoinScreen
{
    private UIControl? Control => World.gUIControl;

    public void UpdateThemes() { }

    public override void BeforeShow() => UpdateBeanCoins();

    public override void AfterShow() => ScreenFlow.OfferMenuVideo(World);

    public override void BackKey()
    {
        if (floatSonDialog.Count == 0) World.Singleton<AdSdk>()?.ShowQuit();
    }

    public void Play()
    {
        var control = Control;
        if (control == null) return;
        var progress = World.Service<DataGameProgress>();
        int index = progress.GetCurrentLevelIndex();
        control.mCurrentModeName = control.GetCurrentPackName(index / DataGameProgress.LevelsPerPack);
        control.mCurrentLevel = progress.GetDataLevel(index);
        ScreenFlow.HandOver(this, control.uiGame);
    }

    public void ShowMenu() => Play();

    public void ShowDaily() => ScreenFlow.HandOver(this, Control?.uiDaily);

    public void ShowOption() => Control?.ShowOption();

    public void AddBeanCoins() => Control?.ShowVideoAddHints();

    /// <summary>The desktop is the device, so the video offer always runs.</summary>
    public void WatchAds()
    {
        var control = Control;
        if (control == null) return;
        if (World.Singleton<AdSdk>()?.canWatchVideo() == true) control.ShowVideoOpen();
        else control.ShowVideoUnavailable();
    }
}
