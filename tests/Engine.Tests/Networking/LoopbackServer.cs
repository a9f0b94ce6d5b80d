/*
 * Serves canned HTTP replies to tests, which register a Reply per path with Set and point a client
 * at BaseUrl. The constructor starts listening and runs AcceptLoop in the background; the loop
 * hands each connection to its own Serve task, which reads the request, counts it in Hits, looks
 * up the reply and writes it. Leading slashes are trimmed both in Set and in the request line, so
 * "/a" and "a" name the same entry. Dispose cancels the shared token, which ends the loop and
 * releases stalled replies.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Morvale.Engine.Tests.Networking;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 that can misbehave on purpose (error status, stall, close
/// mid-body), for the engine's network paths. One connection per request.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers of tests running side by side do not
    /// collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Written by the test's thread and read by Serve tasks, hence a concurrent map.
    /// </summary>
    private readonly ConcurrentDictionary<string, Reply> _replies = new();

    public LoopbackServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public abstract record Reply;

    public sealed record Ok(byte[] Body, string ContentType = "application/octet-stream") : Reply;

    public sealed record Status(int Code, string Body = "") : Reply;

    /// <summary>Sends the headers, then never the body.</summary>
    public sealed record Stall : Reply;

    /// <summary>Announces the full length, sends only the first bytes and closes.</summary>
    public sealed record Truncated(byte[] Body, int Sent) : Reply;

    /// <summary>Answers with the request body it received.</summary>
    public sealed record Echo : Reply;

    /// <summary>
    /// The port is known only once the listener has started, which the constructor sees to.
    /// </summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>
    /// Requests per path, counted once the whole request is read and before the reply goes out;
    /// paths without a registered reply count too.
    /// </summary>
    public ConcurrentDictionary<string, int> Hits { get; } = new();

    public void Set(string path, Reply reply) => _replies[path.TrimStart('/')] = reply;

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
                // Cancellation or a stopped listener is the normal end of the loop.
                return;
            }
            // Not awaited, so a stalled connection does not keep the next one from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var (path, body) = await ReadRequest(stream);
            Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            var reply = _replies.GetValueOrDefault(path) ?? new Status(404);
            switch (reply)
            {
                case Ok ok:
                    await Write(stream, 200, ok.ContentType, ok.Body, ok.Body.Length);
                    break;
                case Status status:
                    await Write(stream, status.Code, "text/plain", Encoding.UTF8.GetBytes(status.Body), status.Body.Length);
                    break;
                case Echo:
                    await Write(stream, 200, "text/plain", body, body.Length);
                    break;
                case Truncated truncated:
                    // Truncated(new byte[5000], 100) sends 100 bytes under a Content-Length of
                    // 5000; leaving the method then closes the connection. Sent must not exceed
                    // Body.Length, or the range throws.
                    await Write(stream, 200, "application/octet-stream", truncated.Body[..truncated.Sent], truncated.Body.Length);
                    break;
                case Stall:
                    // The headers promise 1000 bytes that never come. The endless wait keeps the
                    // connection open until Dispose; returning here would close it and look like a
                    // truncated reply instead.
                    await Write(stream, 200, "application/octet-stream", [], 1000);
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
            }
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Reads the head one byte at a time up to the blank line, so that no byte of the body is
    /// swallowed with it and the body can then be read by its exact length.
    /// </summary>
    private static async Task<(string Path, byte[] Body)> ReadRequest(NetworkStream stream)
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
        // "GET /a.txt HTTP/1.1" gives "a.txt"; a query string would stay part of the path.
        var path = lines[0].Split(' ')[1].TrimStart('/');
        // Without a Content-Length header this yields 0, and the body is taken as empty.
        var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        var body = new byte[length];
        // A client that closes early raises EndOfStreamException, an IOException, which Serve
        // swallows.
        await stream.ReadExactlyAsync(body);
        return (path, body);
    }

    /// <summary>
    /// The declared length is separate from the body so that a reply can promise more than it
    /// sends.
    /// </summary>
    private static async Task Write(NetworkStream stream, int code, string type, byte[] body, long declaredLength)
    {
        var head = $"HTTP/1.1 {code} {(code == 200 ? "OK" : "Error")}\r\nContent-Type: {type}\r\nContent-Length: {declaredLength}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }
}
