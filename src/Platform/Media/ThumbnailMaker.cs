using System.Buffers.Binary;
using SkiaSharp;

namespace Morvale.Platform.Media;

/// <summary>
/// Makes PNG thumbnails, at most <see cref="MaxSide"/> pixels a side with the aspect kept: of a picture through the
/// image decoder, of a video's first frame through ffmpeg.
/// </summary>
public static class ThumbnailMaker
{
    public const int MaxSide = 320;

    /// <summary>The thumbnail of a file of either kind, chosen by its extension; null with the reason.</summary>
    public static byte[]? Make(string path, out string? problem) =>
        MediaScanner.IsKind(path, MediaKind.Picture) ? OfPicture(path, out problem) : OfVideo(path, out problem);

    /// <summary>The first frame of a video as a PNG thumbnail, or null with the reason.</summary>
    public static byte[]? OfVideo(string path, out string? problem)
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

    /// <summary>A picture (JPEG, PNG, WebP, BMP, GIF) reduced to a PNG thumbnail, or null with the reason.</summary>
    public static byte[]? OfPicture(string path, out string? problem)
    {
        try
        {
            using var codec = SKCodec.Create(path, out var result);
            if (codec is null)
            {
                problem = File.Exists(path) ? $"{path} is not a picture the decoder reads ({result})" : $"no such file: {path}";
                return null;
            }
            // Large photos are decoded already reduced (JPEG's own scaling), which is what keeps a gallery of
            // camera pictures quick; the last step to the thumbnail's size is a filtered resize.
            var size = Fit(codec.Info.Width, codec.Info.Height);
            var scale = Math.Min(1f, Math.Max(size.Width / (float)codec.Info.Width, size.Height / (float)codec.Info.Height));
            var decodedSize = codec.GetScaledDimensions(scale);
            var info = new SKImageInfo(decodedSize.Width, decodedSize.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var decoded = new SKBitmap(info);
            var decode = codec.GetPixels(info, decoded.GetPixels());
            if (decode is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                problem = $"{path} does not decode ({decode})";
                return null;
            }
            using var thumb = decoded.Width == size.Width && decoded.Height == size.Height
                ? decoded.Copy()
                : decoded.Resize(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            using var data = thumb.Encode(SKEncodedImageFormat.Png, 100);
            problem = null;
            return data.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>The size that fits <paramref name="width"/> x <paramref name="height"/> into <see cref="MaxSide"/> a side, never enlarged.</summary>
    public static (int Width, int Height) Fit(int width, int height)
    {
        var scale = Math.Min(1.0, MaxSide / (double)Math.Max(width, height));
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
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
