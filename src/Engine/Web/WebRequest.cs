namespace PantryWords.Engine;

public enum WebResult { InProgress, Success, ConnectionError, ProtocolError, Timeout, DataError, Aborted }

/// <summary>
/// One GET or POST started by <see cref="WebClient"/>. Its fields change only on the main thread, inside work posted
/// to the dispatcher, so game code can read them without locks; a routine can yield on it.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    private readonly Log log;
    private readonly object gate = new();
    private readonly CancellationTokenSource abortSource = new();
    private Action<WebRequest>? completed;
    private volatile bool abortRequested;

    internal WebRequest(string url, WebRequestKind kind, Log log, string method = "GET")
    {
        Url = url;
        Method = method;
        Kind = kind;
        this.log = log;
    }

    public string Url { get; }
    /// <summary>"GET" or "POST", as the log lines name it.</summary>
    public string Method { get; }
    public bool IsDone { get; private set; }
    public WebResult Result { get; private set; } = WebResult.InProgress;
    /// <summary>The HTTP status; 0 when no response arrived.</summary>
    public long ResponseCode { get; private set; }
    public string? Error { get; private set; }
    /// <summary>
    /// Whether a failure or abort is logged here; a caller that reports its failures in its own words
    /// turns this off (on the main thread, before the completion arrives), so each failure is logged once.
    /// </summary>
    public bool LogsFailure { get; set; } = true;
    /// <summary>The server's reason phrase ("Not Found"); null when no response arrived.</summary>
    public string? StatusMessage { get; private set; }
    /// <summary>The first <see cref="WebClient.ErrorPageBytes"/> of an error answer's body, as text.</summary>
    public string? ErrorPage { get; private set; }
    public string? Text { get; private set; }
    public byte[]? Bytes { get; private set; }
    public Texture? Texture { get; private set; }

    internal WebRequestKind Kind { get; }
    internal CancellationToken AbortToken => abortSource.Token;

    /// <summary>Raised on the main thread. A handler added after completion runs at once.</summary>
    public event Action<WebRequest>? Completed
    {
        add
        {
            if (value == null) return;
            bool runNow;
            lock (gate)
            {
                runNow = IsDone;
                if (!runNow) completed += value;
            }
            if (runNow) Invoke(value);
        }
        remove
        {
            lock (gate) completed -= value;
        }
    }

    /// <summary>Stops the request; it completes as Aborted on the next dispatch unless it is already done.</summary>
    public void Abort()
    {
        if (IsDone || abortRequested) return;
        abortRequested = true;
        abortSource.Cancel();
    }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    /// <summary>Main thread only: publishes the outcome and raises <see cref="Completed"/>.</summary>
    internal void Complete(WebOutcome outcome, ITextureLoader textures, bool clientDisposed)
    {
        if (IsDone) return;
        // An abort asked for on the main thread wins over a result that was already on its way.
        if (abortRequested || clientDisposed)
            outcome = new WebOutcome(WebResult.Aborted, outcome.ResponseCode, clientDisposed && !abortRequested ? "the web client was disposed" : "aborted", null, null);

        Texture? texture = null;
        if (outcome.Result == WebResult.Success && Kind == WebRequestKind.Texture)
        {
            try
            {
                texture = textures.LoadBytes(outcome.Bytes!, Url);
            }
            catch (Exception e)
            {
                log.Error($"Web {Method} {Url}: the texture loader threw: {e}");
            }
            if (texture == null)
                outcome = outcome with { Result = WebResult.DataError, Error = $"the {outcome.Bytes!.Length} bytes received are not a readable image" };
        }

        Result = outcome.Result;
        ResponseCode = outcome.ResponseCode;
        Error = outcome.Error;
        StatusMessage = outcome.StatusMessage;
        ErrorPage = outcome.ErrorPage;
        Bytes = outcome.Bytes;
        Text = outcome.Text;
        Texture = texture;

        if (!LogsFailure) { }
        else if (Result == WebResult.Aborted) log.Info($"Web {Method} {Url} aborted");
        else if (Result != WebResult.Success) log.Error($"Web {Method} {Url} failed: {Error}");

        Action<WebRequest>? handlers;
        lock (gate)
        {
            IsDone = true;
            handlers = completed;
            completed = null;
        }
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList()) Invoke((Action<WebRequest>)handler);
    }

    private void Invoke(Action<WebRequest> handler)
    {
        try { handler(this); }
        catch (Exception e) { log.Error($"Web {Method} {Url}: a Completed handler threw: {e}"); }
    }

    public override string ToString() => $"WebRequest({Url} {Result})";
}

internal enum WebRequestKind { Text, Bytes, Texture }

internal readonly record struct WebOutcome(WebResult Result, long ResponseCode, string? Error, byte[]? Bytes, string? Text,
    string? StatusMessage = null, string? ErrorPage = null);
