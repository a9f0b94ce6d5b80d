using System.Net;
using System.Net.Sockets;

namespace Morvale.Engine.Networking;

/// <summary>
/// Wraps request content and tells how many of its bytes have gone out. The inner content writes straight through
/// to the connection, so a file part streams from disk with no copy of the body held in memory. Once the request's
/// connection is known (<see cref="Attach"/>), what is still queued on its socket is not counted as sent.
/// </summary>
internal sealed class ProgressContent : HttpContent
{
    /// <summary>Where the content is found on its request, for the connection to attach its socket.</summary>
    public static readonly HttpRequestOptionsKey<ProgressContent> Key = new("Morvale.ProgressContent");

    private readonly HttpContent _inner;
    private readonly Action _moved;
    private long _written;
    private long _reported;
    private Socket? _socket;

    /// <param name="moved">Told after each piece handed to the connection.</param>
    public ProgressContent(HttpContent inner, Action moved)
    {
        _inner = inner;
        _moved = moved;
        foreach (var header in inner.Headers)
        {
            Headers.TryAddWithoutValidation(header.Key, header.Value);
        }
    }

    /// <summary>The body's length, or -1 when it is not known in advance.</summary>
    public long Total => Headers.ContentLength ?? -1;

    /// <summary>Bytes sent so far, never less than told before; safe to read from any thread.</summary>
    public long Sent
    {
        get
        {
            var socket = Volatile.Read(ref _socket);
            var queued = socket is null ? 0 : UnsentBytes.Of(socket);
            var sent = Math.Max(0, Interlocked.Read(ref _written) - queued);
            long before;
            while (sent > (before = Interlocked.Read(ref _reported)) && Interlocked.CompareExchange(ref _reported, sent, before) != before)
            {
            }
            return Math.Max(sent, Interlocked.Read(ref _reported));
        }
    }

    public void Attach(Socket socket) => Volatile.Write(ref _socket, socket);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        var counter = new CountingWriteStream(stream, written =>
        {
            Interlocked.Exchange(ref _written, written);
            _moved();
        });
        await _inner.CopyToAsync(counter);
        await counter.FlushAsync();
    }

    protected override bool TryComputeLength(out long length)
    {
        length = _inner.Headers.ContentLength ?? -1;
        return length >= 0;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _inner.Dispose();
        }
        base.Dispose(disposing);
    }
}
