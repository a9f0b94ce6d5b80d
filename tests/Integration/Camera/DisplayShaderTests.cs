using Morvale.App.Camera;
using Morvale.App.Effects.Beauty;
using Morvale.App.Scenes;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Platform.Camera;
using Morvale.Platform.Imaging;

namespace Morvale.Integration.Tests.Camera;

/// <summary>
/// The display shader in a real window (under Xvfb): a synthetic camera frame shown through the native
/// camera's raw planes must come out as the processor's reference conversion of the same frame, turned
/// and mirrored as the display quad says.
/// </summary>
[Collection("window")]
public class DisplayShaderTests
{
    private const int ScreenW = 720, ScreenH = 1280, FrameW = 1280, FrameH = 720;

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void PatchesLandWhereTheQuadPutsThemInTheReferenceColours(int cameraId)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail("needs a display: run the tests under xvfb-run");
        var frame = SyntheticFrame(cameraId);
        var reference = new byte[FrameW * FrameH * 4];
        Nv21ToRgba.Convert(frame, FrameW, FrameH, reference);

        var screen = ShowFrame(frame, cameraId, beauty: (0, 0));
        foreach (var patch in SyntheticFrameSource.PatchesFor(FrameW, FrameH))
        {
            var (fx, fy) = patch.Centre;
            var (sx, sy) = ScreenPixelOf(fx, fy, cameraId);
            var shown = screen.AsSpan((sy * ScreenW + sx) * 4, 3).ToArray();
            var expected = reference.AsSpan((fy * FrameW + fx) * 4, 3).ToArray();
            for (var c = 0; c < 3; c++)
                Assert.True(Math.Abs(shown[c] - expected[c]) <= 2,
                    $"camera {cameraId} {patch.Name} patch at screen ({sx},{sy}): shown {string.Join(",", shown)}, reference {string.Join(",", expected)}");
        }
    }

    [Fact]
    public void BeautyStrengthsBrightenThePictureAndKeepWhiteWhite()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail("needs a display: run the tests under xvfb-run");
        var frame = SyntheticFrame(1);
        var plain = ShowFrame(frame, 1, beauty: (0, 0));
        var lifted = ShowFrame(frame, 1, beauty: (0.6f, 0.4f));
        // A point of the grey ramp between the patches: brightening lifts it.
        var (sx, sy) = ScreenPixelOf(FrameW / 2, FrameH / 2 + 40, 1);
        var i = (sy * ScreenW + sx) * 4;
        Assert.True(lifted[i + 1] > plain[i + 1] + 5, $"ramp pixel {plain[i + 1]} -> {lifted[i + 1]}");
        var white = SyntheticFrameSource.PatchesFor(FrameW, FrameH).Single(p => p.Name == "white").Centre;
        var (wx, wy) = ScreenPixelOf(white.X, white.Y, 1);
        Assert.True(lifted[(wy * ScreenW + wx) * 4] >= 250);
    }

    /// <summary>
    /// Where frame pixel (fx, fy) (y down from the first row) appears on the portrait screen (bottom-up rows).
    /// Both cameras turn the frame's top to the screen's right; camera 0 puts the frame's left at the top,
    /// camera 1 (mirrored) at the bottom.
    /// </summary>
    private static (int x, int y) ScreenPixelOf(int fx, int fy, int cameraId)
    {
        var x = ScreenW - 1 - fy * ScreenW / FrameH;
        var up = fx * ScreenH / FrameW;
        return (x, cameraId == 1 ? up : ScreenH - 1 - up);
    }

    private static byte[] SyntheticFrame(int cameraId)
    {
        // Half a second past the start: not a whole second, so not the flash frame.
        var source = new SyntheticFrameSource(cameraId, new CameraFormat(FrameW, FrameH, 30), new ManualClock(0.5));
        Assert.True(source.ProduceNext());
        return source.Frames.TakeLatest().ToArray();
    }

    private static byte[] ShowFrame(byte[] frame, int cameraId, (float smooth, float brighten) beauty)
    {
        var backend = new RaylibBackend(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var scene = new Scene(new SceneOptions
        {
            Backend = backend,
            Prefs = PlayerPrefs.InMemory(),
            ScreenWidth = ScreenW,
            ScreenHeight = ScreenH,
            Platform = RuntimePlatform.Android,
            AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets"),
        });
        var library = new CameraLibrary(new CameraLibraryOptions(), scene.Clock);
        library.Classes.Register(JavaNames.CameraApiClass, () => new StillCameraApi(frame, FrameW, FrameH));

        var (quad, controller) = CameraRig.BuildDisplay(scene);
        var native = CameraRig.BuildNativeCamera(scene, library, quad, controller);
        native.Strengths = BeautyStrengths.Load(scene.Prefs);
        native.Strengths.SetLive(BeautyTab.Smoothing, beauty.smooth);
        native.Strengths.SetLive(BeautyTab.Brightening, beauty.brighten);

        // The start steps (permissions, then camera 1) are done after a few frames; then open the camera under test.
        for (var i = 0; i < 5; i++) scene.Step();
        native.OpenCamera(cameraId);
        var pixels = new byte[ScreenW * ScreenH * 4];
        for (var i = 0; i < 3; i++)
        {
            scene.Post(() => native.OnLibraryCallback("GetTex"));
            scene.Step();
        }
        scene.RenderEvents.Issue(_ => backend.ReadPixels(0, 0, ScreenW, ScreenH, pixels), 1);
        scene.Post(() => native.OnLibraryCallback("GetTex"));
        scene.Step();
        return pixels;
    }
}
