using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.UI;

/// <summary>Only home is built with the main scene; the other screens follow once home has shown, or when first asked for.</summary>
public sealed class DeferredScreensTests : IClassFixture<LevelWordsFixture>
{
    private static readonly string[] Deferred = { "UIDaily", "UIMenu", "UILevel", "UIGame", "UIMore" };

    private readonly LevelWordsFixture assets;

    public DeferredScreensTests(LevelWordsFixture assets) { this.assets = assets; }

    // The canvas's children by name, read without asking the controller for a screen (which would build it).
    private static List<string> Children(UIControl control) => control.canvas!.Transform.Children.Select(c => c.GameObject.Name).ToList();

    [Fact]
    public void OnlyHomeIsBuiltUntilItHasShownThenTheOthersFollowOneStepAFrameInTheScenesOrder()
    {
        using var game = new PlayerGame(assets.AssetRoot, settled: false);
        var control = game.Control;
        Assert.Equal(Deferred.Length, control.DeferredScreens);
        Assert.Empty(Children(control).Intersect(Deferred));

        game.Host.RunUntil(() => game.Home.AfterShowReached > 0, "home has shown");
        Assert.Equal(Deferred.Length, control.DeferredScreens);

        // The game screen's two large pictures take a frame each before it.
        var left = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            game.Host.RunFrame();
            left.Add(control.DeferredScreens);
        }
        Assert.Equal(new[] { 5, 5, 4, 3, 2, 1, 0 }, left);

        var children = Children(control);
        Assert.Equal(new[] { "Background", "UIControl", "UIHome", "UIDaily", "UIMenu", "UILevel", "UIGame", "UIMore" }, children.Take(8));
        // The day's gift, opened as home showed, still draws over every screen built after it.
        Assert.Equal("UITipDailyGift", children[^1]);
        Assert.IsType<UITipDailyGift>(game.Top);
        foreach (var screen in new UIDialog[] { control.uiDaily!, control.uiMenu!, control.uiLevel!, control.uiGame!, control.uiMore! })
            Assert.False(screen.GetDialogActiveSelf(), screen.GameObject.Name);
        Assert.True(game.Home.GetDialogActiveSelf());
    }

    [Fact]
    public void AScreenAskedForBeforeItsTurnIsBuiltAtOnceClosedAndInItsPlace()
    {
        using var game = new PlayerGame(assets.AssetRoot, settled: false);
        var control = game.Control;

        var level = control.uiLevel;
        Assert.NotNull(level);
        Assert.False(level.GetDialogActiveSelf());
        Assert.Same(level, control.uiLevel);
        Assert.Equal(Deferred.Length - 1, control.DeferredScreens);
        var daily = control.uiDaily!;
        Assert.Equal(new[] { "UIHome", "UIDaily", "UILevel" }, Children(control).SkipWhile(n => n != "UIHome").Take(3));
        Assert.False(daily.GetDialogActiveSelf());

        // Play reaches the game screen whether it was built for the tap or in an idle frame before.
        game.Settle();
        game.Tap(game.Control.uiDailyGift!.GameObject.FindDeep("OKButton")!);
        game.PlayFromHome();
        Assert.Same(game.Game, game.Top);
        Assert.Equal(0, control.DeferredScreens);
        Assert.Equal(new[] { "UIHome", "UIDaily", "UIMenu", "UILevel", "UIGame", "UIMore" }, Children(control).SkipWhile(n => n != "UIHome").Take(6));
    }
}
