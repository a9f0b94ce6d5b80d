using Morvale.App.Camera;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Video;
using ErrorCode = Morvale.App.Camera.WebCamTextureOpener.ErrorCode;

namespace Morvale.App.Tests.Camera;

public class WebCamTests
{
    /// <summary>A feed that delivers a picture every frame, or never.</summary>
    private sealed class Feed(bool delivers) : IWebCamFeed
    {
        public int Width => 4;
        public int Height => 2;
        public bool TryTakeNewFrame(Span<byte> rgba) => delivers;
        public double TakenFrameCapturedAt => double.NaN;
        public void Dispose() { }
    }

    private static WebCamDevice Device(string name, bool front, bool delivers = true) => new(name, front, (_, _, _) => new Feed(delivers));

    private sealed class Rig : IDisposable
    {
        public Rig(params WebCamDevice[] devices)
        {
            Scene = CameraScenes.Headless(RuntimePlatform.Desktop);
            var quad = Scene.CreateObject("Quad");
            quad.AddComponent<MeshRenderer>().Material = new Material(Scene.Shaders.Get("Camera/Display"));
            Opener = quad.AddComponent<WebCamTextureOpener>();
            Opener.Devices = devices;
            Run = quad.AddComponent<WebCamView>();
            Run.TextureOpener = Opener;
            Opener.OnInitialized += () => Initialized++;
            Opener.OnErrorOccurred += Errors.Add;
            Opener.OnErrorOccurred += Run.OnOpenerError;
            Opener.OnInitialized += Run.OnOpenerReady;
        }

        public Scene Scene { get; }
        public WebCamTextureOpener Opener { get; }
        public WebCamView Run { get; }
        public List<ErrorCode> Errors { get; } = new();
        public int Initialized;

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
        var material = rig.Run.MainRenderTexture!.Material!;
        Assert.Same(rig.Opener.WebCamTexture!.Texture, material.MainTexture);
        rig.Run.SwitchCamera();
        rig.Scene.Steps(4);
        Assert.Equal("front", rig.Opener.WebCamDevice?.Name);
        Assert.Equal(2, rig.Initialized);
        Assert.Same(rig.Opener.WebCamTexture!.Texture, material.MainTexture);
    }

    [Fact]
    public void RotatingTheScreenSetsTheCameraUpAgain()
    {
        using var rig = new Rig(Device("back", false));
        rig.Scene.Steps(4);
        rig.Scene.Screen.SetResolution(1280, 720);
        rig.Scene.Steps(1);
        Assert.Equal(2, rig.Initialized);
        rig.Scene.Steps(3);
        Assert.Equal(2, rig.Initialized);
    }

    [Fact]
    public void RequestedFrameRateIsNeverBelowMinusOne() =>
        Assert.Equal(-1f, new WebCamTextureOpener { RequestedFPS = -30 }.RequestedFPS);
}
