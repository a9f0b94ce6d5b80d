using Morvale.Platform.Imaging;

namespace Morvale.Platform.Tests.Imaging;

public class Nv21ToRgbaTests
{
    // 4x4 frame: luma 0..15 row by row, then two chroma rows of two V,U pairs each.
    // Pair A (V 200, U 60) is saturated warm, B and C neutral, D (V 60, U 200) cool.
    private static byte[] Frame() =>
    [
        100, 100, 50, 50,
        100, 100, 50, 50,
        10, 10, 100, 100,
        10, 10, 100, 100,
        200, 60, 128, 128,
        128, 128, 60, 200,
    ];

    [Theory]
    // x, y, expected R, G, B (hand-computed from R = Y + 1.402 dV, G = Y - 0.344136 dU - 0.714136 dV, B = Y + 1.772 dU)
    [InlineData(0, 0, 201, 72, 0)]   // pair A on luma 100: R 200.9, G 72.0, B -20.5
    [InlineData(1, 1, 201, 72, 0)]   // the 2x2 block shares pair A
    [InlineData(2, 0, 50, 50, 50)]   // pair B: neutral
    [InlineData(3, 1, 50, 50, 50)]
    [InlineData(0, 2, 10, 10, 10)]   // third row uses the second chroma row: pair C
    [InlineData(2, 3, 5, 124, 228)]  // pair D (V 60, U 200) on luma 100: R 4.7, G 123.8, B 227.6
    public void EachPixelTakesItsLumaAndTheChromaPairOfIts2x2Block(int x, int y, int r, int g, int b)
    {
        var rgba = new byte[4 * 4 * 4];
        Nv21ToRgba.Convert(Frame(), 4, 4, rgba);
        int i = (y * 4 + x) * 4;
        Assert.Equal(new byte[] { (byte)r, (byte)g, (byte)b, 255 }, rgba[i..(i + 4)]);
    }

    [Theory]
    [InlineData(255, 128, 255, 255, 164, 255)] // clamps above
    [InlineData(0, 0, 0, 0, 135, 0)]           // clamps below
    [InlineData(76, 85, 255, 254, 0, 0)]       // the synthetic camera's red
    public void SinglePixelsConvertAndClamp(byte y, byte u, byte v, byte r, byte g, byte b) =>
        Assert.Equal((r, g, b), Nv21ToRgba.ToRgb(y, u, v));

    [Fact]
    public void GridConversionPacksTheCrossingsAsTheFullConversionGivesThem()
    {
        var full = new byte[64];
        Nv21ToRgba.Convert(Frame(), 4, 4, full);
        int[] rows = [0, 1, 3], columns = [0, 1, 2]; // paired rows and columns share chroma, lone ones do not
        var grid = new byte[rows.Length * columns.Length * 4];
        Nv21ToRgba.ConvertGrid(Frame(), 4, 4, rows, columns, grid);
        for (int j = 0; j < rows.Length; j++)
        for (int i = 0; i < columns.Length; i++)
        {
            int g = (j * columns.Length + i) * 4, f = (rows[j] * 4 + columns[i]) * 4;
            Assert.Equal(full[f..(f + 4)], grid[g..(g + 4)]);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => Nv21ToRgba.ConvertGrid(Frame(), 4, 4, [4], [0], grid));
    }

    [Fact]
    public void ShortBuffersAreRefused()
    {
        Assert.Throws<ArgumentException>(() => Nv21ToRgba.Convert(new byte[23], 4, 4, new byte[64]));
        Assert.Throws<ArgumentException>(() => Nv21ToRgba.Convert(Frame(), 4, 4, new byte[63]));
        Assert.Equal(24, Nv21ToRgba.FrameBytes(4, 4));
    }
}
