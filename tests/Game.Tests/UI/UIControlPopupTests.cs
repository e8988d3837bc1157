/*
 * Runs the main scene and checks the pop-ups UIControl opens, what they pay, and how sound and
 * coin counters follow. Tests begin from Started or set up the scene themselves, call a Show
 * method or broadcast a message, advance the clock past the animations and compare coins, played
 * effects and live pop-ups. Coins are compared with the balance read beforehand, so the starting
 * amount does not matter. Several tests rest on what a close sets off: the next pop-up, the parent
 * screen or a hook.
 */
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Screens;
using PantryWords.Game.Services;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.UI;

public sealed class UIControlPopupTests
{
    private static readonly DateTime Day = new(2026, 3, 5, 9, 0, 0);

    /// <summary>A started main scene with the day's gift closed.</summary>
    private static GameKit Started()
    {
        var kit = GameKit.MainScene(Day);
        kit.StartAndShowHome();
        // The gift may be absent, hence the null check. Left open, it would be on top and count as
        // a pop-up in the tests.
        kit.World.FindFirst<UITipDailyGift>()?.Close(false);
        kit.Host.RunFrame();
        // Sounds from the start are dropped, so tests count just those they cause.
        kit.Host.Audio.Played.Clear();
        return kit;
    }

    /// <summary>
    /// These names are the cases of Operation; a name added here without a case there throws
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> GuardedOperations => new()
    {
        "DailyGift", "Option", "Pause", "Theme", "DailyComplete", "LevelCompleteWithGift", "LevelComplete", "Sloved",
        "Rate", "VideoAddHints", "VideoOpen", "VideoUnavailable",
    };

    /// <summary>
    /// Pairs an operation with a counter for the pop-up type it opens. The daily and the pack gift
    /// both open UITipGetGift, so they share a counter type.
    /// </summary>
    private static (Action call, Func<int> count) Operation(GameKit kit, string name)
    {
        var c = kit.Control;
        return name switch
        {
            "DailyGift" => (() => c.ShowDialyGift(new bool[7]), kit.Count<UITipDailyGift>),
            "Option" => (c.ShowOption, kit.Count<UIOption>),
            "Pause" => (c.ShowPause, kit.Count<UIPause>),
            "Theme" => (c.ShowTheme, kit.Count<UITheme>),
            "DailyComplete" => (() => c.ShowDailyComplete(20), kit.Count<UITipGetGift>),
            "LevelCompleteWithGift" => (() => c.ShowLevelComplete(true, 20), kit.Count<UITipGetGift>),
            "LevelComplete" => (() => c.ShowLevelComplete(false, 0), kit.Count<UIComplete>),
            "Sloved" => (c.ShowSloved, kit.Count<UITipSloved>),
            "Rate" => (() => c.ShowRate(null), kit.Count<UITipRate>),
            "VideoAddHints" => (c.ShowVideoAddHints, kit.Count<UITipVideoAddHints>),
            "VideoOpen" => (c.ShowVideoOpen, kit.Count<UITipVideoOpen>),
            "VideoUnavailable" => (c.ShowVideoUnavailable, kit.Count<UITipVideoUnavailable>),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(GuardedOperations))]
    public void AGuardedPopupAskedForTwiceIsShownOnceAndAfreshAfterItClosed(string name)
    {
        using var kit = Started();
        var analytics = new RecordingAnalytics();
        kit.Ads.umengClass = analytics;
        var (call, count) = Operation(kit, name);
        int coins = kit.Coins;

        call();
        kit.Host.RunFrame();
        // The first call may pay nothing, depending on the operation, so its effect is measured
        // and the second call is held to adding no more.
        int paid = kit.Coins - coins;
        int sounds = kit.Effects.Count;
        int events = analytics.Calls.Count;
        call();
        kit.Host.RunFrame();
        Assert.Equal(1, count());
        Assert.Equal(coins + paid, kit.Coins); // the second call pays nothing,
        Assert.Equal(sounds, kit.Effects.Count); // plays nothing
        Assert.Equal(events, analytics.Calls.Count); // and reports nothing

        // The pop-up just shown is on top, which gives access to it without knowing its type.
        var popup = kit.World.Service<CurrentTopDialog>().mCurrentTopDialog!;
        popup.Close(false);
        kit.Host.RunFrame();
        Assert.True(popup == null);
        // Once the pop-up is gone the guard must let the next call through.
        call();
        kit.Host.RunFrame();
        Assert.Equal(1, count());
    }

    [Fact]
    public void EachRewardedVideoPaysFiveThroughItsOwnPopup()
    {
        using var kit = Started();
        int coins = kit.Coins;
        // Unlike the guarded operations, a second message while the first gift is open must open
        // another gift and pay again: 5 + 5 = 10.
        kit.World.Messenger.Broadcast("MESSAGE_REWARDED_VIDEO_COMPLETE");
        kit.Host.RunFrame();
        kit.World.Messenger.Broadcast("MESSAGE_REWARDED_VIDEO_COMPLETE");
        kit.Host.RunFrame();
        Assert.Equal(2, kit.Count<UITipGetGift>());
        Assert.Equal(coins + 10, kit.Coins);
        Assert.All(kit.World.FindAll<UITipGetGift>(), g => Assert.Equal("+5", g.mTipsNum!.Text));
        Assert.Equal(new[] { "g_levelcomplete.mp3", "g_levelcomplete.mp3" }, kit.Effects);
    }

    [Fact]
    public void APackGiftPaysAndTheCompletionFollowsWhenItCloses()
    {
        using var kit = Started();
        int coins = kit.Coins;
        kit.Control.ShowLevelComplete(true, 15);
        // The coins are paid while the gift is still open, but the completion dialog has to wait
        // for its close.
        kit.Host.Advance(GameKit.PopupTime + 0.05f);
        Assert.Equal(coins + 15, kit.Coins);
        Assert.Equal(0, kit.Count<UIComplete>());

        kit.World.FindFirst<UITipGetGift>()!.Close(true);
        kit.Host.Advance(GameKit.PopupTime + 0.05f);
        Assert.Equal(0, kit.Count<UITipGetGift>());
        Assert.Equal(1, kit.Count<UIComplete>());
        Assert.Equal(new[] { "g_levelcomplete.mp3", "g_levelcomplete.mp3" }, kit.Effects);

        // A second completion reported while the dialog is open changes nothing.
        kit.Control.ShowLevelComplete(false, 0);
        kit.Host.RunFrame();
        Assert.Equal(1, kit.Count<UIComplete>());
    }

    [Fact]
    public void ADailyTasksGiftClosesTheGameScreenBackToTheDailyScreen()
    {
        using var kit = Started();
        var c = kit.Control;
        // Closing each screen with the next as its son builds the path home, daily, game, and so
        // makes the daily screen the parent that the game screen returns to.
        c.uiHome!.SetSonDialog(c.uiDaily!);
        c.uiHome.Close(false);
        c.uiDaily!.SetSonDialog(c.uiGame!);
        c.uiDaily.Close(false);
        kit.Host.Advance(GameKit.ScreenTime + 0.05f);
        Assert.True(c.uiGame!.GetDialogActiveSelf());

        c.ShowDailyComplete(30);
        kit.Host.Advance(GameKit.PopupTime + 0.05f);
        kit.World.FindFirst<UITipGetGift>()!.Close(true);
        // The gift's close and the game screen's close follow one another, so the wait covers both
        // lengths.
        kit.Host.Advance(GameKit.PopupTime + GameKit.ScreenTime + 0.1f);
        Assert.False(c.uiGame.GetDialogActiveSelf());
        Assert.True(c.uiDaily.GetDialogActiveSelf());
    }

    [Fact]
    public void TheRatingHookRunsWhenTheRatingPopupCloses()
    {
        using var kit = Started();
        int hooks = 0;
        kit.Control.ShowRate(() => hooks++);
        kit.Host.Advance(GameKit.PopupTime + 0.05f);
        Assert.Equal(0, hooks);
        // The hook depends on the close and not on a rating, so leaving by the back key must run
        // it too.
        kit.Host.Back(); // closes without rating
        kit.Host.Advance(GameKit.PopupTime + 0.05f);
        Assert.Equal(1, hooks);
        Assert.False(kit.World.Service<RateController>().rated);
    }

    [Fact]
    public void MusicOffAlsoMutesAdvertsAndMusicOnDoesNotUnmute()
    {
        using var kit = Started();
        var music = kit.World.Singleton<Speaker>()!.mMusic!;
        Assert.True(music.IsPlaying);
        kit.Control.ControlGameMusic(false);
        Assert.False(music.IsPlaying);
        Assert.True(kit.Ads.mute);
        kit.Control.ControlGameMusic(true);
        Assert.True(music.IsPlaying);
        // Muting goes one way here: switching music off mutes the adverts, and switching it on
        // leaves them muted.
        Assert.True(kit.Ads.mute);
    }

    [Fact]
    public void MusicSwitchedOffInTheSettingsStaysSilentFromTheStart()
    {
        // The setting is stored before the scene starts, so it is already there when the music
        // would begin. Sound stays on, which is why the check looks at music clips and not at all
        // plays.
        using var kit = GameKit.MainScene(Day, before: w => w.Prefs.SetString("DataSettingSave", """{"sound":true,"music":false}"""));
        Assert.DoesNotContain(kit.Host.Audio.Played, p => p.Clip.IsMusic);
        Assert.True(kit.Ads.mute);
    }

    [Fact]
    public void CoinLabelsOfActiveScreensFollowTheBalance()
    {
        using var kit = Started();
        kit.World.Service<DataUser>().AddCoins(7);
        kit.Control.UpdateDialogBeanCoins();
        Assert.Equal(kit.Coins.ToString(), kit.Control.uiHome!.mBeanCoinsText!.Text);
        Assert.Equal("", kit.Control.uiMenu!.mBeanCoinsText!.Text); // inactive screens are left alone
    }

    public static TheoryData<string> Payments => new() { "Earn", "Spend", "Rating" };

    [Theory]
    [MemberData(nameof(Payments))]
    public void EveryPaymentRefreshesTheOpenCounters(string payment)
    {
        // No case calls UpdateDialogBeanCoins: the payment itself has to bring the label up to
        // date.
        using var kit = Started();
        int before = kit.Coins;
        switch (payment)
        {
            case "Earn": kit.World.Service<DataUser>().AddCoins(7); break;
            case "Spend": kit.World.Service<DataUser>().CostCoins(5); break;
            case "Rating":
                kit.Control.ShowRate(null);
                kit.Host.Advance(GameKit.PopupTime + 0.05f);
                kit.Control.uiRate!.StarMark(5);
                break;
        }
        // Without a changed balance an old label would match by chance and the next check would
        // prove nothing.
        Assert.NotEqual(before, kit.Coins);
        Assert.Equal(kit.Coins.ToString(), kit.Control.uiHome!.mBeanCoinsText!.Text);
    }

    [Fact]
    public void AGiftPopUpGoneWithoutOkStopsHoldingTheCounters()
    {
        using var kit = Started();
        kit.Control.ShowGetGift();
        kit.Host.Advance(GameKit.PopupTime + 0.05f);
        var gift = kit.World.FindFirst<UITipGetGift>()!;
        Assert.NotEqual(kit.Coins.ToString(), kit.Control.uiHome!.mBeanCoinsText!.Text); // held while it shows
        // Destroying the object goes past the OK button and Close, so the hold on the counters
        // must end with the object itself.
        kit.World.Destroy(gift.GameObject);
        kit.Host.RunFrame();

        // The next payment shows whether the hold is gone: the label must match the full balance,
        // the gift's coins included.
        kit.World.Service<DataUser>().AddCoins(3);
        Assert.Equal(kit.Coins.ToString(), kit.Control.uiHome.mBeanCoinsText.Text);
    }
}
