namespace PantryWords.Tools.DevServer;

/// <summary>
/// What the server serves and which fault it plays. The fault fields are read afresh for every request,
/// so a test (or the /_dev/fault endpoint) can switch a fault on and off while the game runs.
/// </summary>
public sealed class DevSiteOptions
{
    /// <summary>Loopback unless told otherwise: the server stands in for the maker's servers on this machine.</summary>
    public string Host { get; set; } = "127.0.0.1";
    /// <summary>0 lets the system choose.</summary>
    public int Port { get; set; } = 8766;
    /// <summary>The folder holding params.json, conf/, icon/ and pic/.</summary>
    public string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "sample");
    /// <summary>The launch-check answer body.</summary>
    public string CheckAnswer { get; set; } = "0";

    public volatile DevFault Fault = new();
}

/// <summary>
/// One fault, applied to every request whose path starts with <see cref="PathPrefix"/> (all paths when
/// empty) except the server's own /_dev endpoints. Immutable, so a switch is one reference swap.
/// </summary>
public sealed record DevFault
{
    public string PathPrefix { get; init; } = "";
    public double DelaySeconds { get; init; }
    /// <summary>Answer with this status and a short body instead of the real answer (0: off).</summary>
    public int Status { get; init; }
    /// <summary>Announce the whole length, send half of the body, then drop the connection.</summary>
    public bool Truncate { get; init; }
    /// <summary>A body that never ends.</summary>
    public bool Endless { get; init; }
    /// <summary>Take the connection and never answer.</summary>
    public bool Hang { get; init; }

    public bool IsNone => DelaySeconds <= 0 && Status == 0 && !Truncate && !Endless && !Hang;

    public bool AppliesTo(string path) =>
        !IsNone && !path.StartsWith("/_dev", StringComparison.Ordinal) && path.StartsWith(PathPrefix, StringComparison.Ordinal);

    public override string ToString() => IsNone ? "none" :
        string.Join(" ", new[]
        {
            PathPrefix.Length > 0 ? "on " + PathPrefix : "",
            DelaySeconds > 0 ? $"delay {DelaySeconds}s" : "",
            Status != 0 ? $"status {Status}" : "",
            Truncate ? "truncate" : "", Endless ? "endless" : "", Hang ? "hang" : "",
        }.Where(s => s.Length > 0));
}
