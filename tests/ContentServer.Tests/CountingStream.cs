/*
 * Wraps a readable stream so a test can tell how far a body was consumed. Both asynchronous
 * overloads and the synchronous read pass their result through Counted, which adds it to one
 * shared total. Seeking, writing and asking for the length throw, so the wrapper can only be read
 * forwards.
 */
namespace Morvale.ContentServer.Tests;

/// <summary>Passes reads through to another stream and counts the bytes they returned.</summary>
public sealed class CountingStream(Stream inner) : Stream
{
    private long _read;

    public long BytesRead => Interlocked.Read(ref _read);

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => BytesRead;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Counted(inner.Read(buffer, offset, count));

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        => Counted(await inner.ReadAsync(buffer, cancellationToken));

    public override async Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        => Counted(await inner.ReadAsync(buffer.AsMemory(offset, count), cancellationToken));

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <summary>
    /// Disposing the wrapper also closes the wrapped stream, so whoever hands one over gives up its
    /// ownership.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }
        base.Dispose(disposing);
    }

    private int Counted(int read)
    {
        // The count is updated atomically because a test may look at BytesRead while another
        // thread is still reading. At the end of the stream read is 0, which leaves the total
        // unchanged.
        Interlocked.Add(ref _read, read);
        return read;
    }
}
