/*
 * Turns the text of a .cube file into a checked table of floats, and that table into a flat RGBA
 * texture. Parse is the one way to get an instance and does all validation, so Sample and
 * BakeTexture can count on a full table and a domain of non-zero width. BakeTexture calls Sample
 * once per texel, and nothing changes the arrays afterwards, so one instance can be read from
 * several threads.
 */
using System.Globalization;

namespace Morvale.BundleTool;

/// <summary>
/// A 3D colour lookup table in the Adobe .cube format (LUT_3D_SIZE, DOMAIN_MIN/MAX, data lines
/// "r g b" with red changing fastest), sampled trilinearly.
/// </summary>
public sealed class CubeLut
{
    /// <summary>Side of the baked lookup texture: 8x8 tiles of 64x64, one tile per blue level.</summary>
    public const int TextureSize = 512;
    /// <summary>
    /// Both the side of a tile and the number of tiles. The three constants belong together: 8 x 64
    /// = 512 and 8 x 8 = 64.
    /// </summary>
    public const int Levels = 64;
    public const int TilesPerRow = 8;

    private readonly float[] _table;
    private readonly float[] _min;
    private readonly float[] _max;

    private CubeLut(int size, float[] table, float[] min, float[] max)
    {
        Size = size;
        _table = table;
        _min = min;
        _max = max;
    }

    public int Size { get; }

    public static CubeLut Parse(string text, string label)
    {
        var size = 0;
        // The domain is 0 to 1 for files that do not state one.
        float[] min = [0, 0, 0], max = [1, 1, 1];
        var values = new List<float>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "TITLE":
                    break;
                case "LUT_3D_SIZE":
                    size = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "DOMAIN_MIN":
                    min = Floats(parts, label, lineNumber);
                    break;
                case "DOMAIN_MAX":
                    max = Floats(parts, label, lineNumber);
                    break;
                case "LUT_1D_SIZE":
                    throw new FormatException($"{label}: 1D tables are not supported");
                default:
                    // The empty first item stands in for the keyword, since Floats skips the first
                    // part. Unknown keywords also land here and fail as malformed data.
                    values.AddRange(Floats(["", .. parts], label, lineNumber));
                    break;
            }
        }
        // Size is still 0 when the keyword was missing. Interpolation needs at least two points
        // per axis.
        if (size < 2 || size > 256)
        {
            throw new FormatException($"{label}: LUT_3D_SIZE missing or out of range");
        }
        // Checked after the loop, so the size may stand anywhere in the file. Size 33 needs 35937
        // entries, or 107811 numbers.
        if (values.Count != size * size * size * 3)
        {
            throw new FormatException($"{label}: {values.Count / 3} entries, expected {size * size * size}");
        }
        // Cell divides by this difference.
        if (Enumerable.Range(0, 3).Any(c => max[c] <= min[c]))
        {
            throw new FormatException($"{label}: DOMAIN_MAX must exceed DOMAIN_MIN");
        }
        return new CubeLut(size, [.. values], min, max);
    }

    /// <summary>The table's output for an input colour (channels in the table's domain).</summary>
    public (float R, float G, float B) Sample(float r, float g, float b)
    {
        var (r0, r1, rf) = Cell(r, 0);
        var (g0, g1, gf) = Cell(g, 1);
        var (b0, b1, bf) = Cell(b, 2);
        Span<float> result = stackalloc float[3];
        for (var c = 0; c < 3; c++)
        {
            // With size 33, red 1, green 2 and blue 0 give entry 67, which starts at float 201.
            float At(int ri, int gi, int bi) => _table[((bi * Size + gi) * Size + ri) * 3 + c];
            var c00 = Lerp(At(r0, g0, b0), At(r1, g0, b0), rf);
            var c10 = Lerp(At(r0, g1, b0), At(r1, g1, b0), rf);
            var c01 = Lerp(At(r0, g0, b1), At(r1, g0, b1), rf);
            var c11 = Lerp(At(r0, g1, b1), At(r1, g1, b1), rf);
            // Red was blended first, then green, then blue; table values outside 0 to 1 are cut
            // off here.
            result[c] = Math.Clamp(Lerp(Lerp(c00, c10, gf), Lerp(c01, c11, gf), bf), 0f, 1f);
        }
        return (result[0], result[1], result[2]);
    }

    /// <summary>
    /// Bakes the 512x512 lookup texture (RGBA, rows top-down): blue level k is the tile at column
    /// k % 8, row k / 8 from the top; inside a tile red grows to the right and green downwards.
    /// </summary>
    public byte[] BakeTexture()
    {
        var pixels = new byte[TextureSize * TextureSize * 4];
        for (var blue = 0; blue < Levels; blue++)
        {
            var tileX = blue % TilesPerRow * Levels;
            var tileY = blue / TilesPerRow * Levels;
            for (var green = 0; green < Levels; green++)
            {
                for (var red = 0; red < Levels; red++)
                {
                    var (r, g, b) = Sample(InDomain(red, 0), InDomain(green, 1), InDomain(blue, 2));
                    // Blue 9 is the tile at (64, 64), so red 1 and green 2 there give byte 135428.
                    var i = ((tileY + green) * TextureSize + tileX + red) * 4;
                    pixels[i] = ToByte(r);
                    pixels[i + 1] = ToByte(g);
                    pixels[i + 2] = ToByte(b);
                    pixels[i + 3] = 255;
                }
            }
        }
        return pixels;
    }

    /// <summary>
    /// Divides by 63, so level 0 is the domain's minimum and level 63 its maximum.
    /// </summary>
    private float InDomain(int level, int channel) => _min[channel] + level / (float)(Levels - 1) * (_max[channel] - _min[channel]);

    private (int Low, int High, float Fraction) Cell(float value, int channel)
    {
        var t = Math.Clamp((value - _min[channel]) / (_max[channel] - _min[channel]), 0f, 1f) * (Size - 1);
        // The cap keeps the upper neighbour inside the table: with size 33, the maximum gives t =
        // 32, low 31 and fraction 1.
        var low = Math.Min((int)t, Size - 2);
        return (low, low + 1, t - low);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float[] Floats(string[] parts, string label, int line)
    {
        if (parts.Length != 4)
        {
            throw new FormatException($"{label} line {line}: expected three numbers");
        }
        // The invariant culture reads a dot as the decimal point on any machine.
        return [.. parts.Skip(1).Select(p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture))];
    }
}
