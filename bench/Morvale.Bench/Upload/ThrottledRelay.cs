/*
 * Accepts loopback connections on a port of its own and joins each to the target port with two
 * pumps, one per direction. Only the pump from client to server is held to the rate. The
 * constructor starts accepting at once, and a shared cancellation token stops the accept loop and
 * the pumps on disposal.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Morvale.Bench.Upload;

/// <summary>
/// A loopback relay in front of a server that passes what the client sends at no more than a given rate, as a
/// phone's uplink would, and the answers as they come.
/// </summary>
public sealed class ThrottledRelay : IDisposable
{
    private const int PieceBytes = 16 * 1024;

    /// <summary>
    /// Port 0 lets the system pick a free port; BaseUrl reads the chosen one back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly int _targetPort;
    private readonly double _bytesPerSecond;

    public ThrottledRelay(int targetPort, double megabytesPerSecond)
    {
        _targetPort = targetPort;
        _bytesPerSecond = megabytesPerSecond * 1024 * 1024;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (true) _ = Task.Run(RelayNext(await _listener.AcceptTcpClientAsync(_stop.Token)));
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The relay was stopped.
        }
    }

    private Func<Task> RelayNext(TcpClient client) => () => Relay(client);

    private async Task Relay(TcpClient client)
    {
        using var _ = client;
        using var server = new TcpClient();
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, _targetPort);
            var up = Pump(client.GetStream(), server.GetStream(), _bytesPerSecond);
            var down = Pump(server.GetStream(), client.GetStream(), double.PositiveInfinity);
            await Task.WhenAny(up, down);
            // The connection lasts until the answers end; returning then disposes both clients,
            // which also ends an upload still under way.
            await down;
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Pump(NetworkStream from, NetworkStream to, double bytesPerSecond)
    {
        var piece = new byte[PieceBytes];
        var clock = Stopwatch.StartNew();
        long moved = 0;
        int read;
        while ((read = await from.ReadAsync(piece, _stop.Token)) > 0)
        {
            await to.WriteAsync(piece.AsMemory(0, read), _stop.Token);
            moved += read;
            // Seconds by which the bytes moved run ahead of the rate, averaged since the pump
            // started. At 4 MB/s, 1 MiB is due after 0.25 s, so if 0.2 s have passed it waits 0.05
            // s. An infinite rate makes the due time 0, so that pump never waits.
            var ahead = moved / bytesPerSecond - clock.Elapsed.TotalSeconds;
            if (ahead > 0) await Task.Delay(TimeSpan.FromSeconds(ahead), _stop.Token);
        }
        // Closes only the sending half, so the receiver sees the end of the stream while the other
        // direction can still carry data.
        to.Socket.Shutdown(SocketShutdown.Send);
    }
}
