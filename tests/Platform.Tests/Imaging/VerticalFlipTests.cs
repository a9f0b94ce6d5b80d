/*
 * Checks that VerticalFlip.Copy reverses the order of whole rows but not the bytes inside them, so
 * rows 1 2, 3 4, 5 6 become 5 6, 3 4, 1 2.
 */
using Morvale.Platform.Imaging;

namespace Morvale.Platform.Tests.Imaging;

public class VerticalFlipTests
{
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6 }, 2, 3, new byte[] { 5, 6, 3, 4, 1, 2 })]
    [InlineData(new byte[] { 1, 2, 3, 4 }, 4, 1, new byte[] { 1, 2, 3, 4 })]
    [InlineData(new byte[] { }, 4, 0, new byte[] { })]
    public void RowsComeOutInReverseOrder(byte[] source, int rowBytes, int rows, byte[] expected)
    {
        var output = new byte[source.Length];
        VerticalFlip.Copy(source, rowBytes, rows, output);
        Assert.Equal(expected, output);
    }
}
