using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Morvale.Platform.Imaging;

/// <summary>
/// Bilinear resize of RGBA images between two fixed sizes, with pixel centres aligned
/// (source x = (dx + 0.5) * scale - 0.5, clamped at the edges) and 11-bit fixed-point weights.
/// The sampling map is computed once; <see cref="Apply"/> allocates nothing.
/// </summary>
public sealed class BilinearResize
{
    private const int WeightBits = 11;
    private const int One = 1 << WeightBits;

    private readonly int[] _x0, _x1, _wx;
    private readonly int[] _y0, _y1, _wy;

    public BilinearResize(int sourceWidth, int sourceHeight, int width, int height)
    {
        if (sourceWidth < 0 || sourceHeight < 0 || width < 0 || height < 0)
            throw new ArgumentOutOfRangeException(nameof(width), "Image sizes must not be negative.");
        if ((width > 0 && sourceWidth == 0) || (height > 0 && sourceHeight == 0))
            throw new ArgumentException("Cannot resize an empty image to a non-empty one.");
        SourceWidth = sourceWidth;
        SourceHeight = sourceHeight;
        Width = width;
        Height = height;
        (_x0, _x1, _wx) = Axis(sourceWidth, width);
        (_y0, _y1, _wy) = Axis(sourceHeight, height);
        SourceColumns = Distinct(_x0, _x1);
        SourceRows = Distinct(_y0, _y1);
    }

    private BilinearResize(int sourceWidth, int sourceHeight, int width, int height,
        int[] x0, int[] x1, int[] wx, int[] y0, int[] y1, int[] wy)
    {
        (SourceWidth, SourceHeight, Width, Height) = (sourceWidth, sourceHeight, width, height);
        (_x0, _x1, _wx, _y0, _y1, _wy) = (x0, x1, wx, y0, y1, wy);
        SourceColumns = Enumerable.Range(0, sourceWidth).ToArray();
        SourceRows = Enumerable.Range(0, sourceHeight).ToArray();
    }

    public int SourceWidth { get; }
    public int SourceHeight { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The source columns the resize reads, ascending.</summary>
    public int[] SourceColumns { get; }

    /// <summary>The source rows the resize reads, ascending.</summary>
    public int[] SourceRows { get; }

    /// <summary>Height that keeps the aspect at a given width: rows * width / columns, 0 when there are no columns.</summary>
    public static int HeightForWidth(int rows, int columns, int width) =>
        columns == 0 ? 0 : (int)((long)rows * width / columns);

    /// <summary>
    /// The same resize reading from the compact image of only the pixels it needs
    /// (<see cref="SourceColumns"/> x <see cref="SourceRows"/>, in that order), which is far smaller
    /// than the full source and stays in cache.
    /// </summary>
    public BilinearResize OnGrid()
    {
        int[] cols = SourceColumns, rows = SourceRows;
        int[] Remap(int[] index, int[] kept) => index.Select(i => Array.BinarySearch(kept, i)).ToArray();
        return new BilinearResize(cols.Length, rows.Length, Width, Height,
            Remap(_x0, cols), Remap(_x1, cols), _wx, Remap(_y0, rows), Remap(_y1, rows), _wy);
    }

    public void Apply(ReadOnlySpan<byte> source, Span<byte> destination)
    {
        if (source.Length < SourceWidth * SourceHeight * 4)
            throw new ArgumentException("Source image is smaller than its size says.", nameof(source));
        if (destination.Length < Width * Height * 4)
            throw new ArgumentException("Destination image is smaller than its size says.", nameof(destination));

        // Every index below comes from the sampling map, which lies inside both images by construction.
        ref byte src = ref MemoryMarshal.GetReference(source);
        ref byte dst = ref MemoryMarshal.GetReference(destination);
        int srcStride = SourceWidth * 4;
        int o = 0;
        for (int y = 0; y < Height; y++)
        {
            int top = _y0[y] * srcStride, bottom = _y1[y] * srcStride;
            int wb = _wy[y], wt = One - wb;
            for (int x = 0; x < Width; x++)
            {
                int left = _x0[x] * 4, right = _x1[x] * 4;
                int wr = _wx[x], wl = One - wr;
                for (int c = 0; c < 4; c++, o++)
                {
                    // At most 255 * 2^22 in all: fits an int.
                    int upper = Unsafe.Add(ref src, top + left + c) * wl + Unsafe.Add(ref src, top + right + c) * wr;
                    int lower = Unsafe.Add(ref src, bottom + left + c) * wl + Unsafe.Add(ref src, bottom + right + c) * wr;
                    Unsafe.Add(ref dst, o) = (byte)((upper * wt + lower * wb + (1 << (2 * WeightBits - 1))) >> (2 * WeightBits));
                }
            }
        }
    }

    private static (int[] Low, int[] High, int[] Weight) Axis(int sourceSize, int size)
    {
        var low = new int[size];
        var high = new int[size];
        var weight = new int[size];
        double scale = size == 0 ? 0 : (double)sourceSize / size;
        for (int d = 0; d < size; d++)
        {
            double f = (d + 0.5) * scale - 0.5;
            int s = (int)Math.Floor(f);
            double frac = f - s;
            if (s < 0) { s = 0; frac = 0; }
            if (s >= sourceSize - 1) { s = sourceSize - 1; frac = 0; }
            low[d] = s;
            high[d] = Math.Min(s + 1, sourceSize - 1);
            weight[d] = (int)Math.Round(frac * One);
        }
        return (low, high, weight);
    }

    private static int[] Distinct(int[] a, int[] b) => a.Concat(b).Distinct().Order().ToArray();
}
