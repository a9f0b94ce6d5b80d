/*
 * Holds pixels as one byte array, four bytes each in R, G, B, A order, which drawing, pixel access
 * and PNG output all share. Draw changes the picture in place and returns it for chaining, while
 * Map and Copy leave it alone and give a new one.
 */
using SkiaSharp;
using StbImageWriteSharp;

namespace Morvale.BundleTool;

/// <summary>An RGBA picture (rows top-down) that can be drawn on with Skia and written as PNG.</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[]? rgba = null)
    {
        Width = width;
        Height = height;
        // A passed array is used as it is, not copied, so the caller's later writes show in the
        // picture. A new one is all zero, hence transparent.
        Rgba = rgba ?? new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public Picture Copy() => new(Width, Height, (byte[])Rgba.Clone());

    /// <summary>Runs Skia drawing onto the picture's pixels.</summary>
    public Picture Draw(Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        Rgba.CopyTo(bitmap.GetPixelSpan());
        using (var canvas = new SKCanvas(bitmap))
        {
            draw(canvas);
        }
        // The bitmap has its own memory, so the drawing is lost unless it is copied back once the
        // canvas is disposed. If draw throws, Rgba stays unchanged.
        bitmap.GetPixelSpan().CopyTo(Rgba);
        return this;
    }

    public (byte R, byte G, byte B, byte A) Get(int x, int y)
    {
        // Positions outside read the nearest edge pixel, so Get(-1, 0) equals Get(0, 0).
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void Set(int x, int y, (byte R, byte G, byte B, byte A) c)
    {
        // Nothing is clamped here: x equal to Width would land on the next row's first pixel.
        var i = (y * Width + x) * 4;
        (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]) = c;
    }

    /// <summary>A new picture whose every pixel is <paramref name="pixel"/> of the source position.</summary>
    public Picture Map(Func<Picture, int, int, (byte, byte, byte, byte)> pixel)
    {
        var result = new Picture(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                result.Set(x, y, pixel(this, x, y));
            }
        }
        return result;
    }

    public byte[] ToPng()
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(Rgba, Width, Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
