using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using PantryWords.Tests.Shared;

namespace PantryWords.Game.Tests.Support;

/// <summary>One request as the server saw it.</summary>
public sealed record SeenRequest(string Method, string Path, string Body);

/// <summary>What the server answers; <see cref="Hang"/> accepts the request and never answers.</summary>
public sealed record ScriptedAnswer(int Status, string Body, string ContentType = "application/json")
{
    public static readonly ScriptedAnswer Hang = new(-1, "");

    /// <summary>Sent instead of <see cref="Body"/>, for bodies that are not UTF-8 text.</summary>
    public byte[]? Bytes { get; init; }
    /// <summary>A pause before the status line.</summary>
    public double DelaySeconds { get; init; }
    public string? Location { get; init; }
    /// <summary>Announce the whole length, send half of the body, then drop the connection.</summary>
    public bool Cut { get; init; }
    /// <summary>The body dribbles out over this long.</summary>
    public double BodySeconds { get; init; }
    /// <summary>No Content-Length: the body ends when the connection closes.</summary>
    public bool NoLength { get; init; }
}

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 answering each request from a script the test sets; one request per
/// connection. It stops when disposed, and on its own after two minutes.
/// </summary>
public sealed class ScriptedServer : LoopbackListener
{
    public ScriptedServer(Func<SeenRequest, ScriptedAnswer> script) : base(TimeSpan.FromMinutes(2))
    {
        Script = script;
    }

    public Func<SeenRequest, ScriptedAnswer> Script { get; set; }
    public ConcurrentQueue<SeenRequest> Requests { get; } = new();

    protected override async Task Serve(NetworkStream stream)
    {
        var request = await Read(stream);
        if (request is null) return;
        Requests.Enqueue(request);
        var answer = Script(request);
        if (answer.Status < 0)
        {
            await Task.Delay(Timeout.Infinite, Stopping);
            return;
        }
        if (answer.DelaySeconds > 0) await Task.Delay(TimeSpan.FromSeconds(answer.DelaySeconds), Stopping);
        var body = answer.Bytes ?? Encoding.UTF8.GetBytes(answer.Body);
        var head = $"HTTP/1.1 {answer.Status} Scripted\r\nContent-Type: {answer.ContentType}\r\n"
            + (answer.NoLength ? "" : $"Content-Length: {body.Length}\r\n")
            + (answer.Location is null ? "" : $"Location: {answer.Location}\r\n") + "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), Stopping);
        if (answer.Cut) body = body[..(body.Length / 2)];
        if (answer.BodySeconds > 0)
        {
            const int pieces = 10;
            for (int i = 0; i < pieces; i++)
            {
                await stream.WriteAsync(body.AsMemory(body.Length * i / pieces, body.Length * (i + 1) / pieces - body.Length * i / pieces), Stopping);
                await stream.FlushAsync(Stopping);
                await Task.Delay(TimeSpan.FromSeconds(answer.BodySeconds / pieces), Stopping);
            }
        }
        else await stream.WriteAsync(body, Stopping);
    }

    private async Task<SeenRequest?> Read(NetworkStream stream)
    {
        var data = new List<byte>();
        var buffer = new byte[8192];
        int headEnd = -1;
        while (headEnd < 0)
        {
            var read = await stream.ReadAsync(buffer, Stopping);
            if (read == 0) return null;
            data.AddRange(buffer.AsSpan(0, read));
            headEnd = IndexOf(data, "\r\n\r\n"u8.ToArray());
        }
        var head = Encoding.ASCII.GetString(data.GetRange(0, headEnd).ToArray());
        var lines = head.Split("\r\n");
        var first = lines[0].Split(' ');
        int length = 0;
        foreach (var line in lines.Skip(1))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
        var bodyStart = headEnd + 4;
        while (data.Count - bodyStart < length)
        {
            var read = await stream.ReadAsync(buffer, Stopping);
            if (read == 0) break;
            data.AddRange(buffer.AsSpan(0, read));
        }
        var body = Encoding.UTF8.GetString(data.GetRange(bodyStart, Math.Min(length, data.Count - bodyStart)).ToArray());
        return new SeenRequest(first[0], first[1], body);
    }

    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            int j = 0;
            while (j < pattern.Length && data[i + j] == pattern[j]) j++;
            if (j == pattern.Length) return i;
        }
        return -1;
    }
}
