/*
 * Checks how the music screen shares the device camera with recording, using RecordingFixture
 * alone, without a content server. A spy stands in for the native camera and must be set on the
 * switcher before the button is tapped, since the tap is what triggers the calls.
 */
using Morvale.App.Bridge;
using Morvale.App.Tests.Recording;

namespace Morvale.App.Tests.Music;

public class MusicScreenTests
{
    /// <summary>
    /// Logs calls in order, so a test can check both their number and sequence. The fixed id 1 is
    /// what "open 1" is compared with after closing.
    /// </summary>
    private sealed class CameraSpy : INativeCamera
    {
        public readonly List<string> Calls = new();
        public int CameraId => 1;
        public void StopPreview() => Calls.Add("stop");
        public void OpenCamera(int id) => Calls.Add($"open {id}");
    }

    [Fact]
    public void TheMusicScreenStopsTheCameraAndClosingItReopensTheSameCamera()
    {
        using var f = new RecordingFixture();
        var camera = new CameraSpy();
        var switcher = f.Context.Switcher;
        switcher.ZephCamera = camera;
        f.Tap("m_BtnSelectMusic");
        f.Step();
        Assert.Equal(new[] { "stop" }, camera.Calls);
        Assert.True(switcher.CanvasMusic!.ActiveSelf);
        Assert.False(switcher.CanvasDefault!.ActiveSelf);
        Assert.Equal(2, f.Context.Bridge.State);
        Assert.Equal(new[] { HostProtocol.Events.MusicButton }, f.Events);

        f.Context.Bridge.Back();
        Assert.Equal(new[] { "stop", "open 1" }, camera.Calls);
        Assert.True(switcher.CanvasDefault.ActiveSelf);
        Assert.Equal(0, f.Context.Bridge.State);
    }

    [Fact]
    public void TheMusicButtonDoesNothingWhileTheCameraOpens()
    {
        using var f = new RecordingFixture();
        var camera = new CameraSpy();
        f.Context.Switcher.ZephCamera = camera;
        // Puts recording into its camera-opening state before the tap; the tap must then leave
        // camera, canvas, state and events untouched.
        f.Rm.LoadingTexture();
        f.Tap("m_BtnSelectMusic");
        f.Step();
        Assert.Empty(camera.Calls);
        Assert.False(f.Context.Switcher.CanvasMusic!.ActiveSelf);
        Assert.Equal(0, f.Context.Bridge.State);
        Assert.Empty(f.Events);
    }
}
