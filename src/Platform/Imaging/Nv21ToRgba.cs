namespace Morvale.Platform.Imaging;

/// <summary>
/// NV21 (Y plane, then interleaved V,U at half resolution) to RGBA with the full-range BT.601
/// coefficients that Android cameras deliver. Alpha is always 255.
/// </summary>
public static class Nv21ToRgba
{
    public static int FrameBytes(int width, int height) => width * height + (width / 2) * (height / 2) * 2;

    /// <summary>Colour of one pixel from its luma and chroma bytes.</summary>
    public static (byte R, byte G, byte B) ToRgb(byte y, byte u, byte v)
    {
        var t = ChromaTerms.From(u, v);
        return (Clamp(y + t.R), Clamp(y + t.G), Clamp(y + t.B));
    }

    /// <summary>Converts the whole frame into <paramref name="rgba"/> (width * height * 4 bytes).</summary>
    public static void Convert(ReadOnlySpan<byte> nv21, int width, int height, Span<byte> rgba)
    {
        Check(nv21, width, height, rgba);
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> lumaRow = nv21.Slice(y * width, width);
            ReadOnlySpan<byte> chromaRow = nv21.Slice(width * height + (y / 2) * width, width);
            Span<byte> outRow = rgba.Slice(y * width * 4, width * 4);
            for (int x = 0; x < width; x++)
            {
                int c = x & ~1;
                var t = ChromaTerms.From(u: chromaRow[c + 1], v: chromaRow[c]);
                Write(outRow.Slice(x * 4, 4), lumaRow[x], t);
            }
        }
    }

    /// <summary>
    /// Converts only the pixels at the crossings of <paramref name="rows"/> and <paramref name="columns"/>,
    /// leaving the rest of <paramref name="rgba"/> untouched. A resize that reads only those pixels
    /// gives the same result as after a full conversion, at a fraction of the cost.
    /// </summary>
    public static void ConvertGrid(ReadOnlySpan<byte> nv21, int width, int height,
        ReadOnlySpan<int> rows, ReadOnlySpan<int> columns, Span<byte> rgba)
    {
        Check(nv21, width, height, rgba);
        foreach (int y in rows)
        {
            int lumaRow = y * width;
            int chromaRow = width * height + (y / 2) * width;
            int outRow = y * width * 4;
            foreach (int x in columns)
            {
                int c = chromaRow + (x & ~1);
                var t = ChromaTerms.From(u: nv21[c + 1], v: nv21[c]);
                Write(rgba.Slice(outRow + x * 4, 4), nv21[lumaRow + x], t);
            }
        }
    }

    private static void Write(Span<byte> pixel, byte y, ChromaTerms t)
    {
        pixel[0] = Clamp(y + t.R);
        pixel[1] = Clamp(y + t.G);
        pixel[2] = Clamp(y + t.B);
        pixel[3] = 255;
    }

    private static byte Clamp(float value)
    {
        int rounded = (int)MathF.Floor(value + 0.5f);
        return (byte)Math.Clamp(rounded, 0, 255);
    }

    private static void Check(ReadOnlySpan<byte> nv21, int width, int height, Span<byte> rgba)
    {
        if (width < 0 || height < 0)
            throw new ArgumentOutOfRangeException(nameof(width), "Frame size must not be negative.");
        if (nv21.Length < FrameBytes(width, height))
            throw new ArgumentException($"NV21 frame of {width}x{height} needs {FrameBytes(width, height)} bytes, got {nv21.Length}.", nameof(nv21));
        if (rgba.Length < width * height * 4)
            throw new ArgumentException($"RGBA output of {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
    }

    private readonly record struct ChromaTerms(float R, float G, float B)
    {
        public static ChromaTerms From(byte u, byte v)
        {
            int du = u - 128, dv = v - 128;
            return new ChromaTerms(1.402f * dv, -0.344136f * du - 0.714136f * dv, 1.772f * du);
        }
    }
}
