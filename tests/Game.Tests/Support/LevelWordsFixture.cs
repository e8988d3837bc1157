using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
namespace PantryWords.Game.Tests.Support;

/// <summary>
/// An asset folder holding a full word list: the game's own when it is present, otherwise a temporary
/// folder with a generated 936-level list, so start-up tests run before the real list lands.
/// </summary>
public sealed class LevelWordsFixture : IDisposable
{
    private readonly string? tempRoot;

    public LevelWordsFixture()
    {
        var real = HeadlessHost.FindAssets();
        if (CountLevels(Path.Combine(real, "Level", "words")) >= DataGameProgress.LevelCount)
        {
            AssetRoot = real;
            return;
        }
        tempRoot = NewTempFolder();
        WriteWords(tempRoot, GeneratedLevels(DataGameProgress.LevelCount));
        AssetRoot = tempRoot;
    }

    public string AssetRoot { get; }

    /// <summary>A fresh asset folder whose "Level/words" holds exactly this text.</summary>
    public static TempFolder WithWordsText(string text)
    {
        var folder = new TempFolder();
        var dir = Path.Combine(folder.Path, "Level");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "words"), text);
        return folder;
    }

    public static IEnumerable<string> GeneratedLevels(int count)
    {
        string[] pool = { "CAT,ACT,TACT", "TEA,EAT,ATE,TEAS", "BUN,NUB,BUNS", "OAT,TOO,TOAST" };
        for (int i = 0; i < count; i++) yield return pool[i % pool.Length];
    }

    public static string NewTempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pantry-words-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void WriteWords(string root, IEnumerable<string> lines)
    {
        var dir = Path.Combine(root, "Level");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "words"), string.Join("\n", lines) + "\n");
    }

    private static int CountLevels(string path)
    {
        if (!File.Exists(path)) return 0;
        return File.ReadAllText(path).Replace("\r\n", "\n").Split('\n').Count(l => l.Length > 0);
    }

    public void Dispose()
    {
        if (tempRoot is null) return;
        try { Directory.Delete(tempRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
