using Morvale.App.Effects.Strips;
using Morvale.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Lut;

/// <summary>
/// The filters the app carries: "Normal" (no table) and looks kept as .cube files among the app's assets
/// (assets/luts; their sources sit beside the sample catalogue's looks in content/luts), baked into lookup tables
/// with the bundle tool's own baking when the scene is built. Each gets a thumbnail: a small picture graded by its
/// own table.
/// </summary>
public static class BuiltInFilterTables
{
    public const string Folder = "luts";
    public const string NormalName = "Normal";

    private const int ThumbnailSize = 96;

    /// <summary>"Normal", then each of <paramref name="looks"/> (caption, .cube file name) that can be read; one that cannot is logged and left out.</summary>
    public static List<BuiltInFilter> Load(string assetsPath, params (string Name, string File)[] looks)
    {
        var filters = new List<BuiltInFilter> { new(NormalName, null, Thumbnail(null)) };
        foreach (var (name, file) in looks)
        {
            var path = Path.Combine(assetsPath, Folder, file);
            try
            {
                var look = CubeLut.Parse(File.ReadAllText(path), path);
                filters.Add(new BuiltInFilter(name, Table(look, name), Thumbnail(look)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Debug.LogError($"The built-in filter \"{name}\" cannot be read from {path}: {e.Message}");
            }
        }
        return filters;
    }

    private static Texture2D Table(CubeLut look, string name)
    {
        var table = new Texture2D(CubeLut.TextureSize, CubeLut.TextureSize) { Name = name };
        CopyRowsBottomUp(look.BakeTexture(), table);
        return table;
    }

    /// <summary>A sunset over green hills (sky, sun, land: the colours a look changes most), graded by <paramref name="look"/>.</summary>
    private static Sprite Thumbnail(CubeLut? look)
    {
        const int size = ThumbnailSize;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (r, g, b) = SceneColour(x / (float)size, y / (float)size);
                if (look != null) (r, g, b) = look.Sample(r, g, b);
                var i = (y * size + x) * 4;
                pixels[i] = ToByte(r);
                pixels[i + 1] = ToByte(g);
                pixels[i + 2] = ToByte(b);
                pixels[i + 3] = 255;
            }
        }
        var texture = new Texture2D(size, size);
        CopyRowsBottomUp(pixels, texture);
        return new Sprite(texture);
    }

    /// <summary>The thumbnail's colour at (u, v), v down from the top.</summary>
    private static (float R, float G, float B) SceneColour(float u, float v)
    {
        var hill = 0.62f + 0.07f * MathF.Sin(u * 5.5f + 0.6f);
        if (v > hill) return Mix((0.30f, 0.58f, 0.26f), (0.12f, 0.30f, 0.14f), (v - hill) / (1 - hill));
        var sunDistance = MathF.Sqrt((u - 0.68f) * (u - 0.68f) + (v - 0.42f) * (v - 0.42f));
        if (sunDistance < 0.13f) return (1f, 0.86f, 0.52f);
        return Mix((0.22f, 0.42f, 0.78f), (0.98f, 0.66f, 0.46f), v / hill);
    }

    private static (float, float, float) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Engine textures keep rows bottom-up; these pictures are made top-down.</summary>
    private static void CopyRowsBottomUp(byte[] topDown, Texture2D texture)
    {
        var row = texture.Width * 4;
        var target = texture.GetRawTextureData();
        for (var y = 0; y < texture.Height; y++)
            topDown.AsSpan(y * row, row).CopyTo(target.Slice((texture.Height - 1 - y) * row, row));
        texture.Apply();
    }
}
