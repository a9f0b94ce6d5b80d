/*
 * Checks the bridge between the app shell and its host: the back button, the delayed exit, the
 * event names, and the commands the host sends or receives. Tests call the bridge directly, step
 * the scene's manual clock by whole frames of 1/30 s, and compare the host's log of calls.
 * ShellFixture clears that log after start-up, so it holds just what the test caused. Other tests
 * run with no host, with two scenes at once, or with a host that throws.
 */
using Morvale.App.Bridge;
using Morvale.Engine.Core;

namespace Morvale.App.Tests.Bridge;

public class FlutterBridgeTests
{
    /// <summary>
    /// Both constants are whole lines of the recording host's log: "call", the method name, then
    /// the arguments, parted by spaces.
    /// </summary>
    private const string Back = "call FireBaseEvent unity_btn_back_to_flutter";
    private const string Close = "call CloseUnity";

    private sealed class CameraSpy : INativeCamera
    {
        public readonly List<string> Calls = new();
        public int CameraId { get; set; } = 1;
        public void StopPreview() => Calls.Add("stop");
        public void OpenCamera(int id) => Calls.Add($"open {id}");
    }

    [Fact]
    public void TwoBackPressesOnAnEmptyCameraScreenExitOnceThenRearmAfterTheHostReturns()
    {
        using var f = new ShellFixture();
        var camera = new CameraSpy();
        f.Context.Switcher.ZephCamera = camera;
        var bridge = f.Context.Bridge;
        bridge.Back();
        bridge.Back();
        // The second press falls inside the exit wait, so it must neither send the event again nor
        // start a second close.
        Assert.Equal(new[] { Back }, f.Host.Calls);
        f.Steps(5);
        Assert.Equal(new[] { Back }, f.Host.Calls); // 0.2 s = 6 frames at 30 fps
        f.Steps(1);
        Assert.Equal(new[] { Back, Close }, f.Host.Calls);
        Assert.Equal(new[] { "stop" }, camera.Calls);

        // RunCamera stands for the host returning: it clears ExitRequested and reopens the camera
        // under its CameraId, here 1. Without that reset the next Back would be ignored like the
        // second press above.
        bridge.RunCamera("anything");
        Assert.False(bridge.ExitRequested);
        Assert.Equal(new[] { "stop", "open 1" }, camera.Calls);
        bridge.Back();
        f.Steps(6);
        Assert.Equal(new[] { Back, Close, Back, Close }, f.Host.Calls);
    }

    [Fact]
    public void BackWithRecordedTimeDiscardsTheRecordingInsteadOfExiting()
    {
        using var f = new ShellFixture();
        f.Context.Bridge.RecordManager!.SumTimeRecord = 3.5f;
        f.Context.Bridge.Back();
        // Ten frames are 0.33 s, longer than the 0.2 s exit wait, so a delayed close would have
        // reached the log by now.
        f.Steps(10);
        Assert.DoesNotContain(Back, f.Host.Calls);
        Assert.DoesNotContain(Close, f.Host.Calls);
        Assert.Equal(0, f.Context.Bridge.RecordManager.SumTimeRecord);
        Assert.False(f.Context.Bridge.ExitRequested);
    }

    [Theory]
    [InlineData(2, 0)] // music screen closes
    [InlineData(1, 0)] // preview closes
    [InlineData(7, 7)] // unknown state: nothing
    public void BackOnOtherScreensClosesThemWithoutExiting(int state, int expectedState)
    {
        using var f = new ShellFixture();
        f.Context.Bridge.State = state;
        f.Context.Bridge.Back();
        f.Steps(10);
        Assert.Equal(expectedState, f.Context.Bridge.State);
        // The camera may finish opening meanwhile and say so; what must not happen is leaving the scene.
        Assert.DoesNotContain(Back, f.Host.Calls);
        Assert.DoesNotContain(Close, f.Host.Calls);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, false)]
    public void CheckExitReadsRecordedTimeBeforeWaitingHalfASecond(float recorded, bool exits)
    {
        using var f = new ShellFixture();
        var rm = f.Context.Bridge.RecordManager!;
        rm.SumTimeRecord = recorded;
        f.Context.Bridge.CheckExit();
        // In the row with 2 s recorded, a late read would see this 0 and send the exit event, so
        // the row fails unless the value is taken at the call.
        rm.SumTimeRecord = 0; // a change during the wait does not count
        // 14 frames are 0.467 s, still short of the half second; the 15th frame reaches it.
        f.Steps(14);
        Assert.Empty(f.Host.Calls);
        f.Steps(1);
        Assert.Equal(exits, f.Host.Calls.Contains(Back));
    }

    [Fact]
    public void EventNamesAreExactAndOnlyThePauseEventIsCapitalised()
    {
        // Reflection picks up the public fields of Events, and the cast fails on one that is not a
        // string. Adding or removing an event therefore means changing the count of 26 as well,
        // while the distinct count catches two events sharing a name.
        var names = typeof(HostProtocol.Events).GetFields().Select(fi => (string)fi.GetValue(null)!).ToList();
        Assert.Equal(26, names.Count);
        Assert.Equal(26, names.Distinct().Count());
        Assert.Equal("Unity_camera_record_pause", HostProtocol.Events.CameraRecordPause);
        Assert.Equal("unity_music_asset_bundle_download_field", HostProtocol.Events.MusicDownloadFailed);
        Assert.Equal("unity_share_Insta", HostProtocol.Events.ShareInstagram);
        Assert.All(names.Where(n => n != "Unity_camera_record_pause"), n => Assert.StartsWith("unity_", n));
    }

    [Fact]
    public void RecordCircleReportScalesReferenceUnitsToPixelsAndTruncates()
    {
        using var f = new ShellFixture();
        var circle = (Engine.UI.RectTransform)f.Scene.CreateObject("circle", f.Context.CanvasDefault.Transform, g => new Engine.UI.RectTransform(g)).Transform;
        // The fractions show that scaling comes before truncation: 101.9 x 1.25 = 127.375 gives
        // 127, where truncating first would give 126. The size sent is the height, 150.7 x 1.25 =
        // 188.375 giving 188; the width of 150 would give 187.
        circle.AnchoredPosition = new System.Numerics.Vector2(0, 101.9f);
        circle.SizeDelta = new System.Numerics.Vector2(150, 150.7f);
        f.Context.Bridge.RecordCircle = circle;
        f.Scene.Screen.SetResolution(720, 1600); // scale 1600 / 1280 = 1.25
        f.Context.Bridge.SendRecordButtonPosition();
        Assert.Equal(new[] { "call GetBtnRecordSize 127 188" }, f.Host.Calls);
    }

    [Fact]
    public void WithoutAHostEveryCommandStillWorks()
    {
        using var f = new ShellFixture(withHost: false);
        var bridge = f.Context.Bridge;
        bridge.Back();
        bridge.RequestAds();
        bridge.SendRecordButtonPosition();
        bridge.SetAdsState("maybe");
        bridge.SetCountry("iran");
        bridge.RequestShowUiCircle();
        f.Steps(10);
        // The exit request and the country are kept in the bridge itself, so they must be set even
        // when there is nobody to call.
        Assert.True(bridge.ExitRequested);
        Assert.Equal("iran", bridge.CountryName);
    }

    [Fact]
    public void EachSceneKeepsItsOwnHostAndCountry()
    {
        // Both scenes are alive at once, so a host or country held in static state would leak from
        // one to the other and show in the checks below.
        using var first = new ShellFixture();
        using var second = new ShellFixture();
        first.Context.Bridge.SetCountry("iran");
        second.Context.Bridge.SetCountry("turkey");
        first.Context.Bridge.RequestAds();
        // The music screen's category list, whose first entry is the regional category.
        Assert.Equal(22, first.Context.Bridge.CountryMusicCategory!.ListDataIds[0]);
        Assert.Equal(27, second.Context.Bridge.CountryMusicCategory!.ListDataIds[0]);
        Assert.Equal(new[] { "call ShowBannerAd" }, first.Host.Calls);
        Assert.Empty(second.Host.Calls);
    }

    [Fact]
    public void HostFailuresAreSwallowed()
    {
        using var f = new ShellFixture();
        // The throwing host is put in after start-up, so the failures come just from the calls
        // below; the ten steps let a delayed call to the host throw inside the frame loop too.
        f.Context.Bridge.HostActivity = new ThrowingHost();
        f.Context.Bridge.SendEvent(HostProtocol.Events.CameraStart);
        f.Context.Bridge.Exit();
        f.Steps(10);
        Assert.True(f.Context.Bridge.ExitRequested);
    }

    private sealed class ThrowingHost : Morvale.Platform.Host.IHostActivity
    {
        public void Call(string method, params object[] args) => throw new InvalidOperationException("host crashed");
    }
}
