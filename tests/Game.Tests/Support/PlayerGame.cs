using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Dev;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Support;

/// <summary>
/// The whole game as a player meets it: the real loading scene, main scene, screens and pop-ups on a
/// headless host with a fresh data folder, started up to the settled home screen (the first day's gift
/// collected). Helpers tap what a player would tap and wait for the animations to end.
/// </summary>
public sealed class PlayerGame : GameKit
{
    /// <param name="solvedBefore">Levels 0 .. n − 1 are solved before the main scene reads them.</param>
    /// <param name="draw">Walk the drawing code every frame (off only for long runs where drawing is not under test).</param>
    /// <param name="settled">False: stop on the first frame home is active, its entry still playing and no gift collected.</param>
    /// <param name="dataDir">A data folder of the caller's (another run on the same player's data); else a fresh one.</param>
    /// <param name="device">Run as on a player's device rather than on a development host.</param>
    /// <param name="configure">Runs after the game's own set-up, before the loading scene starts (a test's launch settings).</param>
    /// <param name="webTimeout">The web client's standard time-out, when a test's server plays dead.</param>
    public PlayerGame(string assetRoot, int solvedBefore = 0, bool draw = true, bool settled = true, string? dataDir = null, bool device = false,
        Action<World>? configure = null, TimeSpan? webTimeout = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { AssetRoot = assetRoot, DataDir = DataFolder(dataDir), Draw = draw, IsDevelopmentHost = !device, WebTimeout = webTimeout }, w =>
        {
            GameSetup.Configure(w);
            configure?.Invoke(w);
        });
        if (solvedBefore > 0)
        {
            var progress = World.Service<DataGameProgress>();
            for (int i = 0; i < solvedBefore; i++) progress.CompleteLevel(i);
        }
        GameSetup.Start(World);
        Until(() => World.gUIControl is { uiHome: not null } c && c.uiHome.GetDialogActiveSelf(), "the home screen shows", 1200);
        if (!settled) return;
        Settle();
        if (Control.uiDailyGift != null)
        {
            Tap(Control.uiDailyGift.GameObject.FindDeep("OKButton")!);
        }
    }

    public DataGameProgress Progress => World.Service<DataGameProgress>();
    public UIHome Home => Control.uiHome!;
    public UIMenu Menu => Control.uiMenu!;
    public UILevel Level => Control.uiLevel!;

    /// <summary>Play on the home screen, then the wait until the level's letters stand on the circle.</summary>
    public void PlayFromHome()
    {
        Tap(Find(Home, "PlayButton"));
        Settle(Pan.StartDelay + Pan.MoveSeconds);
    }

    /// <summary>The menu the way a player first reaches it: a level, its pause pop-up, Quit.</summary>
    public void OpenMenuFromGame()
    {
        Tap(Find(Game, "PauseButton"));
        Tap(Find(Control.uiPause!, "QuitButton"), 1.5f);
    }

    /// <summary>Turns the mouse wheel over the menu's list until the item stands well inside the view.</summary>
    public void ScrollIntoView(GameObject item)
    {
        var view = Menu.GameObject.FindDeep("Scroll")!.Transform;
        bool Inside()
        {
            var y = HeadlessHost.CenterOf(item).Y;
            var local = view.InverseTransformPoint(new System.Numerics.Vector2(0, y)).Y;
            return local > view.Rect.Y + 120 && local < view.Rect.YMax - 120;
        }
        Host.PointerMove(HeadlessHost.CenterOf(view.GameObject));
        for (int i = 0; i < 400 && !Inside(); i++)
        {
            bool below = HeadlessHost.CenterOf(item).Y < HeadlessHost.CenterOf(view.GameObject).Y;
            Host.Input.Enqueue(new Wheel(below ? -1 : 1));
            Host.RunFrame();
        }
        Settle(0.2f);
    }

    public UIMenuItem PackItem(int pack) =>
        Menu.mMenuChapters.SelectMany(c => c.mMenuItems).Single(i => i.mLevelsData[0] == pack * DataGameProgress.LevelsPerPack);

    public List<UILevelItem> LevelItems => Level.levelChapters.Single().mLevleItems;

    /// <summary>The level's answers not yet found, in board order.</summary>
    public List<string> OpenAnswers() => GameSteps.OpenAnswers(Game);

    /// <summary>Drags across one pan letter per character of the word, as a player spells it.</summary>
    public void Swipe(string word)
    {
        Drag(word);
        Settle(0.6f);
    }

    public void SolveByDragging()
    {
        foreach (var word in OpenAnswers()) Swipe(word);
    }
}
