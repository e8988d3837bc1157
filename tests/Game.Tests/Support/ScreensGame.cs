using System.Numerics;
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Templates;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Support;

/// <summary>
/// The game started on the headless host up to the shown home screen, on a given data folder and date.
/// Until the real main scene carries every screen, the missing ones are stood in by bare screens.
/// </summary>
public sealed class ScreensGame : GameKit
{
    /// <param name="settled">False: stop as soon as home is up and any day's gift has appeared, its entry still playing.</param>
    public ScreensGame(string assetRoot, string dataDir, DateTime now, Action<World>? beforeStart = null, bool settled = true)
    {
        Host = new HeadlessHost(new HeadlessOptions { AssetRoot = assetRoot, DataDir = dataDir, Now = now }, world =>
        {
            GameSetup.Configure(world);
            world.Scenes.Register(new SceneDefinition { Name = Scenes.MainScene, Build = BuildStandInMainScene });
        });
        beforeStart?.Invoke(World);
        GameSetup.Start(World);
        Until(() => World.Scenes.ActiveScene == Scenes.MainScene && World.gUIControl != null, "the main scene is up", 900);
        Until(() => Control.uiHome!.GetDialogActiveSelf(), "the home screen shows", 120);
        if (!settled)
        {
            if (World.Service<DataLogin>().IsGiftOwed()) Until(() => Control.uiDailyGift != null, "the day's gift appears", 120);
            return;
        }
        Settle();
    }

    /// <summary>What the daily gift of a new day asks: collect it, back to a bare home screen.</summary>
    public void CollectDailyGift()
    {
        var gift = Popup<UITipDailyGift>() ?? throw new InvalidOperationException("no daily gift");
        Tap(gift, "OKButton");
    }

    /// <summary>Home hands over to the daily screen, as its daily button does.</summary>
    public UIDaily OpenDaily()
    {
        var home = Control.uiHome!;
        home.SetSonDialog(Control.uiDaily!);
        home.Close(true);
        Settle();
        return Control.uiDaily!;
    }

    /// <summary>Waits for the pan's letters, then swipes every answer of the level being played.</summary>
    public void SwipeAllWords(bool waitForEnd = true)
    {
        var game = Control.uiGame!;
        Settle(Pan.StartDelay + Pan.MoveSeconds + 0.2f);
        foreach (var word in Control.mCurrentLevel!.words) Swipe(word);
        if (waitForEnd) Settle(2.5f); // the board ends the level 1.5 s after the last word
    }

    /// <summary>One distinct pan letter per character, in order, dragged through as a player would.</summary>
    public void Swipe(string word)
    {
        Drag(word);
        Host.RunFrames(2);
    }

    private static void BuildStandInMainScene(World world)
    {
        var canvas = PantryWords.Engine.Canvas.Create(world, "UICanvas");
        var root = canvas.Transform;
        var control = canvas.GameObject.AddComponent<UIControl>();
        control.canvas = canvas.GameObject;
        control.uiHome = Bare<UIHome>(world, root, "UIHome");
        control.uiDaily = DailyScreenTemplate.Build(world, root);
        control.uiMenu = Bare<UIMenu>(world, root, "UIMenu");
        control.uiLevel = Bare<UILevel>(world, root, "UILevel");
        control.uiGame = GameScreenTemplate.Build(world, root);
        control.uiHome.mBeanCoinsText = BalanceLabel(world, control.uiHome.Transform);
    }

    private static T Bare<T>(World world, Transform parent, string name) where T : UIDialog, new()
    {
        var go = new GameObject(world, name, parent);
        go.Transform.Stretch();
        var dialog = go.AddComponent<T>();
        var panel = new GameObject(world, "Content", go.Transform);
        dialog.anims = new TweenAnimation?[] { UiKit.PopIn(panel, 0.2f) };
        return dialog;
    }

    private static Label BalanceLabel(World world, Transform parent) =>
        UiKit.Label(world, "Coins", parent, "0", new Vector2(200, 560), new Vector2(200, 60), 40, Color.White);
}
