/*
 * Checks how AdSdk behaves in a main scene that is given no ad configuration. The first test makes
 * the show and resume calls in a row and then checks that no callback, broadcast, coin or video
 * count came of them. The others cover leaving the game and the mute flag. Each test builds its
 * own GameKit and, where screens matter, calls StartAndShowHome before using the ads.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Ads;

public sealed class AdSdkUnconfiguredTests
{
    private static readonly DateTime Day = new(2026, 3, 5, 9, 0, 0);

    [Fact]
    public void WithoutConfigurationNothingIsShownPaidOrReported()
    {
        using var kit = GameKit.MainScene(Day);
        kit.StartAndShowHome();
        var ads = kit.Ads;
        int coins = kit.Coins;
        int broadcasts = 0;
        kit.World.Messenger.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, () => broadcasts++);
        int callbacks = 0;

        ads.ShowRewardedVideo(() => callbacks++);
        // A null callback must be accepted too, without an exception.
        ads.ShowRewardedVideo(null);
        ads.ShowSwitchMenuVideo();
        ads.ShowSmartInterstitial(3);
        ads.OnResume();
        kit.Host.Advance(1f);

        Assert.Equal((0, 0, 0), (callbacks, broadcasts, ads.PopVideoTimes));
        Assert.Equal(coins, kit.Coins);
        Assert.False(ads.canWatchVideo());
        Assert.True(ads.GetVideoSwitch());
        Assert.Equal(0, ads.GetRatePopTimes());
        Assert.False(ads.IsShowSelfAd());
        Assert.Equal("https://play.google.com/store/apps/details?id=" + GameSettings.DefaultPackageName, ads.GetFbShareUrl());
    }

    [Fact]
    public void TheQuitFlowShowsTheQuitWindowAndWithoutItLeavesTheGame()
    {
        using (var kit = GameKit.MainScene(Day))
        {
            kit.StartAndShowHome();
            kit.Ads.ShowQuit();
            kit.Host.RunFrame();
            var quit = kit.World.FindFirst<UIQuitWindow>();
            Assert.NotNull(quit);
            Assert.True(quit!.GetDialogActiveSelf());
            Assert.False(kit.World.QuitRequested);
        }
        // Replaces the quit window's template with a bare object that has no UIQuitWindow on it,
        // so ShowQuit has no window to show and requests quitting directly, with no frame run in
        // between.
        using (var kit = GameKit.MainScene(Day, before: w => w.Resources.RegisterTemplate("Prefabs/UIQuitWindow", ww => new GameObject(ww, "Broken"))))
        {
            kit.StartAndShowHome();
            kit.Ads.ShowQuit();
            Assert.True(kit.World.QuitRequested);
        }
    }

    [Fact]
    public void MuteStaysOnOnceSet()
    {
        using var kit = GameKit.MainScene(Day);
        Assert.False(kit.Ads.mute);
        kit.Ads.SetMute();
        // The second call shows that SetMute sets the flag rather than toggling it.
        kit.Ads.SetMute();
        Assert.True(kit.Ads.mute);
    }
}
