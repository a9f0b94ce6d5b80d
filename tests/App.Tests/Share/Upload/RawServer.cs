/*
 * Runs a small loopback HTTP server whose replies a test scripts by path. The constructor starts
 * listening, and a background loop hands each accepted connection to a task of its own, which
 * reads one request head, looks up the reply for its path and acts it out. Paths are stored
 * without their leading slash, so both "/a" and "a" reach the same entry. Replies and kept bodies
 * sit in concurrent collections because the test's thread and the connection tasks use them at the
 * same time.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Morvale.App.Tests.Share.Upload;

/// <summary>
/// A bare HTTP/1.1 server on 127.0.0.1 that answers each path as told, also in ways a real server should not:
/// any status and bytes, never, by resetting the connection mid-body, or by taking the body slowly. It keeps
/// every request body it read in full.
/// </summary>
public sealed class RawServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide;
    /// BaseUrl reads the chosen one back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Reply> _replies = new();

    public RawServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public abstract record Reply;

    public sealed record Answer(int Code, byte[] Body) : Reply
    {
        public static Answer Text(string text, int code = 200) => new(code, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Reads the whole request, then never answers.</summary>
    public sealed record Stall : Reply;

    /// <summary>Reads part of the body, then resets the connection.</summary>
    public sealed record Reset : Reply;

    /// <summary>Reads the body a piece at a time with a pause after each, then answers "success".</summary>
    public sealed record Slow(int PieceBytes, int PauseMs) : Reply;

    /// <summary>Answers "ok" with the request body it read.</summary>
    public sealed record Echo : Reply;

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>The bodies read in full, by path (without its leading slash), in arrival order.</summary>
    public ConcurrentDictionary<string, ConcurrentQueue<byte[]>> Bodies { get; } = new();

    /// <summary>
    /// Counts bodies read in full, so a request met by Reset adds nothing, while one without a body
    /// adds an empty entry.
    /// </summary>
    public int Hits(string path) => Bodies.TryGetValue(path.TrimStart('/'), out var bodies) ? bodies.Count : 0;

    public string LastBody(string path) => Encoding.UTF8.GetString(Bodies[path.TrimStart('/')].Last());

    /// <summary>
    /// The reply is looked up once a request's head has been read, so a change affects only
    /// requests that get that far afterwards.
    /// </summary>
    public void Set(string path, Reply reply) => _replies[path.TrimStart('/')] = reply;

    public void Dispose()
    {
        // Cancelling ends the accept loop and wakes every stalled connection.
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
            // Not awaited, so a stalled or slow connection does not keep the next one from being
            // accepted.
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
            var reply = _replies.GetValueOrDefault(path) ?? Answer.Text("not found", 404);
            switch (reply)
            {
                case Reset:
                    // Takes at most 16384 bytes: of a 100000-byte body 83616 stay unread, while a
                    // 5000-byte body is read whole before the reset.
                    await stream.ReadExactlyAsync(new byte[Math.Min(length, 16 * 1024)]);
                    // Lingering for zero seconds makes the close below send a reset instead of an
                    // orderly end.
                    client.LingerState = new LingerOption(true, 0);
                    client.Client.Close();
                    return;
                case Slow slow:
                    Keep(path, await ReadBody(stream, length, slow.PieceBytes, slow.PauseMs));
                    await Write(stream, 200, "success"u8.ToArray());
                    return;
            }
            var body = await ReadBody(stream, length, 64 * 1024, 0);
            // Kept before the answer is written, so a client that has its answer can already find
            // the body in Bodies.
            Keep(path, body);
            switch (reply)
            {
                case Answer answer:
                    await Write(stream, answer.Code, answer.Body);
                    break;
                case Echo:
                    await Write(stream, 200, body);
                    break;
                case Stall:
                    // Holds the connection open until Dispose cancels the token; the exception
                    // this raises is swallowed below.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
            }
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private void Keep(string path, byte[] body) => Bodies.GetOrAdd(path, _ => new()).Enqueue(body);

    private static async Task<(string Path, int Length)> ReadHead(NetworkStream stream)
    {
        // Read one byte at a time so that no byte of the body is consumed along with the head.
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
        // "POST /log/add HTTP/1.1" gives "log/add"; a query string would stay part of the path.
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
            // A read may return less than a piece, so the pauses number at least length /
            // pieceBytes rounded up: 10000 bytes in pieces of 4000 pause three times or more.
            var n = await stream.ReadAsync(body.AsMemory(read, Math.Min(pieceBytes, length - read)));
            if (n == 0) throw new IOException("closed mid-body");
            read += n;
            if (pauseMs > 0) await Task.Delay(pauseMs);
        }
        return body;
    }

    private static async Task Write(NetworkStream stream, int code, byte[] body)
    {
        var head = $"HTTP/1.1 {code} {(code == 200 ? "OK" : "Error")}\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }
}
