namespace Morvale.Platform.Imaging;

/// <summary>
/// Builds the small blurred colour image of the beauty filter from NV21 camera frames of one size:
/// NV21 to RGBA, bilinear resize to <see cref="OutputWidth"/> pixels wide (height in proportion),
/// Gaussian blur 3x3 then 5x5, and a vertically flipped copy into <see cref="Output"/> so that the
/// image's first row ends up at the top of a texture uploaded from it.
/// All buffers are allocated here, once; <see cref="Build"/> allocates nothing.
/// </summary>
public sealed class BeautyImageBuilder
{
    public const int OutputWidth = 120;

    private readonly byte[] _rgba;
    private readonly byte[] _small;
    private readonly float[] _scratch;
    private readonly int[] _rows, _columns;
    private readonly BilinearResize _resizeFromGrid;
    private readonly GaussianBlur _blur3 = new(3);
    private readonly GaussianBlur _blur5 = new(5);

    public BeautyImageBuilder(int frameWidth, int frameHeight)
    {
        if (frameWidth < 0 || frameHeight < 0 || frameWidth % 2 != 0 || frameHeight % 2 != 0)
            throw new ArgumentOutOfRangeException(nameof(frameWidth), $"NV21 frames have an even, non-negative size, not {frameWidth}x{frameHeight}.");
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
        // The NV21 matrix has height * 3 / 2 rows; its colour conversion has the frame's height.
        Height = BilinearResize.HeightForWidth(frameHeight, frameWidth, OutputWidth);
        Width = Height == 0 ? 0 : OutputWidth;
        var resize = new BilinearResize(frameWidth, frameHeight, Width, Height);
        (_rows, _columns) = (resize.SourceRows, resize.SourceColumns);
        // Only the frame pixels the resize reads are converted, into a compact image that stays in cache.
        _resizeFromGrid = resize.OnGrid();
        _rgba = new byte[_resizeFromGrid.SourceWidth * _resizeFromGrid.SourceHeight * 4];
        _small = new byte[Width * Height * 4];
        _scratch = new float[Math.Max(_blur3.ScratchLength(Width, Height), _blur5.ScratchLength(Width, Height))];
        Output = new byte[Width * Height * 4];
    }

    public int FrameWidth { get; }
    public int FrameHeight { get; }

    /// <summary>Width of the built image: 120, or 0 when the frame has no columns or the height rounds to 0.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA rows of the built image, last row first (texture upload order).</summary>
    public byte[] Output { get; }

    public void Build(ReadOnlySpan<byte> nv21)
    {
        if (Height == 0)
            return;
        Nv21ToRgba.ConvertGrid(nv21, FrameWidth, FrameHeight, _rows, _columns, _rgba);
        _resizeFromGrid.Apply(_rgba, _small);
        _blur3.Apply(_small, Width, Height, _scratch);
        _blur5.Apply(_small, Width, Height, _scratch);
        VerticalFlip.Copy(_small, Width * 4, Height, Output);
    }
}
