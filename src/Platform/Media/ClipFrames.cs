using System.Buffers.Binary;
using System.Globalization;

namespace Morvale.Platform.Media;

/// <summary>Pictures spread evenly over a video, for a strip of its thumbnails: one ffmpeg run, BMP pictures of one height.</summary>
public static class ClipFrames
{
    /// <summary>Up to <paramref name="count"/> encoded BMP pictures <paramref name="height"/> high, in order; null with the reason.</summary>
    public static List<byte[]>? Extract(string path, double seconds, int count, int height, out string? problem)
    {
        if (!File.Exists(path))
        {
            problem = $"no such file: {path}";
            return null;
        }
        var rate = count / Math.Max(seconds, 0.001);
        var output = FfmpegTool.Run("ffmpeg",
        [
            "-hide_banner", "-loglevel", "error", "-nostdin", "-i", FfmpegTool.Input(path),
            "-vf", string.Create(CultureInfo.InvariantCulture, $"fps={rate:0.######},scale=-2:{height}"), "-frames:v", count.ToString(CultureInfo.InvariantCulture),
            "-f", "image2pipe", "-c:v", "bmp", "pipe:1",
        ], TimeSpan.FromSeconds(60), out problem);
        if (output == null) return null;
        var pictures = Split(output);
        if (pictures.Count == 0) problem = $"ffmpeg took no pictures of {path}";
        return pictures.Count == 0 ? null : pictures;
    }

    /// <summary>The BMP files of a stream of them, each found by the length its header gives.</summary>
    internal static List<byte[]> Split(ReadOnlySpan<byte> stream)
    {
        var pictures = new List<byte[]>();
        while (stream.Length >= 6 && stream[0] == 'B' && stream[1] == 'M')
        {
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(stream.Slice(2, 4));
            if (length < 6 || length > stream.Length) break;
            pictures.Add(stream[..length].ToArray());
            stream = stream[length..];
        }
        return pictures;
    }
}
