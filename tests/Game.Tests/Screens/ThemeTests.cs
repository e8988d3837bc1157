/*
 * Checks the theme chooser: which toggle it opens on, how a choice is stored under "Theme", and
 * when the board takes on the new letters. The first tests open it from the options dialog and
 * read its three toggles through Shown. The last opens it from the pause during a level and
 * compares letter sprites with those LetterOf loads for a theme. There the choice is saved at the
 * tap, but the letters change only when the chooser closes.
 */
using PantryWords.Engine;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

public sealed class ThemeTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public ThemeTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// A toggle counts as on only if its flag, its active image and its inactive image all agree,
    /// so a flag that changed without its pictures reads as off.
    /// </summary>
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
            // With null nothing is written, so that case covers a player who never chose and gets
            // the first theme. "7" and the quoted text match no toggle, so none is on.
            if (stored is not null) world.Prefs.SetString("Theme", stored);
        });
        // The day's gift opens over home at the start and has to go before the options can be
        // used.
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
        // One toggle must remain on, so a second tap may not switch it off.
        Assert.Equal(new[] { false, false, true }, Shown(theme));
        game.Tap(theme, "Theme1");
        Assert.Equal("1", game.World.Prefs.GetString("Theme", ""));
        Assert.Equal(new[] { false, true, false }, Shown(theme));

        game.Tap(theme, "DoneButton");
        Assert.Null(game.Popup<UITheme>());
        Assert.IsType<UIOption>(game.Top);
    }

    /// <summary>
    /// Themes count from 0 but texture sets from 1, so theme 2 loads "Textures/CakeLetter03".
    /// Single fails the test if the letter's sprite is missing or doubled.
    /// </summary>
    private static Sprite LetterOf(ScreensGame game, int theme, string letter) =>
        game.World.Resources.LoadSpriteSet("Textures/CakeLetter0" + (theme + 1)).Single(s => s.Name == "g_" + letter + "_medium");

    [Fact]
    public void AThemeChosenDuringPlayReskinsTheBoardAndPanWhenTheChooserCloses()
    {
        using var data = new TempFolder();
        using var game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local));
        game.CollectDailyGift();
        var control = game.Control;
        control.mCurrentModeName = "Milk";
        // Level and mode are set before home closes, because the game screen that follows is built
        // from them.
        control.mCurrentLevel = game.World.Service<DataGameProgress>().GetDataLevel(4);
        control.uiHome!.SetSonDialog(control.uiGame!);
        control.uiHome.Close(true);
        // The longer wait lets the level finish opening before its pan and cells are collected.
        game.Settle(2.5f);
        var pan = control.uiGame!.mLettersPan!;
        // The cells are gathered once, before the change, so the later check shows that the
        // existing letters were reskinned.
        var cells = control.uiGame.mWordsBoard!.mWords.SelectMany(w => w.mWordLetters).ToList();
        // Fixes the starting point at theme 0; without it the later change would prove little.
        // Same compares the sprite objects themselves, not just their names.
        Assert.All(pan.mCookieLetters, c => Assert.Same(LetterOf(game, 0, c.mLetter), c.mLetterImg!.Sprite));

        control.ShowPause();
        game.Settle();
        game.Tap(game.Popup<UIPause>()!, "ThemesButton");
        var theme = game.Popup<UITheme>()!;
        // The short wait leaves the chooser open, so the saved value and the old letters can be
        // seen together.
        game.Tap(theme, "Theme2", 0.1f);
        Assert.Equal("2", game.World.Prefs.GetString("Theme", ""));
        // Nothing changes under the chooser until it closes.
        Assert.All(pan.mCookieLetters, c => Assert.Same(LetterOf(game, 0, c.mLetter), c.mLetterImg!.Sprite));

        game.Tap(theme, "DoneButton");
        Assert.Null(game.Popup<UITheme>());
        Assert.All(pan.mCookieLetters, c => Assert.Same(LetterOf(game, 2, c.mLetter), c.mLetterImg!.Sprite));
        // The board's cells must follow the theme as well as the pan's letters.
        Assert.All(cells, c => Assert.Same(LetterOf(game, 2, c.mLetter), c.mLetterImg!.Sprite));
    }
}
