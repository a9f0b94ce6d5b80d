using System.Buffers.Binary;

namespace Morvale.Platform.Media;

/// <summary>
/// Reads an MP4 or QuickTime file's length from its movie header box ("moov"/"mvhd") without starting ffprobe,
/// so listing a gallery of thousands of clips takes a moment rather than minutes.
/// </summary>
internal static class Mp4Duration
{
    /// <summary>The length in whole milliseconds, or null when the file has no readable movie header.</summary>
    public static long? Milliseconds(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096);
            var moov = FindBox(file, 0, file.Length, "moov"u8);
            if (moov is not { } m) return null;
            var mvhd = FindBox(file, m.Start, m.End, "mvhd"u8);
            return mvhd is { } h ? ReadMovieHeader(file, h.Start) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The body of the first box of <paramref name="type"/> between two offsets.</summary>
    private static (long Start, long End)? FindBox(FileStream file, long from, long to, ReadOnlySpan<byte> type)
    {
        Span<byte> header = stackalloc byte[16];
        var at = from;
        while (at + 8 <= to)
        {
            file.Position = at;
            if (file.Read(header[..8]) < 8) return null;
            long size = BinaryPrimitives.ReadUInt32BigEndian(header);
            var headerLength = 8;
            if (size == 1)
            {
                if (file.Read(header.Slice(8, 8)) < 8) return null;
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(header.Slice(8, 8));
                headerLength = 16;
            }
            else if (size == 0)
            {
                size = to - at;
            }
            if (size < headerLength || at + size > to) return null;
            if (header.Slice(4, 4).SequenceEqual(type)) return (at + headerLength, at + size);
            at += size;
        }
        return null;
    }

    private static long? ReadMovieHeader(FileStream file, long start)
    {
        Span<byte> body = stackalloc byte[32];
        file.Position = start;
        if (file.Read(body) < 20) return null;
        long scale, duration;
        if (body[0] == 1)
        {
            scale = BinaryPrimitives.ReadUInt32BigEndian(body.Slice(20, 4));
            duration = (long)BinaryPrimitives.ReadUInt64BigEndian(body.Slice(24, 8));
        }
        else
        {
            scale = BinaryPrimitives.ReadUInt32BigEndian(body.Slice(12, 4));
            duration = BinaryPrimitives.ReadUInt32BigEndian(body.Slice(16, 4));
        }
        // An unknown length is all ones; a fragmented file often leaves it 0: both are left to ffprobe.
        if (scale == 0 || duration <= 0 || duration == uint.MaxValue) return null;
        return (long)Math.Round(duration * 1000.0 / scale);
    }
}
