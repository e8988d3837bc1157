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

    /// <summary>For log lines: a URL without its user info and query, which may carry secrets.</summary>
    public string Display => Url is null ? FilePath ?? "" : Url.GetLeftPart(UriPartial.Path).Replace(Url.UserInfo + "@", "", StringComparison.Ordinal);

    /// <summary>
    /// Reads "--params" text: an http or https URL, a file: URL, or a file path (made absolute against
    /// <paramref name="baseDir"/>). Other URL schemes, malformed URLs, a folder and empty text are refused
    /// with a reason; a file that does not exist yet is accepted, it may appear later.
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
        if (text.Contains("://", StringComparison.Ordinal))
        {
            // Never fall back to a file path: "http://" alone would become a folder named "http:".
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme is "http" or "https" && uri.Host.Length == 0))
            {
                error = $"'{text}' is not a valid URL";
                return false;
            }
            if (uri.Scheme is "http" or "https") { source = new ParamsSource(null, uri); return true; }
            if (!uri.IsFile)
            {
                error = $"'{text}' is neither an http(s) URL nor a file";
                return false;
            }
            text = uri.LocalPath;
        }
        try
        {
            var path = Path.GetFullPath(text, baseDir);
            if (Directory.Exists(path))
            {
                error = $"'{path}' is a folder, not a parameters file";
                return false;
            }
            source = new ParamsSource(path, null);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"'{text}' is not a usable file path: {e.Message}";
            return false;
        }
    }
}
