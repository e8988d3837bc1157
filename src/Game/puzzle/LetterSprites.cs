using PantryWords.Game.Data;

namespace PantryWords.Game.Puzzle;

/// <summary>The letter sprites of the three themes, shared by the board's cells and the pan's letters.</summary>
public static class LetterSprites
{
    public static readonly string[] ThemePaths = { "Textures/CakeLetter01", "Textures/CakeLetter02", "Textures/CakeLetter03" };

    /// <summary>The set of the stored theme (an unknown stored value reads as theme 0).</summary>
    public static Sprite[] LoadThemeSet(World world)
    {
        int theme = world.Service<GameSaveData>().LoadTheme();
        return world.Resources.LoadSpriteSet(ThemePaths[theme]);
    }

    /// <summary>The first sprite named "g_" + letter + "_medium", or null (logged) when the set lacks it.</summary>
    public static Sprite? Find(World world, Sprite[]? set, string letter)
    {
        var name = "g_" + letter + "_medium";
        if (set is not null)
            foreach (var s in set)
                if (s.Name == name) return s;
        world.Log.Warning("No letter sprite " + name);
        return null;
    }

    /// <summary>Native size, then 90 high with the width in proportion, capped at 100.</summary>
    public static void ImgPerfectSize(Image? img)
    {
        if (img == null || img.Sprite is null) return;
        img.SetNativeSize();
        var native = img.Sprite.NativeSize;
        if (native.Y <= 0) return;
        float width = native.X * 90f / native.Y;
        img.Transform.SizeDelta = new Vector2(Math.Min(width, 100f), 90f);
    }
}
