/*
 * Serves canned answers over Kestrel for a game client under test and can spoil them on request.
 * StartAsync builds the app, makes Handle its only request handler and, once the port is bound,
 * fills in BaseUrl. Handle records the request, plays the current fault and otherwise sends what
 * Answer returns as status, type and bytes. The fault lives in Options and is replaced through
 * /_dev/fault while the server runs. Requests can overlap, so the two logs are concurrent queues
 * and are read as snapshots.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace PantryWords.Tools.DevServer;

/// <summary>
/// Stands in for the maker's servers: the parameters document, the launch check, the self-advert
/// configuration with its icons and pictures, and the analytics endpoint. Every request is recorded,
/// and one fault at a time can be played on a chosen path. Runs in its own process or inside a test.
/// </summary>
public sealed class DevSite : IAsyncDisposable
{
    /// <summary>Stands for the server's own address in params.json, so the sample works on any port.</summary>
    public const string ServerPlaceholder = "{server}";
    /// <summary>
    /// An analytics body of exactly 1,048,576 bytes is still accepted; one byte more makes ReadBody
    /// return null and the client gets 413.
    /// </summary>
    private const int MaxPostBytes = 1024 * 1024;
    private static readonly string[] Folders = ["conf", "icon", "pic"];

    private readonly WebApplication app;
    private readonly ConcurrentQueue<string> requests = new();
    private readonly ConcurrentQueue<string> analytics = new();

    private DevSite(WebApplication app, DevSiteOptions options)
    {
        this.app = app;
        Options = options;
    }

    public DevSiteOptions Options { get; }
    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";
    /// <summary>"METHOD /path?query" of every request, oldest first.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();
    /// <summary>The bodies posted to /analytics, oldest first.</summary>
    public IReadOnlyList<string> Analytics => analytics.ToArray();

    public string Url(string pathAndQuery) => BaseUrl + pathAndQuery;

    /// <summary>Requests whose path (query left out) is exactly <paramref name="path"/>.</summary>
    public int CountOf(string path) => Requests.Count(r => r.Split(' ')[1].Split('?')[0] == path);

    public static async Task<DevSite> StartAsync(DevSiteOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // The host must be a numeric address, because IPAddress.Parse throws on a name such as
        // localhost. Port 0 lets the system choose a free one.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Parse(options.Host), options.Port));
        var app = builder.Build();
        var site = new DevSite(app, options);
        app.Run(site.Handle);
        await app.StartAsync();
        // Read only after the start, when the list holds the port really bound instead of a
        // requested 0.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        site.BaseUrl = address.Replace("[::]", options.Host).TrimEnd('/');
        return site;
    }

    /// <summary>Until the process is told to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Limits the graceful stop to two seconds, since a request held open by a Hang or Endless
        // fault could otherwise delay the end of a test. Running out of time is expected, and
        // disposal follows either way.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try { await app.StopAsync(stop.Token); } catch (OperationCanceledException) { }
        await app.DisposeAsync();
    }

    private async Task Handle(HttpContext context)
    {
        var request = context.Request;
        var path = request.Path.Value ?? "/";
        // Recorded before any fault is played, so requests that hang or fail are counted too.
        requests.Enqueue($"{request.Method} {path}{request.QueryString}");
        var aborted = context.RequestAborted;
        // Read once, so a request keeps the fault it started with even if another one is set while
        // it waits.
        var fault = Options.Fault;
        try
        {
            if (fault.AppliesTo(path))
            {
                // The delay combines with the other faults. After it Hang wins over Status, and
                // both return before Answer runs, so an analytics post refused this way is not
                // stored.
                if (fault.DelaySeconds > 0) await Task.Delay(TimeSpan.FromSeconds(fault.DelaySeconds), aborted);
                if (fault.Hang)
                {
                    // Ends only when the client disconnects, by throwing the cancellation that is
                    // caught below.
                    await Task.Delay(Timeout.Infinite, aborted);
                    return;
                }
                if (fault.Status != 0)
                {
                    await Write(context, fault.Status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes($"fault: status {fault.Status}\n"));
                    return;
                }
            }
            var (status, type, body) = await Answer(context, path);
            if (fault.AppliesTo(path) && fault.Truncate)
            {
                context.Response.StatusCode = status;
                context.Response.ContentType = type;
                // Announces the full length but sends half: for a 100 byte body the client gets 50
                // and then a dropped connection. The flush pushes that half out before Abort
                // discards the connection.
                context.Response.ContentLength = body.Length;
                await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2), aborted);
                await context.Response.Body.FlushAsync(aborted);
                context.Abort();
            }
            else if (fault.AppliesTo(path) && fault.Endless)
            {
                context.Response.StatusCode = status;
                context.Response.ContentType = type;
                // No length is set, so the client cannot tell where the body ends. The real answer
                // goes first, then 16 KB of zeros about every 20 ms until the client leaves.
                await context.Response.Body.WriteAsync(body, aborted);
                var filler = new byte[16 * 1024];
                while (!aborted.IsCancellationRequested)
                {
                    await context.Response.Body.WriteAsync(filler, aborted);
                    await Task.Delay(20, aborted);
                }
            }
            else await Write(context, status, type, body);
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            // The client gave up (its time-out, or the game quit).
        }
    }

    private static async Task Write(HttpContext context, int status, string type, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = type;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }

    /// <summary>
    /// Only builds the answer and leaves the response untouched, so Handle can still cut it short
    /// or extend it. A known path with the wrong method matches no case and ends in the 404 at the
    /// bottom.
    /// </summary>
    private async Task<(int Status, string Type, byte[] Body)> Answer(HttpContext context, string path)
    {
        var get = HttpMethods.IsGet(context.Request.Method);
        switch (path)
        {
            case "/" when get:
                return Text(200, Index());
            case "/params" when get:
                var file = Path.Combine(Options.Root, "params.json");
                // Read from disk on each request, so edits to the sample show up without a
                // restart.
                return File.Exists(file)
                    ? (200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes((await File.ReadAllTextAsync(file)).Replace(ServerPlaceholder, BaseUrl)))
                    : Text(404, "no params.json in " + Options.Root);
            case "/check" when get:
                return Text(200, Options.CheckAnswer);
            case "/analytics" when HttpMethods.IsPost(context.Request.Method):
                var posted = await ReadBody(context);
                if (posted is null) return Text(413, "too large");
                analytics.Enqueue(posted);
                return Text(200, "ok");
            case "/analytics" when get:
                return (200, "application/json; charset=utf-8", JsonSerializer.SerializeToUtf8Bytes(Analytics));
            case "/_dev/requests" when get:
                return Text(200, string.Join("\n", Requests) + "\n");
            case "/_dev/fault":
                // Replaces the whole fault rather than merging, so options missing from the query
                // are switched off.
                Options.Fault = ParseFault(context.Request.Query);
                return Text(200, "fault: " + Options.Fault + "\n");
        }
        var parts = path.Split('/');
        // A path such as /remote_config/icon/a.png splits into four parts, the first one empty.
        // Deeper paths, folders not in the list and names with separators or a leading dot fall
        // through to the 404, as does a missing file.
        if (get && parts.Length == 4 && parts[1] == "remote_config" && Folders.Contains(parts[2]) && IsPlainName(parts[3]))
        {
            var file = Path.Combine(Options.Root, parts[2], parts[3]);
            if (File.Exists(file)) return (200, TypeOf(file), await File.ReadAllBytesAsync(file));
        }
        return Text(404, "not found: " + path);
    }

    /// <summary>One name inside its folder: nothing that climbs out or names a hidden file.</summary>
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name[0] != '.' && name.IndexOfAny(['/', '\\', '\0']) < 0;

    private static async Task<string?> ReadBody(HttpContext context)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            // Counts the bytes that really arrive, so the limit also holds for a body sent without
            // a declared length.
            if (buffer.Length + read > MaxPostBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        // Decoded in one go at the end, because a multi-byte character may be split between two
        // chunks.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static DevFault ParseFault(IQueryCollection q)
    {
        // A bare key counts as on, as do 1 and true in lower case; 0 or anything else is off.
        // ContainsKey is needed because a missing key also reads as empty text.
        static bool On(IQueryCollection q, string key) => q.ContainsKey(key) && q[key].ToString() is "" or "1" or "true";
        // Missing or unreadable numbers become 0, which Handle takes as no delay and no forced
        // status. The invariant culture makes 0.5 parse alike on every machine.
        return new DevFault
        {
            PathPrefix = q["path"].ToString(),
            DelaySeconds = double.TryParse(q["delay"], System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : 0,
            Status = int.TryParse(q["status"], out var s) ? s : 0,
            Truncate = On(q, "truncate"),
            Endless = On(q, "endless"),
            Hang = On(q, "hang"),
        };
    }

    private static (int, string, byte[]) Text(int status, string text) => (status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Files ending in .conf are served as JSON, and the extension is lowered first so that .PNG
    /// matches too.
    /// </summary>
    private static string TypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".json" or ".conf" => "application/json; charset=utf-8",
        _ => "application/octet-stream",
    };

    /// <summary>
    /// Built anew for each request, so the page shows the fault in force at that moment.
    /// </summary>
    private string Index() => $"""
        Pantry Words development server ({BaseUrl}), fault: {Options.Fault}
        GET  /params                       the online parameters (sample params.json)
        GET  /check?req=ID&t=TIME          the launch check, answers "{Options.CheckAnswer}"
        GET  /remote_config/conf/NAME      the self-advert configuration (normal.conf)
        GET  /remote_config/icon/NAME      icons
        GET  /remote_config/pic/NAME       pictures
        POST /analytics, GET /analytics    analytics events received
        GET  /_dev/requests                every request so far
        GET  /_dev/fault?path=P&delay=S&status=N&truncate&endless&hang   switch the fault (no query: none)

        """;
}
