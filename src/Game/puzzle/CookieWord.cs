namespace PantryWords.Game.Puzzle;

/// <summary>The word being spelled, shown as a row of small letters above the pan.</summary>
public sealed class CookieWord : Component
{
    public const string TemplatePath = "Prefabs/CookieWord";

    public Transform? mLetterAnchor;
    public List<CookieLetter> mCookieLetters = new();

    public static CookieWord? Create(Transform parent)
    {
        var go = parent.GameObject.World.Resources.Instantiate(TemplatePath, parent);
        if (go is null) return null;
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.AnchoredPosition = Vector2.Zero;
        return go.GetComponent<CookieWord>();
    }

    public void Init(List<string> letters)
    {
        var anchor = mLetterAnchor ?? Transform;
        for (int i = 0; i < letters.Count; i++)
        {
            var letter = CookieLetter.Create(anchor);
            if (letter == null) continue;
            letter.InitForShow(i, letters[i]);
            mCookieLetters.Add(letter);
        }
    }

    public int GetWordLenght() => mCookieLetters.Count;
}
