/*
 * Climbs from the test binary's folder to the first one that contains an assets directory and
 * builds the other paths from it. The root and the word data are lazy: each is worked out on first
 * use, then shared by the tests.
 */
namespace PantryWords.Tools.LevelGen.Tests;

/// <summary>The shipped level list and the tool's data, found from the repo root.</summary>
public static class RepoFiles
{
    private static readonly Lazy<string> s_root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "assets")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("no folder with assets/ above " + AppContext.BaseDirectory);
    });

    private static readonly Lazy<WordData> s_words = new(() => WordData.Load(DataDirectory));

    public static string Root => s_root.Value;
    public static string DataDirectory => Path.Combine(Root, "tools", "LevelGen", "data");
    public static string LevelFile => Path.Combine(Root, "assets", "Level", "words");
    public static WordData Words => s_words.Value;

    /// <summary>
    /// Empty entries are dropped, so a final newline adds no extra level.
    /// </summary>
    public static List<string> LevelLines() =>
        [.. File.ReadAllText(LevelFile).Split('\n', StringSplitOptions.RemoveEmptyEntries)];
}
