using System.Globalization;

namespace Morvale.Bundles;

/// <summary>
/// A 3D colour lookup table in the Adobe .cube format (LUT_3D_SIZE, DOMAIN_MIN/MAX, data lines
/// "r g b" with red changing fastest), sampled trilinearly.
/// </summary>
public sealed class CubeLut
{
    /// <summary>Side of the baked lookup texture: 8x8 tiles of 64x64, one tile per blue level.</summary>
    public const int TextureSize = 512;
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
                    values.AddRange(Floats(["", .. parts], label, lineNumber));
                    break;
            }
        }
        if (size < 2 || size > 256)
        {
            throw new FormatException($"{label}: LUT_3D_SIZE missing or out of range");
        }
        if (values.Count != size * size * size * 3)
        {
            throw new FormatException($"{label}: {values.Count / 3} entries, expected {size * size * size}");
        }
        if (Enumerable.Range(0, 3).Any(c => max[c] <= min[c]))
        {
            throw new FormatException($"{label}: DOMAIN_MAX must exceed DOMAIN_MIN");
        }
        return new CubeLut(size, [.. values], min, max);
    }

    /// <summary>The table's output for an input colour (channels in the table's domain).</summary>
    public (float R, float G, float B) Sample(float r, float g, float b)
    {
        var red = Cell(r, 0);
        var green = Cell(g, 1);
        var blue = Cell(b, 2);
        return (Interpolate(red, green, blue, 0), Interpolate(red, green, blue, 1), Interpolate(red, green, blue, 2));
    }

    /// <summary>
    /// Bakes the 512x512 lookup texture (RGBA, rows top-down): blue level k is the tile at column
    /// k % 8, row k / 8 from the top; inside a tile red grows to the right and green downwards.
    /// </summary>
    public byte[] BakeTexture()
    {
        // The same interpolation as Sample, one axis at a time: every level falls in the same cell of the table
        // wherever it appears, so the blends along red, then green, are shared by whole rows and tiles of texels.
        var red = Cells(0);
        var green = Cells(1);
        var blue = Cells(2);
        var alongRed = new float[3 * Size * Size * Levels];
        for (var c = 0; c < 3; c++)
            for (var bi = 0; bi < Size; bi++)
                for (var gi = 0; gi < Size; gi++)
                    for (var level = 0; level < Levels; level++)
                    {
                        var (low, high, t) = red[level];
                        alongRed[((c * Size + bi) * Size + gi) * Levels + level] = Lerp(At(low, gi, bi, c), At(high, gi, bi, c), t);
                    }
        var alongGreen = new float[3 * Size * Levels * Levels];
        for (var c = 0; c < 3; c++)
            for (var bi = 0; bi < Size; bi++)
                for (var level = 0; level < Levels; level++)
                {
                    var (low, high, t) = green[level];
                    var from = ((c * Size + bi) * Size + low) * Levels;
                    var to = ((c * Size + bi) * Size + high) * Levels;
                    var at = ((c * Size + bi) * Levels + level) * Levels;
                    for (var r = 0; r < Levels; r++) alongGreen[at + r] = Lerp(alongRed[from + r], alongRed[to + r], t);
                }

        var pixels = new byte[TextureSize * TextureSize * 4];
        for (var level = 0; level < Levels; level++)
        {
            var tileX = level % TilesPerRow * Levels;
            var tileY = level / TilesPerRow * Levels;
            var (low, high, t) = blue[level];
            for (var g = 0; g < Levels; g++)
            {
                var row = ((tileY + g) * TextureSize + tileX) * 4;
                for (var c = 0; c < 3; c++)
                {
                    var from = ((c * Size + low) * Levels + g) * Levels;
                    var to = ((c * Size + high) * Levels + g) * Levels;
                    for (var r = 0; r < Levels; r++)
                        pixels[row + r * 4 + c] = ToByte(Math.Clamp(Lerp(alongGreen[from + r], alongGreen[to + r], t), 0f, 1f));
                }
                for (var r = 0; r < Levels; r++) pixels[row + r * 4 + 3] = 255;
            }
        }
        return pixels;
    }

    /// <summary>The cell of the table each of the texture's levels of one channel falls in.</summary>
    private (int Low, int High, float Fraction)[] Cells(int channel)
    {
        var cells = new (int, int, float)[Levels];
        for (var level = 0; level < Levels; level++) cells[level] = Cell(InDomain(level, channel), channel);
        return cells;
    }

    /// <summary>Channel <paramref name="c"/> of the table between the eight entries round a colour, clamped to 0..1.</summary>
    private float Interpolate((int Low, int High, float Fraction) r, (int Low, int High, float Fraction) g, (int Low, int High, float Fraction) b, int c)
    {
        var c00 = Lerp(At(r.Low, g.Low, b.Low, c), At(r.High, g.Low, b.Low, c), r.Fraction);
        var c10 = Lerp(At(r.Low, g.High, b.Low, c), At(r.High, g.High, b.Low, c), r.Fraction);
        var c01 = Lerp(At(r.Low, g.Low, b.High, c), At(r.High, g.Low, b.High, c), r.Fraction);
        var c11 = Lerp(At(r.Low, g.High, b.High, c), At(r.High, g.High, b.High, c), r.Fraction);
        return Math.Clamp(Lerp(Lerp(c00, c10, g.Fraction), Lerp(c01, c11, g.Fraction), b.Fraction), 0f, 1f);
    }

    private float At(int r, int g, int b, int c) => _table[((b * Size + g) * Size + r) * 3 + c];

    private float InDomain(int level, int channel) => _min[channel] + level / (float)(Levels - 1) * (_max[channel] - _min[channel]);

    private (int Low, int High, float Fraction) Cell(float value, int channel)
    {
        var t = Math.Clamp((value - _min[channel]) / (_max[channel] - _min[channel]), 0f, 1f) * (Size - 1);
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
        return [.. parts.Skip(1).Select(p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture))];
    }
}
