using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Screens;

// Whatever happened to the save, the player hears it in the window, once, over the home screen.
public sealed class SaveProblemTests : IClassFixture<LevelWordsFixture>
{
    private static readonly DateTime Day = new(2026, 3, 5, 9, 0, 0, DateTimeKind.Local);
    private readonly LevelWordsFixture assets;

    public SaveProblemTests(LevelWordsFixture assets) { this.assets = assets; }

    private ScreensGame Start(TempFolder data) => new(assets.AssetRoot, data.Path, Day);

    private static string PrefsPath(TempFolder data) => Path.Combine(data.Path, "prefs.json");

    /// <summary>A first run that saved a few times, so there is a previous generation, the last save marked.</summary>
    private void Seed(TempFolder data)
    {
        using var game = Start(data);
        game.World.Service<GameSaveData>().Save("Marker", 1);
    }

    private static List<UITipSaveProblem> Shown(ScreensGame game) =>
        game.World.FindAll<UITipSaveProblem>().Where(d => d != null && d.GameObject.ActiveInHierarchy).ToList();

    [Theory]
    [InlineData("cut before the final brace", false, PrefsNoticeKind.Restored, "Save restored")]
    [InlineData("garbage, no previous save", true, PrefsNoticeKind.StartedFresh, "New game")]
    public void A_damaged_save_is_explained_once_with_where_the_file_was_kept(string damage, bool dropPrevious, PrefsNoticeKind kind, string title)
    {
        using var data = new TempFolder();
        Seed(data);
        var text = File.ReadAllText(PrefsPath(data));
        if (dropPrevious) File.Delete(PrefsPath(data) + Prefs.PreviousSuffix);
        File.WriteAllText(PrefsPath(data), dropPrevious ? "garbage" : text.TrimEnd()[..^1]);

        using var game = Start(data);
        // A new day's gift comes first; the notice waits until nothing else is on top.
        if (game.Popup<UITipDailyGift>() is not null) game.CollectDailyGift();
        game.Settle();

        var notice = Assert.Single(Shown(game));
        Assert.True(kind == notice.Notice!.Kind, $"{damage}: told {notice.Notice.Kind}");
        Assert.Equal(title, notice.mTitle!.Text);
        var kept = Directory.GetFiles(data.Path, "prefs.json.corrupt-*");
        Assert.Contains(Path.GetFileName(Assert.Single(kept)), notice.mMessage!.Text);
        Assert.Equal(kind == PrefsNoticeKind.Restored, game.World.Prefs.HasKey("Marker"));

        game.Tap(notice, "OKButton");
        game.Settle(2);
        Assert.True(Shown(game).Count == 0, string.Join("; ", Shown(game).Select(d => d.Notice!.Kind + " " + d.Notice.Reason)));
    }

    [Fact]
    public void A_failing_save_is_told_once_per_run_of_failures()
    {
        using var data = new TempFolder();
        using var game = Start(data);
        game.CollectDailyGift();
        var store = game.World.Service<GameSaveData>();
        // A folder in the save file's place: no save can succeed.
        File.Delete(PrefsPath(data));
        Directory.CreateDirectory(PrefsPath(data));

        store.Save("Marker", 1);
        store.Save("Marker", 2);
        game.Settle();

        var notice = Assert.Single(Shown(game));
        Assert.Equal(PrefsNoticeKind.SaveFailed, notice.Notice!.Kind);
        Assert.Contains("a folder named prefs.json is in the way", notice.mMessage!.Text);
        game.Tap(notice, "OKButton");
        store.Save("Marker", 3);
        game.Settle();
        Assert.Empty(Shown(game));

        // Once a save goes through again, the next failure is news again.
        Directory.Delete(PrefsPath(data));
        store.Save("Marker", 4);
        File.Delete(PrefsPath(data));
        Directory.CreateDirectory(PrefsPath(data));
        store.Save("Marker", 5);
        game.Settle();
        Assert.Single(Shown(game));
    }
}
