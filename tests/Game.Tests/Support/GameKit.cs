using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Dev;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Support;

/// <summary>
/// What every kit that runs the game's main scene on a headless host offers a test: the controller, the top
/// dialog, the balance, and a player's steps (tap, back, settle, until, swipe), the same
/// <see cref="GameSteps"/> the screenshot tour is made of.
/// </summary>
public abstract class GameKit : IDisposable
{
    public HeadlessHost Host { get; protected init; } = null!;
    public World World => Host.World;
    public UIControl Control => World.gUIControl!;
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

    /// <summary>Drags across one distinct pan letter per character of the word, as a player spells it.</summary>
    protected void DragWord(string word)
    {
        var pan = Control.uiGame!.mLettersPan!;
        if (GameSteps.LettersFor(pan, word) is null) throw new InvalidOperationException($"the pan cannot spell '{word}'");
        Run(GameSteps.Swipe(Host.Input, pan, word));
    }

    public virtual void Dispose() => Host.Dispose();
}
