using PantryWords.Engine;
using PantryWords.Game.Dev;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Templates;
using PantryWords.Game.UI;
using PantryWords.Game.Data;
using PantryWords.Game.Ads;
using PantryWords.Game.Platform;
using PantryWords.Game.Services;

namespace PantryWords.Game.Tests.Support;

/// <summary>
/// The game screen on a headless host: the real screen template under a canvas, the screen controller
/// holding the level being played, the real word list. Levels start through the screen's show.
/// </summary>
public sealed class GameScreenKit : IDisposable
{
    /// <param name="dataDir">A data folder to keep (a later kit may read what this one saved); a fresh one when null.</param>
    /// <param name="assetRoot">Another asset folder; the shipped one when null.</param>
    public GameScreenKit(string? dataDir = null, string? assetRoot = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, AssetRoot = assetRoot }, GameSetup.Configure);
        var canvas = PantryWords.Engine.Canvas.Create(World, "UICanvas");
        Canvas = canvas.GameObject;
        Game = GameScreenTemplate.Build(World, canvas.Transform);
        foreach (var name in new[] { "UIPause", "UIComplete", "UITipGetGift", "UITipRate", "UITipVideoAddHints" })
            World.Resources.RegisterTemplate("Prefabs/" + name, w => PopupTemplate(w, name));
        GameObject controlGo;
        using (World.Construct())
        {
            controlGo = new GameObject(World, "UIControl", canvas.Transform);
            Control = controlGo.AddComponent<UIControl>();
            Control.canvas = Canvas;
            Control.uiGame = Game;
        }
        controlGo.SetActive(false);
        controlGo.SetActive(true);
        World.Singleton<AdSdk>()!.umengClass = Analytics;
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public World World => Host.World;
    public GameObject Canvas { get; }
    public UIGame Game { get; }
    public UIControl Control { get; }
    public Board Board => Game.mWordsBoard!;
    public Pan Pan => Game.mLettersPan!;
    public LineDrawer Line => Pan.mLineDrawer!;
    public LineRenderer LineRenderer => Line.mLineRenderer!;
    public DataUser User => World.Service<DataUser>();

    /// <summary>The record of a level of the shipped word list.</summary>
    public DataGameLevelSave RealLevel(int id)
    {
        var csv = World.Service<DataLevelCsv>();
        if (csv.LevelsData.Count == 0) csv.ReadCsvData();
        var record = new DataGameLevelSave(id, Define.LevelState.Incomplete);
        record.SetWords(csv.GetLevelWordsData(id));
        return record;
    }

    /// <summary>A six-letter level (once shipped as level 300) that the swipe and shuffle tests know by heart.</summary>
    public static DataGameLevelSave SocketLevel => Level(300, "COST", "SECT", "SOCK", "TOES", "STOCK", "SOCKET");

    public static DataGameLevelSave Level(int id, params string[] words)
    {
        var record = new DataGameLevelSave(id, Define.LevelState.Incomplete);
        record.SetWords(words.ToList());
        return record;
    }

    /// <summary>Shows the game screen on a level and waits until its letters stand on the circle.</summary>
    public void Play(DataGameLevelSave level, string mode = "Oats", bool waitForLetters = true)
    {
        Control.mCurrentLevel = level;
        Control.mCurrentModeName = mode;
        Game.Show(true);
        Host.RunFrame();
        if (waitForLetters) WaitForLetters();
    }

    public void WaitForLetters() => Host.Advance(Pan.StartDelay + Pan.MoveSeconds + 0.1f);

    public List<string> Chain => Pan.mLinePositions.Keys.Select(k => k.mLetter).ToList();

    public string PreviewText => Pan.mCurrentCookieWord == null ? "" : string.Concat(Pan.mCurrentCookieWord.mCookieLetters.Select(c => c.mLetter));

    /// <summary>One distinct pan letter per character of the word, in order (as a player would pick them).</summary>
    public List<GameObject> LettersFor(string word) =>
        (GameSteps.LettersFor(Pan, word) ?? throw new InvalidOperationException($"the pan cannot spell '{word}'")).Select(l => l.GameObject).ToList();

    public void Swipe(string word, bool release = true) => Host.DragThrough(LettersFor(word), 4, release);

    public Word WordOf(string text) => Board.mWords.First(w => string.Concat(w.mWordLetters.Select(c => c.mLetter)) == text);

    public int Played(string sound) => Host.Audio.Played.Count(p => Path.GetFileName(p.Clip.Path) == sound);

    public int LogCount(string line) => Host.Log.Lines.Count(l => l.Text == line);

    public bool PauseShown => Control.uiPause != null;

    /// <summary>A bare pop-up of the named class (the real pop-ups' looks are not this screen's business).</summary>
    private static GameObject PopupTemplate(World world, string name)
    {
        var go = new GameObject(world, name);
        go.Transform.Stretch();
        switch (name)
        {
            case "UIPause": go.AddComponent<UIPause>(); break;
            case "UIComplete": go.AddComponent<UIComplete>(); break;
            case "UITipGetGift": go.AddComponent<UITipGetGift>(); break;
            case "UITipRate": go.AddComponent<UITipRate>(); break;
            case "UITipVideoAddHints": go.AddComponent<UITipVideoAddHints>(); break;
        }
        return go;
    }

    /// <summary>A plain pop-up shown over the game screen.</summary>
    public UIFloatDialog ShowTestPopup()
    {
        const string template = "Prefabs/TestPopupOverGame";
        if (!World.Resources.HasTemplate(template))
            World.Resources.RegisterTemplate(template, w =>
            {
                var go = new GameObject(w, "TestPopupOverGame");
                go.AddComponent<TracedFloatDialog>();
                return go;
            });
        var popup = UIDialog.Create<TracedFloatDialog>(Canvas, "TestPopupOverGame")!;
        popup.Show(false);
        Host.RunFrame();
        return popup;
    }

    public void Dispose() => Host.Dispose();
}

