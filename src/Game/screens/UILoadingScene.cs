using System.Collections;
using System.Globalization;
using PantryWords.Game.Puzzle;

namespace PantryWords.Game.Screens;

/// <summary>A background scene load as the loading routine sees it (a test can stand in for it).</summary>
public interface ISceneLoad
{
    float Progress { get; }
    bool IsDone { get; }
    bool AllowSceneActivation { get; set; }
}

/// <summary>
/// The loading scene: parses the word list, merges it into the saved progress one slice per frame while
/// the percentage counts up, then loads "MainScene" in the background and lets it in once it is ready.
/// </summary>
public sealed class UILoadingScene : Component
{
    public const string MainSceneName = "MainScene";

    /// <summary>The percentage label.</summary>
    public Label? uiLoading;

    /// <summary>Starts the background load; the engine's scene load unless replaced (tests).</summary>
    public Func<string, ISceneLoad?>? StartSceneLoad { get; set; }

    // The merge of 936 levels, spread over frames: (from, to, label afterwards).
    private static readonly (int From, int To, int Percent)[] Slices =
    {
        (0, 50, 20), (50, 100, 25), (100, 150, 30), (150, 200, 35), (200, 250, 40), (250, 300, 45),
        (300, 350, 50), (350, 400, 55), (400, 500, 60), (500, 600, 65), (600, 700, 70), (700, 800, 75),
        (800, 936, 80),
    };

    private bool started;
    private ISceneLoad? async;
    private float progress;
    private int displayProgress;

    protected override void Start()
    {
        if (started) return;
        started = true;
        StartCoroutine(LoadingScene());
    }

    private IEnumerator LoadingScene()
    {
        SetLabel("0%");
        yield return null;

        World.Service<DataLevelCsv>().ReadCsvData();
        SetLabel("10%");
        yield return null;

        // The merge ends with a save of the whole list, so a fresh list is not also saved on its own first.
        if (!World.HasService<DataGameProgress>()) World.SetService(new DataGameProgress(World, saveFresh: false));

        foreach (var (from, to, percent) in Slices)
        {
            InitLevelsData(from, to);
            SetLabel(percent + "%");
            yield return null;
        }

        World.Service<DataGameProgress>().SaveNewLevelsData();

        async = (StartSceneLoad ?? EngineSceneLoad)(MainSceneName);
        if (async is null) yield break; // logged by the scene manager
        async.AllowSceneActivation = false;
        while (!async.IsDone)
        {
            float p = async.Progress;
            progress = p * 100f * 0.2f;
            Log.Info("result.progress: " + p.ToString(CultureInfo.InvariantCulture) + ", progress: " + progress.ToString(CultureInfo.InvariantCulture));
            displayProgress = (int)progress + 80;
            if (p < 0.9f)
            {
                SetLabel(displayProgress + "%");
                yield return new WaitForEndOfFrame();
                continue;
            }
            SetLabel("100%");
            async.AllowSceneActivation = true;
            break;
        }
        Log.Info("Load MainScene Complete!");
    }

    /// <summary>Writes the words of levels [fromIndex, toIndex) into their saved records.</summary>
    public void InitLevelsData(int fromIndex, int toIndex)
    {
        var csv = World.Service<DataLevelCsv>();
        var progressData = World.Service<DataGameProgress>();
        // A short word list must not stop the start: levels it lacks keep their stored words.
        int available = Math.Min(toIndex, Math.Min(csv.LevelsData.Count, progressData.dataGameLevels.Count));
        for (int i = fromIndex; i < available; i++)
            progressData.UpdateDataLevelWords(i, csv.GetLevelWordsData(i));
        if (available < toIndex && fromIndex < toIndex)
            Log.Error($"Level data has {csv.LevelsData.Count} levels; levels {Math.Max(fromIndex, available)} to {toIndex - 1} keep their stored words");
    }

    private void SetLabel(string text)
    {
        if (uiLoading != null) uiLoading.Text = text;
    }

    private ISceneLoad? EngineSceneLoad(string name)
    {
        var op = World.Scenes.LoadSceneAsync(name);
        return op is null ? null : new EngineLoad(op);
    }

    private sealed class EngineLoad : ISceneLoad
    {
        private readonly SceneLoadOperation op;
        public EngineLoad(SceneLoadOperation op) { this.op = op; }
        public float Progress => op.Progress;
        public bool IsDone => op.IsDone;
        public bool AllowSceneActivation { get => op.AllowSceneActivation; set => op.AllowSceneActivation = value; }
    }
}
