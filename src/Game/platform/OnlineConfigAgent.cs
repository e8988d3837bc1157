using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using PantryWords.Engine;

namespace PantryWords.Game.Platform;

/// <summary>
/// The desktop's online-configuration agent. The parameters document is a JSON object of parameter keys
/// and string values, from the launch's "--params" source or else "params" in settings.json. Each
/// <see cref="UpdateOnlineConfig"/> starts one background fetch; a good document replaces every value
/// and is kept in "online-params.json", so the next start of the same source begins from it. A bad
/// document, a missing file or a failed request is logged once for that fetch and delivers nothing:
/// the last delivered values stay. Without a source nothing is fetched and every key reads empty.
/// </summary>
public sealed class OnlineConfigAgent : IOnlineConfigAgent
{
    public const string CacheFileName = "online-params.json";
    public const int MaxBytes = 256 * 1024;
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(10);

    private readonly World world;
    private readonly string cachePath;
    private readonly string sourceId = "";
    private Dictionary<string, string> delivered = new(StringComparer.Ordinal);
    private bool fetching;
    private bool debug;

    private readonly TimeSpan timeout;

    public OnlineConfigAgent(World world, TimeSpan? timeout = null)
    {
        this.world = world;
        this.timeout = timeout ?? FetchTimeout;
        cachePath = Path.Combine(world.DataDir, CacheFileName);
        Source = FindSource(world);
        if (Source is null) return;
        sourceId = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Source.ToString()))).ToLowerInvariant();
        LoadCache();
    }

    /// <summary>Where the parameters come from; null when nothing names a source.</summary>
    public ParamsSource? Source { get; }

    /// <summary>How many documents have been delivered in this run (the cache not counted).</summary>
    public int Deliveries { get; private set; }

    public bool IsFetching => fetching;

    public void SetDebugMode(bool debug) => this.debug = debug;

    public string GetConfigParams(string key) => delivered.TryGetValue(key, out var value) ? value : "";

    public void UpdateOnlineConfig()
    {
        if (Source is null || fetching) return;
        fetching = true;
        if (debug) world.Log.Info("OnlineConfigAgent: fetching parameters from " + Source.Display);
        if (Source.Url is Uri url)
        {
            var request = world.Web.GetText(url.ToString(), timeout, MaxBytes);
            // Refuse logs the failure, once, as the warning it is: the parameters kept stay in force.
            request.LogsFailure = false;
            request.Completed += r =>
            {
                if (r.Result == WebResult.Success) Deliver(r.Text ?? "");
                else Refuse($"the request failed ({r.Error})");
                fetching = false;
            };
            return;
        }
        var path = Source.FilePath!;
        Task.Run(() => ReadFile(path)).ContinueWith(t => world.Post(() =>
        {
            var (text, problem) = t.IsCompletedSuccessfully ? t.Result : (null, t.Exception?.GetBaseException().Message ?? "unreadable");
            if (text is null) Refuse(problem!);
            else Deliver(text);
            fetching = false;
        }), TaskScheduler.Default);
    }

    private static (string? Text, string? Problem) ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return (null, "the file does not exist (yet)");
            if (info.Length > MaxBytes) return (null, $"the file is {info.Length} bytes, over the {MaxBytes / 1024} KiB limit");
            return (File.ReadAllText(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    private void Deliver(string text)
    {
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            Refuse($"the document is over the {MaxBytes / 1024} KiB limit");
            return;
        }
        var values = Parse(text, out var problem);
        if (values is null)
        {
            Refuse(problem);
            return;
        }
        delivered = values;
        Deliveries++;
        world.Log.Info($"OnlineConfigAgent: {values.Count} parameters delivered from {Source!.Display}");
        SaveCache(text);
    }

    /// <summary>A JSON object whose every member is a string, or null with the reason.</summary>
    public static Dictionary<string, string>? Parse(string text, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the document is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    problem = $"the member \"{member.Name}\" is not a string";
                    return null;
                }
                values[member.Name] = member.Value.GetString()!;
            }
            return values;
        }
        catch (JsonException e)
        {
            problem = "the document is not valid JSON: " + e.Message;
            return null;
        }
    }

    private void Refuse(string problem)
    {
        var kept = delivered.Count > 0 ? "the last delivered values stay" : "every parameter reads empty";
        world.Log.Warning($"OnlineConfigAgent: no parameters from {Source!.Display}: {problem}; {kept}");
    }

    private void LoadCache()
    {
        try
        {
            if (!File.Exists(cachePath)) return;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(cachePath));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("source", out var source) || source.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("params", out var values))
                throw new InvalidDataException("not a parameters record");
            // A record of another source is not this source's last delivery.
            if (source.GetString() != sourceId) return;
            delivered = Parse(values.GetRawText(), out var problem) ?? throw new InvalidDataException(problem);
            world.Log.Info($"OnlineConfigAgent: starting from the {delivered.Count} parameters last delivered by {Source!.Display}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            delivered = new(StringComparer.Ordinal);
            world.Log.Warning($"OnlineConfigAgent: the kept parameters '{cachePath}' are not usable ({e.Message}); starting without them");
        }
    }

    private void SaveCache(string document)
    {
        try
        {
            using var doc = JsonDocument.Parse(document);
            AtomicFile.WriteAllText(cachePath, JsonSerializer.Serialize(new { source = sourceId, @params = doc.RootElement }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"OnlineConfigAgent: could not keep the parameters in '{cachePath}': {e.Message}");
        }
    }

    private static ParamsSource? FindSource(World world)
    {
        if (world.HasService<LaunchSettings>() && world.Service<LaunchSettings>().Params is { } given) return given;
        var text = world.Service<SettingsFile>().GetString("params", world.Log);
        if (text is null) return null;
        if (ParamsSource.TryParse(text, world.DataDir, out var source, out var error)) return source;
        world.Log.Warning($"Settings: \"params\" is not usable: {error}; no online parameters");
        return null;
    }
}
