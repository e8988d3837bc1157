/*
 * Builds the preview row by creating one small letter per string under the anchor, each placed by
 * its index.
 */
namespace PantryWords.Game.Puzzle;

/// <summary>The word being spelled, shown as a row of small letters above the pan.</summary>
public sealed class CookieWord : Component
{
    public const string TemplatePath = "Prefabs/CookieWord";

    public Transform? mLetterAnchor;
    public List<CookieLetter> mCookieLetters = new();

    public static CookieWord? Create(Transform parent) => parent.GameObject.World.Resources.InstantiateUnder<CookieWord>(TemplatePath, parent);

    public void Init(List<string> letters)
    {
        var anchor = mLetterAnchor ?? Transform;
        for (int i = 0; i < letters.Count; i++)
        {
            var letter = CookieLetter.Create(anchor);
            // A letter that could not be created leaves its place empty, since later ones keep
            // their own index, and the word length counts one less.
            if (letter == null) continue;
            letter.InitForShow(i, letters[i]);
            mCookieLetters.Add(letter);
        }
    }

    public int GetWordLenght() => mCookieLetters.Count;
}
