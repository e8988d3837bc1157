namespace PantryWords.Tools.LevelGen;

/// <summary>Letter-multiset helpers over lower- or upper-case a-z words.</summary>
public static class Letters
{
    public static int[] Count(string word)
    {
        var counts = new int[26];
        foreach (char c in word)
            counts[char.ToLowerInvariant(c) - 'a']++;
        return counts;
    }

    /// <summary>The tray key: the word's letters sorted, lower case.</summary>
    public static string Key(string word)
    {
        var chars = word.ToLowerInvariant().ToCharArray();
        Array.Sort(chars);
        return new string(chars);
    }

    public static bool CanSpell(int[] tray, string word)
    {
        Span<int> need = stackalloc int[26];
        foreach (char c in word)
        {
            int i = char.ToLowerInvariant(c) - 'a';
            if (i < 0 || i >= 26 || ++need[i] > tray[i])
                return false;
        }
        return true;
    }
}
