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
        if (kernelSize < 1 || kernelSize % 2 == 0)
            throw new ArgumentOutOfRangeException(nameof(kernelSize), kernelSize, "Kernel size must be odd and positive.");
        KernelSize = kernelSize;
        Sigma = SigmaForSize(kernelSize);
        _weights = Weights1D(kernelSize, Sigma);
    }

    public int KernelSize { get; }
    public double Sigma { get; }
    public ReadOnlySpan<float> Weights => _weights;

    public static double SigmaForSize(int kernelSize) => 0.3 * ((kernelSize - 1) * 0.5 - 1) + 0.8;

    /// <summary>Index of the pixel that stands in for position <paramref name="p"/> on an axis of <paramref name="length"/> pixels.</summary>
    public static int Reflect101(int p, int length)
    {
        if (length == 1)
            return 0;
        while ((uint)p >= (uint)length)
            p = p < 0 ? -p : 2 * (length - 1) - p;
        return p;
    }

    /// <summary>Blurs <paramref name="image"/> in place. <paramref name="scratch"/> needs width * height * 4 floats.</summary>
    public void Apply(Span<byte> image, int width, int height, Span<float> scratch)
    {
        int count = width * height * 4;
        if (image.Length < count)
            throw new ArgumentException("Image is smaller than its size says.", nameof(image));
        if (scratch.Length < count)
            throw new ArgumentException($"Scratch needs {count} floats.", nameof(scratch));
        int radius = KernelSize / 2;

        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int k = 0; k < _weights.Length; k++)
                {
                    int sx = x + k - radius;
                    if ((uint)sx >= (uint)width) sx = Reflect101(sx, width);
                    int i = row + sx * 4;
                    float w = _weights[k];
                    r += w * image[i]; g += w * image[i + 1]; b += w * image[i + 2]; a += w * image[i + 3];
                }
                int o = row + x * 4;
                scratch[o] = r; scratch[o + 1] = g; scratch[o + 2] = b; scratch[o + 3] = a;
            }
        }

        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            for (int i = 0; i < stride; i++)
            {
                float sum = 0;
                for (int k = 0; k < _weights.Length; k++)
                {
                    int sy = y + k - radius;
                    if ((uint)sy >= (uint)height) sy = Reflect101(sy, height);
                    sum += _weights[k] * scratch[sy * stride + i];
                }
                image[y * stride + i] = (byte)Math.Clamp((int)(sum + 0.5f), 0, 255);
            }
        }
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
        return w.Select(v => (float)(v / total)).ToArray();
    }
}
