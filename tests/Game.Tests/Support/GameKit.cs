using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Dev;
using PantryWords.Game.Screens;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Support;

/// <summary>
/// The one fixture that runs the game on a headless host, built as far as a test needs it: the whole game
/// (<see cref="PlayerGame"/>, <see cref="ScreensGame"/>), the main scene's UI alone (<see cref="MainScene"/>),
/// the game screen alone (<see cref="GameScreen"/>) or bare dialogs (<see cref="Dialogs"/>). It offers the
/// controller, the top dialog, the balance, and a player's steps (tap, back, settle, until, drag), the same
/// <see cref="GameSteps"/> the screenshot tour is made of.
/// </summary>
public partial class GameKit : IDisposable
{
    private TempFolder? ownData;
    private protected UIControl? control;

    private protected GameKit() { }

    public HeadlessHost Host { get; private protected set; } = null!;
    public World World => Host.World;
    /// <summary>The controller the kit built, else the world's.</summary>
    public UIControl Control => control ?? World.gUIControl!;
    public UIGame Game => Control.uiGame!;
    /// <summary>The canvas the kit built its screens or dialogs under.</summary>
    public GameObject Canvas { get; private set; } = null!;
    public UIDialog? Top => World.Service<CurrentTopDialog>().mCurrentTopDialog;
    public int Coins => World.Service<DataUser>().GetUserCoins();

    /// <summary>Plays <see cref="GameSteps"/> on the host, a frame for each of their frames (no shots are taken here).</summary>
    public void Run(IEnumerable<string?> steps) => GameSteps.Drive(steps, Host.RunFrame);

    /// <summary>Lets the running entry or closing animations and their end-of-frame steps finish.</summary>
    public void Settle(float seconds = 1f) => Run(GameSteps.Settle(World, seconds));

    /// <summary>Runs frames until the condition holds; fails, naming it, after <paramref name="maxFrames"/>.</summary>
    public void Until(Func<bool> condition, string description, int maxFrames = 600) =>
        Run(GameSteps.Until(condition, description, maxFrames));

    public GameObject Find(Component under, string name) =>
        under.GameObject.FindDeep(name) ?? throw new InvalidOperationException($"no '{name}' under {under.GameObject.Name}");

    public void Tap(GameObject target, float settle = 1f)
    {
        Run(GameSteps.Tap(Host.Input, target));
        Settle(settle);
    }

    /// <summary>Taps the named button under a dialog and lets its animations finish.</summary>
    public void Tap(Component under, string name, float settle = 1f) => Tap(Find(under, name), settle);

    public void Back(float settle = 1f)
    {
        Run(GameSteps.Press(Host.Input, Key.Escape));
        Settle(settle);
    }

    /// <summary>The one open pop-up of this class, or null.</summary>
    public T? Popup<T>() where T : UIFloatDialog =>
        World.FindAll<T>().SingleOrDefault(d => d != null && d.GameObject.ActiveInHierarchy);

    /// <summary>One distinct pan letter per character of the word, in order (as a player would pick them).</summary>
    public List<GameObject> LettersFor(string word) =>
        (GameSteps.LettersFor(Game.mLettersPan!, word) ?? throw new InvalidOperationException($"the pan cannot spell '{word}'"))
            .Select(l => l.GameObject).ToList();

    /// <summary>Drags across the pan letters that spell the word, released over the last one unless told not to.</summary>
    public void Drag(string word, bool release = true) =>
        Run(GameSteps.Swipe(Host.Input, LettersFor(word).Select(GameSteps.Centre).ToList(), 4, release));

    /// <summary>The caller's data folder, or a fresh one that goes with the kit.</summary>
    private protected string DataFolder(string? dataDir)
    {
        if (dataDir is not null) return dataDir;
        ownData = new TempFolder();
        return ownData.Path;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        ownData?.Dispose();
    }
}
