namespace PantryWords.Game.Puzzle;

/// <summary>The saved record of one level; the field order is the member order of its JSON.</summary>
public sealed class DataGameLevelSave
{
    public int id;
    public Define.LevelState levelState;
    public List<string> letters = new();
    public List<string> words = new();

    public DataGameLevelSave() { }

    public DataGameLevelSave(int id, Define.LevelState state)
    {
        this.id = id;
        levelState = state;
    }

    /// <summary>Takes the caller's list as the level's words and rebuilds the letters from it.</summary>
    public void SetWords(List<string> wordsList)
    {
        words = wordsList;
        letters.Clear();
        foreach (var word in wordsList) AddLetter(word);
    }

    /// <summary>
    /// Keeps <see cref="letters"/> the smallest multiset that spells every word on its own: the word's
    /// letters first cancel one earlier copy each, then all of them are appended.
    /// </summary>
    public void AddLetter(string word)
    {
        foreach (var ch in word)
        {
            for (int i = 0; i < letters.Count; i++)
            {
                var l = letters[i];
                if (l.Length == 1 && l[0] == ch)
                {
                    letters.RemoveAt(i);
                    break;
                }
            }
        }
        foreach (var ch in word) letters.Add(ch.ToString());
    }
}
