using StbImageWriteSharp;

namespace Morvale.Engine.Backends;

/// <summary>Writes RGBA pixels whose rows run bottom-up (as read back from the GPU) as an upright PNG.</summary>
public static class PngFile
{
    public static void WriteBottomUp(string path, ReadOnlySpan<byte> rgba, int width, int height)
    {
        var upright = new byte[width * height * 4];
        var row = width * 4;
        for (var y = 0; y < height; y++)
            rgba.Slice((height - 1 - y) * row, row).CopyTo(upright.AsSpan(y * row, row));
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(upright, width, height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
