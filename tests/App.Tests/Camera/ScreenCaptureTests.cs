using System.Numerics;
using System.Runtime.InteropServices;
using Morvale.App.Camera;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Camera;

public class ScreenCaptureTests
{
    [Theory]
    [InlineData(720, 1600, 1920f, 720, 1508, 83)]
    [InlineData(720, 1280, 1280f, 720, 1170, 100)]
    // Odd width and odd area height are rounded down by one pixel: 1281 - 10 - 100 = 1171 -> 1170.
    [InlineData(721, 1281, 1280f, 720, 1170, 100)]
    public void Capture_area_leaves_out_the_bands_and_has_even_sizes(int w, int h, float refY, int areaW, int areaH, int bottom)
    {
        using var scene = CameraScenes.Headless(width: w, height: h);
        var (capture, marker) = Capture(scene);
        capture.SetUp(refY);
        Assert.Equal((areaW, areaH, bottom), (capture.mScreenWidthGL, capture.mScreenHeightGL, capture.BottomOffset));
        Assert.Equal(areaW * areaH * 4, capture.screenData.Length);
        Assert.Equal(new Vector2(0, refY * bottom / h), marker.rectTransform.anchoredPosition);
    }

    [Fact]
    public void Reopening_several_times_leaves_only_the_newest_buffer_pinned()
    {
        using var scene = CameraScenes.Headless();
        var (capture, _) = Capture(scene);
        for (var i = 0; i < 4; i++) capture.SetUp(1280);
        Assert.Equal(1, capture.PinnedBuffers);
        Assert.Equal(Marshal.UnsafeAddrOfPinnedArrayElement(capture.screenData, 0), capture.arrayPtr);
        capture.Release();
        Assert.Equal(0, capture.PinnedBuffers);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Plugin_reads_the_area_with_the_marker_and_only_the_recording_colour_counts(bool recording, bool counted)
    {
        using var scene = CameraScenes.Headless();
        var (capture, marker) = Capture(scene);
        capture.SetUp(1280);
        marker.color = recording ? capture.Color_render_true : capture.Color_render_false;
        // The read runs once the frame is drawn, so the step after it sees that frame's pixels.
        Assert.False(capture.CaptureFrame());
        scene.Step();
        Assert.Equal(counted, capture.CaptureFrame());
        Assert.Equal(marker.color, capture.pixel_0_0);
        Assert.Equal(1, capture.Plugin.Reads);
    }

    [Fact]
    public void Editor_runs_count_every_frame()
    {
        using var scene = CameraScenes.Headless(editor: true);
        var (capture, _) = Capture(scene);
        capture.SetUp(1280);
        scene.Step();
        Assert.True(capture.CaptureFrame());
    }

    [Fact]
    public void Desktop_reads_through_the_capture_texture()
    {
        using var scene = CameraScenes.Headless(RuntimePlatform.Desktop);
        var (capture, marker) = Capture(scene);
        capture.SetUp(1280);
        Assert.Null(capture.TextureRectFromAllByte);
        capture.TextureRectFromAllByte = new Texture2D(720, 1280);
        marker.color = capture.Color_render_true;
        capture.CaptureFrame();
        scene.Step();
        Assert.True(capture.CaptureFrame());
        Assert.Equal(0, capture.Plugin.Reads);
    }

    private static (ScreenCapture, Image) Capture(Scene scene)
    {
        var canvas = scene.CreateObject("canvas", null, g => new RectTransform(g));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().referenceResolution = new Vector2(720, 1280);
        var obj = scene.CreateObject("img_recording", canvas.transform, g => new RectTransform(g));
        var rt = (RectTransform)obj.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(6, 6);
        var marker = obj.AddComponent<Image>();
        marker.color = Color.FromBytes(0, 0, 255);
        return (new ScreenCapture(scene) { img_recording = marker }, marker);
    }
}
