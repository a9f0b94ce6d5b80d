using Morvale.App.Camera;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Video;
using ErrorCode = Morvale.App.Camera.WebCamTextureToMatHelper02.ErrorCode;

namespace Morvale.App.Tests.Camera;

public class WebCamTests
{
    /// <summary>A feed that delivers a picture every frame, or never.</summary>
    private sealed class Feed(bool delivers) : IWebCamFeed
    {
        public int width => 4;
        public int height => 2;
        public bool TryTakeNewFrame(Span<byte> rgba) => delivers;
        public void Dispose() { }
    }

    private static WebCamDevice Device(string name, bool front, bool delivers = true) => new(name, front, (_, _, _) => new Feed(delivers));

    private sealed class Rig : IDisposable
    {
        public Rig(params WebCamDevice[] devices)
        {
            Scene = CameraScenes.Headless(RuntimePlatform.Desktop);
            var quad = Scene.CreateObject("Quad");
            quad.AddComponent<MeshRenderer>().material = new Material(Scene.Shaders.Get("Camera/Display"));
            Opener = quad.AddComponent<WebCamTextureToMatHelper02>();
            Opener.m_Devices = devices;
            Run = quad.AddComponent<WebCamRun>();
            Run.m_WebCamTextureToMatHelper = Opener;
            Opener.onInitialized += () => Initialized++;
            Opener.onErrorOccurred += Errors.Add;
            Opener.onErrorOccurred += Run.OnWebCamTextureToMatHelperErrorOccurred;
            Opener.onInitialized += Run.OnWebCamTextureToMatHelperInitialized;
            Debug.Logged += OnLog;
        }

        public Scene Scene { get; }
        public WebCamTextureToMatHelper02 Opener { get; }
        public WebCamRun Run { get; }
        public List<ErrorCode> Errors { get; } = new();
        public List<string> Lines { get; } = new();
        public int Initialized;

        private void OnLog(LogLevel level, string line)
        {
            lock (Lines) Lines.Add(line);
        }

        public void Dispose()
        {
            Debug.Logged -= OnLog;
            Scene.Dispose();
        }
    }

    [Fact]
    public void No_camera_attached_ends_with_device_not_exist_and_the_log_line()
    {
        using var rig = new Rig();
        rig.Scene.Steps(3);
        Assert.Equal([ErrorCode.CAMERA_DEVICE_NOT_EXIST], rig.Errors);
        Assert.Contains(rig.Lines, l => l.Contains("OnWebCamTextureToMatHelperErrorOccurred CAMERA_DEVICE_NOT_EXIST"));
        Assert.False(rig.Opener.hasInitDone);
    }

    [Fact]
    public void A_camera_that_never_delivers_is_given_up_after_300_frames()
    {
        using var rig = new Rig(Device("silent", false, delivers: false));
        rig.Scene.Steps(300);
        Assert.Empty(rig.Errors);
        rig.Scene.Steps(5);
        Assert.Equal([ErrorCode.TIMEOUT], rig.Errors);
        Assert.Null(rig.Opener.webCamTexture);
        Assert.False(rig.Opener.isInitWaiting);
    }

    [Theory]
    [InlineData("1", false, "front")]
    [InlineData("back", false, "back")]
    // A name that matches nothing falls back to the first device facing the requested way.
    [InlineData("nothing", true, "front")]
    [InlineData(null, false, "back")]
    [InlineData("7", true, "front")]
    public void Device_is_chosen_by_index_text_then_name_then_facing(string? requested, bool front, string expected)
    {
        using var rig = new Rig(Device("back", false), Device("front", true));
        rig.Opener.requestedDeviceName = requested;
        rig.Opener.requestedIsFrontFacing = front;
        rig.Scene.Steps(4);
        Assert.Equal(expected, rig.Opener.webCamDevice?.name);
        Assert.Equal(1, rig.Initialized);
    }

    [Fact]
    public void Colour_and_depth_devices_are_skipped_by_the_facing_rule()
    {
        using var rig = new Rig(Device("depth", false) with { isColorAndDepth = true }, Device("plain", false));
        rig.Scene.Steps(4);
        Assert.Equal("plain", rig.Opener.webCamDevice?.name);
    }

    [Fact]
    public void Ready_camera_texture_becomes_the_quad_texture_and_switching_reopens_with_the_other_facing()
    {
        using var rig = new Rig(Device("back", false), Device("front", true));
        rig.Scene.Steps(4);
        var material = rig.Run.MainRenderTexture!.material!;
        Assert.Same(rig.Opener.webCamTexture!.texture, material.mainTexture);
        rig.Run.v_ChengeCamera();
        rig.Scene.Steps(4);
        Assert.Equal("front", rig.Opener.webCamDevice?.name);
        Assert.Equal(2, rig.Initialized);
        Assert.Same(rig.Opener.webCamTexture!.texture, material.mainTexture);
    }

    [Fact]
    public void Rotating_the_screen_sets_the_camera_up_again()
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
    public void Requested_frame_rate_is_never_below_minus_one() =>
        Assert.Equal(-1f, new WebCamTextureToMatHelper02 { requestedFPS = -30 }.requestedFPS);
}
