using SkiaSharp;
using StbImageWriteSharp;

namespace Morvale.ThumbnailRenderer;

/// <summary>
/// Cuts the thumbnail out of a rendered screen: a square of four fifths of the screen's width around the face
/// (close enough for the effect to read at strip size, wide enough to keep its frame), scaled down with
/// mipmaps (every screen pixel counts, so fine patterns average out instead of aliasing), as an opaque PNG.
/// </summary>
public static class ThumbnailPicture
{
    public static byte[] FromScreen(ReadOnlySpan<byte> bottomUp, int width, int height, float faceY, int size)
    {
        var side = Math.Min(width, height) * 4 / 5;
        var left = (width - side) / 2;
        var top = (int)Math.Clamp(faceY - side / 2f, 0, height - side);
        var info = new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var square = new SKBitmap(info);
        var pixels = square.GetPixelSpan();
        var row = width * 4;
        for (var y = 0; y < side; y++)
        {
            // Row y from the top of the square is row (height - 1 - (top + y)) of the bottom-up screen.
            bottomUp.Slice((height - 1 - top - y) * row + left * 4, side * 4).CopyTo(pixels.Slice(y * side * 4, side * 4));
        }
        using var image = SKImage.FromBitmap(square);
        using var small = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        image.ScalePixels(small.PeekPixels(), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        var rgba = small.GetPixelSpan().ToArray();
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
