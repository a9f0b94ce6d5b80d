/*
 * Checks the builder that turns an NV21 camera frame into an RGBA image 120 pixels wide, stored
 * with its last row first. The central test runs the same steps one by one with the separate
 * imaging classes and expects identical bytes. The others pin the image size, the orientation, the
 * refused frame sizes and that repeated builds allocate nothing. Build writes into the builder's
 * Output, which the tests then read.
 */
using Morvale.Engine.Core;
using Morvale.Platform.Camera;
using Morvale.Platform.Imaging;

namespace Morvale.Platform.Tests.Imaging;

public class BeautyImageBuilderTests
{
    /// <summary>
    /// Height is width times aspect, rounded down: 120 * 720 / 1280 = 67.5 gives 67, and 120 * 1280
    /// / 720 = 213.3 gives 213.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 120, 67)]
    [InlineData(720, 1280, 120, 213)]
    [InlineData(0, 0, 0, 0)]
    public void TheImageIs120WideWithTheFramesAspect(int frameWidth, int frameHeight, int width, int height)
    {
        var builder = new BeautyImageBuilder(frameWidth, frameHeight);
        Assert.Equal((width, height), (builder.Width, builder.Height));
        Assert.Equal(width * height * 4, builder.Output.Length);
        builder.Build(new byte[frameWidth * frameHeight * 3 / 2]); // an empty image builds to nothing, without failing
    }

    [Theory]
    [InlineData(641, 480)]
    [InlineData(640, -2)]
    public void FrameSizesThatAreNoNv21SizeAreRefused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BeautyImageBuilder(width, height));
        // The 4096-byte frame is also too short for 641x480, but Assert.Throws wants the exact
        // type, so the size must be checked before the buffer length.
        Assert.Throws<ArgumentOutOfRangeException>(() => Nv21ToRgba.Convert(new byte[4096], width, height, new byte[1 << 21]));
    }

    [Fact]
    public void BuildingEqualsConvertResizeBlur3Blur5AndFlipDoneOneAfterAnother()
    {
        const int w = 320, h = 180;
        var frame = new byte[w * h * 3 / 2];
        new Random(7).NextBytes(frame);

        var builder = new BeautyImageBuilder(w, h);
        builder.Build(frame);

        var rgba = new byte[w * h * 4];
        Nv21ToRgba.Convert(frame, w, h, rgba);
        var small = new byte[120 * 67 * 4];
        new BilinearResize(w, h, 120, 67).Apply(rgba, small);
        // One scratch buffer, sized for the 5-tap blur, serves both blurs in turn.
        var scratch = new float[new GaussianBlur(5).ScratchLength(120, 67)];
        // The order counts: each blur writes rounded bytes back into the image, and the next one
        // starts from those.
        new GaussianBlur(3).Apply(small, 120, 67, scratch);
        new GaussianBlur(5).Apply(small, 120, 67, scratch);
        var expected = new byte[small.Length];
        VerticalFlip.Copy(small, 120 * 4, 67, expected);

        // No tolerance is allowed, so the builder must round exactly as the separate steps do.
        Assert.Equal(expected, builder.Output);
    }

    [Fact]
    public void TheFramesFirstRowEndsUpLastInTheOutput()
    {
        // Synthetic camera frame: red and green patches sit near the top, blue and white near the bottom.
        var format = CameraFormat.Default;
        using var source = new SyntheticFrameSource(1, format, new ManualClock(0.5));
        source.ProduceNext();
        var builder = new BeautyImageBuilder(format.Width, format.Height);
        builder.Build(source.Frames.TakeLatest());

        // Red patch centre (160, 120) of 1280x720 → image (15, 11); stored upside down → output row 67-1-11.
        var red = Pixel(builder, 15, builder.Height - 1 - 11);
        Assert.True(red.R > 150 && red.G < 60 && red.B < 60, $"red patch read as {red}");
        // Blue patch centre (160, 600) → image (15, 55) → output row 11.
        var blue = Pixel(builder, 15, builder.Height - 1 - 55);
        Assert.True(blue.B > 150 && blue.R < 60 && blue.G < 60, $"blue patch read as {blue}");
    }

    [Fact]
    public void BuildingAgainAllocatesNothing()
    {
        var builder = new BeautyImageBuilder(1280, 720);
        var frame = new byte[1280 * 720 * 3 / 2];
        // Two builds run before measuring, so that one-time allocations are not counted.
        builder.Build(frame);
        builder.Build(frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
            builder.Build(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static (byte R, byte G, byte B) Pixel(BeautyImageBuilder b, int x, int row)
    {
        // The row is counted as stored, so callers mirror a picture row themselves.
        int i = (row * b.Width + x) * 4;
        return (b.Output[i], b.Output[i + 1], b.Output[i + 2]);
    }
}
