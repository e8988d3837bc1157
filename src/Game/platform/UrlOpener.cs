using System.Diagnostics;

namespace PantryWords.Game.Platform;

/// <summary>
/// Opens links with the desktop's URL opener: only http, https and market links, the URL passed as one
/// argument and never through a shell. A market details link opens the store's web page
/// (<see cref="PantryWords.Game.GameSettings.StorePageUrlFormat"/>). On the development host nothing is launched; the
/// links are only recorded. One per world.
/// </summary>
public sealed class UrlOpener
{
    private readonly World world;

    public UrlOpener(World world)
    {
        this.world = world;
        Launch = world.IsDevelopmentHost ? _ => true : LaunchXdgOpen;
    }

    /// <summary>Every link handed to the opener (after market links were mapped), in order.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>Starts the opener for a checked URL; true when it started.</summary>
    public Func<string, bool> Launch { get; set; }

    /// <summary>Opens the link; false (logged) when it is refused or the opener cannot start.</summary>
    public bool Open(string url)
    {
        var target = Resolve(url);
        if (target is null)
        {
            world.Log.Warning("UrlOpener: refused link '" + Shown(url) + "'");
            return false;
        }
        Opened.Add(target);
        return Launch(target);
    }

    /// <summary>The web address to open for a link, or null when the link is not one the game opens.</summary>
    public string? Resolve(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                return uri.AbsoluteUri;
            case "market":
                const string prefix = "market://details?id=";
                if (!url.StartsWith(prefix, StringComparison.Ordinal)) return null;
                var id = url.Substring(prefix.Length);
                int amp = id.IndexOf('&');
                if (amp >= 0) id = id.Substring(0, amp);
                if (id.Length == 0) return null;
                var format = world.Service<PantryWords.Game.GameSettings>().StorePageUrlFormat;
                return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Uri.EscapeDataString(id));
            default:
                return null;
        }
    }

    // A link comes from outside: a newline in it must not forge log lines, nor its length fill the log.
    private static string Shown(string url)
    {
        const int Most = 200;
        var shown = new System.Text.StringBuilder();
        foreach (var c in url.Length > Most ? url[..Most] : url)
            shown.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        return url.Length > Most ? shown + $"... ({url.Length} characters)" : shown.ToString();
    }

    /// <summary>The opener's command for a checked URL: the URL its only argument, no shell.</summary>
    internal static ProcessStartInfo StartInfoFor(string url)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    private bool LaunchXdgOpen(string url)
    {
        try
        {
            using var p = Process.Start(StartInfoFor(url));
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            world.Log.Error("UrlOpener: cannot start xdg-open: " + e.Message);
            return false;
        }
    }
}
