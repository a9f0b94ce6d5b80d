using Morvale.Bundles;
using Morvale.Engine.Rendering;

namespace Morvale.Integration.Tests.Effects;

/// <summary>
/// A baked 512x512 lookup table from one of the sample .cube files, as a texture for the filter and as the
/// processor's reference lookup of the same bytes: trilinear over its 64 levels per channel.
/// </summary>
internal sealed class LutTable
{
    private const int Size = CubeLut.TextureSize, Levels = CubeLut.Levels, Tiles = CubeLut.TilesPerRow;

    /// <summary>Rows top-down, as baked.</summary>
    private readonly byte[] _pixels;

    private LutTable(byte[] pixels) => _pixels = pixels;

    public static LutTable FromSample(string cubeFile)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Morvale.sln"))) dir = dir.Parent;
        var path = Path.Combine(dir!.FullName, "content", "luts", cubeFile);
        return new LutTable(CubeLut.Parse(File.ReadAllText(path), cubeFile).BakeTexture());
    }

    /// <summary>The table as an engine texture (rows bottom-up).</summary>
    public Texture2D Texture()
    {
        var texture = new Texture2D(Size, Size);
        var target = texture.GetRawTextureData();
        const int row = Size * 4;
        for (var y = 0; y < Size; y++) _pixels.AsSpan(y * row, row).CopyTo(target.Slice((Size - 1 - y) * row, row));
        texture.Apply();
        return texture;
    }

    /// <summary>The graded colour of an 8-bit colour, channels 0..255 unrounded.</summary>
    public (float R, float G, float B) Grade(byte r, byte g, byte b)
    {
        var (r0, rf) = Level(r);
        var (g0, gf) = Level(g);
        var (b0, bf) = Level(b);
        Span<float> result = stackalloc float[3];
        for (var c = 0; c < 3; c++)
        {
            float Slice(int blue)
            {
                float At(int red, int green) => _pixels[((blue / Tiles * Levels + green) * Size + blue % Tiles * Levels + red) * 4 + c];
                var top = At(r0, g0) + (At(r0 + 1, g0) - At(r0, g0)) * rf;
                var bottom = At(r0, g0 + 1) + (At(r0 + 1, g0 + 1) - At(r0, g0 + 1)) * rf;
                return top + (bottom - top) * gf;
            }
            result[c] = Slice(b0) + (Slice(b0 + 1) - Slice(b0)) * bf;
        }
        return (result[0], result[1], result[2]);
    }

    /// <summary>The lower of the two levels around an 8-bit value (at most the second-last) and the fraction above it.</summary>
    private static (int Low, float Fraction) Level(byte value)
    {
        var level = value / 255f * (Levels - 1);
        var low = Math.Min((int)level, Levels - 2);
        return (low, level - low);
    }
}
