using Morvale.App.Bridge;
using Morvale.Engine.Core;

namespace Morvale.App.Tests.Bridge;

public class FlutterBridgeTests
{
    private const string Back = "call FireBaseEvent unity_btn_back_to_flutter";
    private const string Close = "call CloseUnity";

    private sealed class CameraSpy : INativeCamera
    {
        public readonly List<string> Calls = new();
        public int m_id_camera { get; set; } = 1;
        public void v_stop_preview() => Calls.Add("stop");
        public void v_camera_api_one(int id) => Calls.Add($"open {id}");
    }

    [Fact]
    public void Two_back_presses_on_an_empty_camera_screen_exit_once_then_rearm_after_the_host_returns()
    {
        using var f = new ShellFixture();
        var camera = new CameraSpy();
        f.Context.Switcher.m_zeph_Camera = camera;
        var bridge = f.Context.Bridge;
        bridge.v_back();
        bridge.v_back();
        Assert.Equal(new[] { Back }, f.Host.Calls);
        f.Steps(5);
        Assert.Equal(new[] { Back }, f.Host.Calls); // 0.2 s = 6 frames at 30 fps
        f.Steps(1);
        Assert.Equal(new[] { Back, Close }, f.Host.Calls);
        Assert.Equal(new[] { "stop" }, camera.Calls);

        bridge.v_run_webcam_in_unity("anything");
        Assert.False(bridge.b_checkExit);
        Assert.Equal(new[] { "stop", "open 1" }, camera.Calls);
        bridge.v_back();
        f.Steps(6);
        Assert.Equal(new[] { Back, Close, Back, Close }, f.Host.Calls);
    }

    [Fact]
    public void Back_with_recorded_time_discards_the_recording_instead_of_exiting()
    {
        using var f = new ShellFixture();
        f.Context.Bridge.RecordManager!.SumTimeRecord = 3.5f;
        f.Context.Bridge.v_back();
        f.Steps(10);
        Assert.DoesNotContain(Back, f.Host.Calls);
        Assert.DoesNotContain(Close, f.Host.Calls);
        Assert.Equal(0, f.Context.Bridge.RecordManager.SumTimeRecord);
        Assert.False(f.Context.Bridge.b_checkExit);
    }

    [Theory]
    [InlineData(2, 0)] // music screen closes
    [InlineData(1, 0)] // preview closes
    [InlineData(7, 7)] // unknown state: nothing
    public void Back_on_other_screens_closes_them_without_exiting(int state, int expectedState)
    {
        using var f = new ShellFixture();
        f.Context.Bridge.m_state = state;
        f.Context.Bridge.v_back();
        f.Steps(10);
        Assert.Equal(expectedState, f.Context.Bridge.m_state);
        Assert.Empty(f.Host.Calls);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, false)]
    public void Check_exit_reads_recorded_time_before_waiting_half_a_second(float recorded, bool exits)
    {
        using var f = new ShellFixture();
        var rm = f.Context.Bridge.RecordManager!;
        rm.SumTimeRecord = recorded;
        f.Context.Bridge.V_CheckExit();
        rm.SumTimeRecord = 0; // a change during the wait does not count
        f.Steps(14);
        Assert.Empty(f.Host.Calls);
        f.Steps(1);
        Assert.Equal(exits, f.Host.Calls.Contains(Back));
    }

    [Fact]
    public void Event_names_are_exact_and_only_the_pause_event_is_capitalised()
    {
        var names = typeof(FlutterBridge).GetFields().Where(fi => fi.Name.StartsWith("msg_")).Select(fi => (string)fi.GetValue(null)!).ToList();
        Assert.Equal(26, names.Count);
        Assert.Equal(26, names.Distinct().Count());
        Assert.Equal("Unity_camera_record_pause", FlutterBridge.msg_CameraRecordPause);
        Assert.Equal("unity_music_asset_bundle_download_field", FlutterBridge.msg_MusicAssetBundleDownloadField);
        Assert.Equal("unity_share_Insta", FlutterBridge.msg_ShareInsta);
        Assert.All(names.Where(n => n != "Unity_camera_record_pause"), n => Assert.StartsWith("unity_", n));
    }

    [Fact]
    public void Record_circle_report_scales_reference_units_to_pixels_and_truncates()
    {
        using var f = new ShellFixture();
        var circle = (Engine.UI.RectTransform)f.Scene.CreateObject("circle", f.Context.CanvasDefault.transform, g => new Engine.UI.RectTransform(g)).transform;
        circle.anchoredPosition = new System.Numerics.Vector2(0, 101.9f);
        circle.sizeDelta = new System.Numerics.Vector2(150, 150.7f);
        f.Context.Bridge.circleui = circle;
        f.Scene.Screen.SetResolution(720, 1600); // scale 1600 / 1280 = 1.25
        f.Context.Bridge.v_sendPosy();
        Assert.Equal(new[] { "call GetBtnRecordSize 127 188" }, f.Host.Calls);
    }

    [Fact]
    public void Without_a_host_every_command_still_works()
    {
        using var f = new ShellFixture(withHost: false);
        var bridge = f.Context.Bridge;
        bridge.v_back();
        bridge.V_requestAds();
        bridge.v_sendPosy();
        bridge.v_stateAds("maybe");
        bridge.v_country("iran");
        FlutterBridge.V_request_show_ui_circle();
        f.Steps(10);
        Assert.True(bridge.b_checkExit);
        Assert.Equal("iran", FlutterBridge.m_country_name);
    }

    [Fact]
    public void Host_failures_are_swallowed()
    {
        using var f = new ShellFixture();
        Morvale.Platform.Host.OverrideUnityActivity.instance = new ThrowingHost();
        FlutterBridge.V_Event(FlutterBridge.msg_cameraStart);
        f.Context.Bridge.V_ExitUnity();
        f.Steps(10);
        Assert.True(f.Context.Bridge.b_checkExit);
    }

    private sealed class ThrowingHost : Morvale.Platform.Host.IHostActivity
    {
        public void Call(string method, params object[] args) => throw new InvalidOperationException("host crashed");
    }
}
