using System.Net;

namespace Morvale.Engine.Networking;

/// <summary>
/// Wraps request content and reports how many of its bytes have been sent. The inner content writes straight
/// through to the connection, so a file part streams from disk with no copy of the body held in memory.
/// </summary>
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
        var total = Headers.ContentLength ?? -1;
        var counter = new CountingWriteStream(stream, sent => _progress(sent, total));
        await _inner.CopyToAsync(counter);
        await counter.FlushAsync();
        _progress(counter.Written, counter.Written);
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
