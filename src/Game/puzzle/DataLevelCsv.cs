namespace PantryWords.Game.Puzzle;

/// <summary>The level word list "Level/words": one level per non-empty line, words separated by commas.</summary>
public sealed class DataLevelCsv
{
    public const string ResourcePath = "Level/words";

    private readonly World world;

    /// <summary>The non-empty lines, in file order; line i is level i.</summary>
    public List<string> LevelsData = new();

    public DataLevelCsv(World world)
    {
        this.world = world;
    }

    /// <summary>Reads the resource once per run; a missing resource (logged by the loader) adds no levels.</summary>
    public void ReadCsvData()
    {
        var text = world.Resources.LoadText(ResourcePath) ?? "";
        ParseInto(text, LevelsData, world.Log);
    }

    /// <summary>The parse of <see cref="ReadCsvData"/> on a given text.</summary>
    public static void ParseInto(string text, List<string> levels, Log log)
    {
        var pieces = text.Replace("\r\n", "\n").Split('\n');
        log.Info("Levels.count = " + pieces.Length);
        foreach (var piece in pieces)
            if (piece.Length > 0) levels.Add(piece);
    }

    /// <summary>The unique, non-empty words of a level, in line order (the board's slot order).</summary>
    public List<string> GetLevelWordsData(int levelIndex)
    {
        var result = new List<string>();
        foreach (var piece in LevelsData[levelIndex].Split(','))
        {
            if (piece.Length == 0)
            {
                world.Log.Info("Level " + levelIndex + " Has Empty Word!!!");
                continue;
            }
            if (CheckRepeated(result, piece))
            {
                world.Log.Info("Level " + levelIndex + " Has repeated Word!!!");
                continue;
            }
            result.Add(piece);
        }
        return result;
    }

    public bool CheckRepeated(List<string> wordList, string word)
    {
        foreach (var w in wordList)
            if (string.Equals(w, word, StringComparison.Ordinal)) return true;
        return false;
    }
}
