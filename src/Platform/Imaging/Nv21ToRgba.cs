using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Morvale.Platform.Imaging;

/// <summary>
/// NV21 (Y plane, then interleaved V,U at half resolution) to RGBA with the full-range BT.601
/// coefficients that Android cameras deliver: R = Y + 1.402 (V - 128), G = Y - 0.344136 (U - 128)
/// - 0.714136 (V - 128), B = Y + 1.772 (U - 128), rounded and clamped. Alpha is always 255.
/// </summary>
public static class Nv21ToRgba
{
    // The chroma terms depend on one byte each, so they are looked up instead of multiplied.
    private static readonly float[] RedFromV = Table(v => 1.402f * (v - 128));
    private static readonly float[] GreenFromU = Table(u => -0.344136f * (u - 128));
    private static readonly float[] GreenFromV = Table(v => -0.714136f * (v - 128));
    private static readonly float[] BlueFromU = Table(u => 1.772f * (u - 128));

    public static int FrameBytes(int width, int height) => width * height * 3 / 2;

    /// <summary>Colour of one pixel from its luma and chroma bytes.</summary>
    public static (byte R, byte G, byte B) ToRgb(byte y, byte u, byte v) =>
        (Clamp(y + RedFromV[v]), Clamp(y + (GreenFromU[u] + GreenFromV[v])), Clamp(y + BlueFromU[u]));

    /// <summary>Converts the whole frame into <paramref name="rgba"/> (width * height * 4 bytes).</summary>
    public static void Convert(ReadOnlySpan<byte> nv21, int width, int height, Span<byte> rgba)
    {
        Check(nv21, width, height, rgba);
        // Each V,U pair serves a 2x2 block of pixels. The sizes were checked above, so the
        // unchecked reads and writes below stay inside both buffers.
        ref byte source = ref MemoryMarshal.GetReference(nv21);
        ref byte target = ref MemoryMarshal.GetReference(rgba);
        for (int y = 0; y < height; y += 2)
        {
            int luma = y * width, chroma = width * height + (y / 2) * width;
            for (int x = 0; x < width; x += 2)
            {
                var terms = Terms(Unsafe.Add(ref source, chroma + x), Unsafe.Add(ref source, chroma + x + 1));
                int top = luma + x, bottom = top + width;
                Write(Unsafe.Add(ref source, top), terms, ref Unsafe.Add(ref target, top * 4));
                Write(Unsafe.Add(ref source, top + 1), terms, ref Unsafe.Add(ref target, top * 4 + 4));
                Write(Unsafe.Add(ref source, bottom), terms, ref Unsafe.Add(ref target, bottom * 4));
                Write(Unsafe.Add(ref source, bottom + 1), terms, ref Unsafe.Add(ref target, bottom * 4 + 4));
            }
        }
    }

    /// <summary>
    /// Converts only the pixels at the crossings of <paramref name="rows"/> and <paramref name="columns"/>
    /// into a compact RGBA image of columns.Length x rows.Length pixels: output pixel (i, j) is frame
    /// pixel (columns[i], rows[j]). A resize that reads only those pixels needs nothing more.
    /// </summary>
    public static void ConvertGrid(ReadOnlySpan<byte> nv21, int width, int height,
        ReadOnlySpan<int> rows, ReadOnlySpan<int> columns, Span<byte> rgba)
    {
        Check(nv21, width, height, Span<byte>.Empty, 0);
        if (rgba.Length < rows.Length * columns.Length * 4)
            throw new ArgumentException($"Grid output needs {rows.Length * columns.Length * 4} bytes, got {rgba.Length}.", nameof(rgba));
        foreach (int x in columns)
            if ((uint)x >= (uint)width)
                throw new ArgumentOutOfRangeException(nameof(columns), x, "Column outside the frame.");
        int gridRow = columns.Length * 4;
        for (int j = 0; j < rows.Length; j++)
        {
            int y = rows[j];
            if ((uint)y >= (uint)height)
                throw new ArgumentOutOfRangeException(nameof(rows), y, "Row outside the frame.");
            // Bilinear sampling reads neighbouring rows and columns; an even row or column and the
            // next one share their chroma, so the chroma terms are worked out once for up to 4 pixels.
            bool pairedRow = (y & 1) == 0 && j + 1 < rows.Length && rows[j + 1] == y + 1;
            int luma = y * width, chroma = width * height + (y / 2) * width;
            int output = j * gridRow;
            for (int i = 0; i < columns.Length; i++)
            {
                int x = columns[i];
                var terms = Terms(nv21, chroma + (x & ~1));
                bool pairedColumn = (x & 1) == 0 && i + 1 < columns.Length && columns[i + 1] == x + 1;
                Write(nv21[luma + x], terms, rgba.Slice(output + i * 4, 4));
                if (pairedColumn)
                    Write(nv21[luma + x + 1], terms, rgba.Slice(output + i * 4 + 4, 4));
                if (pairedRow)
                {
                    Write(nv21[luma + width + x], terms, rgba.Slice(output + gridRow + i * 4, 4));
                    if (pairedColumn)
                        Write(nv21[luma + width + x + 1], terms, rgba.Slice(output + gridRow + i * 4 + 4, 4));
                }
                if (pairedColumn)
                    i++;
            }
            if (pairedRow)
                j++;
        }
    }

    private static void Write(float y, ChromaTerms t, Span<byte> pixel) =>
        Write(y, t, ref MemoryMarshal.GetReference(pixel[..4]));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Write(float y, ChromaTerms t, ref byte pixel)
    {
        Unsafe.Add(ref pixel, 3) = 255;
        Unsafe.Add(ref pixel, 2) = Clamp(y + t.B);
        Unsafe.Add(ref pixel, 1) = Clamp(y + t.G);
        pixel = Clamp(y + t.R);
    }

    /// <summary>The chroma terms of the V,U pair at <paramref name="chroma"/>.</summary>
    private static ChromaTerms Terms(ReadOnlySpan<byte> nv21, int chroma) => Terms(nv21[chroma], nv21[chroma + 1]);

    /// <summary>The chroma terms of one V,U pair.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ChromaTerms Terms(byte v, byte u)
    {
        // Byte-indexed tables of 256 entries: the lookups cannot go out of range.
        return new ChromaTerms(
            Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(RedFromV), v),
            Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(GreenFromU), u) + Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(GreenFromV), v),
            Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(BlueFromU), u));
    }

    private readonly record struct ChromaTerms(float R, float G, float B);

    /// <summary>Round half up, then clamp; truncating x + 0.5 equals flooring it wherever the result is not clamped to 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Clamp(float value)
    {
        int rounded = (int)(value + 0.5f);
        return (byte)(rounded < 0 ? 0 : rounded > 255 ? 255 : rounded);
    }

    private static float[] Table(Func<int, float> term)
    {
        var table = new float[256];
        for (int i = 0; i < 256; i++)
            table[i] = term(i);
        return table;
    }

    private static void Check(ReadOnlySpan<byte> nv21, int width, int height, Span<byte> rgba) =>
        Check(nv21, width, height, rgba, width * height * 4);

    private static void Check(ReadOnlySpan<byte> nv21, int width, int height, Span<byte> rgba, int rgbaBytes)
    {
        if (width < 0 || height < 0 || width % 2 != 0 || height % 2 != 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"NV21 frames have an even, non-negative size, not {width}x{height}.");
        if (nv21.Length < FrameBytes(width, height))
            throw new ArgumentException($"NV21 frame of {width}x{height} needs {FrameBytes(width, height)} bytes, got {nv21.Length}.", nameof(nv21));
        if (rgba.Length < rgbaBytes)
            throw new ArgumentException($"RGBA output of {width}x{height} needs {rgbaBytes} bytes, got {rgba.Length}.", nameof(rgba));
    }
}
