/*
 * Tests WebClient against a real LoopbackServer, with the test thread in the role of the main
 * thread. The client works in the background and posts its results to QueueDispatcher, where they
 * wait until the test calls Drain. Most tests go through DrainUntilDone; those that look at the
 * moment between the answer and its delivery use WaitUntilPosted and then drain by hand. xUnit
 * shares one server among the tests of the class but builds a new instance for each test, so the
 * queue, log, texture loader and client start fresh every time.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace PantryWords.Engine.Tests.Web;

/// <summary>Stands in for the frame loop: posted work waits in a queue until the test drains it.</summary>
internal sealed class QueueDispatcher : IMainThreadDispatcher
{
    /// <summary>
    /// A concurrent queue, since work is posted from the client's worker while the test thread
    /// counts and drains it.
    /// </summary>
    private readonly ConcurrentQueue<Action> queue = new();
    public void Post(Action work) => queue.Enqueue(work);
    public int Pending => queue.Count;
    /// <summary>
    /// Runs the work on the calling thread until the queue is empty, which includes work that a
    /// drained action posts itself. An action that throws ends the drain and leaves the rest
    /// queued.
    /// </summary>
    public void Drain()
    {
        while (queue.TryDequeue(out var work)) work();
    }
}

internal sealed class FakeTextureLoader : ITextureLoader
{
    /// <summary>
    /// Holds one thread id per decode attempt, failed ones included, for the texture test to
    /// compare with its own thread.
    /// </summary>
    public readonly List<int> DecodeThreads = new();
    private int nextId = 1;

    public Texture? LoadFile(string fullPath) => null;

    public Texture? LoadBytes(byte[] data, string name)
    {
        DecodeThreads.Add(Environment.CurrentManagedThreadId);
        // Null stands for undecodable data. The id advances only for a decoded texture, so the
        // first success gets 1 whatever failed before it.
        return data.AsSpan().StartsWith(LoopbackServer.Png.AsSpan(0, 8)) ? new Texture(nextId++, 4, 2, name) : null;
    }

    public void Unload(Texture texture) { }
}

public sealed class WebClientTests : IClassFixture<LoopbackServer>, IDisposable
{
    /// <summary>
    /// As long as the server's /slow delay, so a test that waits on /slow needs the client to
    /// finish the request by itself, through a timeout or an abort.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly LoopbackServer server;
    private readonly QueueDispatcher dispatcher = new();
    private readonly FakeTextureLoader textures = new();
    private readonly Log log = new();
    private readonly WebClient web;

    public WebClientTests(LoopbackServer server)
    {
        this.server = server;
        web = new WebClient(dispatcher, log, textures);
    }

    public void Dispose() => web.Dispose();

    /// <summary>Runs the "frame loop" until the request is done, for at most a few seconds.</summary>
    private void DrainUntilDone(WebRequest request)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            // Draining comes before the check because a request becomes done inside the posted
            // work; without it the loop would run to its deadline.
            dispatcher.Drain();
            if (request.IsDone) return;
            Thread.Sleep(5);
        }
        Assert.Fail($"{request.Url} was not done after {Patience.TotalSeconds} s");
    }

    /// <summary>Waits, without draining, until the worker has handed something to the main thread.</summary>
    private void WaitUntilPosted()
    {
        var deadline = DateTime.UtcNow + Patience;
        // Any waiting action ends the wait, so the queue must be empty before the request under
        // test is started.
        while (dispatcher.Pending == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "nothing was posted to the main thread");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_request_completes_only_inside_the_drained_main_thread_work()
    {
        var request = web.GetText(server.Url("/text"));
        var wait = (IYieldInstruction)request;
        int? handlerThread = null;
        string? textSeenByHandler = null;
        request.Completed += r => { handlerThread = Environment.CurrentManagedThreadId; textSeenByHandler = r.Text; };

        WaitUntilPosted();
        // The answer is already queued here, yet the request must still look untouched: polling
        // code and handlers may see a result only after the drain.
        Assert.False(request.IsDone);
        Assert.True(wait.KeepWaiting);
        Assert.Equal(WebResult.InProgress, request.Result);
        Assert.Null(request.Text);
        Assert.Null(handlerThread);

        dispatcher.Drain();
        Assert.True(request.IsDone);
        Assert.False(wait.KeepWaiting);
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.Equal(LoopbackServer.Text, request.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, handlerThread);
        Assert.Equal(LoopbackServer.Text, textSeenByHandler);
    }

    [Fact]
    public void Bytes_arrive_unchanged_and_text_follows_the_declared_charset()
    {
        var bytes = web.GetBytes(server.Url("/bytes"));
        var latin1 = web.GetText(server.Url("/latin1"));
        // Draining for one request may complete the other as well; the second call then returns
        // after its first check.
        DrainUntilDone(bytes);
        DrainUntilDone(latin1);

        Assert.Equal(WebResult.Success, bytes.Result);
        Assert.Equal(LoopbackServer.Binary, bytes.Bytes);
        Assert.Equal("caf\u00e9", latin1.Text);
    }

    [Fact]
    public void A_texture_is_decoded_on_the_main_thread_and_undecodable_bytes_are_a_data_error()
    {
        var image = web.GetTexture(server.Url("/png"));
        var notImage = web.GetTexture(server.Url("/text"));
        DrainUntilDone(image);
        DrainUntilDone(notImage);

        Assert.Equal(WebResult.Success, image.Result);
        Assert.NotNull(image.Texture);
        Assert.Equal(image.Url, image.Texture!.Name);
        Assert.Equal(WebResult.DataError, notImage.Result);
        // The code stays 200 because the transfer itself succeeded and only the decoding failed.
        Assert.Equal(200, notImage.ResponseCode);
        Assert.Null(notImage.Texture);
        Assert.All(textures.DecodeThreads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        // Assert.All passes on an empty list, so the count proves that both decodes, the failed
        // one included, were really recorded.
        Assert.Equal(2, textures.DecodeThreads.Count);
    }

    /// <summary>
    /// The columns are path, timeout in milliseconds (null passes none), result, response code and
    /// a part of the error text. /slow expects code 0 because the 200 ms run out before any header
    /// arrives, while the two oversized answers expect 200 because their header was read before the
    /// body was refused.
    /// </summary>
    public static TheoryData<string, int?, WebResult, long, string> Failures => new()
    {
        { "/missing", null, WebResult.ProtocolError, 404, "HTTP 404" },
        { "/status/503", null, WebResult.ProtocolError, 503, "HTTP 503" },
        { "/slow", 200, WebResult.Timeout, 0, "timed out" },
        { "/big-declared", null, WebResult.DataError, 200, "MiB" },
        { "/big-streamed", null, WebResult.DataError, 200, "MiB" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Server_side_failures_have_their_own_result_and_one_log_line(string path, int? timeoutMs, WebResult expected, long code, string errorPart)
    {
        var url = server.Url(path);
        var request = web.GetBytes(url, timeoutMs is { } ms ? TimeSpan.FromMilliseconds(ms) : null);
        DrainUntilDone(request);

        Assert.Equal(expected, request.Result);
        Assert.Equal(code, request.ResponseCode);
        Assert.Contains(errorPart, request.Error);
        Assert.Null(request.Bytes);
        // Assert.Single demands exactly one matching line, so a missing report and a doubled one
        // both fail.
        Assert.Single(log.Texts, t => t == $"Web GET {url} failed: {request.Error}");
    }

    [Fact]
    public void A_caller_that_reports_its_own_failures_gets_no_log_line_from_the_client()
    {
        var quiet = web.GetBytes(server.Url("/missing"));
        // Setting this after the start is still in time, because the request can't complete before
        // this thread drains the queue.
        quiet.LogsFailure = false;
        var loud = web.GetBytes(server.Url("/status/503"));
        DrainUntilDone(quiet);
        DrainUntilDone(loud);

        Assert.Equal(WebResult.ProtocolError, quiet.Result);
        Assert.DoesNotContain(log.Texts, t => t.Contains("/missing"));
        Assert.Single(log.Texts, t => t.Contains("/status/503"));
    }

    [Fact]
    public void An_error_answer_keeps_its_reason_and_the_start_of_its_body_for_the_log()
    {
        var request = web.GetBytes(server.Url("/status/503"));
        DrainUntilDone(request);

        // "Status" is the fixed reason phrase that LoopbackServer writes for every code. The body
        // goes to ErrorPage and not to Text, so callers can't take an error page for content.
        Assert.Equal("Status", request.StatusMessage);
        Assert.Equal("status 503", request.ErrorPage);
        Assert.Null(request.Text);
    }

    [Theory]
    [InlineData("/text", 8, "8 bytes limit")]
    [InlineData("/big-streamed", 256 * 1024, "cut at the 256 KiB limit")]
    public void A_text_request_may_set_a_smaller_size_limit(string path, int maxBytes, string errorPart)
    {
        // The two rows reach the limit by different ways. The /text answer declares 22 bytes
        // against a limit of 8, while the streamed one declares nothing and has to be cut during
        // reading.
        var request = web.GetText(server.Url(path), maxBytes: maxBytes);
        DrainUntilDone(request);
        Assert.Equal(WebResult.DataError, request.Result);
        Assert.Contains(errorPart, request.Error);
        Assert.Null(request.Text);

        // The same endpoint under a roomy limit arrives whole, which shows that the limit caused
        // the failure above.
        var whole = web.GetText(server.Url("/text"), maxBytes: 1024);
        DrainUntilDone(whole);
        Assert.Equal(LoopbackServer.Text, whole.Text);
    }

    [Theory]
    [InlineData("ftp://x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData("/relative/path")]
    public void Urls_that_are_not_http_fail_as_connection_errors_without_throwing(string url)
    {
        var request = web.GetText(url);
        Assert.False(request.IsDone);

        // One drain without waiting is enough only if the failure was posted before GetText
        // returned; a bad address needs no network.
        dispatcher.Drain();
        Assert.True(request.IsDone);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        Assert.Contains($"Web GET {url} failed: {request.Error}", log.Texts);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        // Port 0 lets the system pick a free port. Stopping the listener at once leaves a port
        // number on which nothing is expected to listen.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var request = web.GetText($"http://127.0.0.1:{port}/");
        DrainUntilDone(request);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void Abort_wins_even_over_a_result_already_on_its_way()
    {
        var slow = web.GetText(server.Url("/slow"));
        slow.Abort();
        DrainUntilDone(slow);
        Assert.Equal(WebResult.Aborted, slow.Result);
        Assert.Null(slow.Text);

        var quick = web.GetText(server.Url("/text"));
        // From here the successful answer sits in the queue, so the abort has to beat a result
        // that lacks only its delivery.
        WaitUntilPosted();
        quick.Abort();
        dispatcher.Drain();
        Assert.Equal(WebResult.Aborted, quick.Result);
        Assert.Null(quick.Text);

        quick.Abort(); // aborting a finished request changes nothing
        Assert.Equal(WebResult.Aborted, quick.Result);
    }

    [Fact]
    public void Disposing_the_client_aborts_what_is_in_flight_and_refuses_new_requests()
    {
        // A client of its own, so that disposing it in mid-test leaves the shared field to
        // Dispose.
        var client = new WebClient(dispatcher, log, textures);
        var inFlight = client.GetText(server.Url("/slow"));
        client.Dispose();
        var late = client.GetText(server.Url("/text"));

        DrainUntilDone(inFlight);
        DrainUntilDone(late);
        Assert.Equal(WebResult.Aborted, inFlight.Result);
        Assert.Equal(WebResult.Aborted, late.Result);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_does_not_stop_the_others()
    {
        var request = web.GetText(server.Url("/text"));
        var calls = new List<string>();
        // The handler notes its call before it throws, so the list proves both that it ran and
        // that the second one followed.
        request.Completed += _ => { calls.Add("first"); throw new InvalidOperationException("handler bug"); };
        request.Completed += _ => calls.Add("second");
        DrainUntilDone(request);

        Assert.Equal(["first", "second"], calls);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("handler bug"));

        // Subscribing after completion runs the handler at once, exactly once.
        request.Completed += _ => calls.Add("late");
        // A repeated call left in the queue would run now and add a second "late" to the list.
        dispatcher.Drain();
        Assert.Equal(["first", "second", "late"], calls);
    }
}
