/*
 * Checks that the letter pictures in the pan and on the board come from the sprite set chosen by
 * the stored Theme preference. LetterOf loads the expected sprite, and the tests compare it by
 * reference with what the cookies and cells show. One test stores the theme before the level is
 * built; the other changes it on a built level and then calls UpdateDialogThemes.
 */
using PantryWords.Engine;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class ThemeTests
{
    /// <summary>
    /// Stored themes count from 0 but the texture sets from 1, so theme 2 loads
    /// Textures/CakeLetter03. Single throws if the set holds no sprite of that name, or two.
    /// </summary>
    private static Sprite LetterOf(GameKit kit, int theme, string letter) =>
        kit.World.Resources.LoadSpriteSet("Textures/CakeLetter0" + (theme + 1)).Single(s => s.Name == "g_" + letter + "_medium");

    [Theory]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    [InlineData("7", 0)]    // an unknown stored theme reads as the first, not as no letters at all
    [InlineData("-1", 0)]
    public void CellsAndCookiesUseTheStoredTheme(string stored, int theme)
    {
        using var kit = GameKit.GameScreen();
        kit.World.Prefs.SetString("Theme", stored);
        kit.Play(kit.RealLevel(0));
        var cookie = kit.Pan.mCookieLetters[0];
        Assert.Same(LetterOf(kit, theme, cookie.mLetter), cookie.mLetterImg!.Sprite);
        var cell = kit.Board.mWords[0].mWordLetters[0];
        Assert.Same(LetterOf(kit, theme, cell.mLetter), cell.mLetterImg!.Sprite);
        Assert.Equal(new System.Numerics.Vector2(90, 90), cell.mLetterImg.Transform.SizeDelta);
    }

    [Fact]
    public void ChangingTheThemeReskinsTheBoardAndThePan()
    {
        using var kit = GameKit.GameScreen();
        kit.Play(kit.RealLevel(0));
        kit.World.Prefs.SetString("Theme", "2");
        kit.Control.UpdateDialogThemes();
        Assert.All(kit.Pan.mCookieLetters, c => Assert.Same(LetterOf(kit, 2, c.mLetter), c.mLetterImg!.Sprite));
        Assert.All(kit.Board.mWords.SelectMany(w => w.mWordLetters), c => Assert.Same(LetterOf(kit, 2, c.mLetter), c.mLetterImg!.Sprite));
    }
}
