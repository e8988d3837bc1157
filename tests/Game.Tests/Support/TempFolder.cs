namespace PantryWords.Game.Tests.Support;

/// <summary>A temporary folder deleted on dispose: a data folder shared by several starts of the game.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() { Path = LevelWordsFixture.NewTempFolder(); }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
