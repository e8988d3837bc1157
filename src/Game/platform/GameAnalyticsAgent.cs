using System.Globalization;
using System.Text.Json;
using PantryWords.Engine;

namespace PantryWords.Game.Platform;

/// <summary>
/// The desktop's game-analytics agent. Every call becomes one JSON line (UTC time, call, arguments) in
/// "analytics.jsonl", which starts afresh past <see cref="MaxLogBytes"/>. Only when settings.json names an
/// "analytics" http(s) endpoint are the lines also queued in "analytics-outbox.jsonl" and posted in the
/// background as JSON arrays of up to <see cref="BatchSize"/> lines; a batch leaves the outbox only when
/// the endpoint answers 2xx, so lines survive failures and restarts and each is sent once.
/// </summary>
public sealed class GameAnalyticsAgent : IAnalyticsAgent
{
    public const string LogFileName = "analytics.jsonl";
    public const string OutboxFileName = "analytics-outbox.jsonl";
    public const long MaxLogBytes = 2 * 1024 * 1024;
    // A dead endpoint must not grow the outbox without bound either.
    public const long MaxOutboxBytes = 4 * 1024 * 1024;
    public const int BatchSize = 20;
    public const int MaxAnswerBytes = 64 * 1024;
    public static readonly TimeSpan PostTimeout = TimeSpan.FromSeconds(10);

    private readonly World world;
    private readonly string logPath;
    private readonly string outboxPath;
    private readonly Uri? endpoint;
    private bool writeFailed;
    private bool posting;
    private double retryAt;
    private double retryDelay;

    private readonly long maxLogBytes;
    private readonly TimeSpan postTimeout;

    public GameAnalyticsAgent(World world, TimeSpan? firstRetry = null, TimeSpan? longestRetry = null, long maxLogBytes = MaxLogBytes,
        TimeSpan? postTimeout = null)
    {
        this.postTimeout = postTimeout ?? PostTimeout;
        this.maxLogBytes = maxLogBytes;
        this.world = world;
        logPath = Path.Combine(world.DataDir, LogFileName);
        outboxPath = Path.Combine(world.DataDir, OutboxFileName);
        FirstRetry = firstRetry ?? TimeSpan.FromSeconds(5);
        LongestRetry = longestRetry ?? TimeSpan.FromMinutes(5);
        var text = world.Service<SettingsFile>().GetString("analytics", world.Log);
        if (text is null) return;
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0) endpoint = uri;
        else world.Log.Warning($"Settings: \"analytics\" '{text}' is not an http(s) URL; analytics stay on this machine");
        if (endpoint is null) return;
        // The pump lives as long as the world: it posts what is queued, also what an earlier run left.
        var pump = new GameObject(world, "(agent) analytics outbox") { DontDestroyOnLoad = true };
        pump.AddComponent<OutboxPump>().Agent = this;
    }

    public TimeSpan FirstRetry { get; }
    public TimeSpan LongestRetry { get; }
    public bool HasEndpoint => endpoint is not null;
    public bool IsPosting => posting;

    public void Init() => Write("init");
    public void SetDebugMode(bool debug) => Write("setDebugMode", debug ? "true" : "false");
    public void OnPause() => Write("onPause");
    public void OnResume() => Write("onResume");
    public void StartLevel(string levelId) => Write("startLevel", levelId);
    public void FinishLevel(string levelId) => Write("finishLevel", levelId);
    public void OnEvent(string key, string value) => Write("onEvent", key, value);

    private void Write(string call, params string[] args)
    {
        var time = world.Clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var line = Line(time, call, args);
        Append(logPath, line, maxLogBytes, startAfresh: true);
        if (endpoint is not null) Append(outboxPath, line, MaxOutboxBytes, startAfresh: false);
    }

    // Written by hand: the reflection serializer's first run on an anonymous type cost the main scene's
    // start 20-30 ms, and the line is always these three members.
    internal static string Line(string time, string call, string[] args)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time);
            writer.WriteString("call", call);
            writer.WriteStartArray("args");
            foreach (var arg in args) writer.WriteStringValue(arg);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    private void Append(string path, string line, long limit, bool startAfresh)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length + line.Length > limit)
            {
                if (!startAfresh) return;
                File.WriteAllText(path, "");
            }
            File.AppendAllText(path, line);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per event.
            if (!writeFailed) world.Log.Warning($"Analytics: cannot write '{path}': {e.Message}");
            writeFailed = true;
        }
    }

    /// <summary>Posts the next batch when none is in flight and no retry is pending. Called every frame by the pump.</summary>
    public void Pump()
    {
        if (endpoint is null || posting || world.Time.RealTime < retryAt) return;
        var lines = ReadOutbox();
        if (lines.Count == 0) return;
        var batch = lines.Take(BatchSize).ToList();
        posting = true;
        var request = world.Web.PostText(endpoint.ToString(), "[" + string.Join(",", batch) + "]", "application/json", postTimeout, MaxAnswerBytes);
        // A failed post is logged once, below, as the warning it is: the lines stay in the outbox.
        request.LogsFailure = false;
        request.Completed += r =>
        {
            posting = false;
            if (r.Result == WebResult.Success)
            {
                retryDelay = 0;
                RemoveSent(batch.Count);
                return;
            }
            retryDelay = retryDelay <= 0 ? FirstRetry.TotalSeconds : Math.Min(retryDelay * 2, LongestRetry.TotalSeconds);
            retryAt = world.Time.RealTime + retryDelay;
            world.Log.Warning($"Analytics: posting {batch.Count} lines to {endpoint.GetLeftPart(UriPartial.Path)} failed ({r.Error}); retrying in {retryDelay:0} s");
        };
    }

    private List<string> ReadOutbox()
    {
        try
        {
            if (!File.Exists(outboxPath)) return new();
            // A torn last line (a crash mid-append) is not JSON: it is dropped, never posted.
            return File.ReadAllLines(outboxPath).Where(IsJsonObject).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new();
        }
    }

    private static bool IsJsonObject(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return false;
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void RemoveSent(int count)
    {
        try
        {
            // Lines appended while the batch was in flight follow the sent ones and stay.
            var rest = ReadOutbox().Skip(count).ToList();
            AtomicFile.WriteAllText(outboxPath, rest.Count == 0 ? "" : string.Join("\n", rest) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Analytics: cannot rewrite '{outboxPath}': {e.Message}");
        }
    }

    private sealed class OutboxPump : Component
    {
        public GameAnalyticsAgent? Agent;
        protected override void Update() => Agent?.Pump();
    }
}
