namespace Morvale.ContentServer;

/// <summary>
/// The body of one part of a multipart form, read-only. A body that ends inside the part is the client's
/// malformed form (<see cref="InvalidDataException"/>), which must not be mistaken for a fault of the disk
/// the part is copied to.
/// </summary>
internal sealed class PartContentStream(Stream section) : Stream
{
    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    /// <summary>Kestrel's own refusals (a body over its limit, a body shorter than announced) keep their status.</summary>
    public static bool IsCutShort(IOException e) => e is not BadHttpRequestException;

    public static InvalidDataException CutShort(IOException e) => new("the form ends inside a part", e);

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        try
        {
            return await section.ReadAsync(buffer, cancellationToken);
        }
        catch (IOException e) when (IsCutShort(e))
        {
            throw CutShort(e);
        }
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        => ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException("read the part asynchronously");

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
