/*
 * Builds the main scene's UI for tests from bare objects and records analytics calls. MainScene
 * prepares the data and applications folders, starts a headless host whose set-up registers the
 * pop-up templates, then instantiates the scene and keeps its controller. BuildMainScene and
 * BuildPopup do the construction when their templates are instantiated. No frame has run when
 * MainScene returns, so a test can still change things before it calls StartAndShowHome.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Platform;
using PantryWords.Game.Screens;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Services;
using PantryWords.Game.Templates;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Support;

/// <summary>Analytics calls, as the agent would receive them (into a list the test may share with other stand-ins).</summary>
public sealed class RecordingAnalytics(List<string>? calls = null) : IAnalyticsAgent
{
    public List<string> Calls { get; } = calls ?? new();
    public void Init() => Calls.Add("init");
    public void SetDebugMode(bool debug) => Calls.Add("setDebugMode:" + debug);
    public void StartLevel(string levelId) => Calls.Add("start:" + levelId);
    public void FinishLevel(string levelId) => Calls.Add("finish:" + levelId);
    public void OnEvent(string key, string value) => Calls.Add(key + "=" + value);
    public void OnPause() => Calls.Add("pause");
    public void OnResume() => Calls.Add("resume");
}

public partial class GameKit
{
    public const float ScreenTime = 0.25f;
    public const float PopupTime = 0.1f;
    public const string AppsFolderName = "applications";

    /// <summary>
    /// Each name needs a matching case in AddPopup; without one, the template's factory throws
    /// ArgumentException when it runs. A new pop-up therefore has to be added in both places.
    /// </summary>
    private static readonly string[] Popups =
    {
        "UITipDailyGift", "UIOption", "UIPause", "UITheme", "UIComplete", "UITipSloved", "UITipGetGift", "UITipRate",
        "UITipVideoAddHints", "UITipVideoOpen", "UITipVideoUnavailable", "UIQuitWindow",
    };

    /// <summary>
    /// The main scene's UI as the screens will have it, built from the controller's screen and pop-up
    /// classes: a canvas carrying the controller, the five screens and the more-games pop-up, and a test
    /// template for every pop-up. Screens play one entry animation of <see cref="ScreenTime"/>, pop-ups
    /// one of <see cref="PopupTime"/>.
    /// </summary>
    public static GameKit MainScene(DateTime now, string? dataDir = null, Action<World>? before = null)
    {
        var kit = new GameKit();
        // With no folder given, the kit makes a temporary one and removes it in Dispose. A test
        // that restarts the game on the same save must pass its own.
        dataDir = kit.DataFolder(dataDir);
        var apps = kit.AppsFolder = Path.Combine(dataDir, AppsFolderName);
        // The folder is made before the host, whose set-up hands its path to InstalledApps. Tests
        // thus see applications from this folder and not those of the machine they run on.
        Directory.CreateDirectory(apps);
        kit.Host = new HeadlessHost(new HeadlessOptions { Now = now, DataDir = dataDir }, w =>
        {
            SoundTemplates.Register(w);
            // The loop variable is new on each pass, so every factory keeps its own name even
            // though it runs later.
            foreach (var name in Popups) w.Resources.RegisterTemplate("Prefabs/" + name, world => BuildPopup(world, name));
            w.SetService(new InstalledApps(w.Log, new[] { apps }, null));
            w.TargetFrameRate = 30;
            // Runs last in the set-up, so a test can replace a template, a service or the frame
            // rate chosen above.
            before?.Invoke(w);
        });
        kit.World.Resources.RegisterTemplate("Test/MainScene", BuildMainScene);
        kit.World.Resources.Instantiate("Test/MainScene");
        // Instantiating builds the controller inside the template, so it is looked up in the world
        // afterwards.
        kit.control = kit.World.FindFirst<UIControl>()!;
        return kit;
    }

    /// <summary>The main scene's folder of installed applications (in its data folder).</summary>
    public string AppsFolder { get; private set; } = "";
    public AdSdk Ads => World.Singleton<AdSdk>()!;

    /// <summary>
    /// Inactive objects count too, so a hidden screen or pop-up that still exists is included.
    /// </summary>
    public int Count<T>() where T : class => World.FindAll<T>(includeInactive: true).Count;

    /// <summary>Runs the first frame and lets the home screen finish showing.</summary>
    public void StartAndShowHome()
    {
        Host.RunFrame();
        // The extra 0.05 seconds, one and a half frames at 30 a second, makes sure the 0.25 second
        // entry animation has ended and its closing steps have run.
        Settle(ScreenTime + 0.05f);
    }

    /// <summary>Plays the effects asked for so far, without the music.</summary>
    public List<string> Effects => Host.Audio.Played.Where(p => !p.Clip.IsMusic).Select(p => Path.GetFileName(p.Clip.Path)).ToList();

    private static GameObject BuildMainScene(World w)
    {
        var canvas = PantryWords.Engine.Canvas.Create(w, "UICanvas").GameObject;
        var control = canvas.AddComponent<UIControl>();
        // The controller gets its canvas and screens by direct assignment, so a screen added to it
        // must be built and assigned here as well.
        control.canvas = canvas;
        control.uiHome = MainScreen<UIHome>(canvas, "UIHome");
        control.uiDaily = MainScreen<UIDaily>(canvas, "UIDaily");
        control.uiMenu = MainScreen<UIMenu>(canvas, "UIMenu");
        control.uiLevel = MainScreen<UILevel>(canvas, "UILevel");
        control.uiGame = MainScreen<UIGame>(canvas, "UIGame");
        control.uiMore = MainScreen<UIMore>(canvas, "UIMore");
        return canvas;
    }

    private static T MainScreen<T>(GameObject canvas, string name) where T : UIDialog, new()
    {
        var go = new GameObject(canvas.World, name, canvas.Transform);
        go.Transform.Stretch();
        var dialog = go.AddComponent<T>();
        // One duration gives one child, "Anim0", that scales from 0 to 1, so EntryProgress with
        // index 0 works on every screen made here.
        dialog.anims = Anims(go, new[] { ScreenTime });
        var coins = new GameObject(canvas.World, "Coins", go.Transform).AddComponent<Label>();
        // The label object is made for each screen, but just those derived from UICoinScreen have
        // a field to hold it.
        if (dialog is UICoinScreen counter) counter.mBeanCoinsText = coins;
        return dialog;
    }

    private static GameObject BuildPopup(World w, string name)
    {
        var go = new GameObject(w, name);
        var dialog = AddPopup(go, name);
        dialog.anims = Anims(go, new[] { PopupTime });
        // Parts that a pop-up's class reads through its fields are filled in by hand, since the
        // bare template has no layout to supply them.
        if (dialog is UITipGetGift gift) gift.mTipsNum = new GameObject(w, "Num", go.Transform).AddComponent<Label>();
        // Five toggles, Star0 to Star4, are added in order; a star's place in the list decides the
        // rating, so index 4 gives 5.
        if (dialog is UITipRate rate)
            for (int i = 0; i < 5; i++) rate.mStars.Add(new GameObject(w, "Star" + i, go.Transform).AddComponent<Toggle>());
        return go;
    }

    /// <summary>Gives a pop-up template of that name its class.</summary>
    private static UIDialog AddPopup(GameObject go, string name) =>
        name switch
        {
            "UITipDailyGift" => go.AddComponent<UITipDailyGift>(),
            "UIOption" => go.AddComponent<UIOption>(),
            "UIPause" => go.AddComponent<UIPause>(),
            "UITheme" => go.AddComponent<UITheme>(),
            "UIComplete" => go.AddComponent<UIComplete>(),
            "UITipSloved" => go.AddComponent<UITipSloved>(),
            "UITipGetGift" => go.AddComponent<UITipGetGift>(),
            "UITipRate" => go.AddComponent<UITipRate>(),
            "UITipVideoAddHints" => go.AddComponent<UITipVideoAddHints>(),
            "UITipVideoOpen" => go.AddComponent<UITipVideoOpen>(),
            "UITipVideoUnavailable" => go.AddComponent<UITipVideoUnavailable>(),
            "UIQuitWindow" => go.AddComponent<UIQuitWindow>(),
            _ => throw new ArgumentException(name),
        };
}
