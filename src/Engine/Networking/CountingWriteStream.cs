/*
 * Forwards writes to the inner stream and, after each one succeeds, passes the new total to the
 * callback. The array overloads convert to the span and memory overloads, so each write is counted
 * once. Disposing this stream leaves the inner one open, as Dispose is not overridden.
 */
namespace Morvale.Engine.Networking;

/// <summary>A write-only stream that passes every write on and reports the running count of bytes written.</summary>
internal sealed class CountingWriteStream(Stream inner, Action<long> written) : Stream
{
    public long Written { get; private set; }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        // Readable although seeking is unsupported, since for forward-only writing the position
        // equals the count.
        get => Written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        inner.Write(buffer);
        Count(buffer.Length);
    }

    /// <summary>
    /// Without this override the base class would fall back on the synchronous Write.
    /// </summary>
    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        await inner.WriteAsync(buffer, cancellationToken);
        // Reached only once the inner write completes, so a failed or cancelled write adds
        // nothing.
        Count(buffer.Length);
    }

    public override void Flush() => inner.Flush();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    private void Count(int bytes)
    {
        // Plain addition, so writes must not overlap. The callback gets the total, not the
        // increment: writes of 100 and 50 bytes report 100, then 150.
        Written += bytes;
        written(Written);
    }
}
