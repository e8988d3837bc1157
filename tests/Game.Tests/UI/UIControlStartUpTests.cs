/*
 * Starts the main scene through GameKit at a fixed time and checks what start-up leaves behind:
 * services, daily tasks, the daily gift, pack names and the pause and resume path to the ads. The
 * `before` callback gets the world ahead of start-up, so it is the place to plant files and
 * preferences that start-up will read. Tests about a second start pass one TempFolder path to two
 * kits in turn, which carries the stored preferences from the first run to the next. Time moves
 * when a test runs frames, advances the host or sets its clock.
 */
using System.Text.Json;
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Screens;
using PantryWords.Game.Services;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.UI;

public sealed class UIControlStartUpTests
{
    /// <summary>
    /// Later starts are offsets from this morning hour: 8 or 10 hours on is still 5 March, while
    /// AddDays(1) is the next calendar day.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 3, 5, 9, 0, 0);

    /// <summary>
    /// Reads the saved copy, not the control's own list, so comparing the two shows that a change
    /// was written. Null means the key is missing; malformed JSON throws.
    /// </summary>
    private static List<int>? StoredTasks(World w) =>
        w.Prefs.HasKey("DailyTask") ? JsonSerializer.Deserialize<List<int>>(w.Prefs.GetString("DailyTask")) : null;

    [Fact]
    public void CreationSetsEverythingUpAndTheFirstFrameLeavesOnlyHomeShowing()
    {
        using var kit = GameKit.MainScene(Day1, before: w =>
        {
            // Both files are empty, so the file name alone decides. The dotted name is expected in
            // the package list without its extension, and the undotted one is left out.
            var apps = Path.Combine(w.DataDir, GameKit.AppsFolderName);
            Directory.CreateDirectory(apps);
            File.WriteAllText(Path.Combine(apps, "org.example.Notes.desktop"), "");
            File.WriteAllText(Path.Combine(apps, "plainname.desktop"), "");
        });
        var w = kit.World;
        var control = kit.Control;

        Assert.Equal(60, w.TargetFrameRate);
        Assert.Same(control, w.gUIControl);
        Assert.Equal(new[] { "org.example.Notes" }, w.Service<Utils>().allInstalledPackages);
        Assert.True(kit.Ads.isInited);
        Assert.Same(control.canvas, kit.Ads.canvasGo);
        Assert.Equal("Sound/", w.Singleton<AudioSourcePool>()!.defaultPath);
        Assert.Equal(1, w.Messenger.ListenerCount(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE));
        Assert.Equal(52, control.mPacksNames.Length);
        var tasks = StoredTasks(w)!;
        Assert.Equal(tasks, control.mDailyTask);
        // The three slots draw from separate ranges, 0-9, 10-34 and 35-69, so their order matters
        // and they cannot hold the same value.
        Assert.InRange(tasks[0], 0, 9);
        Assert.InRange(tasks[1], 10, 34);
        Assert.InRange(tasks[2], 35, 69);
        Assert.True(w.Service<FBSdk>().IsInitialized);
        Assert.Contains(kit.Host.Audio.Played, p => p.Clip.Path.EndsWith("bgm.ogg") && p.Loop);

        // The checks above hold before any frame has run; which dialogs are showing is settled by
        // this first frame.
        kit.Host.RunFrame();
        Assert.True(control.uiHome!.GetDialogActiveSelf());
        foreach (var screen in new UIDialog[] { control.uiDaily!, control.uiMenu!, control.uiLevel!, control.uiGame! })
            Assert.False(screen.GetDialogActiveSelf());
        Assert.True(control.uiMore != null); // closed, but kept for the whole run
        Assert.False(control.uiMore!.GetDialogActiveSelf());
        Assert.Same(control.uiHome, w.Service<CurrentTopDialog>().mCurrentTopDialog);
    }

    [Fact]
    public void TheDailyGiftComesOnlyAfterHomeHasShownAndNotOnASecondStartThatDay()
    {
        // Declared outside both kits so that it outlives the first one and still holds its
        // preferences when the second starts.
        using var data = new TempFolder();
        List<int> firstTasks;
        using (var kit = GameKit.MainScene(Day1, data.Path))
        {
            kit.Host.RunFrame();
            // Stops 0.05 s short of ScreenTime, and the next 0.1 s carries the clock past it, so
            // the two counts pin the gift to that moment.
            kit.Host.Advance(GameKit.ScreenTime - 0.05f);
            Assert.Equal(0, kit.Count<UITipDailyGift>());
            kit.Host.Advance(0.1f);
            Assert.Equal(1, kit.Count<UITipDailyGift>());
            firstTasks = kit.Control.mDailyTask!.ToList();
            kit.World.FindFirst<UITipDailyGift>()!.OK(); // collected: not owed on the second start
        }
        using (var kit = GameKit.MainScene(Day1.AddHours(8), data.Path))
        {
            kit.StartAndShowHome();
            kit.Host.Advance(1f);
            Assert.Equal(0, kit.Count<UITipDailyGift>());
            Assert.Equal(firstTasks, kit.Control.mDailyTask);
        }
    }

    [Theory]
    [InlineData(0, 0)] // first start: day 1, nothing collected yet
    [InlineData(6, 6)] // seventh day in a row: the first six are collected
    [InlineData(3, 3)]
    public void TheGiftMarksTheDaysAlreadyCollected(int storedDays, int expectedCollected)
    {
        using var kit = GameKit.MainScene(Day1, before: w =>
        {
            // The stored date is yesterday's day number, 5 - 1 = 4, so this start continues the
            // streak. With 6 stored days it is the seventh, and six gifts count as collected. For
            // 0 no key is written, as on a first start.
            if (storedDays > 0)
                w.Prefs.SetString("SevenDaysLogin", $$"""{"currentLoginDate":{{Day1.Day - 1}},"continuousLoginDays":{{storedDays}}}""");
        });
        kit.StartAndShowHome();
        var gift = kit.World.FindFirst<UITipDailyGift>()!;
        Assert.Equal(7, gift.mStates.Length);
        // For 3 collected days the expected marks are three times true, then four times false.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i < expectedCollected), gift.mStates);
    }

    [Fact]
    public void ASolvedTaskStaysSolvedThatDayAndIsReplacedTheNextDay()
    {
        using var data = new TempFolder();
        List<int> tasks;
        using (var kit = GameKit.MainScene(Day1, data.Path))
        {
            tasks = kit.Control.mDailyTask!.ToList();
            // Solving slot 1 overwrites its value with -1 and saves at once; the other two slots
            // keep their tasks.
            kit.Control.FinishedDailyTask(1);
            Assert.Equal(new[] { tasks[0], -1, tasks[2] }, StoredTasks(kit.World));
        }
        using (var kit = GameKit.MainScene(Day1.AddHours(10), data.Path))
            Assert.Equal(new[] { tasks[0], -1, tasks[2] }, kit.Control.mDailyTask);
        using (var kit = GameKit.MainScene(Day1.AddDays(1), data.Path))
        {
            Assert.DoesNotContain(-1, kit.Control.mDailyTask!);
            Assert.Equal(kit.Control.mDailyTask, StoredTasks(kit.World));
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("[1,20]")]
    [InlineData("[1,20,936]")]
    [InlineData("[1,-2,40]")]
    [InlineData("{not json")]
    public void UnusableStoredTasksOnAnOrdinaryDayAreDrawnAgain(string? stored)
    {
        using var data = new TempFolder();
        // A complete first start leaves the folder with a record for this day. The start an hour
        // later is then no new day, so the bad value itself must cause the fresh draw. -1 marks a
        // solved task, but -2 is not accepted.
        using (GameKit.MainScene(Day1, data.Path, w => { })) { }
        using var kit = GameKit.MainScene(Day1.AddHours(1), data.Path, w =>
        {
            if (stored is null) w.Prefs.DeleteKey("DailyTask");
            else w.Prefs.SetString("DailyTask", stored);
        });
        Assert.True(DailyTasks.IsValid(kit.Control.mDailyTask));
        Assert.Equal(kit.Control.mDailyTask, StoredTasks(kit.World));
    }

    [Fact]
    public void PackNamesByIndex()
    {
        using var kit = GameKit.MainScene(Day1);
        Assert.Equal("Milk", kit.Control.GetCurrentPackName(0));
        Assert.Equal("Egg Whites", kit.Control.GetCurrentPackName(51));
        // The 52 names have indexes 0 to 51, and an index past the end gives an empty string
        // instead of throwing. Indexes 30 and 38 share a name, so a name does not identify a pack.
        Assert.Equal("", kit.Control.GetCurrentPackName(52));
        Assert.Equal("Corn Syrup", kit.Control.GetCurrentPackName(30));
        Assert.Equal("Corn Syrup", kit.Control.GetCurrentPackName(38));
    }

    [Fact]
    public void PauseAndResumeReachTheAdScheduler()
    {
        using var kit = GameKit.MainScene(Day1);
        var analytics = new RecordingAnalytics();
        kit.Ads.umengClass = analytics;
        kit.StartAndShowHome();
        // The clock is moved before focus is lost because pauseDT must hold the time of the pause,
        // not that of the start.
        kit.Host.Clock.Now = Day1.AddMinutes(3);
        kit.Host.SetFocus(false);
        Assert.Equal(Day1.AddMinutes(3), kit.Ads.pauseDT);
        kit.Host.SetFocus(true);
        Assert.Equal(new[] { "pause", "resume" }, analytics.Calls);
    }
}
