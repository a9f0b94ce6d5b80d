using System.Buffers.Binary;

namespace Morvale.Platform.Media;

/// <summary>Makes a PNG thumbnail (at most <see cref="MaxSide"/> pixels a side) of a video's first frame or of a picture, through ffmpeg.</summary>
public static class ThumbnailMaker
{
    public const int MaxSide = 320;

    /// <summary>The encoded PNG, or null with the reason.</summary>
    public static byte[]? Make(string path, out string? problem)
    {
        if (!File.Exists(path))
        {
            problem = $"no such file: {path}";
            return null;
        }
        var png = FfmpegTool.Run("ffmpeg",
        [
            "-hide_banner", "-loglevel", "error", "-nostdin", "-i", FfmpegTool.Input(path), "-frames:v", "1",
            "-vf", $"scale=w='min({MaxSide},iw)':h='min({MaxSide},ih)':force_original_aspect_ratio=decrease",
            "-f", "image2pipe", "-c:v", "png", "pipe:1",
        ], TimeSpan.FromSeconds(20), out problem);
        if (png is { Length: 0 })
        {
            problem = $"ffmpeg made no picture of {path}";
            return null;
        }
        return png;
    }

    /// <summary>Width and height from a PNG's header, or null when the bytes are no PNG.</summary>
    public static (int Width, int Height)? PngSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
            return null;
        return (BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4)));
    }
}
