namespace PantryWords.Game.Platform;

/// <summary>
/// What the player (or a test) chose on the command line, handed to the game by the composition root
/// as a world service. The headless host gets the defaults: no parameter source.
/// </summary>
public sealed record LaunchSettings
{
    /// <summary>The folder everything the game writes lives in.</summary>
    public string DataDir { get; init; } = "";
    /// <summary>Where the online parameters come from; null when none was given (every parameter reads empty).</summary>
    public ParamsSource? Params { get; init; }
}

/// <summary>A JSON object of online parameters: a local file or an http(s) URL.</summary>
public sealed record ParamsSource
{
    private ParamsSource(string? filePath, Uri? url) { FilePath = filePath; Url = url; }

    public string? FilePath { get; }
    public Uri? Url { get; }
    public bool IsUrl => Url is not null;

    public override string ToString() => Url?.ToString() ?? FilePath ?? "";

    /// <summary>
    /// Reads "--params" text: an http or https URL, a file: URL, or a file path (made absolute against
    /// <paramref name="baseDir"/>). Other URL schemes and empty text are refused with a reason.
    /// </summary>
    public static bool TryParse(string? text, string baseDir, out ParamsSource? source, out string error)
    {
        source = null;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the parameters source is empty";
            return false;
        }
        text = text.Trim();
        if (text.Contains("://", StringComparison.Ordinal) && Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            if (uri.Scheme is "http" or "https") { source = new ParamsSource(null, uri); return true; }
            if (uri.IsFile) { source = new ParamsSource(uri.LocalPath, null); return true; }
            error = $"'{text}' is neither an http(s) URL nor a file";
            return false;
        }
        try
        {
            source = new ParamsSource(Path.GetFullPath(text, baseDir), null);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"'{text}' is not a usable file path: {e.Message}";
            return false;
        }
    }
}
