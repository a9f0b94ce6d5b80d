using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Morvale.TestSupport;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 that can misbehave on purpose (error status, stall, close mid-body, reset
/// mid-request, slow reading), for the network paths of the engine and the app. One connection per request; it
/// keeps every request body it read in full.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Reply> _replies = new();

    public LoopbackServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public abstract record Reply;

    public sealed record Ok(byte[] Body, string ContentType = "application/octet-stream") : Reply
    {
        public static Ok Text(string text) => new(Encoding.UTF8.GetBytes(text), "text/plain");
    }

    public sealed record Status(int Code, string Body = "") : Reply;

    /// <summary>Sends the headers, then never the body.</summary>
    public sealed record Stall : Reply;

    /// <summary>Announces the full length, sends only the first bytes and closes.</summary>
    public sealed record Truncated(byte[] Body, int Sent) : Reply;

    /// <summary>Answers with the request body it received.</summary>
    public sealed record Echo : Reply;

    /// <summary>Reads part of the request body, then resets the connection.</summary>
    public sealed record Reset : Reply;

    /// <summary>Reads the request body a piece at a time with a pause after each, then answers "success".</summary>
    public sealed record Slow(int PieceBytes, int PauseMs) : Reply;

    /// <summary>The address, ending with "/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public ConcurrentDictionary<string, int> Hits { get; } = new();

    /// <summary>The request bodies read in full, by path (without its leading slash), in arrival order.</summary>
    public ConcurrentDictionary<string, ConcurrentQueue<byte[]>> Bodies { get; } = new();

    public void Set(string path, Reply reply) => _replies[path.TrimStart('/')] = reply;

    public string LastBody(string path) => Encoding.UTF8.GetString(Bodies[path.TrimStart('/')].Last());

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var (path, length) = await ReadHead(stream);
            var reply = _replies.GetValueOrDefault(path) ?? new Status(404);
            if (reply is Reset)
            {
                await stream.ReadExactlyAsync(new byte[Math.Min(length, 16 * 1024)]);
                client.LingerState = new LingerOption(true, 0);
                client.Client.Close();
                return;
            }
            var body = reply is Slow slow ? await ReadBody(stream, length, slow.PieceBytes, slow.PauseMs) : await ReadBody(stream, length, length, 0);
            // The body first: a test that sees the hit reads its body at once.
            Bodies.GetOrAdd(path, _ => new()).Enqueue(body);
            Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            switch (reply)
            {
                case Ok ok:
                    await Write(stream, 200, ok.ContentType, ok.Body, ok.Body.Length);
                    break;
                case Status status:
                    await Write(stream, status.Code, "text/plain", Encoding.UTF8.GetBytes(status.Body), Encoding.UTF8.GetByteCount(status.Body));
                    break;
                case Echo:
                    await Write(stream, 200, "text/plain", body, body.Length);
                    break;
                case Slow:
                    await Write(stream, 200, "text/plain", "success"u8.ToArray(), 7);
                    break;
                case Truncated truncated:
                    await Write(stream, 200, "application/octet-stream", truncated.Body[..truncated.Sent], truncated.Body.Length);
                    break;
                case Stall:
                    await Write(stream, 200, "application/octet-stream", [], 1000);
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
            }
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private static async Task<(string Path, int Length)> ReadHead(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0)
            {
                throw new IOException("closed");
            }
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
        var path = lines[0].Split(' ')[1].TrimStart('/');
        var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        return (path, length);
    }

    private static async Task<byte[]> ReadBody(NetworkStream stream, int length, int pieceBytes, int pauseMs)
    {
        var body = new byte[length];
        for (var read = 0; read < length;)
        {
            var n = await stream.ReadAsync(body.AsMemory(read, Math.Min(Math.Max(pieceBytes, 1), length - read)));
            if (n == 0) throw new IOException("closed mid-body");
            read += n;
            if (pauseMs > 0) await Task.Delay(pauseMs);
        }
        return body;
    }

    private static async Task Write(NetworkStream stream, int code, string type, byte[] body, long declaredLength)
    {
        var head = $"HTTP/1.1 {code} {(code == 200 ? "OK" : "Error")}\r\nContent-Type: {type}\r\nContent-Length: {declaredLength}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }
}
