/*
 * Checks that Enter, and for the daily gift also Space, presses the main button of the dialog on
 * top. Some tests stack dialogs and press the key once for each, checking after every press what
 * is on top and which level is current. The last test builds single dialog prefabs and checks
 * which button is the main one and how its gold rim is placed.
 */
using PantryWords.Engine;
using PantryWords.Game.Screens;
using PantryWords.Game.Templates;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

public sealed class DialogKeyboardTests : IClassFixture<LevelWordsFixture>
{
    private static readonly DateTime FirstDay = new(2026, 3, 5, 9, 0, 0, DateTimeKind.Local);
    private readonly LevelWordsFixture assets;

    public DialogKeyboardTests(LevelWordsFixture assets) { this.assets = assets; }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void TheDailyGiftTakesEnterThoughItHasNoBackAction(Key key)
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, FirstDay);
        Assert.NotNull(game.Popup<UITipDailyGift>());
        int before = game.Coins;
        // Back leaves this dialog open, so the key pressed below is what closes it and pays the
        // 100 coins.
        game.Host.Back();
        game.Settle();
        Assert.NotNull(game.Popup<UITipDailyGift>());

        game.Host.PressKey(key);
        game.Settle();
        Assert.Null(game.Popup<UITipDailyGift>());
        Assert.Equal(before + 100, game.Coins);
        Assert.Same(game.Control.uiHome, game.Top);
    }

    [Fact]
    public void EnterPassesALevelsEndGiftThenNext()
    {
        // Level 9 of the first pack pays the pack gift over the completion dialog.
        using var player = new PlayerGame(assets.AssetRoot, solvedBefore: 8);
        player.PlayFromHome();
        // Eight levels solved beforehand, ids 0 to 7, make id 8 the one that opens from home.
        Assert.Equal(8, player.Control.mCurrentLevel!.id);
        player.SolveByDragging();
        player.Settle(2.5f);
        var gift = player.World.FindAll<UITipGetGift>().Single();
        Assert.Same(gift, player.Top);

        // The gift first; the completion dialog comes when it has closed.
        player.Host.PressKey(Key.Enter);
        player.Settle();
        // The variable still holds its reference, so it is the type's own == that reports a
        // destroyed object as null. Assert.Null looks at the reference and would fail here.
        Assert.True(gift == null);
        var complete = player.World.FindAll<UIComplete>().Single();
        Assert.Same(complete, player.Top);
        // Closing the gift only uncovers the completion. The level moves on when Next is pressed.
        Assert.Equal(8, player.Control.mCurrentLevel!.id);

        player.Host.PressKey(Key.Enter);
        player.Settle();
        Assert.True(complete == null);
        Assert.Equal(9, player.Control.mCurrentLevel!.id);
        Assert.Same(player.Game, player.Top);
    }

    [Fact]
    public void EnterPressesOnlyThePopUpOnTop()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, FirstDay);
        game.CollectDailyGift();
        var control = game.Control;
        // Sets up level 3 and its completion by hand, without solving, since only the stacking of
        // dialogs is tested.
        control.mCurrentModeName = "Milk";
        control.mCurrentLevel = game.World.Service<PantryWords.Game.Puzzle.DataGameProgress>().GetDataLevel(3);
        control.uiHome!.SetSonDialog(control.uiGame!);
        control.uiHome.Close(true);
        game.Settle();
        control.ShowLevelComplete(false, 0);
        game.Settle();
        var complete = game.Popup<UIComplete>()!;
        // A video's reward arrives over the completion dialog.
        control.ShowGetGift();
        game.Settle();
        Assert.IsType<UITipGetGift>(game.Top);

        game.Host.PressKey(Key.Enter);
        game.Settle();
        Assert.Null(game.Popup<UITipGetGift>());
        Assert.Same(complete, game.Top);
        // Had the first Enter also reached the completion below, the level would already be 4.
        Assert.Equal(3, control.mCurrentLevel!.id);

        game.Host.PressKey(Key.Enter);
        game.Settle();
        Assert.True(complete == null);
        Assert.Equal(4, control.mCurrentLevel!.id);
    }

    /// <summary>
    /// Pairs each dialog prefab with the button that Enter presses. In UIQuitWindow that is the one
    /// for staying, so Enter doesn't quit.
    /// </summary>
    [Theory]
    [InlineData("UITipDailyGift", "OKButton")]
    [InlineData("UITipGetGift", "OKButton")]
    [InlineData("UIComplete", "NextButton")]
    [InlineData("UIPause", "ContinueButton")]
    [InlineData("UITheme", "DoneButton")]
    [InlineData("UIQuitWindow", "StayButton")]
    [InlineData("UITipHelp", "OKButton")]
    [InlineData("UITipSloved", "OKButton")]
    [InlineData("UITipVideoUnavailable", "OKButton")]
    [InlineData("UITipBonus", "OKButton")]
    public void TheButtonEnterPressesIsRimmedInGold(string template, string button)
    {
        // A bare host with the game's setup is enough: the prefab is created straight from
        // resources, with no screen or saved progress behind it.
        using var host = new HeadlessHost(new HeadlessOptions { AssetRoot = assets.AssetRoot }, GameSetup.Configure);
        var go = host.World.Resources.Instantiate("Prefabs/" + template)!;
        var dialog = go.GetComponent<UIDialog>()!;
        Assert.Equal(button, dialog.mMainButton?.GameObject.Name);
        var t = dialog.mMainButton!.Transform;
        // The rim is a sibling of the button, named after it with "Rim" added, so renaming the
        // button means renaming the rim.
        var rim = t.Parent!.GameObject.FindDeep(button + "Rim")!;
        Assert.Equal(PopupKit.MainRim, rim.GetComponent<Image>()!.Color);
        // The rim comes directly before the button among the siblings, at the same position and
        // larger both ways, so that it frames the button.
        Assert.Equal(t.GetSiblingIndex() - 1, rim.Transform.GetSiblingIndex());
        Assert.Equal(t.AnchoredPosition, rim.Transform.AnchoredPosition);
        Assert.True(rim.Transform.SizeDelta.X > t.SizeDelta.X && rim.Transform.SizeDelta.Y > t.SizeDelta.Y);
    }
}
