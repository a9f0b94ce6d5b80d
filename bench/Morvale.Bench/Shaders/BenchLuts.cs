using Morvale.Engine.Rendering;

namespace Morvale.Bench.Shaders;

/// <summary>Two 512x512 lookup tables (8x8 tiles of 64 levels) computed from simple grades, for the filter's cost.</summary>
internal static class BenchLuts
{
    private const int Size = 512, Levels = 64, Tiles = 8;

    public static Texture2D Warm() => Bake((r, g, b) => (r * 0.92f + 0.08f, g, b * 0.85f));

    public static Texture2D Cool() => Bake((r, g, b) => (r * 0.85f, g * 0.95f + 0.02f, b * 0.9f + 0.1f));

    private static Texture2D Bake(Func<float, float, float, (float R, float G, float B)> grade)
    {
        var texture = new Texture2D(Size, Size);
        for (var blue = 0; blue < Levels; blue++)
            for (var green = 0; green < Levels; green++)
                for (var red = 0; red < Levels; red++)
                {
                    var (r, g, b) = grade(red / (Levels - 1f), green / (Levels - 1f), blue / (Levels - 1f));
                    // Tiles and green run down from the picture's top; engine textures keep rows bottom-up.
                    var fromTop = blue / Tiles * Levels + green;
                    texture.SetPixel(blue % Tiles * Levels + red, Size - 1 - fromTop, new Color(r, g, b));
                }
        texture.Apply();
        return texture;
    }
}
