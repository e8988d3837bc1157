using System.Globalization;
using PantryWords.Game.Platform;

namespace PantryWords.Game.Services;

/// <summary>Small helpers over the world's random source, clock and installed apps. One per world.</summary>
public sealed class Utils
{
    private readonly World world;

    public Utils(World world) { this.world = world; }

    /// <summary>The installed application ids as last read by <see cref="GetAllPackages"/>.</summary>
    public List<string> allInstalledPackages { get; } = new();

    /// <summary>Uniform in [0, max).</summary>
    public int GetRandomInt(int max) => world.Random.Next(max);

    /// <summary>A decimal integer, or the default.</summary>
    public static int ParserInt(string? text, int defaultValue) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public long GetUnixTime() => new DateTimeOffset(world.Clock.UtcNow).ToUnixTimeSeconds();

    /// <summary>Refreshes the list from the desktop and returns it.</summary>
    public List<string> GetAllPackages()
    {
        allInstalledPackages.Clear();
        allInstalledPackages.AddRange(world.Service<InstalledApps>().Read());
        return allInstalledPackages;
    }

    /// <summary>Exact, case-sensitive match against the last read list; does not refresh it.</summary>
    public bool IsPackageInstalled(string packageName) => allInstalledPackages.Contains(packageName, StringComparer.Ordinal);
}
