using Morvale.Platform.Imaging;

namespace Morvale.Platform.Tests.Imaging;

public class GaussianBlurTests
{
    [Theory]
    [InlineData(3, 0.8)]
    [InlineData(5, 1.1)]
    [InlineData(7, 1.4)]
    public void SigmaFollowsFromTheKernelSize(int size, double sigma)
    {
        Assert.Equal(sigma, GaussianBlur.SigmaForSize(size), 9);
        var weights = new GaussianBlur(size).Weights.ToArray();
        Assert.Equal(1.0, weights.Sum(), 5);
        Assert.Equal(weights, weights.Reverse());
    }

    [Theory]
    [InlineData(-1, 5, 1)]
    [InlineData(-2, 5, 2)]
    [InlineData(5, 5, 3)]
    [InlineData(6, 5, 2)]
    [InlineData(-2, 2, 0)]
    [InlineData(3, 2, 1)]
    [InlineData(-1, 1, 0)]
    [InlineData(3, 5, 3)]
    public void BordersReflectWithoutRepeatingTheEdgePixel(int p, int length, int expected) =>
        Assert.Equal(expected, GaussianBlur.Reflect101(p, length));

    [Theory]
    // 3 taps, sigma 0.8: weights 0.2390, 0.5220, 0.2390. The edge value 48 comes from the mirrored
    // neighbour (100 on both sides); a repeated edge would give 24.
    [InlineData(3, new byte[] { 0, 100, 0 }, new byte[] { 48, 52, 48 })]
    // 5 taps, sigma 1.1: weights 0.0708, 0.2445, 0.3695, 0.2445, 0.0708. At x 0 the mirror sends the
    // impulse nowhere else, so only the centre weight counts: 37 (a repeated edge would give 68).
    [InlineData(5, new byte[] { 100, 0, 0, 0, 0 }, new byte[] { 37, 24, 7, 0, 0 })]
    public void BlursAlongRowsAndColumnsWithMirroredBorders(int size, byte[] line, byte[] expected)
    {
        var blur = new GaussianBlur(size);
        foreach (bool vertical in new[] { false, true })
        {
            var image = line.SelectMany(v => new[] { v, v, v, v }).ToArray();
            var (w, h) = vertical ? (1, line.Length) : (line.Length, 1);
            blur.Apply(image, w, h, new float[blur.ScratchLength(w, h)]);
            Assert.Equal(expected.SelectMany(v => new[] { v, v, v, v }).ToArray(), image);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void WideImagesAgreeWithADirectTwoDimensionalConvolution(int size)
    {
        // 40 pixels wide so that the vectorised paths run, with odd sizes so that the scalar tails do too.
        const int w = 41, h = 9;
        var image = new byte[w * h * 4];
        new Random(size).NextBytes(image);
        var blur = new GaussianBlur(size);
        var weights = blur.Weights.ToArray();
        var expected = new byte[image.Length];
        int r = size / 2;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        for (int c = 0; c < 4; c++)
        {
            double sum = 0;
            for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
                sum += weights[j] * weights[i] * image[(GaussianBlur.Reflect101(y + j - r, h) * w + GaussianBlur.Reflect101(x + i - r, w)) * 4 + c];
            expected[(y * w + x) * 4 + c] = (byte)Math.Round(sum, MidpointRounding.AwayFromZero);
        }

        blur.Apply(image, w, h, new float[blur.ScratchLength(w, h)]);
        // Float sums in another order may land on the other side of a half: allow one level.
        Assert.All(image.Zip(expected), p => Assert.InRange(p.First - p.Second, -1, 1));
    }

    [Fact]
    public void TooLittleScratchIsRefused()
    {
        var blur = new GaussianBlur(5);
        Assert.Throws<ArgumentException>(() => blur.Apply(new byte[4 * 4 * 4], 4, 4, new float[blur.ScratchLength(4, 4) - 1]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-3)]
    public void KernelSizesMustBeOddAndPositive(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new GaussianBlur(size));
}
