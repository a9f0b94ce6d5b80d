using Morvale.Engine.Rendering;

namespace Morvale.Engine.Video;

/// <summary>
/// The frame on show: its yuv420p planes as three one-channel textures (a third of the bytes of RGBA to copy and
/// upload) and the material that turns them into colour when drawn into the player's target.
/// </summary>
internal sealed class VideoPicture : IDisposable
{
    public const string ShaderName = "Video/Yuv420";
    public const string LumaProperty = "_YTex";
    public const string BlueProperty = "_UTex";
    public const string RedProperty = "_VTex";

    private readonly int _lumaBytes;
    private readonly int _chromaBytes;

    public VideoPicture(int width, int height, Shader? shader)
    {
        Luma = new Texture2D(width, height, TextureFormat.R8) { Name = "video luma" };
        Blue = new Texture2D(width / 2, height / 2, TextureFormat.R8) { Name = "video u" };
        Red = new Texture2D(width / 2, height / 2, TextureFormat.R8) { Name = "video v" };
        _lumaBytes = Luma.ByteCount;
        _chromaBytes = Blue.ByteCount;
        if (shader == null) return;
        Material = new Material(shader) { Name = "video frame" };
        Material.SetTexture(LumaProperty, Luma);
        Material.SetTexture(BlueProperty, Blue);
        Material.SetTexture(RedProperty, Red);
    }

    public Texture2D Luma { get; }

    public Texture2D Blue { get; }

    public Texture2D Red { get; }

    /// <summary>Null when the shader is missing: the frames are then kept but not drawn.</summary>
    public Material? Material { get; }

    public void Show(ReadOnlySpan<byte> frame)
    {
        Luma.LoadRawTextureData(frame[.._lumaBytes]);
        Blue.LoadRawTextureData(frame.Slice(_lumaBytes, _chromaBytes));
        Red.LoadRawTextureData(frame.Slice(_lumaBytes + _chromaBytes, _chromaBytes));
        Luma.Apply();
        Blue.Apply();
        Red.Apply();
    }

    /// <summary>The colour at a pixel of the frame, <paramref name="y"/> counted from the bottom as in the target.</summary>
    public Color PixelAt(int x, int y)
    {
        x = Math.Clamp(x, 0, Luma.Width - 1);
        var row = Luma.Height - 1 - Math.Clamp(y, 0, Luma.Height - 1); // the planes hold the top row first
        var luma = Luma.RawData[row * Luma.Width + x] / 255f;
        var chroma = row / 2 * Blue.Width + x / 2;
        var du = Blue.RawData[chroma] / 255f - 128f / 255f;
        var dv = Red.RawData[chroma] / 255f - 128f / 255f;
        return new Color(Math.Clamp(luma + 1.402f * dv, 0, 1), Math.Clamp(luma - 0.344136f * du - 0.714136f * dv, 0, 1),
            Math.Clamp(luma + 1.772f * du, 0, 1));
    }

    public void Dispose()
    {
        Luma.Dispose();
        Blue.Dispose();
        Red.Dispose();
    }
}
