/*
 * Opens the theme chooser over the pause dialog and checks that the lower panel drops to
 * UIFloatDialog.CoveredAlpha, then returns to full alpha when the back key closes the chooser.
 */
using PantryWords.Engine;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

public sealed class StackedPopupTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public StackedPopupTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// A panel without a CanvasGroup has nothing to dim it, so it reads as 1.
    /// </summary>
    private static float PanelAlpha(UIFloatDialog d) => d.mPanel!.GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    [Fact]
    public void ThePopUpUnderAnotherIsDimmedUntilTheOneOnTopCloses()
    {
        using var player = new PlayerGame(assets.AssetRoot);
        player.PlayFromHome();
        // During play the back key opens the pause dialog.
        player.Back();
        var pause = player.Control.uiPause!;
        Assert.Equal(1f, PanelAlpha(pause));

        player.Tap(player.Find(pause, "ThemesButton"));
        var theme = Assert.IsType<UITheme>(player.Top);
        Assert.Equal(UIFloatDialog.CoveredAlpha, PanelAlpha(pause));
        Assert.Equal(1f, PanelAlpha(theme));

        player.Back();
        Assert.Same(pause, player.Top);
        Assert.Equal(1f, PanelAlpha(pause));
    }
}
