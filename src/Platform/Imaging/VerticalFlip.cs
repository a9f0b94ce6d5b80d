namespace Morvale.Platform.Imaging;

/// <summary>Copies an image with its rows in reverse order: the first source row becomes the last destination row.</summary>
public static class VerticalFlip
{
    public static void Copy(ReadOnlySpan<byte> source, int rowBytes, int rows, Span<byte> destination)
    {
        if (source.Length < rowBytes * rows || destination.Length < rowBytes * rows)
            throw new ArgumentException("Image is smaller than its size says.");
        for (int y = 0; y < rows; y++)
            source.Slice(y * rowBytes, rowBytes).CopyTo(destination.Slice((rows - 1 - y) * rowBytes, rowBytes));
    }
}
