using Morvale.App.Bridge;
using Morvale.Engine.Core;

namespace Morvale.App.Tests.Bridge;

public class CanvasSwitcherTests
{
    private sealed class CameraSpy : INativeCamera, IWebCamCamera
    {
        public readonly List<string> Calls = new();
        public int m_id_camera => 0;
        public void v_stop_preview() => Calls.Add("pause");
        public void v_camera_api_one(int id) => Calls.Add("resume");
        public void m_pouse() => Calls.Add("pause");
        public void m_play() => Calls.Add("resume");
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
    public void Each_screen_id_shows_its_canvas_and_acts_on_the_camera(int id, string camera, string visible)
    {
        foreach (var platform in new[] { RuntimePlatform.Android, RuntimePlatform.Desktop })
        {
            using var f = new ShellFixture(platform);
            var spy = new CameraSpy();
            var s = f.Context.Switcher;
            s.m_zeph_Camera = spy;
            s.m_WebCamRun = spy;
            s.V_Swithch(2, false); // a known starting point that differs from every row
            var canvases = new[] { s.m_CanvasDefualt!, s.m_CanvasMusic!, s.m_CanvasVideoShare!, s.m_CanvasVideoEditor!, s.m_CanvasRender! };
            s.V_Swithch(id, true);
            Assert.Equal(camera, string.Join(",", spy.Calls));
            var shown = string.Concat(canvases.Select(c => c.activeSelf ? '1' : '0'));
            Assert.Equal(visible == "unchanged" ? "00100" : visible, shown);
        }
    }

    [Fact]
    public void Switching_without_the_camera_flag_never_touches_the_camera()
    {
        using var f = new ShellFixture();
        var spy = new CameraSpy();
        f.Context.Switcher.m_zeph_Camera = spy;
        for (var id = -2; id <= 5; id++) f.Context.Switcher.V_Swithch(id, false);
        Assert.Empty(spy.Calls);
    }

    [Fact]
    public void Scene_starts_on_the_camera_screen_with_fixed_step_and_never_sleeping_display()
    {
        using var f = new ShellFixture();
        Assert.True(f.Context.Switcher.m_CanvasDefualt!.activeSelf);
        Assert.False(f.Context.Switcher.m_CanvasMusic!.activeSelf);
        Assert.Equal(1.0 / 30, f.Scene.Time.FixedStep, 9);
        // The record controller raises the rate every frame on a device with 1024 MB of graphics memory or more.
        Assert.Equal(60, f.Scene.Application.targetFrameRate);
        Assert.Equal(Screen.NeverSleep, f.Scene.Screen.sleepTimeout);
    }

    [Fact]
    public void Desktop_profile_uses_sixty_frames_per_second()
    {
        using var f = new ShellFixture(RuntimePlatform.Desktop);
        Assert.Equal(1.0 / 60, f.Scene.Time.FixedStep, 9);
        Assert.Equal(60, f.Scene.Application.targetFrameRate);
    }
}
