using Morvale.Platform.Imaging;

namespace Morvale.Platform.Tests.Imaging;

public class BilinearResizeTests
{
    [Theory]
    [InlineData(720, 1280, 120, 67)]   // landscape camera frame: 86400 / 1280 = 67.5, rounded down
    [InlineData(1280, 720, 120, 213)]
    [InlineData(5, 0, 120, 0)]         // no columns
    [InlineData(0, 0, 120, 0)]
    [InlineData(1, 1000, 120, 0)]      // so wide that the height rounds to nothing
    [InlineData(3, 3, 120, 120)]
    public void HeightKeepsTheAspectByIntegerDivision(int rows, int columns, int width, int height) =>
        Assert.Equal(height, BilinearResize.HeightForWidth(rows, columns, width));

    [Theory]
    // Downscale by 2: each output pixel is the mean of two source pixels (228 is 227.5 rounded).
    [InlineData(new byte[] { 0, 100, 200, 255 }, new byte[] { 50, 228 })]
    // Upscale by 2: edge pixels are clamped, inner ones weighted 3:1.
    [InlineData(new byte[] { 0, 200 }, new byte[] { 0, 50, 150, 200 })]
    [InlineData(new byte[] { 7 }, new byte[] { 7, 7, 7 })]
    public void SamplesAtAlignedPixelCentresInBothDirections(byte[] source, byte[] expected)
    {
        foreach (bool vertical in new[] { false, true })
        {
            var resize = vertical
                ? new BilinearResize(1, source.Length, 1, expected.Length)
                : new BilinearResize(source.Length, 1, expected.Length, 1);
            var output = new byte[expected.Length * 4];
            resize.Apply(Rgba(source), output);
            Assert.Equal(Rgba(expected), output);
        }
    }

    [Fact]
    public void ReportsTheSourceRowsAndColumnsItReads()
    {
        var resize = new BilinearResize(8, 4, 2, 1);
        Assert.Equal([1, 2, 5, 6], resize.SourceColumns); // centres at 1.5 and 5.5
        Assert.Equal([1, 2], resize.SourceRows);          // centre at 1.5
    }

    [Fact]
    public void TheResizeOnTheGridOfNeededPixelsGivesTheSameImage()
    {
        var source = new byte[40 * 30 * 4];
        new Random(3).NextBytes(source);
        var resize = new BilinearResize(40, 30, 12, 9);
        var full = new byte[12 * 9 * 4];
        resize.Apply(source, full);

        var onGrid = resize.OnGrid();
        var grid = new byte[onGrid.SourceWidth * onGrid.SourceHeight * 4];
        int g = 0;
        foreach (int y in resize.SourceRows)
        foreach (int x in resize.SourceColumns)
        {
            source.AsSpan((y * 40 + x) * 4, 4).CopyTo(grid.AsSpan(g));
            g += 4;
        }
        var fromGrid = new byte[full.Length];
        onGrid.Apply(grid, fromGrid);
        Assert.Equal(full, fromGrid);
        Assert.True(grid.Length < source.Length);
    }

    /// <summary>One grey RGBA pixel per value, alpha following the value too so every channel is checked.</summary>
    private static byte[] Rgba(byte[] values) => values.SelectMany(v => new[] { v, v, v, v }).ToArray();
}
