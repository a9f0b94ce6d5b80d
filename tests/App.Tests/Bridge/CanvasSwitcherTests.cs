/*
 * Checks which of the shell's five canvases is visible after a switch to a given screen id, and
 * whether that switch pauses or resumes the camera. The tests build a headless shell through
 * ShellFixture, put a spy in the switcher's camera slots, call Switch and read back the canvases
 * and the spy's log. The last two tests read the frame settings left after the fixture's start-up
 * frames.
 */
using Morvale.App.Bridge;
using Morvale.Engine.Core;

namespace Morvale.App.Tests.Bridge;

public class CanvasSwitcherTests
{
    /// <summary>
    /// Logs the same word for StopPreview and Pause, and for OpenCamera and Play, so one expected
    /// string serves both platforms whichever interface the switcher drives.
    /// </summary>
    private sealed class CameraSpy : INativeCamera, IWebCamView
    {
        public readonly List<string> Calls = new();
        public int CameraId => 0;
        public void StopPreview() => Calls.Add("pause");
        public void OpenCamera(int id) => Calls.Add("resume");
        public void Pause() => Calls.Add("pause");
        public void Play() => Calls.Add("resume");
    }

    // Expected visibility: default, music, share, editor, render.
    [Theory]
    [InlineData(-2, "", "10000")]
    [InlineData(-1, "", "00000")]
    [InlineData(0, "resume", "10000")]
    [InlineData(1, "pause", "01000")]
    [InlineData(2, "pause", "00100")]
    [InlineData(3, "pause", "00010")]
    [InlineData(4, "pause", "00001")]
    [InlineData(5, "", "unchanged")]
    [InlineData(-3, "", "unchanged")]
    public void EachScreenIdShowsItsCanvasAndActsOnTheCamera(int id, string camera, string visible)
    {
        foreach (var platform in new[] { RuntimePlatform.Android, RuntimePlatform.Desktop })
        {
            using var f = new ShellFixture(platform);
            var spy = new CameraSpy();
            var s = f.Context.Switcher;
            // The spy sits in both slots, so a switch that drove both cameras would log
            // "resume,resume" and fail its row.
            s.ZephCamera = spy;
            s.WebCamRun = spy;
            s.Switch(2, false); // a known starting point that differs from every row
            var canvases = new[] { s.CanvasDefault!, s.CanvasMusic!, s.CanvasVideoShare!, s.CanvasVideoEditor!, s.CanvasRender! };
            s.Switch(id, true);
            Assert.Equal(camera, string.Join(",", spy.Calls));
            var shown = string.Concat(canvases.Select(c => c.ActiveSelf ? '1' : '0'));
            // An unknown id must leave the share canvas of Switch(2, false) showing, hence
            // "00100"; the digits follow the order of the canvases array.
            Assert.Equal(visible == "unchanged" ? "00100" : visible, shown);
        }
    }

    [Fact]
    public void SwitchingWithoutTheCameraFlagNeverTouchesTheCamera()
    {
        using var f = new ShellFixture();
        var spy = new CameraSpy();
        f.Context.Switcher.ZephCamera = spy;
        for (var id = -2; id <= 5; id++) f.Context.Switcher.Switch(id, false);
        Assert.Empty(spy.Calls);
    }

    [Fact]
    public void SceneStartsOnTheCameraScreenWithFixedStepAndNeverSleepingDisplay()
    {
        using var f = new ShellFixture();
        Assert.True(f.Context.Switcher.CanvasDefault!.ActiveSelf);
        Assert.False(f.Context.Switcher.CanvasMusic!.ActiveSelf);
        Assert.Equal(1.0 / 30, f.Scene.Time.FixedStep, 9);
        // The record controller raises the rate every frame on a device with 1024 MB of graphics memory or more.
        Assert.Equal(60, f.Scene.Application.TargetFrameRate);
        Assert.Equal(Screen.NeverSleep, f.Scene.Screen.SleepTimeout);
    }

    [Fact]
    public void DesktopProfileUsesSixtyFramesPerSecond()
    {
        using var f = new ShellFixture(RuntimePlatform.Desktop);
        Assert.Equal(1.0 / 60, f.Scene.Time.FixedStep, 9);
        Assert.Equal(60, f.Scene.Application.TargetFrameRate);
    }
}
