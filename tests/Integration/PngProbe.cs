/*
 * Decodes an image file to four bytes a pixel, either to gauge its colour variety or to read one
 * pixel.
 */
using StbImageSharp;

namespace Morvale.Integration.Tests;

internal static class PngProbe
{
    public static (int width, int height, int distinctColours) Read(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var colours = new HashSet<int>();
        // Samples every 97th pixel, so the count is a lower bound on the image's distinct colours.
        for (var i = 0; i < image.Data.Length; i += 4 * 97)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return (image.Width, image.Height, colours.Count);
    }

    /// <summary>The colour at (x, y) from the top-left, as 0xRRGGBB.</summary>
    public static int PixelAt(string path, int x, int y)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        // Rows are stored top-down, four bytes a pixel: (5, 2) at width 720 gives 5780.
        var i = (y * image.Width + x) * 4;
        return image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2];
    }
}
