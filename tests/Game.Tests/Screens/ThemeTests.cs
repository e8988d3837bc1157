using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

public sealed class ThemeTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public ThemeTests(LevelWordsFixture assets) { this.assets = assets; }

    private static bool[] Shown(UITheme theme) =>
        new[] { theme.mToggleControlZero!, theme.mToggleControlOne!, theme.mToggleControlTwo! }
            .Select(c => c.mToggle!.IsOn && c.mActive!.ActiveSelf && !c.mInactive!.ActiveSelf).ToArray();

    private static UITheme OpenFromOptions(ScreensGame game)
    {
        game.Control.ShowOption();
        game.Settle();
        game.Tap(game.Popup<UIOption>()!, "ThemesButton");
        return game.Popup<UITheme>()!;
    }

    [Theory]
    [InlineData(null, new[] { true, false, false })]
    [InlineData("1", new[] { false, true, false })]
    [InlineData("2", new[] { false, false, true })]
    [InlineData("7", new[] { false, false, false })]
    [InlineData("\"x\"", new[] { false, false, false })]
    public void TheChooserOpensOnTheStoredTheme(string? stored, bool[] expected)
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local), world =>
        {
            if (stored is not null) world.Prefs.SetString("Theme", stored);
        });
        game.CollectDailyGift();
        var theme = OpenFromOptions(game);
        Assert.Equal(expected, Shown(theme));
    }

    [Fact]
    public void ChoosingAThemeSavesItKeepsOneOnAndClosesBackToTheOptions()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local));
        game.CollectDailyGift();
        var theme = OpenFromOptions(game);

        game.Tap(theme, "Theme2");
        Assert.Equal("2", game.World.Prefs.GetString("Theme", ""));
        Assert.Equal(new[] { false, false, true }, Shown(theme));
        // Tapping the chosen one again keeps it chosen.
        game.Tap(theme, "Theme2");
        Assert.Equal(new[] { false, false, true }, Shown(theme));
        game.Tap(theme, "Theme1");
        Assert.Equal("1", game.World.Prefs.GetString("Theme", ""));
        Assert.Equal(new[] { false, true, false }, Shown(theme));

        game.Tap(theme, "DoneButton");
        Assert.Null(game.Popup<UITheme>());
        Assert.IsType<UIOption>(game.Top);
    }
}
