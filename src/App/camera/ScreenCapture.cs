using System.Numerics;
using System.Runtime.InteropServices;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Platform.RenderPlugin;

namespace Morvale.App.Camera;

/// <summary>
/// The capture of the composed screen for the record controller: the capture area (even sizes, the
/// record controls' band at the bottom and a thin band at the top left out), the pinned buffer the
/// render plugin reads the area into, and the marker pixel that tells frames drawn while recording
/// from the others.
/// </summary>
public sealed class ScreenCapture
{
    /// <summary>Reference units left out at the bottom of the screen (the record controls) and at the top.</summary>
    public const float BottomBandUnits = 100f, TopBandUnits = 10f;

    private readonly Scene _scene;
    private readonly Action<int> _readEvent;
    private readonly Action<int> _readTextureEvent;
    private byte[] _narrowRows = [];

    public ScreenCapture(Scene scene, NativeRenderPlugin? plugin = null)
    {
        _scene = scene;
        Plugin = plugin ?? new NativeRenderPlugin(scene.Backend);
        _readEvent = Plugin.GetRenderEventScreenPointPixelFunc();
        _readTextureEvent = ReadIntoTexture;
    }

    public NativeRenderPlugin Plugin { get; }

    public int ScreenWidthGL = 720;
    public int ScreenHeightGL = 1280;

    /// <summary>Distance from the bottom of the screen to the capture area, in pixels, of the latest set-up.</summary>
    public int BottomOffset { get; private set; }

    /// <summary>RGBA rows of the capture area from the bottom up; pinned while the plugin holds its address.</summary>
    public byte[] ScreenData = [];
    public GCHandle PinHandler;
    public nint ArrayPtr;

    /// <summary>Capture texture read through the engine where the plugin is not used (desktop runs).</summary>
    public Texture2D? TextureRectFromAllByte;

    public Image? ImgRecording;

    // Marker colours: exactly representable in 8 bits, so a read-back pixel can match them.
    public static readonly Color DefaultRenderTrue = Color.FromBytes(255, 0, 0);
    public static readonly Color DefaultRenderFalse = Color.FromBytes(0, 0, 255);

    public Color ColorRenderTrue = DefaultRenderTrue;
    public Color ColorRenderFalse = DefaultRenderFalse;

    public Color Pixel00;

    /// <summary>Buffers pinned by this capture right now: one after a set-up, none after <see cref="Release"/>.</summary>
    internal int PinnedBuffers { get; private set; }

    /// <summary>
    /// Sizes the capture area for the current screen, places the marker at its bottom-left corner and
    /// hands a fresh pinned buffer to the plugin. Run once per camera opening, at its first frame.
    /// </summary>
    /// <param name="refY">Reference height of the default canvas's scaler.</param>
    public void SetUp(float refY)
    {
        int w = _scene.Screen.Width, h = _scene.Screen.Height;
        ScreenWidthGL = w & ~1;
        var topBand = (int)(h / refY * TopBandUnits);
        BottomOffset = (int)(h / refY * BottomBandUnits);
        ScreenHeightGL = Math.Max(h - topBand - BottomOffset, 0) & ~1;
        if (ImgRecording != null)
            ImgRecording.RectTransform.AnchoredPosition = new Vector2(0, refY * BottomOffset / h);

        ScreenData = new byte[ScreenWidthGL * ScreenHeightGL * 4];
        if (_scene.Application.IsAndroid)
            TextureRectFromAllByte = new Texture2D(Math.Max(ScreenWidthGL, 1), Math.Max(ScreenHeightGL, 1));
        try
        {
            Release();
            PinHandler = GCHandle.Alloc(ScreenData, GCHandleType.Pinned);
            PinnedBuffers++;
            ArrayPtr = PinHandler.AddrOfPinnedObject();
            Plugin.InitScreenPointPixel(ArrayPtr, 0, BottomOffset, ScreenWidthGL, ScreenHeightGL);
            Plugin.UpdateScreenPointPixelCoordinate(0, BottomOffset);
            Plugin.UpdateScreenPointPixelSize(ScreenWidthGL, ScreenHeightGL);
        }
        catch (Exception e)
        {
            // A capture that cannot be set up must not stop the camera: the set-up carries on without it.
            Debug.LogWarning($"Screen capture set-up failed: {e.Message}");
        }
    }

    /// <summary>
    /// The per-frame capture step, after the display camera rendered: asks for the read of the capture
    /// area and takes the marker colour from the captured pixels. The read runs once the frame is fully
    /// drawn, so the pixels looked at here may be those of an earlier frame; the marker keeps that
    /// harmless. Returns whether the captured pixels belong to a recording.
    /// </summary>
    public bool CaptureFrame()
    {
        if (_scene.Application.IsAndroid)
        {
            _scene.RenderEvents.Issue(_readEvent, NativeRenderPlugin.ReadEventId);
            Pixel00 = ScreenData.Length >= 4
                ? Color.FromBytes(ScreenData[0], ScreenData[1], ScreenData[2], ScreenData[3])
                : Color.Clear;
        }
        else if (TextureRectFromAllByte != null)
        {
            _scene.RenderEvents.Issue(_readTextureEvent, NativeRenderPlugin.ReadEventId);
            Pixel00 = TextureRectFromAllByte.GetPixel(0, 0);
        }
        return Pixel00.ApproximatelyEquals(ColorRenderTrue) || _scene.Application.IsEditor;
    }

    /// <summary>The pixels of the latest capture with their size: the pinned buffer, or the capture texture where the engine reads the screen.</summary>
    public (byte[] Pixels, int Width, int Height) Picture(bool throughTexture) =>
        !throughTexture ? (ScreenData, ScreenWidthGL, ScreenHeightGL)
        : TextureRectFromAllByte is { } texture ? (texture.RawData, texture.Width, texture.Height)
        : ([], 0, 0);

    /// <summary>Unpins the current buffer (when the record controller is disabled, and before a new set-up).</summary>
    public void Release()
    {
        if (!PinHandler.IsAllocated) return;
        // The plugin must never be left holding the address of a buffer that may move.
        Plugin.InitScreenPointPixel(0, 0, 0, 0, 0);
        PinHandler.Free();
        PinnedBuffers--;
        ArrayPtr = 0;
    }

    /// <summary>
    /// The rectangle the desktop read copies into a capture texture of the given size: from the capture
    /// area's bottom-left corner (where the marker is), no larger than the texture, the area, or the screen
    /// as it is now. A read past the screen's edge would return pixels that were never drawn.
    /// </summary>
    private (int X, int Y, int Width, int Height) TextureReadArea(int textureWidth, int textureHeight)
    {
        int screenWidth = _scene.Screen.Width, screenHeight = _scene.Screen.Height;
        var y = Math.Min(BottomOffset, screenHeight);
        var width = Math.Min(Math.Min(textureWidth, ScreenWidthGL), screenWidth);
        var height = Math.Min(Math.Min(textureHeight, ScreenHeightGL), screenHeight - y);
        return (0, y, Math.Max(width, 0), Math.Max(height, 0));
    }

    private void ReadIntoTexture(int eventId)
    {
        var t = TextureRectFromAllByte;
        if (t == null) return;
        // From the bottom of the capture area, not of the screen: that is where the marker is, so pixel
        // (0, 0) of the texture is the marker pixel here as on the plugin path.
        var (x, y, width, height) = TextureReadArea(t.Width, t.Height);
        var pixels = t.GetRawTextureData();
        var textureRow = t.Width * 4;
        if (width == t.Width) _scene.Backend.ReadPixels(x, y, width, height, pixels);
        else if (width > 0 && height > 0) ReadNarrowRows(x, y, width, height, pixels, textureRow);
        // Texels the screen does not cover are cleared rather than keeping an older frame's pixels.
        pixels[Math.Min(height * textureRow, pixels.Length)..].Clear();
        t.Apply();
    }

    /// <summary>Reads rows narrower than the texture's and lays them out at the texture's row length.</summary>
    private void ReadNarrowRows(int x, int y, int width, int height, Span<byte> pixels, int textureRow)
    {
        var rowBytes = width * 4;
        if (_narrowRows.Length < rowBytes * height) _narrowRows = new byte[rowBytes * height];
        _scene.Backend.ReadPixels(x, y, width, height, _narrowRows);
        for (var row = 0; row < height; row++)
        {
            var target = pixels.Slice(row * textureRow, textureRow);
            _narrowRows.AsSpan(row * rowBytes, rowBytes).CopyTo(target);
            target[rowBytes..].Clear();
        }
    }
}
