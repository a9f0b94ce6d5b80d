namespace Morvale.Bundles;

/// <summary>A decoded picture: RGBA, 8 bits per channel, rows top to bottom.</summary>
public sealed record ImageAsset(string Path, int Width, int Height, byte[] Rgba)
{
    public uint PixelAt(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (uint)(Rgba[i] << 24 | Rgba[i + 1] << 16 | Rgba[i + 2] << 8 | Rgba[i + 3]);
    }
}
