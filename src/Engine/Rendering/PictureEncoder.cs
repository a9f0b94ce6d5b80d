/*
 * Turns a Texture2D's raw bytes into a PNG or JPEG held in memory. Both encoders first call
 * Upright, which picks the channel layout and reverses the row order, then have the image writer
 * fill a memory stream whose bytes they return. The texture is only read.
 */
using StbImageWriteSharp;

namespace Morvale.Engine.Rendering;

/// <summary>Encodes a texture's picture as a PNG or JPEG file's bytes, upright (the texture keeps its rows bottom-up).</summary>
public static class PictureEncoder
{
    public static byte[] EncodePng(Texture2D picture)
    {
        var (pixels, components) = Upright(picture);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, picture.Width, picture.Height, components, stream);
        return stream.ToArray();
    }

    /// <param name="quality">1 (smallest) to 100 (best).</param>
    public static byte[] EncodeJpeg(Texture2D picture, int quality)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        var (pixels, components) = Upright(picture);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, picture.Width, picture.Height, components, stream, quality);
        return stream.ToArray();
    }

    private static (byte[] Pixels, ColorComponents Components) Upright(Texture2D picture)
    {
        // R8 has no case here, so it throws before a pixel is copied.
        var components = picture.Format switch
        {
            TextureFormat.RGBA32 => ColorComponents.RedGreenBlueAlpha,
            TextureFormat.RGB24 => ColorComponents.RedGreenBlue,
            _ => throw new NotSupportedException($"A {picture.Format} texture cannot be encoded as a picture file."),
        };
        var row = picture.Width * picture.Format.BytesPerPixel();
        var source = picture.RawData;
        var upright = new byte[source.Length];
        // Output row y takes source row Height - 1 - y: with a height of 3, rows 0, 1, 2 come from
        // rows 2, 1, 0.
        for (var y = 0; y < picture.Height; y++)
            source.AsSpan((picture.Height - 1 - y) * row, row).CopyTo(upright.AsSpan(y * row, row));
        return (upright, components);
    }
}
