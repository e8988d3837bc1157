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

public partial class GameKit
{
    /// <summary>
    /// The game screen on a headless host: the real screen template under a canvas, the screen controller
    /// holding the level being played, the real word list. Levels start through the screen's show.
    /// </summary>
    /// <param name="dataDir">A data folder to keep (a later kit may read what this one saved); a fresh one when null.</param>
    /// <param name="assetRoot">Another asset folder; the shipped one when null.</param>
    public static GameKit GameScreen(string? dataDir = null, string? assetRoot = null)
    {
        var kit = new GameKit { Host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, AssetRoot = assetRoot }, GameSetup.Configure) };
        var world = kit.World;
        var canvas = PantryWords.Engine.Canvas.Create(world, "UICanvas");
        kit.Canvas = canvas.GameObject;
        var game = GameScreenTemplate.Build(world, canvas.Transform);
        foreach (var name in new[] { "UIPause", "UIComplete", "UITipGetGift", "UITipRate", "UITipVideoAddHints" })
            world.Resources.RegisterTemplate("Prefabs/" + name, w => BarePopup(w, name));
        GameObject controlGo;
        using (world.Construct())
        {
            controlGo = new GameObject(world, "UIControl", canvas.Transform);
            kit.control = controlGo.AddComponent<UIControl>();
            kit.control.canvas = kit.Canvas;
            kit.control.uiGame = game;
        }
        controlGo.SetActive(false);
        controlGo.SetActive(true);
        world.Singleton<AdSdk>()!.umengClass = kit.Analytics;
        kit.Host.RunFrame();
        return kit;
    }

    /// <summary>The analytics calls of the game-screen build (its ads' agent).</summary>
    public RecordingAnalytics Analytics { get; } = new();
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
    public static DataGameLevelSave SocketLevel => TestLevel(300, "COST", "SECT", "SOCK", "TOES", "STOCK", "SOCKET");

    public static DataGameLevelSave TestLevel(int id, params string[] words)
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

    public void WaitForLetters() => Settle(Pan.StartDelay + Pan.MoveSeconds + 0.1f);

    public List<string> Chain => Pan.mLinePositions.Keys.Select(k => k.mLetter).ToList();

    public string PreviewText => Pan.mCurrentCookieWord == null ? "" : string.Concat(Pan.mCurrentCookieWord.mCookieLetters.Select(c => c.mLetter));

    public Word WordOf(string text) => Board.mWords.First(w => string.Concat(w.mWordLetters.Select(c => c.mLetter)) == text);

    public int Played(string sound) => Host.Audio.Played.Count(p => Path.GetFileName(p.Clip.Path) == sound);

    public int LogCount(string line) => Host.Log.Lines.Count(l => l.Text == line);

    public bool PauseShown => Control.uiPause != null;

    /// <summary>A bare pop-up of the named class (the real pop-ups' looks are not this screen's business).</summary>
    private static GameObject BarePopup(World world, string name)
    {
        var go = new GameObject(world, name);
        go.Transform.Stretch();
        AddPopup(go, name);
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
}
