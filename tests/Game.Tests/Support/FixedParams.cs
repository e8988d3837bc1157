using PantryWords.Game.Platform;

namespace PantryWords.Game.Tests.Support;

/// <summary>An online-configuration agent answering from a table the test fills; records its calls.</summary>
public sealed class FixedParams : IOnlineConfigAgent
{
    public FixedParams(params (string Key, string Value)[] values) : this(null, values) { }

    public FixedParams(List<string>? calls, params (string Key, string Value)[] values)
    {
        Calls = calls ?? new();
        // A key given twice keeps its last value.
        foreach (var (key, value) in values) Values[key] = value;
    }

    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);
    public List<string> Calls { get; }

    public void UpdateOnlineConfig() => Calls.Add("updateOnlineConfig");
    public void SetDebugMode(bool debug) => Calls.Add("setDebugMode:" + debug);
    /// <summary>
    /// Lookups are not recorded.
    /// </summary>
    public string GetConfigParams(string key) => Values.TryGetValue(key, out var v) ? v : "";
}
