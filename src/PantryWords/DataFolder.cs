namespace PantryWords;

/// <summary>Where the game keeps everything it writes.</summary>
public static class DataFolder
{
    public const string Name = "pantry-words";

    /// <summary>
    /// The folder given on the command line, else $XDG_DATA_HOME/pantry-words when that is an absolute
    /// path, else ~/.local/share/pantry-words (an empty or relative XDG_DATA_HOME is ignored, as the
    /// XDG rules say).
    /// </summary>
    public static string Resolve(string? commandLine, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Name);
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", Name);
    }
}
