/*
 * Blurs in two one-dimensional passes, so each channel of a pixel costs 2k weighted additions
 * instead of k * k. The constructor fixes the kernel size and weights; Apply then works on an
 * image with scratch space that the caller sizes through ScratchLength. The first pass turns each
 * byte row into floats and stores it, blurred sideways, in the scratch. The second blurs those
 * rows vertically and only then rounds back into the image. All four channels, alpha included, get
 * the same weights.
 */
using System.Numerics;

namespace Morvale.Platform.Imaging;

/// <summary>
/// Separable Gaussian blur of RGBA images with a square kernel whose sigma follows from its size
/// (0.3 * ((k - 1) * 0.5 - 1) + 0.8) and borders reflected without repeating the edge pixel
/// (… 2 1 | 0 1 2 … 1 0 | 1 2 …).
/// </summary>
public sealed class GaussianBlur
{
    private readonly float[] _weights;

    public GaussianBlur(int kernelSize)
    {
        // An odd size has a centre pixel with kernelSize / 2 neighbours on each side, which the
        // radius arithmetic in Apply and Weights1D relies on.
        if (kernelSize < 1 || kernelSize % 2 == 0)
            throw new ArgumentOutOfRangeException(nameof(kernelSize), kernelSize, "Kernel size must be odd and positive.");
        KernelSize = kernelSize;
        Sigma = SigmaForSize(kernelSize);
        _weights = Weights1D(kernelSize, Sigma);
    }

    public int KernelSize { get; }
    public double Sigma { get; }
    public ReadOnlySpan<float> Weights => _weights;

    /// <summary>
    /// Size 5 gives 0.3 * (2 - 1) + 0.8 = 1.1; the smallest size, 1, gives 0.5, so Weights1D does
    /// not divide by zero.
    /// </summary>
    public static double SigmaForSize(int kernelSize) => 0.3 * ((kernelSize - 1) * 0.5 - 1) + 0.8;

    /// <summary>Index of the pixel that stands in for position <paramref name="p"/> on an axis of <paramref name="length"/> pixels.</summary>
    public static int Reflect101(int p, int length)
    {
        // With one pixel the mirroring below would swing between 1 and -1 forever.
        if (length == 1)
            return 0;
        // The unsigned compare catches negative and too large positions at once. A kernel wider
        // than the image can need several bounces: for length 3, -5 becomes 5, then -1, then 1.
        while ((uint)p >= (uint)length)
            p = p < 0 ? -p : 2 * (length - 1) - p;
        return p;
    }

    /// <summary>Floats of scratch space <see cref="Apply"/> needs for an image of this size.</summary>
    public int ScratchLength(int width, int height) => width * height * 4 + (width + KernelSize) * 4;

    /// <summary>Blurs an RGBA image in place; <paramref name="scratch"/> needs <see cref="ScratchLength"/> floats.</summary>
    public void Apply(Span<byte> image, int width, int height, Span<float> scratch)
    {
        int stride = width * 4, count = stride * height, radius = KernelSize / 2;
        if (image.Length < count)
            throw new ArgumentException("Image is smaller than its size says.", nameof(image));
        if (scratch.Length < ScratchLength(width, height))
            throw new ArgumentException($"Scratch needs {ScratchLength(width, height)} floats.", nameof(scratch));
        // Holds the whole sideways-blurred image, because the vertical pass overwrites image rows
        // that later rows still need as input.
        Span<float> rows = scratch[..count];
        // One row with its mirrored borders; later the accumulator of the vertical pass.
        Span<float> line = scratch.Slice(count, (width + 2 * radius) * 4);

        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> source = image.Slice(y * stride, stride);
            ToFloats(source, line.Slice(radius * 4, stride));
            for (int p = 0; p < radius; p++)
            {
                // For width 4 and radius 2, the left border takes columns 2, 1 and the right
                // border columns 2, 1.
                int left = Reflect101(p - radius, width) * 4, right = Reflect101(width + p, width) * 4;
                for (int c = 0; c < 4; c++)
                {
                    line[p * 4 + c] = source[left + c];
                    line[(radius + width + p) * 4 + c] = source[right + c];
                }
            }
            Span<float> target = rows.Slice(y * stride, stride);
            target.Clear();
            // Shifting the padded line by k pixels lines up column x + k - radius with output
            // column x, so each step adds one weight's share for the whole row.
            for (int k = 0; k < _weights.Length; k++)
                AddScaled(line.Slice(k * 4, stride), _weights[k], target);
        }

        // The padded line is no longer needed once all rows are in the scratch.
        Span<float> sum = line[..stride];
        for (int y = 0; y < height; y++)
        {
            sum.Clear();
            for (int k = 0; k < _weights.Length; k++)
                AddScaled(rows.Slice(Reflect101(y + k - radius, height) * stride, stride), _weights[k], sum);
            ToRoundedBytes(sum, image.Slice(y * stride, stride));
        }
    }

    private static void ToFloats(ReadOnlySpan<byte> source, Span<float> target)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int lanes = Vector<float>.Count;
            // One byte vector widens to four float vectors, stored in source order; the scalar
            // loop below takes the remaining bytes.
            for (; i <= source.Length - Vector<byte>.Count; i += Vector<byte>.Count)
            {
                Vector.Widen(new Vector<byte>(source[i..]), out Vector<ushort> low, out Vector<ushort> high);
                Vector.Widen(low, out Vector<uint> a, out Vector<uint> b);
                Vector.Widen(high, out Vector<uint> c, out Vector<uint> d);
                Vector.ConvertToSingle(a).CopyTo(target[i..]);
                Vector.ConvertToSingle(b).CopyTo(target[(i + lanes)..]);
                Vector.ConvertToSingle(c).CopyTo(target[(i + 2 * lanes)..]);
                Vector.ConvertToSingle(d).CopyTo(target[(i + 3 * lanes)..]);
            }
        }
        for (; i < source.Length; i++)
            target[i] = source[i];
    }

    /// <summary>Rounds half up and clamps to a byte, as (int)(x + 0.5) clamped to 0..255.</summary>
    private static void ToRoundedBytes(ReadOnlySpan<float> source, Span<byte> target)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int lanes = Vector<float>.Count;
            for (; i <= source.Length - Vector<byte>.Count; i += Vector<byte>.Count)
            {
                var a = Rounded(source[i..]);
                var b = Rounded(source[(i + lanes)..]);
                var c = Rounded(source[(i + 2 * lanes)..]);
                var d = Rounded(source[(i + 3 * lanes)..]);
                // Narrowing keeps only the low bits, so the values must already be clamped by
                // Rounded: 256 would turn into 0.
                Vector.Narrow(Vector.Narrow(a, b), Vector.Narrow(c, d)).CopyTo(target[i..]);
            }
        }
        for (; i < source.Length; i++)
            target[i] = (byte)Math.Clamp((int)(source[i] + 0.5f), 0, 255);
    }

    private static Vector<uint> Rounded(ReadOnlySpan<float> values)
    {
        var whole = Vector.ConvertToInt32(new Vector<float>(values) + new Vector<float>(0.5f));
        return Vector.AsVectorUInt32(Vector.Min(Vector.Max(whole, Vector<int>.Zero), new Vector<int>(255)));
    }

    /// <summary>sum += weight * source, element by element.</summary>
    private static void AddScaled(ReadOnlySpan<float> source, float weight, Span<float> sum)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var w = new Vector<float>(weight);
            // The bound comes from sum, so source must be at least as long.
            for (; i <= sum.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(sum[i..]) + new Vector<float>(source[i..]) * w).CopyTo(sum[i..]);
        }
        for (; i < sum.Length; i++)
            sum[i] += source[i] * weight;
    }

    private static float[] Weights1D(int size, double sigma)
    {
        var w = new double[size];
        int radius = size / 2;
        double total = 0;
        for (int i = 0; i < size; i++)
        {
            double d = i - radius;
            w[i] = Math.Exp(-d * d / (2 * sigma * sigma));
            total += w[i];
        }
        // Dividing by the total makes the weights add up to about 1, which keeps brightness: size
        // 3 gives roughly 0.239, 0.522, 0.239.
        return w.Select(v => (float)(v / total)).ToArray();
    }
}
