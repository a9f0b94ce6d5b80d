/*
 * Checks how the screen area for a recording is measured, read back and judged. SetUp must run
 * first, as it sizes the area and its pinned buffer and places the marker image in the area's
 * lower left corner. CaptureFrame then reports on the read made in the previous frame, so a test
 * calls it, steps the scene and calls it again. The marker's colour, read back with the picture,
 * tells whether that frame counts for the recording. Android scenes read through the plugin,
 * desktop ones through the backend into a texture.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Morvale.App.Camera;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Camera;

public class ScreenCaptureTests
{
    /// <summary>
    /// The expected sizes fit bands of 100 reference units below and 10 above, each scaled by h /
    /// refY and truncated on its own. For 1600 and 1920 that is 83 and 8, leaving 1509, which is
    /// rounded down to 1508.
    /// </summary>
    [Theory]
    [InlineData(720, 1600, 1920f, 720, 1508, 83)]
    [InlineData(720, 1280, 1280f, 720, 1170, 100)]
    // Odd width and odd area height are rounded down by one pixel: 1281 - 10 - 100 = 1171 -> 1170.
    [InlineData(721, 1281, 1280f, 720, 1170, 100)]
    public void CaptureAreaLeavesOutTheBandsAndHasEvenSizes(int w, int h, float refY, int areaW, int areaH, int bottom)
    {
        using var scene = CameraScenes.Headless(width: w, height: h);
        var (capture, marker) = Capture(scene);
        capture.SetUp(refY);
        Assert.Equal((areaW, areaH, bottom), (capture.ScreenWidthGL, capture.ScreenHeightGL, capture.BottomOffset));
        Assert.Equal(areaW * areaH * 4, capture.ScreenData.Length);
        // The offset is in pixels but the marker is placed in reference units, so it is scaled
        // back: 1920 x 83 / 1600 = 99.6.
        Assert.Equal(new Vector2(0, refY * bottom / h), marker.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void ReopeningSeveralTimesLeavesOnlyTheNewestBufferPinned()
    {
        using var scene = CameraScenes.Headless();
        var (capture, _) = Capture(scene);
        // Each SetUp pins a new buffer and has to free the one before it, or the count would reach
        // 4.
        for (var i = 0; i < 4; i++) capture.SetUp(1280);
        Assert.Equal(1, capture.PinnedBuffers);
        // The pointer must follow the newest array, since the address is good just while that
        // array stays pinned.
        Assert.Equal(Marshal.UnsafeAddrOfPinnedArrayElement(capture.ScreenData, 0), capture.ArrayPtr);
        capture.Release();
        Assert.Equal(0, capture.PinnedBuffers);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PluginReadsTheAreaWithTheMarkerAndOnlyTheRecordingColourCounts(bool recording, bool counted)
    {
        using var scene = CameraScenes.Headless();
        var (capture, marker) = Capture(scene);
        capture.SetUp(1280);
        marker.Color = recording ? capture.ColorRenderTrue : capture.ColorRenderFalse;
        // The read runs once the frame is drawn, so the step after it sees that frame's pixels.
        Assert.False(capture.CaptureFrame());
        scene.Step();
        Assert.Equal(counted, capture.CaptureFrame());
        Assert.Equal(marker.Color, capture.Pixel00);
        // The second call's read waits for a step that never comes here, so the count stays at 1.
        Assert.Equal(1, capture.Plugin.Reads);
    }

    [Fact]
    public void EditorRunsCountEveryFrame()
    {
        using var scene = CameraScenes.Headless(editor: true);
        var (capture, _) = Capture(scene);
        capture.SetUp(1280);
        scene.Step();
        // Unlike a device run, the very first call already returns true, with no marker colour set
        // for recording.
        Assert.True(capture.CaptureFrame());
    }

    /// <summary>
    /// The read is the smaller of texture and area on each axis, starting at the bottom offset. For
    /// 540 x 960 the bands are 75 and 7, leaving 878 rows, and the width stays at 540.
    /// </summary>
    [Theory]
    // The clip's 720x1280 texture is taller than every capture area, and wider than a 540-wide one.
    [InlineData(720, 1280, 100, 720, 1170)]
    [InlineData(1280, 720, 56, 720, 658)]
    [InlineData(540, 960, 75, 540, 878)]
    public void DesktopReadTakesOnlyTheCaptureAreaOnTheScreenIntoTheCaptureTexture(int w, int h, int y, int readW, int readH)
    {
        var backend = new ReadRecordingBackend();
        using var scene = CameraScenes.Headless(RuntimePlatform.Desktop, w, h, backend: backend);
        var (capture, marker) = Capture(scene);
        var picture = Color.FromBytes(0, 200, 0);
        var panel = scene.CreateObject("picture", marker.Transform.Parent, g => new RectTransform(g));
        var panelRect = (RectTransform)panel.Transform;
        (panelRect.AnchorMin, panelRect.AnchorMax, panelRect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        panel.AddComponent<Image>().Color = picture;
        // The picture covers the whole canvas, so the marker must be drawn after it, or its colour
        // would not be found and the frame would not count.
        marker.Transform.SetAsLastSibling();
        capture.SetUp(1280);
        Assert.Null(capture.TextureRectFromAllByte);
        var texture = capture.TextureRectFromAllByte = new Texture2D(720, 1280);
        // White is neither the picture's colour nor clear, so texels left untouched by the capture
        // would show up in the checks below.
        texture.Fill(Color.White);
        marker.Color = capture.ColorRenderTrue;

        capture.CaptureFrame();
        scene.Step();
        Assert.True(capture.CaptureFrame());
        Assert.Equal(0, capture.Plugin.Reads);
        var read = Assert.Single(backend.Reads);
        Assert.Equal((0, y, readW, readH), (read.X, read.Y, read.Width, read.Height));
        Assert.True(read.Y + read.Height <= read.ScreenHeight && read.Width <= read.ScreenWidth);
        // This is the far corner of the read, away from the 6 x 6 marker at its origin, so it must
        // hold the picture's green.
        Assert.Equal(picture, texture.GetPixel(readW - 1, readH - 1));
        // Texels the screen does not cover hold no older frame's pixels.
        Assert.Equal(Color.Clear, texture.GetPixel(0, readH));
        if (readW < 720) Assert.Equal(Color.Clear, texture.GetPixel(readW, 0));
    }

    private static (ScreenCapture, Image) Capture(Scene scene)
    {
        var canvas = scene.CreateObject("canvas", null, g => new RectTransform(g));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        var obj = scene.CreateObject("img_recording", canvas.Transform, g => new RectTransform(g));
        var rt = (RectTransform)obj.Transform;
        // With anchors and pivot at zero, AnchoredPosition is the marker's own lower left corner
        // measured from the canvas's, which lets SetUp put it on the area's first pixel.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(6, 6);
        var marker = obj.AddComponent<Image>();
        marker.Color = Color.FromBytes(0, 0, 255);
        return (new ScreenCapture(scene) { ImgRecording = marker }, marker);
    }
}
