/*
 * Drives the loading scene headless and checks its percentage label, the merge of the word list
 * into the stored levels and the hand-over to the main scene. Tests start the game through
 * GameSetup, and most swap the scene load for a fake before the first frame, so the label stops at
 * 80% with the merge done and the main scene held back. Frames are then run by hand and the label,
 * log and saved preferences are compared. Tests about saved data start several hosts in turn on
 * one data folder, and each host is disposed before the next opens it. The last test calls the
 * texture preload directly, without a host.
 */
using PantryWords.Engine;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Templates;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Screens;

public sealed class UILoadingSceneTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public UILoadingSceneTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// A scene load whose progress moves only when a test sets it, so a test can hold the loading
    /// scene at a chosen point for as many frames as it likes.
    /// </summary>
    private sealed class FakeLoad : ISceneLoad
    {
        /// <summary>
        /// Begins as true, so the check that activation is not allowed at half progress passes only
        /// if the loading scene has itself switched it off. This initial value bypasses the setter
        /// and is not counted in Allowed.
        /// </summary>
        private bool allow = true;
        public float Progress { get; set; }
        public bool IsDone { get; set; }
        public int Allowed { get; private set; }
        public bool AllowSceneActivation
        {
            get => allow;
            // Counts every assignment of true, not just changes from false to true, so a loader
            // that repeated the assignment each frame would push Allowed above 1.
            set { allow = value; if (value) Allowed++; }
        }
    }

    private HeadlessHost StartLoading(FakeLoad? fake = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { AssetRoot = assets.AssetRoot }, GameSetup.Configure);
        GameSetup.Start(host.World);
        // The swap must come after Start, which creates the scene object, and before any frame
        // runs, or the real load could already have begun. Without a fake the real load stays in
        // place.
        if (fake is not null) host.World.FindFirst<UILoadingScene>()!.StartSceneLoad = _ => fake;
        return host;
    }

    private static Label Percent(HeadlessHost host) => host.World.FindFirst<UILoadingScene>()!.uiLoading!;

    /// <summary>
    /// The label covers two stages: the level merge takes it from 0 to 80, and the scene load
    /// supplies the rest. With load progress fixed at 0 the second stage adds nothing, so frame 15
    /// reads 80%.
    /// </summary>
    [Fact]
    public void TheLabelCountsToEightyOneStepPerFrameWhileTheLevelsAreMerged()
    {
        var fake = new FakeLoad { Progress = 0 };
        using var host = StartLoading(fake);
        var seen = new List<string>();
        for (int i = 0; i < 15; i++)
        {
            host.RunFrame();
            seen.Add(Percent(host).Text);
        }
        // The first two steps are 10 points and the later ones 5: 0, 10, 20, then 25 up to 80,
        // which makes 15 values for 15 frames.
        Assert.Equal(new[] { "0%", "10%", "20%", "25%", "30%", "35%", "40%", "45%", "50%", "55%", "60%", "65%", "70%", "75%", "80%" }, seen);

        var progress = host.World.Service<DataGameProgress>();
        Assert.All(progress.dataGameLevels, r => Assert.NotEmpty(r.words));
        Assert.Contains(host.Log.Texts, t => t.StartsWith("Levels.count = "));
        // The bar follows the label.
        var fill = host.World.Find("ProgressBar")!.Find("Fill")!.Transform;
        // The full bar is 480 wide, so at 80% the fill is 384, compared to three decimals because
        // the size is a float.
        Assert.Equal(480 * 0.8f, fill.Size.X, 3);
    }

    [Fact]
    public void HalfLoadedReadsNinetyAndActivationIsAllowedOnceAtPointNine()
    {
        // A load progress of 0.5 contributes 10 points on top of the merge's 80, hence the 90%
        // below and the "progress: 10" in the log line.
        var fake = new FakeLoad { Progress = 0.5f };
        using var host = StartLoading(fake);
        host.RunFrames(20);
        Assert.Equal("90%", Percent(host).Text);
        Assert.False(fake.AllowSceneActivation);
        Assert.Contains("result.progress: 0.5, progress: 10", host.Log.Texts);
        Assert.False(host.Log.Contains("Load MainScene Complete!"));

        fake.Progress = 0.9f;
        // The scene load counts as ready at 0.9, not 1. The ten frames go on past that point so
        // that a repeated activation or a second completion message would show up in the counts
        // below.
        host.RunFrames(10);
        Assert.Equal("100%", Percent(host).Text);
        Assert.True(fake.AllowSceneActivation);
        Assert.Equal(1, fake.Allowed);
        Assert.Equal(1, host.Log.Texts.Count(t => t == "Load MainScene Complete!"));
        Assert.Equal(1, host.Log.Texts.Count(t => t.StartsWith("result.progress: 0.9")));
    }

    [Fact]
    public void TheRealLoadActivatesTheMainSceneOnce()
    {
        using var host = StartLoading();
        int activations = 0;
        // Subscribed before the first frame runs, so no activation can be missed.
        host.World.Scenes.SceneActivated += name => { if (name == "MainScene") activations++; };
        host.RunUntil(() => host.World.Scenes.ActiveScene == "MainScene", "the main scene is active", 120);
        // Frames after the main scene is active give a second activation the chance to happen;
        // stopping at once would hide it.
        host.RunFrames(30);
        Assert.Equal(1, activations);
        Assert.Equal(1, host.Log.Texts.Count(t => t == "Load MainScene Complete!"));
        Assert.Null(host.World.FindFirst<UILoadingScene>());
        Assert.True(host.World.Prefs.HasKey("DataGameLevels"));
    }

    // Held before the main scene (its load never ends): what is on disk is what a crash there would leave.
    [Fact]
    public void TheMergedLevelListIsOnDiskBeforeTheMainSceneLoads()
    {
        var fake = new FakeLoad { Progress = 0 };
        using var host = StartLoading(fake);
        host.RunFrames(20);
        Assert.Equal("80%", Percent(host).Text);

        // The file is read while the host is still running, so the list must have been written by
        // a save during the loading scene and not by one at shutdown. The stored value is a JSON
        // string that itself holds JSON, which is why it is parsed twice.
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(host.World.Prefs.FilePath));
        var stored = System.Text.Json.JsonSerializer.Deserialize<List<DataGameLevelSave>>(file.RootElement.GetProperty(DataGameProgress.DataGameLevels).GetString()!,
            PantryWords.Game.Data.GameSaveData.JsonOptions)!;
        var csv = host.World.Service<DataLevelCsv>();
        Assert.Equal(DataGameProgress.LevelCount, stored.Count);
        // Samples the first, an inner and the last level, so a merge that stops early or is
        // shifted by one is caught.
        foreach (int id in new[] { 0, 10, DataGameProgress.LevelCount - 1 })
            Assert.Equal(csv.GetLevelWordsData(id), stored[id].words);
    }

    // The merge's save is the fresh list's first: cut off before it, a start leaves no list, and the next
    // start builds and stores the same one an uncut start does.
    [Fact]
    public void AFreshListIsWrittenOnlyByTheMergesSaveAndAStartCutBeforeItLosesNothing()
    {
        // Gives null both when there is no preferences file and when the file lacks the level
        // list, so either state counts as "nothing stored".
        static string? OnDisk(HeadlessHost host) => File.Exists(host.World.Prefs.FilePath)
            && System.Text.Json.JsonDocument.Parse(File.ReadAllText(host.World.Prefs.FilePath)).RootElement.TryGetProperty(DataGameProgress.DataGameLevels, out var v)
            ? v.GetString() : null;

        using var data = new TempFolder();
        using (var cut = new HeadlessHost(new HeadlessOptions { AssetRoot = assets.AssetRoot, DataDir = data.Path }, GameSetup.Configure))
        {
            GameSetup.Start(cut.World);
            cut.World.FindFirst<UILoadingScene>()!.StartSceneLoad = _ => new FakeLoad();
            // Eight frames reach the eighth label, 45%: level 0 already has its words in memory,
            // yet neither the preferences nor the disk hold a list. Disposing the host here plays
            // the part of the interrupted start.
            cut.RunFrames(8);
            Assert.Equal("45%", Percent(cut).Text);
            Assert.NotEmpty(cut.World.Service<DataGameProgress>().dataGameLevels[0].words);
            Assert.False(cut.World.Prefs.HasKey(DataGameProgress.DataGameLevels));
            Assert.Null(OnDisk(cut));
        }

        // Runs a start on the given folder up to the finished merge and returns the stored list as
        // raw text.
        string? Merged(string dataDir)
        {
            using var host = new HeadlessHost(new HeadlessOptions { AssetRoot = assets.AssetRoot, DataDir = dataDir }, GameSetup.Configure);
            GameSetup.Start(host.World);
            host.World.FindFirst<UILoadingScene>()!.StartSceneLoad = _ => new FakeLoad();
            host.RunFrames(20);
            Assert.Equal("80%", Percent(host).Text); // merged, saved, the main scene held back
            return OnDisk(host);
        }
        using var uncut = new TempFolder();
        var expected = Merged(uncut.Path);
        Assert.NotNull(expected);
        // Compares the exact text, so the order of levels and words must match too. The left side
        // comes from a folder never used before, the right from the one where the start was cut
        // off.
        Assert.Equal(expected, Merged(data.Path));
    }

    [Fact]
    public void AShortWordListStillReachesTheMainSceneAndKeepsStoredWords()
    {
        using var data = new TempFolder();
        using (var first = new HeadlessHost(new HeadlessOptions { AssetRoot = assets.AssetRoot, DataDir = data.Path }, GameSetup.Configure))
        {
            GameSetup.Start(first.World);
            first.RunUntil(() => first.World.Scenes.ActiveScene == "MainScene", "the main scene is active", 120);
        }
        List<string> before;
        // This host is configured but never started and runs no frame, so no merge takes place and
        // the words come from what the first run stored.
        using (var reader = new HeadlessHost(new HeadlessOptions { DataDir = data.Path }))
            before = reader.World.Service<DataGameProgress>().GetDataLevel(10).words;

        // Two rows give words for levels 0 and 1 alone. Level 0 must take the new words, while
        // level 10, which the list no longer reaches, must keep its stored ones.
        using var shortList = LevelWordsFixture.WithWordsText("OAT,TOO\nBUN,NUB\n");
        using var host = new HeadlessHost(new HeadlessOptions { AssetRoot = shortList.Path, DataDir = data.Path }, GameSetup.Configure);
        GameSetup.Start(host.World);
        host.RunUntil(() => host.World.Scenes.ActiveScene == "MainScene", "the main scene is active", 120);
        var progress = host.World.Service<DataGameProgress>();
        Assert.Equal(new[] { "OAT", "TOO" }, progress.GetDataLevel(0).words);
        Assert.Equal(before, progress.GetDataLevel(10).words);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Level data has 2 levels"));
    }

    [Fact]
    public async Task TheMainScenePreloadReadsEveryTextureAndReportsProgress()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "UI"));
        // Even numbers go into the UI subfolder and odd ones into the root, so the preload must
        // search subfolders to find all four. The bytes are no real picture, so reading them must
        // not depend on decoding.
        for (int i = 0; i < 4; i++) File.WriteAllBytes(Path.Combine(folder.Path, i % 2 == 0 ? "UI" : "", $"t{i}.png"), new byte[100_000]);
        var reports = new List<float>();
        await Scenes.WarmTextures(folder.Path, new SyncProgress(reports.Add), CancellationToken.None);
        // One report per file, 1/4 to 4/4, and then a closing 1. A folder that does not exist
        // gives just the closing 1, so whoever waits for completion is still told.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, reports);

        reports.Clear();
        await Scenes.WarmTextures(Path.Combine(folder.Path, "none"), new SyncProgress(reports.Add), CancellationToken.None);
        Assert.Equal(new[] { 1f }, reports);
    }

    /// <summary>
    /// Passes reports on inside the call. The library's Progress&lt;T&gt; posts them to a
    /// synchronization context or the thread pool, so the list could still be incomplete, or out of
    /// order, when it is compared.
    /// </summary>
    private sealed class SyncProgress : IProgress<float>
    {
        private readonly Action<float> report;
        public SyncProgress(Action<float> report) { this.report = report; }
        public void Report(float value) => report(value);
    }
}
