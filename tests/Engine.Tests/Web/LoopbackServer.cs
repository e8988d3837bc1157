/*
 * Serves canned HTTP answers to the web client tests over a real local socket. Serve receives a
 * connection's stream from the base class, reads the request head, takes the path from it and lets
 * Respond choose an answer by that path. Send writes a complete answer with its length, while the
 * two oversized endpoints call WriteHead themselves so that the length header and the body can be
 * controlled apart. The reads, writes and delays here take the base's Stopping token, so that
 * cancelling it ends them early.
 */
using System.Net.Sockets;
using System.Text;
using PantryWords.Tests.Shared;

namespace PantryWords.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a handful of fixed endpoints. One request per connection.
/// It stops when disposed, and on its own after a minute.
/// </summary>
public sealed class LoopbackServer : LoopbackListener
{
    /// <summary>
    /// FakeTextureLoader compares the first eight bytes and nothing after them, so this passes
    /// there as an image without being a complete one.
    /// </summary>
    public static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];
    /// <summary>
    /// Holds each byte value from 0 to 255 once, so a text conversion anywhere on the way would
    /// show up as a difference.
    /// </summary>
    public static readonly byte[] Binary = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
    public const string Text = "hello, pantry \u2713 \U0001F96B";

    public LoopbackServer() : base(TimeSpan.FromSeconds(60)) { }

    protected override async Task Serve(NetworkStream stream)
    {
        var path = await ReadRequestPath(stream);
        if (path != null) await Respond(stream, path);
    }

    private async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var head = new List<byte>();
        var buffer = new byte[1024];
        while (head.Count < 16 * 1024)
        {
            var read = await stream.ReadAsync(buffer, Stopping);
            if (read == 0) return null;
            head.AddRange(buffer.AsSpan(0, read));
            // The whole head is decoded again after each read because the closing blank line may
            // be split between two reads. For "GET /text HTTP/1.1" the split at blanks gives
            // "/text" at index 1.
            var text = Encoding.ASCII.GetString(head.ToArray());
            if (text.Contains("\r\n\r\n")) return text.Split(' ')[1];
        }
        return null;
    }

    private async Task Respond(NetworkStream stream, string path)
    {
        switch (path)
        {
            case "/text":
                await Send(stream, 200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(Text));
                break;
            case "/latin1":
                await Send(stream, 200, "text/plain; charset=iso-8859-1", Encoding.Latin1.GetBytes("caf\u00e9"));
                break;
            case "/bytes":
                await Send(stream, 200, "application/octet-stream", Binary);
                break;
            case "/png":
                await Send(stream, 200, "image/png", Png);
                break;
            case "/slow":
                await Task.Delay(TimeSpan.FromSeconds(5), Stopping);
                await Send(stream, 200, "text/plain", "late"u8.ToArray());
                break;
            case "/big-declared":
                // Only the headers: the client must refuse on the declared length alone.
                await WriteHead(stream, 200, "application/octet-stream", $"Content-Length: {40L * 1024 * 1024}\r\n");
                // The connection stays open without a body, so an early close can't be what makes
                // the client give up.
                await Task.Delay(TimeSpan.FromSeconds(5), Stopping);
                break;
            case "/big-streamed":
                // No length given: the body just keeps coming until the connection closes.
                await WriteHead(stream, 200, "application/octet-stream", "");
                var chunk = new byte[64 * 1024];
                for (long sent = 0; sent < 40L * 1024 * 1024; sent += chunk.Length)
                    await stream.WriteAsync(chunk, Stopping);
                break;
            default:
                if (path.StartsWith("/status/") && int.TryParse(path["/status/".Length..], out var code))
                    await Send(stream, code, "text/plain", Encoding.ASCII.GetBytes($"status {code}"));
                else
                    await Send(stream, 404, "text/plain", "not here"u8.ToArray());
                break;
        }
    }

    private async Task Send(NetworkStream stream, int code, string contentType, byte[] body)
    {
        await WriteHead(stream, code, contentType, $"Content-Length: {body.Length}\r\n");
        await stream.WriteAsync(body, Stopping);
    }

    private async Task WriteHead(NetworkStream stream, int code, string contentType, string extra)
    {
        // The extra text must be empty or end in its own line break, because the Connection header
        // follows it directly.
        var head = $"HTTP/1.1 {code} Status\r\nContent-Type: {contentType}\r\n{extra}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), Stopping);
    }
}
