namespace PantryWords.Game.Puzzle;

/// <summary>
/// One letter cookie. Interim: the level list needs Create and Init; the pan's letter, with its template,
/// theme change and feedback, replaces this file.
/// </summary>
public sealed class CookieLetter : Component
{
    public Image? mLetterImg;
    public string mLetter = "";
    public bool justForShow;
    public Sprite[] letters = Array.Empty<Sprite>();

    public static CookieLetter Create(Transform parent)
    {
        var world = parent.GameObject.World;
        var go = new GameObject(world, "CookieLetter", parent);
        go.Transform.SizeDelta = new Vector2(100, 100);
        var letter = go.AddComponent<CookieLetter>();
        var img = new GameObject(world, "Letter", go.Transform).AddComponent<Image>();
        img.RaycastTarget = false;
        letter.mLetterImg = img;
        return letter;
    }

    public void Init(string letter)
    {
        justForShow = false;
        mLetter = letter;
        if (letters.Length == 0)
        {
            int theme = World.Service<GameSaveData>().LoadTheme();
            letters = World.Resources.LoadSpriteSet("Textures/CakeLetter0" + (Math.Clamp(theme, 0, 2) + 1));
        }
        var sprite = Array.Find(letters, s => s.Name == "g_" + letter + "_medium");
        if (mLetterImg == null || sprite is null) return;
        mLetterImg.Sprite = sprite;
        var native = sprite.NativeSize;
        mLetterImg.Transform.SizeDelta = new Vector2(Math.Min(100, native.X * 90 / native.Y), 90);
    }
}
