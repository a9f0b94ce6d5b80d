namespace Morvale.Platform.Camera;

/// <summary>Size (landscape) and rate of the NV21 frames a camera delivers.</summary>
public readonly record struct CameraFormat
{
    public CameraFormat(int width, int height, int framesPerSecond)
    {
        if (width <= 0 || height <= 0 || width % 2 != 0 || height % 2 != 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Camera frames need a positive even size, not {width}x{height}.");
        if (framesPerSecond <= 0)
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "Frame rate must be positive.");
        Width = width;
        Height = height;
        FramesPerSecond = framesPerSecond;
    }

    public static CameraFormat Default => new(1280, 720, 30);

    public int Width { get; }
    public int Height { get; }
    public int FramesPerSecond { get; }

    /// <summary>Bytes of one NV21 frame: the luma plane followed by the half-resolution interleaved V,U plane.</summary>
    public int FrameBytes => Width * Height * 3 / 2;

    /// <summary>Parses "WIDTHxHEIGHT" with the default rate.</summary>
    public static CameraFormat ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h))
            throw new FormatException($"Camera size must look like 1280x720, not \"{text}\".");
        return new CameraFormat(w, h, Default.FramesPerSecond);
    }
}
