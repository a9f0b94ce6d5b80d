/*
 * Checks the native camera view from opening to release: frame upload, quad fitting, beauty image,
 * switching, the stall watchdog and permissions. Tests drive it through ZephCameraFixture, where
 * Deliver queues a frame with its notification and the next scene step fetches and shows it. The
 * results are read from the view's textures and flags and from the call log of the fake camera
 * interface. Waits are given in scene steps or seconds, so no test sleeps.
 */
using System.Numerics;
using Morvale.App.Camera;
using Morvale.Engine.Rendering;
using Morvale.Platform.Camera;

namespace Morvale.App.Tests.Camera;

public class ZephCameraTests
{
    [Fact]
    public void StartOpensCamera1WithTheScreenAspectAndFirstFrameBuildsTexturesAndFitsTheQuad()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        Assert.Equal("v_capture_photo 1", f.Log.Calls[0]);
        Assert.True(f.Camera.CameraOpen);
        Assert.True(f.Camera.FirstFrameShown);
        Assert.Equal((8, 4, TextureFormat.R8), (f.Camera.TexY!.Width, f.Camera.TexY.Height, f.Camera.TexY.Format));
        // Four chroma bytes per texel: two V,U pairs.
        Assert.Equal((2, 2, TextureFormat.RGBA32), (f.Camera.TexUV!.Width, f.Camera.TexUV.Height, f.Camera.TexUV.Format));
        Assert.Equal(90, f.Camera.AngleZ);
        // The 8 x 4 picture is divided by 80. Camera 1 gets a turn of 90 degrees and a negative
        // height, which mirrors it; after a switch to camera 0 the turn is -90 and the height
        // positive.
        Assert.Equal(new Vector3(8 / 80f, -4 / 80f, 1), f.Quad.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 90), f.Quad.Transform.LocalEulerAngles);
        Assert.False(f.Recorder!.KeyLock);
    }

    /// <summary>
    /// An 8 x 4 NV21 frame has 48 bytes: 32 of luma, one per pixel, then 16 of chroma. The chroma
    /// fills a 2 x 2 RGBA32 texture exactly, 4 texels of 4 bytes.
    /// </summary>
    [Fact]
    public void DisplayUpdateSplitsTheNv21FrameIntoLumaAndInterleavedChromaUnflipped()
    {
        using var f = new ZephCameraFixture();
        var frame = f.OpenWithFirstFrame();
        Assert.Equal(frame[..32], f.Camera.TexY!.RawData);
        Assert.Equal(frame[32..48], f.Camera.TexUV!.RawData);
        var m = f.Quad.Material!;
        Assert.Same(f.Camera.TexY, m.GetTexture("_YTex"));
        Assert.Same(f.Camera.TexUV, m.GetTexture("_UTex"));
        Assert.Equal((8f, 4f, 90f), (m.GetFloat("_TexWidth"), m.GetFloat("_TexHeight"), m.GetFloat("angel_z")));
    }

    [Fact]
    public void TwoNotificationsBeforeOneDisplayUpdateShowTheFirstAndKeepTheSecondAsNewest()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        var first = f.Log.Frame(50);
        var second = f.Log.Frame(90);
        // Leftover frames would be fetched before the two queued here and shift the result by one.
        f.Log.Frames.Clear();
        f.Deliver(first);
        f.Deliver(second);
        f.Scene.Steps(1);
        Assert.Equal(first[..32], f.Camera.TexY!.RawData);
        // The second notification updates FrameData but does not replace the frame already waiting
        // for display. The display update uses up that waiting frame, which leaves TempDataCamera
        // null.
        Assert.Same(second, f.Camera.FrameData);
        Assert.Null(f.Camera.TempDataCamera);
    }

    /// <summary>
    /// "GetTexture" begins with the expected name, so this proves that the whole text is compared.
    /// CameraOpen is still false after three frames, as no GetTex has arrived.
    /// </summary>
    [Fact]
    public void ANotificationOtherThanGetTexChangesNothing()
    {
        using var f = new ZephCameraFixture();
        f.Scene.Steps(3);
        f.Camera.OnLibraryCallback("GetTexture");
        Assert.False(f.Camera.FrameOk);
        Assert.False(f.Camera.CameraOpen);
        Assert.Null(f.Camera.FrameData);
        Assert.Equal(0, f.Log.Count("V_get_byte_array_texture"));
    }

    [Fact]
    public void BeautyImageIsRebuiltOnTheFirstShownFrameAndEverySecondOneAfter()
    {
        using var f = new ZephCameraFixture();
        // The size must be set before opening, because the view asks the library for it once and
        // keeps it.
        f.Log.Width = 240;
        f.Log.Height = 120;
        f.OpenWithFirstFrame();
        var beauty = f.Camera.Texture2DOut!;
        // Half the camera size in each direction: 240 x 120 gives 120 x 60.
        Assert.Equal((120, 60), (beauty.Width, beauty.Height));
        Assert.Same(beauty, f.Quad.Material!.GetTexture("_MainTex_beauty"));
        Assert.Equal((0.6f, 0.4f), (f.Quad.Material.GetFloat("power_beauty"), f.Quad.Material.GetFloat("power_brighten")));
        var versions = new List<int> { beauty.Version };
        for (var i = 0; i < 4; i++)
        {
            f.Deliver(f.Log.Frame((byte)i));
            f.Scene.Steps(1);
            versions.Add(beauty.Version);
        }
        // Each entry tells whether the version changed from one shown frame to the next. Frame 1
        // builds the image, so frames 3 and 5 rebuild it and frames 2 and 4 leave it, giving
        // false, true, false, true.
        Assert.Equal(new[] { false, true, false, true }, versions.Zip(versions.Skip(1), (a, b) => b != a));
    }

    [Fact]
    public void PressingSwitchTwicePerformsOneSwitchAfterTheReleaseSecondAndTheSizeIsNotAskedAgain()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        f.Camera.SwitchCamera();
        f.Scene.Steps(1);
        // This press falls into the running switch and must be ignored; otherwise the log would
        // hold a second release or opening.
        f.Camera.SwitchCamera();
        Assert.False(f.Camera.CameraOpen);
        f.Scene.StepSeconds(0.9);
        Assert.DoesNotContain("v_capture_photo 0", f.Log.Calls);
        // Together with the 0.9 s before, this makes 1.2 s, just past the second that must lie
        // between release and reopening.
        f.Scene.StepSeconds(0.3);
        Assert.Equal(1, f.Log.Count("v_release"));
        Assert.Equal(1, f.Log.Count("v_capture_photo 0"));
        Assert.False(f.Camera.Switching);
        f.Deliver(f.Log.Frame(7));
        f.Scene.Steps(1);
        Assert.Equal((1, 1), (f.Log.Count("v_get_width"), f.Log.Count("v_get_height")));
        Assert.Equal(-90, f.Camera.AngleZ);
        Assert.Equal(new Vector3(8 / 80f, 4 / 80f, 1), f.Quad.Transform.LocalScale);
    }

    /// <summary>
    /// The notification is already posted when the camera is released or stopped. Handling it then
    /// would mark a closed camera as open and let StartHold begin a step, so it must be dropped
    /// without even fetching the bytes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFrameQueuedJustBeforeAReleaseOrStopIsDroppedSoAPressStartsNoStep(bool release)
    {
        using var f = new ZephCameraFixture();
        f.Recorder!.NativeCamera = f.Camera;
        f.OpenWithFirstFrame();
        f.Scene.StepSeconds(0.5);
        // The library's camera thread announced a frame; the press on the switch (or the pause) comes first.
        var fetched = f.Log.Count("V_get_byte_array_texture");
        f.Deliver(f.Log.Frame(3));
        if (release) f.Camera.SwitchCamera();
        else f.Camera.StopPreview();
        f.Scene.Steps(1);
        Assert.False(f.Camera.CameraOpen);
        Assert.Equal(fetched, f.Log.Count("V_get_byte_array_texture"));
        Assert.Null(f.Camera.TempDataCamera);
        f.Recorder.StartHold();
        Assert.False(f.Recorder.IsStartingStep);
        if (!release) return;
        // The camera opened after the switch delivers as usual.
        f.Scene.StepSeconds(1.1);
        f.Deliver(f.Log.Frame(9));
        f.Scene.Steps(1);
        Assert.True(f.Camera.CameraOpen);
        Assert.Equal(0, f.Camera.CameraId);
    }

    [Fact]
    public void SwitchWaitsForAFullSecondOfRealTimeWhenSceneTimeRunsAhead()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        f.Camera.SwitchCamera();
        // Frames faster than real time: scene time passes 1 s after 0.5 s of real time.
        for (var i = 0; i < 32; i++)
        {
            ((Engine.Core.ManualClock)f.Scene.Clock).Advance(CameraScenes.Frame / 2);
            f.Scene.Step();
        }
        Assert.DoesNotContain("v_capture_photo 0", f.Log.Calls);
        // Brings the real time to about 1.13 s, past the full second.
        f.Scene.StepSeconds(0.6);
        Assert.Equal(1, f.Log.Count("v_capture_photo 0"));
    }

    [Fact]
    public void WatchdogReopensTheSameCameraAfterAOneSecondStallButNotWhileFramesArrive()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        // Sixty frames that each bring a picture must not trigger the watchdog, so the opening
        // call is still counted once.
        for (var i = 0; i < 60; i++)
        {
            f.Deliver(f.Log.Frame((byte)i));
            f.Scene.Steps(1);
        }
        Assert.Equal(1, f.Log.Count("v_capture_photo 1"));
        f.Scene.StepSeconds(2.1);
        Assert.Equal(2, f.Log.Count("v_capture_photo 1"));
        Assert.False(f.Camera.FirstFrameShown);
        // Without a first frame after the reopening there is no new watch, so no further reopening.
        f.Scene.StepSeconds(3);
        Assert.Equal(2, f.Log.Count("v_capture_photo 1"));
    }

    [Fact]
    public void StopBeforeAnyOpeningDoesNothingAndAfterOpeningStopsTheCamera()
    {
        // The denied permission keeps the start from opening the camera, so StopPreview meets a
        // view that was never opened and must send no call. OpenCamera is then called directly and
        // does not wait for the permission.
        using var f = new ZephCameraFixture(denied: [PermissionService.Camera]);
        f.Scene.Steps(3);
        f.Camera.StopPreview();
        Assert.Empty(f.Log.Calls);
        f.Camera.OpenCamera(1);
        f.Deliver(f.Log.Frame(1));
        f.Scene.Steps(1);
        f.Camera.StopPreview();
        Assert.Equal("v_stop_camera", f.Log.Calls[^1]);
        Assert.False(f.Camera.CameraOpen);
        Assert.False(f.Camera.ActiveTry);
    }

    [Theory]
    [InlineData(PermissionService.Camera)]
    [InlineData(PermissionService.Microphone)]
    public void ADeniedPermissionKeepsTheStartWaitingUntilItIsGrantedLater(string permission)
    {
        using var f = new ZephCameraFixture(denied: [permission]);
        f.Scene.Steps(30);
        Assert.Empty(f.Log.Calls);
        // The wait must not ask again in each frame: thirty frames make a single request.
        Assert.Equal(1, f.Library.Permissions.Requests(permission));
        f.Library.Permissions.GrantLater(permission);
        f.Scene.Steps(3);
        Assert.Equal(["v_capture_photo 1"], f.Log.Calls);
    }

    [Fact]
    public void FramesAreShownWithoutARecordController()
    {
        using var f = new ZephCameraFixture(withRecorder: false);
        var frame = f.OpenWithFirstFrame();
        Assert.Equal(frame[..32], f.Camera.TexY!.RawData);
    }

    [Fact]
    public void LibraryProblemsAreLoggedWithTheCameraProblemPrefixAndTheRateSummaryKept()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        var uploaded = new List<string>();
        f.Camera.PostUploadLog = uploaded.Add;
        f.Camera.SendMessage("v_Post_log_error", "no such file");
        f.Camera.SendMessage("sum_fps", "fps 30");
        // The rate summary is absent from the uploaded list: "sum_fps" is stored on the view and
        // not passed to the upload callback.
        Assert.Equal(["camera_problem: no such file"], uploaded);
        Assert.Equal("fps 30", f.Camera.FrameRateSummary);
    }
}
