using System.Net;
using System.Text;

namespace PantryWords.Engine;

/// <summary>
/// HTTP(S) GETs and text POSTs run on the thread pool; each completion is handed to the main thread through the dispatcher,
/// so a request's fields and its Completed event are only ever touched there.
/// </summary>
public sealed class WebClient : IDisposable
{
    /// <summary>A server must not be able to make the game swallow unbounded data.</summary>
    public const int MaxResponseBytes = 32 * 1024 * 1024;
    /// <summary>How much of an error answer's body is kept for the log.</summary>
    public const int ErrorPageBytes = 4096;

    private static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly TimeSpan StandardTimeout = TimeSpan.FromSeconds(15);

    private readonly IMainThreadDispatcher dispatcher;
    private readonly Log log;
    private readonly ITextureLoader textures;
    private readonly TimeSpan defaultTimeout;
    private readonly HttpClient http;
    private readonly CancellationTokenSource disposeSource = new();
    private volatile bool disposed;

    public WebClient(IMainThreadDispatcher dispatcher, Log log, ITextureLoader textures, TimeSpan? defaultTimeout = null, HttpMessageHandler? handler = null)
    {
        this.dispatcher = dispatcher;
        this.log = log;
        this.textures = textures;
        this.defaultTimeout = defaultTimeout is { } t && t > TimeSpan.Zero ? t : StandardTimeout;
        var ownHandler = handler == null;
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = this.defaultTimeout,
            AutomaticDecompression = DecompressionMethods.All,
        };
        // Time-outs are per request (CancelAfter); the client-wide one would mask which request ran out.
        http = new HttpClient(handler, disposeHandler: ownHandler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>A body longer than <paramref name="maxBytes"/> (at most <see cref="MaxResponseBytes"/>) ends as DataError.</summary>
    public WebRequest GetText(string url, TimeSpan? timeout = null, int? maxBytes = null) => Start(url, WebRequestKind.Text, timeout, maxBytes);
    public WebRequest GetBytes(string url, TimeSpan? timeout = null) => Start(url, WebRequestKind.Bytes, timeout);
    /// <summary>The bytes are decoded on the main thread by the texture loader; undecodable bytes give DataError.</summary>
    public WebRequest GetTexture(string url, TimeSpan? timeout = null) => Start(url, WebRequestKind.Texture, timeout);

    /// <summary>POSTs UTF-8 text; the answer's body is read as text like a GET's (a 2xx status is Success).</summary>
    public WebRequest PostText(string url, string body, string contentType, TimeSpan? timeout = null, int? maxBytes = null) =>
        Start(url, WebRequestKind.Text, timeout, maxBytes, new PostBody(body, contentType));

    private sealed record PostBody(string Text, string ContentType);

    /// <summary>Aborts what is in flight; those requests complete as Aborted on the next dispatch.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        disposeSource.Cancel();
        http.Dispose();
    }

    private WebRequest Start(string url, WebRequestKind kind, TimeSpan? timeout, int? maxBytes = null, PostBody? post = null)
    {
        var request = new WebRequest(url ?? "", kind, log, post is null ? "GET" : "POST");
        if (disposed)
        {
            Finish(request, new WebOutcome(WebResult.Aborted, 0, "the web client was disposed", null, null));
            return request;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var reason = uri == null ? "not a valid absolute URL" : $"the {uri.Scheme}: scheme is not supported, only http and https";
            Finish(request, new WebOutcome(WebResult.ConnectionError, 0, reason, null, null));
            return request;
        }
        var limit = timeout is { } t && t > TimeSpan.Zero ? t : defaultTimeout;
        int bytesLimit = maxBytes is int m && m > 0 && m < MaxResponseBytes ? m : MaxResponseBytes;
        _ = Task.Run(async () => Finish(request, await Fetch(uri, request, limit, bytesLimit, post).ConfigureAwait(false)));
        return request;
    }

    private void Finish(WebRequest request, WebOutcome outcome)
    {
        try
        {
            dispatcher.Post(() => request.Complete(outcome, textures, disposed));
        }
        catch (Exception e)
        {
            log.Error($"Web {request.Method} {request.Url}: could not hand the result to the main thread: {e.Message}");
        }
    }

    private async Task<WebOutcome> Fetch(Uri uri, WebRequest request, TimeSpan timeout, int maxBytes, PostBody? post)
    {
        using var timeoutSource = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeoutSource.Token, request.AbortToken, disposeSource.Token);
        var token = linked.Token;
        long code = 0;
        try
        {
            using var message = new HttpRequestMessage(post is null ? HttpMethod.Get : HttpMethod.Post, uri);
            if (post is not null)
                message.Content = new StringContent(post.Text, Encoding.UTF8, post.ContentType);
            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return new WebOutcome(WebResult.ProtocolError, code, $"HTTP {code}", null, null,
                    response.ReasonPhrase, await ReadErrorPage(response.Content, token).ConfigureAwait(false));

            if (response.Content.Headers.ContentLength > maxBytes)
                return new WebOutcome(WebResult.DataError, code, $"the response is {response.Content.Headers.ContentLength} bytes, over the {Size(maxBytes)} limit", null, null);

            var bytes = await ReadBounded(response.Content, maxBytes, token).ConfigureAwait(false);
            if (bytes == null)
                return new WebOutcome(WebResult.DataError, code, $"the response was cut at the {Size(maxBytes)} limit", null, null);

            string? text = null;
            if (request.Kind == WebRequestKind.Text)
            {
                if (!TryDecode(bytes, response.Content.Headers.ContentType?.CharSet, out text, out var problem))
                    return new WebOutcome(WebResult.DataError, code, problem, bytes, null);
            }
            return new WebOutcome(WebResult.Success, code, null, bytes, text);
        }
        catch (OperationCanceledException) when (request.AbortToken.IsCancellationRequested || disposeSource.IsCancellationRequested)
        {
            return new WebOutcome(WebResult.Aborted, code, "aborted", null, null);
        }
        catch (OperationCanceledException e) when (timeoutSource.IsCancellationRequested || e.InnerException is TimeoutException)
        {
            return new WebOutcome(WebResult.Timeout, code, $"timed out after {timeout.TotalMilliseconds:0} ms", null, null);
        }
        catch (Exception) when (request.AbortToken.IsCancellationRequested || disposeSource.IsCancellationRequested)
        {
            // Disposing the client mid-request surfaces as all sorts of exceptions.
            return new WebOutcome(WebResult.Aborted, code, "aborted", null, null);
        }
        catch (Exception e)
        {
            return new WebOutcome(WebResult.ConnectionError, code, Describe(e), null, null);
        }
    }

    /// <summary>The start of an error answer, for the log; a body that fails to arrive is simply left out.</summary>
    private static async Task<string?> ReadErrorPage(HttpContent content, CancellationToken token)
    {
        try
        {
            await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new byte[ErrorPageBytes];
            int filled = 0, read;
            while (filled < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false)) > 0) filled += read;
            return Encoding.UTF8.GetString(buffer, 0, filled);
        }
        catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>Reads the body, or returns null once it grows past the limit.</summary>
    private static string Size(int bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";

    private static async Task<byte[]?> ReadBounded(HttpContent content, int maxBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
    }

    private static bool TryDecode(byte[] bytes, string? charset, out string? text, out string problem)
    {
        text = null;
        problem = "";
        Encoding encoding;
        try
        {
            // Strict: a body that is not text in its encoding is a damaged answer, not text with U+FFFD in it.
            encoding = string.IsNullOrWhiteSpace(charset) ? StrictUtf8
                : Encoding.GetEncoding(charset.Trim('"', ' '), EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        }
        catch (ArgumentException)
        {
            problem = $"unknown text encoding \"{charset}\"";
            return false;
        }
        ReadOnlySpan<byte> span = bytes;
        var preamble = encoding.Preamble;
        if (!preamble.IsEmpty && span.StartsWith(preamble)) span = span[preamble.Length..];
        try
        {
            text = encoding.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            problem = $"the body is not valid {encoding.WebName} text";
            return false;
        }
        return true;
    }

    private static string Describe(Exception e)
    {
        var message = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException) message += $" ({inner.Message})";
        return message;
    }
}
