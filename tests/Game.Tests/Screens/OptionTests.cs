/*
 * Exercises the options pop-up, whose sound, music and reminder switches must agree with the
 * stored settings, and the help pop-up reached from options and from pause. Opening options brings
 * each switch into line with its setting, and tapping a switch writes the setting back. Side
 * effects are observed from outside: music starts in the host's audio record, the ad scheduler's
 * mute flag, and the reminder file on disk. Where a setting must survive a restart, a second game
 * is started on the same TempFolder after the first is disposed.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Screens;
using PantryWords.Game.Templates;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

public sealed class OptionTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public OptionTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// Counts from the start of the game, so home music is included; tests compare with a count
    /// taken before the step they examine.
    /// </summary>
    private static int MusicStarts(ScreensGame game) => game.Host.Audio.Played.Count(p => p.Clip.IsMusic);

    /// <summary>The options template with both switches preset to the given state.</summary>
    private static void PresetSwitches(World world, bool on) =>
        world.Resources.RegisterTemplate("Prefabs/UIOption", w =>
        {
            // Builds the normal pop-up and then changes its switches, so everything else in it
            // stays as the game makes it.
            var go = PopupTemplates.Option(w);
            foreach (var c in go.GetComponentsInChildren<UIToggleControl>())
            {
                // Set without notifying, or the preset itself would run the change handler and
                // overwrite the setting. That also means nothing updates the two state images, so
                // they are switched by hand to match.
                c.GameObject.GetComponent<Toggle>()!.SetIsOnWithoutNotify(on);
                c.mActive!.SetActive(on);
                c.mInactive!.SetActive(!on);
            }
            return go;
        });

    [Fact]
    public void SwitchesThatAlreadyMatchTheSettingsChangeNothing()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local));
        game.CollectDailyGift();
        int starts = MusicStarts(game);
        game.Control.ShowOption();
        game.Settle();
        var option = game.Popup<UIOption>()!;
        Assert.True(option.ToggleSound!.mToggle!.IsOn);
        Assert.True(option.ToggleMusic!.mToggle!.IsOn);
        // With both switches already right, opening the pop-up must not restart the music that is
        // playing.
        Assert.Equal(starts, MusicStarts(game));
    }

    /// <summary>
    /// The switch is always preset to the opposite of the setting. For true, the setting is on and
    /// the switch starts off; for false, the other way round. The stored setting has to win in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASwitchThatDiffersFromTheSettingSwitchesAndReappliesTheMusic(bool music)
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local), world =>
        {
            world.Service<DataSetting>().SetGameMusic(music);
            PresetSwitches(world, !music);
        });
        game.CollectDailyGift();
        var ads = game.World.Singleton<AdSdk>()!;
        // Cleared first, so that a true value afterwards can only have been set while the options
        // opened.
        ads.mute = false;
        int starts = MusicStarts(game);

        game.Control.ShowOption();
        game.Settle();
        var option = game.Popup<UIOption>()!;
        Assert.Equal(music, option.ToggleMusic!.mToggle!.IsOn);
        Assert.Equal(music, option.ToggleMusic.mActive!.ActiveSelf);
        Assert.Equal(!music, option.ToggleMusic.mInactive!.ActiveSelf);
        // PresetSwitches also set this switch to the opposite of the music value, so in the true
        // case it starts off and has to be turned on from the sound setting.
        Assert.True(option.ToggleSound!.mToggle!.IsOn); // sound follows its own setting, on
        // Correcting the switch runs its change handler, which must leave the setting at its
        // original value and not flip it.
        Assert.Equal(music, game.World.Service<DataSetting>().GetGameMusic());
        // On: the music starts again from the top; off: the ad scheduler is muted once more.
        Assert.Equal(music ? starts + 1 : starts, MusicStarts(game));
        Assert.Equal(!music, ads.mute);
    }

    [Fact]
    public void TappingASwitchStoresTheSettingAndTheCloseButtonCloses()
    {
        using var data = new TempFolder();
        // The first game is disposed at the end of this block, so the second can know the switches
        // only from what was saved in the folder.
        using (var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local)))
        {
            game.CollectDailyGift();
            game.Control.ShowOption();
            game.Settle();
            var option = game.Popup<UIOption>()!;
            game.Tap(option, "ToggleSound");
            game.Tap(option, "ToggleMusic");
            Assert.False(option.ToggleSound!.mActive!.ActiveSelf);
            Assert.False(game.World.Service<DataSetting>().GetGameSound());
            Assert.False(game.World.Service<DataSetting>().GetGameMusic());
            game.Tap(option, "CloseButton");
            Assert.Null(game.Popup<UIOption>());
        }
        // Later on the same day, when the daily gift has already been collected, so no gift pop-up
        // has to be cleared first.
        using (var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Local)))
        {
            game.Control.ShowOption();
            game.Settle();
            var option = game.Popup<UIOption>()!;
            Assert.False(option.ToggleSound!.mToggle!.IsOn);
            Assert.False(option.ToggleMusic!.mToggle!.IsOn);
        }
    }

    [Fact]
    public void TheRemindersSwitchCancelsTheScheduledRemindersAndOnAgainSchedulesThem()
    {
        using var data = new TempFolder();
        // The reminders are counted in the file the plugin keeps, which shows what is actually
        // scheduled and not just what the switch says.
        var kept = Path.Combine(data.Path, PantryWords.Game.Platform.NotificationPlugin.FileName);
        // Waits up to ten seconds for pending writes before reading, or it could count the entries
        // from before the last tap.
        int Reminders(ScreensGame game)
        {
            // The file is written off the main thread.
            Assert.True(game.World.Service<PantryWords.Game.Platform.NotificationPlugin>().WaitForPending(TimeSpan.FromSeconds(10)));
            return System.Text.Json.JsonDocument.Parse(File.ReadAllText(kept)).RootElement.GetArrayLength();
        }
        // Supplies the online parameters that both runs start with. The notification value lists
        // two time spans, and two reminders are expected from it.
        void WithParameters(World world) => world.SetService(new PantryWords.Game.Platform.UmengAgents
        {
            OnlineConfig = _ => new FixedParams(("ad_provider", "own=1"), ("notification", "exe=1;timespan=2,4")),
        });
        using (var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local), WithParameters))
        {
            game.CollectDailyGift();
            // Some extra time for the parameters to arrive and the reminders to be scheduled after
            // the gift has closed.
            game.Settle(1.5f);
            Assert.Equal(2, Reminders(game));
            game.Control.ShowOption();
            game.Settle();
            var option = game.Popup<UIOption>()!;
            Assert.True(option.ToggleReminders!.mToggle!.IsOn);
            game.Tap(option, "ToggleReminders");
            Assert.False(game.World.Service<DataSetting>().GetReminders());
            Assert.Equal(0, Reminders(game));
            game.Tap(option, "ToggleReminders");
            Assert.Equal(2, Reminders(game));
            // Leaves the switch off, so the next run starts with reminders refused.
            game.Tap(option, "ToggleReminders");
        }
        using (var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Local), WithParameters))
        {
            game.Settle(2f);
            // Proves that the online parameters have been taken in. Otherwise the count of zero
            // below could just mean that scheduling had not yet had its chance.
            Assert.True(game.World.Singleton<AdSdk>()!.IsAdConfInited());
            Assert.Equal(0, Reminders(game));
            game.Control.ShowOption();
            game.Settle();
            Assert.False(game.Popup<UIOption>()!.ToggleReminders!.mToggle!.IsOn);
        }
    }
}

/// <summary>
/// Opens the help pop-up from options and from pause, and checks that closing it by the back key or
/// by OK returns to the dialog it came from.
/// </summary>
public sealed class HelpTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public HelpTests(LevelWordsFixture assets) { this.assets = assets; }

    [Fact]
    public void HelpFromOptionsAndPauseExplainsThePlayAndBackReturnsToTheDialog()
    {
        using var game = new PlayerGame(assets.AssetRoot);
        game.Tap(game.Find(game.Home, "OptionButton"));
        var options = Assert.IsType<UIOption>(game.Top);
        game.Tap(game.Find(options, "HelpButton"));
        var help = Assert.IsType<UITipHelp>(game.Top);
        // Picks the first label that mentions dragging and then requires the full phrase; First
        // throws if no label does.
        Assert.Contains("Drag across the cookies", help.GameObject.GetComponentsInChildren<Label>().Select(l => l.Text).First(t => t.Contains("Drag")));
        game.Control.ShowHelp(); // guarded: a second request while it is open does nothing
        Assert.Single(game.World.FindAll<UITipHelp>());
        game.Back();
        Assert.True(help == null);
        Assert.Same(options, game.Top);

        // Closes the options too, since Play can only be tapped with home on top.
        game.Back();
        game.PlayFromHome();
        game.Tap(game.Find(game.Game, "PauseButton"));
        game.Tap(game.Find(game.Control.uiPause!, "HelpButton"));
        Assert.IsType<UITipHelp>(game.Top);
        game.Tap(game.Find(game.Top!, "OKButton"));
        Assert.IsType<UIPause>(game.Top);
    }
}
