using System.Net;
using System.Net.Sockets;

namespace PantryWords.Tests.Shared;

/// <summary>
/// The socket side of the tests' HTTP/1.1 servers on 127.0.0.1: accepts connections until disposed, or
/// until <c>lifetime</c> has run out so a stuck test cannot keep one alive, and hands each connection to
/// <see cref="Serve"/> (one request per connection). Compiled into each test project that needs it.
/// </summary>
public abstract class LoopbackListener : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop;

    protected LoopbackListener(TimeSpan lifetime)
    {
        stop = new CancellationTokenSource(lifetime);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        stop.Token.Register(() => listener.Stop());
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>Cancelled when the server stops: every wait of an answer ends with it.</summary>
    protected CancellationToken Stopping => stop.Token;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose() => stop.Cancel();

    /// <summary>Reads one request from the connection and answers it.</summary>
    protected abstract Task Serve(NetworkStream stream);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = ServeClient(client);
        }
    }

    private async Task ServeClient(TcpClient client)
    {
        using var _ = client;
        try
        {
            await Serve(client.GetStream());
        }
        catch (Exception)
        {
            // The client went away (time-out, abort, size cut); nothing to do.
        }
    }
}
