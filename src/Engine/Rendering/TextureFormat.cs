namespace Morvale.Engine.Rendering;

public enum TextureFormat
{
    /// <summary>One 8-bit channel (luma, masks); shaders read it as .r.</summary>
    R8,
    RGB24,
    RGBA32,
}

public static class TextureFormatExtensions
{
    public static int BytesPerPixel(this TextureFormat format) => format switch
    {
        TextureFormat.R8 => 1,
        TextureFormat.RGB24 => 3,
        _ => 4,
    };
}
