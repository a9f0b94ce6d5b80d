using Morvale.Platform.Imaging;

namespace Morvale.App.Recording;

/// <summary>
/// Fits captured pictures to the clip's size. The capture area follows the screen's lowered resolution,
/// which a camera reopened at another size changes under an open clip, while the clip's size is fixed
/// when its recorder is made: such pictures are scaled into it. The area always keeps the screen's
/// aspect, so the scaling distorts nothing beyond rounding.
/// </summary>
public sealed class FrameFitter
{
    private BilinearResize? _resize;
    private byte[] _scaled = [];

    /// <summary>
    /// The picture of <paramref name="width"/> by <paramref name="height"/> at the clip's size: as it is when it
    /// fits, scaled otherwise; empty when it holds no picture to scale.
    /// </summary>
    public ReadOnlySpan<byte> Fit(ReadOnlySpan<byte> pixels, int width, int height, int clipWidth, int clipHeight)
    {
        var size = width * height * 4;
        if (width <= 0 || height <= 0 || pixels.Length < size) return [];
        if (width == clipWidth && height == clipHeight) return pixels[..size];
        if (_resize is not { } resize || resize.SourceWidth != width || resize.SourceHeight != height
            || resize.Width != clipWidth || resize.Height != clipHeight)
        {
            resize = _resize = new BilinearResize(width, height, clipWidth, clipHeight);
            _scaled = new byte[clipWidth * clipHeight * 4];
        }
        resize.Apply(pixels, _scaled);
        return _scaled;
    }
}
