using System.Net;

namespace Morvale.Engine.Networking;

/// <summary>Wraps request content and reports how many of its bytes have been sent.</summary>
internal sealed class ProgressContent : HttpContent
{
    private readonly HttpContent _inner;
    private readonly Action<long, long> _progress;

    public ProgressContent(HttpContent inner, Action<long, long> progress)
    {
        _inner = inner;
        _progress = progress;
        foreach (var header in inner.Headers)
        {
            Headers.TryAddWithoutValidation(header.Key, header.Value);
        }
    }

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        var body = await _inner.ReadAsByteArrayAsync();
        const int chunk = 64 * 1024;
        for (var sent = 0; sent < body.Length;)
        {
            var count = Math.Min(chunk, body.Length - sent);
            await stream.WriteAsync(body.AsMemory(sent, count));
            sent += count;
            _progress(sent, body.Length);
        }
        _progress(body.Length, body.Length);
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
