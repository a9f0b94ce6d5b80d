/*
 * Checks that .cube text becomes a colour table with the right axis order, domain and baked
 * layout. Cube writes the text from a colour function, CubeLut.Parse reads it, and the tests
 * compare samples or baked bytes with values worked out separately. The refusal cases pass literal
 * text instead.
 */
using System.Globalization;
using System.Text;
using Morvale.Bundles;

namespace Morvale.BundleTool.Tests;

public sealed class CubeLutTests
{
    /// <summary>A .cube text whose entries are <paramref name="value"/> of the grid position, red fastest.</summary>
    private static string Cube(int size, Func<float, float, float, (float, float, float)> value, string domain = "")
    {
        var text = new StringBuilder($"TITLE \"t\"\n# comment\nLUT_3D_SIZE {size}\n{domain}\n");
        for (var b = 0; b < size; b++)
        {
            for (var g = 0; g < size; g++)
            {
                for (var r = 0; r < size; r++)
                {
                    // Grid steps are scaled to 0..1, so size must be at least 2: a size of 1 would
                    // divide zero by zero.
                    var (x, y, z) = value(r / (size - 1f), g / (size - 1f), b / (size - 1f));
                    // The invariant culture keeps the decimal point a point on machines whose
                    // locale writes a comma.
                    text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{x} {y} {z}"));
                }
            }
        }
        return text.ToString();
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(63, 0, 0)]
    [InlineData(0, 63, 0)]
    [InlineData(0, 0, 63)]
    [InlineData(10, 40, 21)]
    [InlineData(63, 63, 63)]
    public void IdentityTableBakesEachLevelIntoItsTile(int red, int green, int blue)
    {
        var lut = CubeLut.Parse(Cube(5, (r, g, b) => (r, g, b)), "identity");

        var pixels = lut.BakeTexture();

        // Blue picks one of 8 by 8 tiles, red and green the place inside it. For (10, 40, 21) the
        // tile is column 5, row 2, so the pixel is x = 330, y = 168, with bytes 40, 162, 85, 255.
        var x = blue % 8 * 64 + red;
        var y = blue / 8 * 64 + green;
        var i = (y * CubeLut.TextureSize + x) * 4;
        byte Level(int v) => (byte)Math.Round(v / 63.0 * 255);
        Assert.Equal(new[] { Level(red), Level(green), Level(blue), (byte)255 }, pixels[i..(i + 4)]);
    }

    [Fact]
    public void RedChangesFastestInTheDataLines()
    {
        // Output only carries the red input: with any other order the result moves with green or blue.
        var lut = CubeLut.Parse(Cube(3, (r, _, _) => (r, 0, 0)), "red");
        Assert.Equal(1f, lut.Sample(1, 0, 0).R, 3);
        Assert.Equal(0f, lut.Sample(0, 1, 1).R, 3);
        // 0.25 lies halfway between the entries 0 and 0.5 of a size 3 table, so this also needs
        // interpolation.
        Assert.Equal(0.25f, lut.Sample(0.25f, 0.9f, 0.1f).R, 3);
    }

    [Fact]
    public void DomainMapsInputsOntoTheTable()
    {
        var lut = CubeLut.Parse(Cube(2, (r, g, b) => (r, g, b), "DOMAIN_MIN 0 0 0\nDOMAIN_MAX 2 2 2"), "domain");
        Assert.Equal(0.5f, lut.Sample(1, 1, 1).G, 3);
        Assert.Equal(1f, lut.Sample(2, 2, 2).B, 3);
        var pixels = lut.BakeTexture();
        // The blue byte of the last pixel, level 63 on each axis. It is 255 only if baking spans
        // the domain up to 2; stopping at input 1 would give about half.
        Assert.Equal(255, pixels[((7 * 64 + 63) * CubeLut.TextureSize + 7 * 64 + 63) * 4 + 2]);
    }

    /// <summary>
    /// In order: one entry where eight are due, no size line, a one-dimensional table, a domain
    /// whose minimum exceeds its maximum, and a row of two numbers.
    /// </summary>
    [Theory]
    [InlineData("LUT_3D_SIZE 2\n0 0 0\n")]
    [InlineData("0 0 0\n1 1 1\n")]
    [InlineData("LUT_1D_SIZE 4\n")]
    [InlineData("LUT_3D_SIZE 2\nDOMAIN_MIN 1 1 1\nDOMAIN_MAX 0 0 0\n0 0 0\n1 0 0\n0 1 0\n1 1 0\n0 0 1\n1 0 1\n0 1 1\n1 1 1\n")]
    [InlineData("LUT_3D_SIZE 2\n0 0\n")]
    public void MalformedTablesAreRefused(string text)
        => Assert.ThrowsAny<FormatException>(() => CubeLut.Parse(text, "bad"));
}
