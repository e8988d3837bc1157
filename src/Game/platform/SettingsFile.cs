using System.Text.Json;
using PantryWords.Engine;

namespace PantryWords.Game.Platform;

/// <summary>
/// "settings.json" in the data folder: the installed game's own pointers to the maker's servers
/// ("params", "analytics"). Read once on first use; a missing file is no settings, a damaged one is
/// logged once and read as no settings. Never written by the game. One per world.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    private const int MaxBytes = 64 * 1024;

    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);

    public SettingsFile(World world)
    {
        Path = System.IO.Path.Combine(world.DataDir, FileName);
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists) return;
            if (info.Length > MaxBytes) throw new InvalidDataException($"it is {info.Length} bytes, over the {MaxBytes / 1024} KiB limit");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
            foreach (var member in doc.RootElement.EnumerateObject()) values[member.Name] = member.Value.Clone();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            values.Clear();
            world.Log.Warning($"Settings: '{Path}' is not usable ({e.Message}); it is ignored");
        }
    }

    public string Path { get; }

    /// <summary>A setting's value, when it is a string; otherwise (absent, or another kind) null.</summary>
    public string? GetString(string name, Log? log = null)
    {
        if (!values.TryGetValue(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        log?.Warning($"Settings: \"{name}\" in '{Path}' is not a string; it is ignored");
        return null;
    }

    /// <summary>A whole section, for settings that are objects.</summary>
    public JsonElement? GetSection(string name) => values.TryGetValue(name, out var value) ? value : null;
}
