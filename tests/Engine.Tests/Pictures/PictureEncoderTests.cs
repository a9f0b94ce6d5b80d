/*
 * Encodes small textures with PictureEncoder and checks orientation, the effect of JPEG quality
 * and the refusal of a single-channel format. The orientation test decodes the file with
 * StbImageSharp, a separate library, so an error in the encoder cannot cancel itself out.
 */
using Morvale.Engine.Rendering;
using StbImageSharp;
using Xunit;

namespace Morvale.Engine.Tests.Pictures;

public class PictureEncoderTests
{
    // Red on the bottom row, blue on the top: the file must show blue first (files run top-down).
    private static Texture2D TwoRows(TextureFormat format)
    {
        var picture = new Texture2D(2, 2, format);
        picture.SetPixel(0, 0, Color.Red);
        picture.SetPixel(1, 0, Color.Red);
        picture.SetPixel(0, 1, Color.Blue);
        picture.SetPixel(1, 1, Color.Blue);
        return picture;
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32, "png")]
    [InlineData(TextureFormat.RGB24, "png")]
    [InlineData(TextureFormat.RGBA32, "jpg")]
    [InlineData(TextureFormat.RGB24, "jpg")]
    public void File_is_upright(TextureFormat format, string kind)
    {
        // JPEG runs at quality 100 to keep the two colours apart in so small a picture.
        var bytes = kind == "png" ? PictureEncoder.EncodePng(TwoRows(format)) : PictureEncoder.EncodeJpeg(TwoRows(format), 100);
        var decoded = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
        Assert.Equal((2, 2), (decoded.Width, decoded.Height));
        // The data holds 3 bytes per pixel, so index 0 is red and index 2 is blue of the first
        // pixel. The bounds of 200 and 60 leave room for JPEG loss.
        Assert.True(decoded.Data[2] > 200 && decoded.Data[0] < 60, "the first row of the file is the picture's top (blue)");
        // A row takes 2 * 3 = 6 bytes, so 6 and 8 are red and blue of the second row's first
        // pixel.
        Assert.True(decoded.Data[6] > 200 && decoded.Data[8] < 60, "the last row of the file is the picture's bottom (red)");
    }

    [Fact]
    public void Lower_jpeg_quality_gives_a_smaller_file()
    {
        var picture = new Texture2D(64, 64);
        var random = new Random(5);
        // Seeded noise is full of detail, so the two quality levels differ clearly in size, and
        // equally on each run.
        random.NextBytes(picture.RawData);
        Assert.True(PictureEncoder.EncodeJpeg(picture, 75).Length < PictureEncoder.EncodeJpeg(picture, 100).Length);
    }

    [Fact]
    public void Single_channel_textures_are_refused()
        => Assert.Throws<NotSupportedException>(() => PictureEncoder.EncodePng(new Texture2D(2, 2, TextureFormat.R8)));
}
