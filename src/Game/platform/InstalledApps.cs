using System.Diagnostics;

namespace PantryWords.Game.Platform;

/// <summary>
/// The desktop's installed application ids: the reverse-DNS names of the .desktop files in
/// $XDG_DATA_HOME/applications and each $XDG_DATA_DIRS/applications, then the Flatpak application ids
/// when flatpak is on PATH. Unreadable folders and a failing or slow flatpak are skipped. One per world;
/// a test may give its own folders.
/// </summary>
public sealed class InstalledApps
{
    public static readonly TimeSpan DefaultFlatpakTimeout = TimeSpan.FromSeconds(2);
    private readonly Log log;
    private readonly TimeSpan flatpakTimeout;

    public InstalledApps(World world)
        : this(world.Log, DefaultFolders(), FindOnPath("flatpak"))
    {
    }

    public InstalledApps(Log log, IReadOnlyList<string> applicationFolders, string? flatpakPath, TimeSpan? flatpakTimeout = null)
    {
        this.log = log;
        ApplicationFolders = applicationFolders;
        FlatpakPath = flatpakPath;
        this.flatpakTimeout = flatpakTimeout ?? DefaultFlatpakTimeout;
    }

    public IReadOnlyList<string> ApplicationFolders { get; }
    public string? FlatpakPath { get; }

    /// <summary>Every id found, once each, in folder order then Flatpak's order.</summary>
    public List<string> Read()
    {
        var ids = ReadDesktopFiles();
        foreach (var id in ReadFlatpak())
            if (!ids.Contains(id)) ids.Add(id);
        return ids;
    }

    /// <summary>
    /// Flatpak's ids, read on a worker: a slow flatpak (it can take seconds) must not hold up the frame
    /// that asked. Empty without flatpak.
    /// </summary>
    public Task<List<string>> ReadFlatpakAsync() =>
        FlatpakPath is null ? Task.FromResult(new List<string>()) : Task.Run(() => ReadFlatpak().ToList());

    /// <summary>The ids of the .desktop files, once each, in folder order: quick, read where asked.</summary>
    public List<string> ReadDesktopFiles()
    {
        var ids = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in ApplicationFolders)
        {
            string[] files;
            try
            {
                if (!Directory.Exists(folder)) continue;
                files = Directory.GetFiles(folder, "*.desktop");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                var id = Path.GetFileNameWithoutExtension(file);
                if (IsReverseDns(id) && seen.Add(id)) ids.Add(id);
            }
        }
        return ids;
    }

    /// <summary>At least two dot-separated parts of letters, digits, '_' or '-' ("org.example.App").</summary>
    public static bool IsReverseDns(string name)
    {
        var parts = name.Split('.');
        if (parts.Length < 2) return false;
        foreach (var part in parts)
        {
            if (part.Length == 0) return false;
            foreach (var ch in part)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_' || ch == '-')) return false;
        }
        return true;
    }

    private IEnumerable<string> ReadFlatpak()
    {
        if (FlatpakPath is null) return Array.Empty<string>();
        try
        {
            var psi = new ProcessStartInfo(FlatpakPath)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add("list");
            psi.ArgumentList.Add("--app");
            psi.ArgumentList.Add("--columns=application");
            using var p = Process.Start(psi);
            if (p is null) return Array.Empty<string>();
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(flatpakTimeout))
            {
                // The whole tree: flatpak's helpers would otherwise live on and keep its output open.
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                log.Warning("InstalledApps: flatpak did not answer in time; its apps are skipped");
                return Array.Empty<string>();
            }
            if (p.ExitCode != 0 || !output.Wait(flatpakTimeout)) return Array.Empty<string>();
            return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(IsReverseDns).ToList();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning("InstalledApps: flatpak failed: " + e.Message);
            return Array.Empty<string>();
        }
    }

    public static List<string> DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome)) dataHome = Path.Combine(home, ".local", "share");
        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dataDirs)) dataDirs = "/usr/local/share/:/usr/share/";
        var folders = new List<string> { Path.Combine(dataHome, "applications") };
        foreach (var dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Path.IsPathRooted(dir)) folders.Add(Path.Combine(dir, "applications"));
        return folders;
    }

    public static string? FindOnPath(string program) => ProgramPath.Find(program, Environment.GetEnvironmentVariable("PATH"));
}
