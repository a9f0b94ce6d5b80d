/*
 * Checks how a WebCamTextureOpener picks, opens, reopens and gives up a camera, and how the
 * display quad follows it. Each scene test builds a Rig, which wires a headless scene, the display
 * controller and the camera view around fake devices, and counts the opener's events. Nothing
 * moves until the test steps the scene, so requests, permissions and enabled states are set first,
 * then a number of frames is run and the counters are read. The frame counts are part of what is
 * tested: they pin when an opening is decided.
 */
using System.Numerics;
using Morvale.App.Camera;
using Morvale.App.Recording;
using Morvale.App.Scenes;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Video;
using Morvale.Platform.Camera;
using ErrorCode = Morvale.App.Camera.WebCamTextureOpener.ErrorCode;

namespace Morvale.App.Tests.Camera;

public class WebCamTests
{
    /// <summary>A feed that delivers a picture every frame once it has started (after a few frames, or never).</summary>
    private sealed class Feed(int width, int height, int startFrames) : IWebCamFeed
    {
        /// <summary>
        /// Counts the calls to TryTakeNewFrame, not the frames delivered. With startFrames 3 the
        /// calls that see 0, 1 and 2 return false and the fourth returns true; with 0 the first
        /// call succeeds.
        /// </summary>
        private int _asked;
        public int Width => width;
        public int Height => height;
        public bool TryTakeNewFrame(Span<byte> rgba) => _asked++ >= startFrames;
        public double TakenFrameCapturedAt => double.NaN;
        public void Dispose() { }
    }

    /// <summary>
    /// The factory ignores its three arguments, so the picture size comes from this call and not
    /// from what the opener requests. A silent device is a feed whose start count is int.MaxValue,
    /// which no test reaches.
    /// </summary>
    private static WebCamDevice Device(string name, bool front, bool delivers = true, int width = 4, int height = 2, int startFrames = 0) =>
        new(name, front, (_, _, _) => new Feed(width, height, delivers ? startFrames : int.MaxValue));

    /// <summary>The display and the camera-texture camera on its quad, built as the scene builds them.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(params WebCamDevice[] devices) : this(RuntimePlatform.Desktop, null, devices) { }

        /// <summary>
        /// The quad must exist before the web camera is built on it, and the handlers are attached
        /// before any frame has run, so the first opening is counted too.
        /// </summary>
        public Rig(RuntimePlatform platform, PermissionService? permissions, params WebCamDevice[] devices)
        {
            Scene = CameraScenes.Headless(platform);
            (_, Controller) = CameraRig.BuildDisplay(Scene);
            Run = CameraRig.BuildWebCamera(Controller.Quad!.GameObject, devices, permissions);
            Controller.WebCamRun = Run;
            Opener = Run.TextureOpener!;
            Opener.OnInitialized += () => Initialized++;
            Opener.OnErrorOccurred += Errors.Add;
        }

        public Scene Scene { get; }
        public DisplayCameraController Controller { get; }
        public WebCamTextureOpener Opener { get; }
        public WebCamView Run { get; }
        public RecordManager? Recorder { get; private set; }
        public List<ErrorCode> Errors { get; } = new();
        public int Initialized;

        /// <summary>The record controller, created after the camera as in a scene that builds the display first.</summary>
        public RecordManager AddRecorder() => Recorder = Scene.CreateObject("RecordManager").AddComponent<RecordManager>();

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void NoCameraAttachedEndsWithDeviceNotExistAndTheLogLine()
    {
        using var rig = new Rig();
        rig.Scene.Steps(3);
        Assert.Equal([ErrorCode.CameraDeviceNotExist], rig.Errors);
        Assert.Contains(LogCapture.Current.Lines, l => l.Contains("OnWebCamTextureToMatHelperErrorOccurred CAMERA_DEVICE_NOT_EXIST"));
        Assert.False(rig.Opener.HasInitDone);
    }

    /// <summary>
    /// No error may appear within 300 frames, and the timeout must come in one of the next five.
    /// The texture is then gone and the opener no longer waits.
    /// </summary>
    [Fact]
    public void ACameraThatNeverDeliversIsGivenUpAfter300Frames()
    {
        using var rig = new Rig(Device("silent", false, delivers: false));
        rig.Scene.Steps(300);
        Assert.Empty(rig.Errors);
        rig.Scene.Steps(5);
        Assert.Equal([ErrorCode.Timeout], rig.Errors);
        Assert.Null(rig.Opener.WebCamTexture);
        Assert.False(rig.Opener.IsInitWaiting);
    }

    /// <summary>
    /// With devices back (0) and front (1), "1" picks front although back facing is requested, so
    /// the index wins over the facing. "7" lies outside the list and names no device, so the facing
    /// decides.
    /// </summary>
    [Theory]
    [InlineData("1", false, "front")]
    [InlineData("back", false, "back")]
    // A name that matches nothing falls back to the first device facing the requested way.
    [InlineData("nothing", true, "front")]
    [InlineData(null, false, "back")]
    [InlineData("7", true, "front")]
    public void DeviceIsChosenByIndexTextThenNameThenFacing(string? requested, bool front, string expected)
    {
        using var rig = new Rig(Device("back", false), Device("front", true));
        rig.Opener.RequestedDeviceName = requested;
        rig.Opener.RequestedIsFrontFacing = front;
        rig.Scene.Steps(4);
        Assert.Equal(expected, rig.Opener.WebCamDevice?.Name);
        Assert.Equal(1, rig.Initialized);
    }

    /// <summary>
    /// The depth device comes first and faces the requested way, so it would be chosen if the
    /// facing rule did not pass over it.
    /// </summary>
    [Fact]
    public void ColourAndDepthDevicesAreSkippedByTheFacingRule()
    {
        using var rig = new Rig(Device("depth", false) with { IsColorAndDepth = true }, Device("plain", false));
        rig.Scene.Steps(4);
        Assert.Equal("plain", rig.Opener.WebCamDevice?.Name);
    }

    [Fact]
    public void ReadyCameraTextureBecomesTheQuadTextureAndSwitchingReopensWithTheOtherFacing()
    {
        using var rig = new Rig(Device("back", false), Device("front", true));
        rig.Scene.Steps(4);
        // Held across the switch, so the last assertion proves that this same material receives
        // the new texture.
        var material = rig.Run.MainRenderTexture!.Material!;
        Assert.Same(rig.Opener.WebCamTexture!.Texture, material.MainTexture);
        rig.Run.SwitchCamera();
        rig.Scene.Steps(4);
        Assert.Equal("front", rig.Opener.WebCamDevice?.Name);
        Assert.Equal(2, rig.Initialized);
        Assert.Same(rig.Opener.WebCamTexture!.Texture, material.MainTexture);
    }

    /// <summary>
    /// The scale is the picture size divided by 80: 640 x 480 gives 8 x 6 and 480 x 640 gives 6 x
    /// 8. The front feed refuses its first three asks, which opens a gap in which the old size must
    /// hold.
    /// </summary>
    [Fact]
    public void AfterASwitchTheQuadKeepsItsSizeUntilTheNewCameraIsReadyAndIsThenFittedToIt()
    {
        using var rig = new Rig(Device("back", false, width: 640, height: 480), Device("front", true, width: 480, height: 640, startFrames: 3));
        // The camera here is ready before the controller's own start would find its peers.
        var recorder = rig.AddRecorder();
        (recorder.CameraController, recorder.WebCamView) = (rig.Controller, rig.Run);
        rig.Scene.Steps(4);
        var quad = rig.Controller.Quad!;
        Assert.Equal(new Vector3(8, 6, 1), quad.LocalScale);
        // The switch sets the record controller up at once, while the released texture has no size.
        rig.Run.SwitchCamera();
        Assert.Equal(new Vector3(8, 6, 1), quad.LocalScale);
        Assert.Null(rig.Run.VideoTexture);
        // Two frames are too few for the slow feed, so the count is still 1 and the quad
        // unchanged; two more complete the opening.
        rig.Scene.Steps(2);
        Assert.Equal((1, new Vector3(8, 6, 1)), (rig.Initialized, quad.LocalScale));
        rig.Scene.Steps(2);
        Assert.Equal(2, rig.Initialized);
        Assert.Equal(new Vector3(6, 8, 1), quad.LocalScale);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.Desktop, true)]
    public void TheRecordControllerSwitchesBothCameraTextureComponentsByPlatformWhenItIsCreated(RuntimePlatform platform, bool on)
    {
        using var rig = new Rig(platform, null, Device("back", false));
        // Both components start in the opposite state, so the check after AddRecorder passes only
        // if creating the recorder changes them. No frame has run by then, so the change does not
        // wait for a start.
        rig.Run.Enabled = rig.Opener.Enabled = !on;
        rig.AddRecorder();
        Assert.Equal((on, on), (rig.Run.Enabled, rig.Opener.Enabled));
        rig.Scene.Steps(4);
        Assert.Equal(on, rig.Opener.HasInitDone);
        Assert.Equal(on ? 1 : 0, rig.Initialized);
    }

    [Fact]
    public void RotatingTheScreenSetsTheCameraUpAgain()
    {
        using var rig = new Rig(Device("back", false));
        rig.Scene.Steps(4);
        // One frame must be enough for the second set-up, and the three frames after it must not
        // cause a third, so a resolution change counts once.
        rig.Scene.Screen.SetResolution(1280, 720);
        rig.Scene.Steps(1);
        Assert.Equal(2, rig.Initialized);
        rig.Scene.Steps(3);
        Assert.Equal(2, rig.Initialized);
    }

    /// <summary>
    /// The answer is not acted on in the first frame after it, when the request still counts as
    /// open, but in the second. A grant then gives one initialisation and the device, a refusal one
    /// error and no device.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACameraPromptAnsweredLongAfterTheRequestDecidesOneFrameAfterTheFocusReturns(bool grant)
    {
        // The prompt stays open until the test calls Answer, which lets it choose the frame in
        // which the user decides.
        var permissions = new PermissionService { UserAnswersPrompts = true };
        using var rig = new Rig(RuntimePlatform.Desktop, permissions, Device("back", false));
        // While the prompt holds the focus the request stays open, well past the time limit.
        rig.Scene.StepSeconds(3);
        Assert.True(permissions.IsPromptOpen(PermissionService.Camera));
        Assert.True(rig.Opener.IsUserRequestingPermission);
        Assert.Empty(rig.Errors);

        permissions.Answer(PermissionService.Camera, grant);
        rig.Scene.Steps(1);
        Assert.True(rig.Opener.IsUserRequestingPermission);
        Assert.Equal(0, rig.Initialized);
        rig.Scene.Steps(1);
        Assert.False(rig.Opener.IsUserRequestingPermission);
        Assert.Equal(grant ? 1 : 0, rig.Initialized);
        Assert.Equal(grant ? [] : [ErrorCode.CameraPermissionDenied], rig.Errors);
        Assert.Equal(grant ? "back" : null, rig.Opener.WebCamDevice?.Name);

        // A refusal ends the opening: no second request, no camera.
        rig.Scene.StepSeconds(2);
        Assert.Equal(1, permissions.Requests(PermissionService.Camera));
        Assert.Equal(grant ? 1 : 0, rig.Initialized);
        Assert.Equal(grant ? 0 : 1, rig.Errors.Count);
        Assert.Equal(!grant, LogCapture.Current.Lines.Any(l => l.Contains("OnWebCamTextureToMatHelperErrorOccurred CAMERA_PERMISSION_DENIED")));
    }

    [Fact]
    public void ACameraRequestThatShowsNoPromptIsGivenUpAfterAQuarterSecondOfSceneTime()
    {
        // Refused for good: the device shows no prompt, so the focus never leaves and nothing answers.
        var permissions = new PermissionService([PermissionService.Camera]);
        using var rig = new Rig(RuntimePlatform.Desktop, permissions, Device("back", false));
        // Counted at 30 frames a second, six frames after the first are 0.2 s, still under the
        // quarter second, and three more make 0.3 s, which is past it.
        rig.Scene.Steps(1 + 6);
        Assert.True(rig.Opener.IsUserRequestingPermission);
        Assert.Empty(rig.Errors);
        rig.Scene.Steps(3);
        Assert.Equal([ErrorCode.CameraPermissionDenied], rig.Errors);
        Assert.False(rig.Opener.IsInitWaiting);
        Assert.Null(rig.Opener.WebCamTexture);
    }

    /// <summary>
    /// A request of -30 is raised to -1 by the property itself, so the opener needs no scene here.
    /// </summary>
    [Fact]
    public void RequestedFrameRateIsNeverBelowMinusOne() =>
        Assert.Equal(-1f, new WebCamTextureOpener { RequestedFPS = -30 }.RequestedFPS);
}
