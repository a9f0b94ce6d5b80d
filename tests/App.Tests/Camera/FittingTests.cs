/*
 * Checks the arithmetic that fits a camera picture or texture to the screen. ScreenRects is called
 * directly for crop rectangles, while DisplayCameraController is run in a headless scene and
 * judged by the orthographic size it sets and the scale of its quad. In both, the picture must
 * fill the screen, with the overflow cropped.
 */
using System.Numerics;
using Morvale.App.Camera;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Camera;

public class FittingTests
{
    /// <summary>
    /// The rectangle is centred from its truncated size: 720 x 720 / 1280 = 405 wide, so x = (1280
    /// - 405) / 2 = 437.5. In the last row 721 / 2 gives 360, and x = (721 - 360) / 2 = 180.5.
    /// </summary>
    [Theory]
    // Portrait screen: full texture height, width from the screen's aspect (integer), centred.
    [InlineData(1280, 720, true, 720, 1280, 437.5f, 0, 405, 720)]
    [InlineData(720, 1280, true, 720, 1600, 72f, 0, 576, 1280)]
    // Landscape: full width, height from the aspect (1000 x 720 / 1280 = 562.5 -> 562).
    [InlineData(1000, 1000, true, 1280, 720, 0, 219f, 1000, 562)]
    // Not the screen: half the texture's width by its height (integer halves).
    [InlineData(721, 400, false, 1, 1, 180.5f, 0, 360, 400)]
    public void RecordControllerRectangle(int tw, int th, bool screen, int sw, int sh, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), ScreenRects.GetRectTextureOfScreen(tw, th, screen, sw, sh));

    [Fact]
    public void FillRawImageGivesTheScreenRectangleInTextureFractions() =>
        Assert.Equal(new Rect(437.5f / 1280, 0, 405f / 1280, 1), ScreenRects.FillRawImage(1280, 720, 720, 1280));

    /// <summary>
    /// The quarter turn makes the frame's height span the screen's width. For 1600 x 480 on 720 x
    /// 1280, 720/480 = 1.5 exceeds 1280/1600 = 0.8, so width decides and the size is about 5.33;
    /// otherwise half the frame's long side over 80 is used.
    /// </summary>
    [Theory]
    // 720/720 = 1 is not wider than 1280/1280: (i_width x 0.5) / 80.
    [InlineData(720, 1280, 1280, 720, 8f)]
    // 720/480 > 1280/1600: (H x i_height / W x 0.5) / 80.
    [InlineData(720, 1280, 1600, 480, 1280f * 480 / 720 * 0.5f / 80)]
    [InlineData(720, 1280, 640, 480, 4f)]
    [InlineData(720, 1600, 1280, 720, 8f)]
    public void RotatedCameraFrameCoversTheScreen(int sw, int sh, int fw, int fh, float ortho)
    {
        using var scene = CameraScenes.Headless(width: sw, height: sh);
        var controller = Controller(scene, out var quad);
        controller.SetCamYuv(fw, fh, new Vector3(1, -1, 1), new Vector3(0, 0, 90));
        Assert.Equal(ortho, controller.ThisCam!.OrthographicSize, 4);
        // One world unit is 80 frame pixels, and the minus sign comes from the (1, -1, 1) passed
        // in, which flips the picture.
        Assert.Equal(new Vector3(fw / 80f, -fh / 80f, 1), quad.LocalScale);
        Assert.Equal(new Vector3(0, 0, 90), quad.LocalEulerAngles);
    }

    /// <summary>
    /// Without a turn, 640 x 480 compares 720/640 with 1280/480; height decides, giving 480 x 0.5 /
    /// 80 = 3.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 640, 480, 3f)]
    // 720/360 > 1280/1280: (H x width / W x 0.5) / 80.
    [InlineData(720, 1280, 360, 1280, 4f)]
    public void UprightPictureCoversTheScreen(int sw, int sh, int w, int h, float ortho)
    {
        using var scene = CameraScenes.Headless(width: sw, height: sh);
        var controller = Controller(scene, out var quad);
        controller.SetCam(w, h);
        Assert.Equal(ortho, controller.ThisCam!.OrthographicSize, 4);
        Assert.Equal(new Vector3(w / 80f, h / 80f, 1), quad.LocalScale);
    }

    /// <summary>
    /// ThisCam is not assigned here, so the controller has to find the camera itself; the Camera
    /// component is added first so that it already exists.
    /// </summary>
    private static DisplayCameraController Controller(Engine.Core.Scene scene, out Engine.Core.Transform quad)
    {
        quad = scene.CreateObject("Quad").Transform;
        var obj = scene.CreateObject("Main Camera");
        obj.AddComponent<Engine.Rendering.Camera>();
        var controller = obj.AddComponent<DisplayCameraController>();
        controller.Quad = quad;
        return controller;
    }
}
