using Morvale.App.Bridge;
using Morvale.App.Recording;
using Morvale.Engine.Rendering;

namespace Morvale.App.Tests.Recording;

public class RecordManagerTests
{
    private const string ShowOverlay = "call ShowBtnRecord 1";
    private const string HideOverlay = "call ShowBtnRecord 0";

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void AReleaseAfterFiveCapturedFramesGoesOnInTapModeAndAfterSixEndsTheStep(int frames, bool tapMode)
    {
        using var f = new RecordingFixture();
        f.Press();
        f.StepUntil(() => f.Rm.HoldCount >= frames, 200);
        Assert.Equal(frames, f.Rm.HoldCount);
        f.Release();
        f.Step();
        Assert.Equal(tapMode, f.Rm.Recording);
        Assert.Equal(tapMode, f.Rm.ImgRecordingTouch!.Enabled);
        Assert.Equal(tapMode, f.Rm.BtnEndRecordingTouch!.GetComponent<Engine.UI.Image>()!.Enabled);
        Assert.Equal(tapMode ? 0 : 1, f.Events.Count(e => e == HostProtocol.Events.CameraRecordPause));
        Assert.Equal(tapMode ? ShowOverlay : HideOverlay, f.Host.Calls.Last(c => c.StartsWith("call ShowBtnRecord")));

        if (!tapMode) return;
        f.Steps(20);
        Assert.True(f.Rm.Recording, "tap mode keeps recording after the release");
        f.Tap("m_btnEndRecordingTouch");
        f.Step();
        Assert.False(f.Rm.Recording);
        Assert.True(f.Rm.SumTimeRecord > 0.6f);
    }

    [Fact]
    public void WithTheCountdownOnAFingerLiftedDuringItRecordsAfterThreeSecondsInTapMode()
    {
        using var f = new RecordingFixture();
        var timer = f.Rm.Countdown!;
        timer.ToggleTimer();
        f.Press();
        f.Step();
        f.Release();
        f.Step();
        Assert.True(timer.Animator!.GameObject.ActiveSelf);
        Assert.Equal("3", timer.CountdownText!.Content);
        f.StepSeconds(1.5);
        Assert.Equal("2", timer.CountdownText.Content);
        Assert.False(f.Rm.IsStartingStep);
        f.StepSeconds(1.6);
        Assert.False(timer.Animator.GameObject.ActiveSelf);
        f.StepUntil(() => f.Rm.Recording, 30);
        f.Steps(30);
        Assert.True(f.Rm.Recording, "the lifted finger leaves the step running in tap mode");
        Assert.True(f.Rm.ImgRecordingTouch!.Enabled);
        Assert.Equal(ShowOverlay, f.Host.Calls.Last(c => c.StartsWith("call ShowBtnRecord")));
    }

    [Theory]
    [InlineData(null, 17f)]
    [InlineData(12f, 12f)]
    public void TheMaximumLengthReachedMidStepEndsItDisablesRecordingAndShowsFinish(float? crop, float limit)
    {
        using var f = new RecordingFixture();
        if (crop is { } c) f.Rm.MaxClipLength = c;
        f.HoldStep(2);
        var before = f.Rm.SumTimeRecord;
        f.Press();
        f.StepUntil(() => f.Rm.Recording);
        f.StepUntil(() => !f.Rm.Recording, 30 * 20);
        Assert.InRange(f.Rm.SumTimeRecord, limit - 0.001f, limit + 2 * (float)RecordingFixture.Frame);
        Assert.True(f.Rm.SumTimeRecord > before);
        Assert.True(f.Rm.DisableRecordKey);
        Assert.False(f.Rm.BtnStartRecord!.Interactable);
        Assert.True(f.Rm.BtnFinishToVideoEditor!.GameObject.ActiveSelf);
        Assert.True(f.Rm.BtnFinishToVideoEditor.Interactable);
        Assert.Equal(HideOverlay, f.Host.Calls.Last(call => call.StartsWith("call ShowBtnRecord")));
        Assert.Equal(RecordManager.BarPixels, f.Rm.TimePixelRead);

        // Still holding: the release finds the record key off and ends nothing more; a new press is refused.
        var pauses = f.Events.Count(e => e == HostProtocol.Events.CameraRecordPause);
        f.Release();
        f.Steps(5);
        f.Press();
        f.Steps(30);
        f.Release();
        f.Steps(5);
        Assert.False(f.Rm.Recording);
        Assert.Equal(pauses, f.Events.Count(e => e == HostProtocol.Events.CameraRecordPause));
    }

    [Theory]
    [InlineData(1.5, false)]
    [InlineData(2.5, true)]
    public void FinishIsUsableOnlyOnceMoreThanTheMinimumIsRecorded(double seconds, bool usable)
    {
        using var f = new RecordingFixture();
        f.HoldStep(seconds);
        Assert.True(f.Rm.BtnFinishToVideoEditor!.GameObject.ActiveSelf);
        Assert.Equal(usable, f.Rm.BtnFinishToVideoEditor.Interactable);
        Assert.False(f.Rm.BtnSelectMusic!.GameObject.ActiveSelf, "music and beauty hide once time is recorded");
        Assert.False(f.Rm.BtnBeauty!.GameObject.ActiveSelf);
        Assert.True(f.Rm.BtnRerecord!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBarOfATwoStepClipIsRedWithOneWhiteSeamWhereTheSecondStepBegins()
    {
        using var f = new RecordingFixture();
        var bar = f.Rm.ProgressBarTexture!;
        f.HoldStep(2);
        var seam = f.Rm.TimePixelRead;
        Assert.InRange(seam, 18, 22); // 2 s of 17 over 170 pixels
        f.HoldStep(2);
        var end = f.Rm.TimePixelRead;
        Assert.True(end > seam + 15);

        Assert.Equal(f.Rm.ColorRed, bar.GetPixel(0, 0));
        var white = Enumerable.Range(0, end).Where(x => bar.GetPixel(x, 0) == f.Rm.Colorwhite).ToList();
        Assert.Equal(new[] { seam }, white);
        Assert.All(Enumerable.Range(end, bar.Width - end), x => Assert.Equal(f.Rm.Colorwhite, bar.GetPixel(x, 0)));
    }

    [Fact]
    public void ASecondPressDuringThePreRollStartsNoSecondStep()
    {
        using var f = new RecordingFixture();
        f.Press();
        f.Step();
        Assert.True(f.Rm.IsStartingStep);
        Assert.False(f.Rm.Recording);
        f.Press();
        f.Step();
        f.Press();
        f.StepSeconds(1);
        Assert.True(f.Rm.Recording);
        Assert.Single(f.Recorders);
        Assert.Single(f.Events, e => e == HostProtocol.Events.CameraRecordStart);
        Assert.DoesNotContain(HostProtocol.Events.CameraRecordUnPause, f.Events);
    }

    [Fact]
    public void ReRecordWithDeleteCompletesTheClipThenDeletesItsFileAndResets()
    {
        using var f = new RecordingFixture();
        f.HoldStep(1);
        var recorder = f.Recorder;
        recorder.FinishAtOnce = false;
        f.Tap("m_BtnRerecord");
        f.Steps(2);
        Assert.Equal(1, recorder.FinishCalls);
        recorder.CompleteFinish();
        f.StepSeconds(0.5);
        Assert.False(File.Exists(recorder.FilePath));
        Assert.Equal(0, f.Rm.SumTimeRecord);
        Assert.Equal(0, f.Rm.FrameCount);
        Assert.Equal(-1, f.Rm.TimeStartRecord);
        Assert.Equal(0, f.Rm.TimePixelRead);
        Assert.Equal(f.Rm.Colorwhite, f.Rm.ProgressBarTexture!.GetPixel(0, 0));
        Assert.False(f.Rm.BtnFinishToVideoEditor!.GameObject.ActiveSelf);
        Assert.True(f.Rm.BtnSelectMusic!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ReRecordWithDeleteAndNoFramesDeletesNothing()
    {
        using var f = new RecordingFixture();
        f.Press();
        f.StepUntil(() => f.Rm.Recording);
        // The step started but no frame was captured yet: reset at once.
        Assert.Equal(0, f.Rm.FrameCount);
        var recorder = f.Recorder;
        File.WriteAllBytes(recorder.FilePath, [1, 2, 3]);
        f.Rm.ReRecord(true);
        f.StepSeconds(0.5);
        Assert.True(File.Exists(recorder.FilePath));
        Assert.Equal(-1, f.Rm.TimeStartRecord);
    }

    [Fact]
    public void AWholeClipSendsItsEventsInOrderAndEndsAsANamedFileInTheCacheOnThePreview()
    {
        using var f = new RecordingFixture();
        f.HoldStep(1.5);
        f.HoldStep(1.5);
        var recorded = f.Rm.SumTimeRecord;
        var frames = f.Rm.FrameCount;
        f.Recorder.FinishAtOnce = false;
        f.Tap("m_BtnFinishToVideoEditor");
        f.StepSeconds(0.45);
        Assert.DoesNotContain(HostProtocol.Events.StartGenerateRecord, f.Events);
        f.StepSeconds(0.1);
        Assert.Equal(1, f.Recorder.FinishCalls);
        f.Tap("m_BtnFinishToVideoEditor"); // a second finish while completing is ignored
        f.Steps(20);
        Assert.Equal(1, f.Recorder.FinishCalls);
        Assert.DoesNotContain(HostProtocol.Events.EndGenerateRecord, f.Events);
        f.Recorder.CompleteFinish();
        f.Steps(3);

        Assert.Equal(new[]
        {
            "unity_camera_record_start", "Unity_camera_record_pause",
            "unity_camera_record_un_pause", "Unity_camera_record_pause",
            "unity_start_generate_record", "unity_camera_record_end", "unity_end_generate_record",
        }, f.Events);
        Assert.Equal(1, f.Context.Bridge.State);

        var fps = (int)(frames / recorded);
        Assert.InRange(fps, 27, 30);
        var expected = Path.Combine(f.Scene.Application.TemporaryCachePath, $"morvale_dev42_2.5.1_{fps}_recording_2025_01_02_03_04_05_678.mp4");
        Assert.True(File.Exists(expected), expected);
        Assert.False(File.Exists(f.Recorder.FilePath));
        Assert.True(f.Context.Switcher.CanvasVideoShare!.ActiveSelf);
        Assert.False(f.Context.Switcher.CanvasDefault!.ActiveSelf);
        Assert.Equal(expected, f.Context.VideoShow.OutputVideo);
        Assert.Contains(Path.GetFileName(expected), f.Context.VideoShow.TextClipName!.Content);
        Assert.Contains($"{f.Rm.Capture.ScreenWidthGL} x {f.Rm.Capture.ScreenHeightGL}", f.Context.VideoShow.TextClipName.Content);

        // The reset 0.3 s later empties the clip for the next one.
        f.StepSeconds(0.5);
        Assert.Equal(0, f.Rm.SumTimeRecord);
        Assert.False(f.Rm.Finishing);
    }

    [Fact]
    public void FramesEnterTheClipByTheClockWhichStandsStillBetweenSteps()
    {
        using var f = new RecordingFixture();
        f.HoldStep(1);
        f.StepSeconds(10); // a long pause
        f.HoldStep(1);
        var stamps = f.Recorder.FrameTimestamps;
        Assert.True(stamps.Count >= 50, $"{stamps.Count} frames");
        Assert.Equal(stamps.OrderBy(t => t), stamps);
        var largestGap = stamps.Zip(stamps.Skip(1), (a, b) => b - a).Max();
        Assert.True(largestGap < 3 * RecordingFixture.Frame * 1e9, $"gap of {largestGap / 1e6} ms");
        Assert.InRange(stamps[^1] / 1e9, 1.6, 2.2);
        Assert.True(f.Recorder.SampleBuffers > 0);
        Assert.Equal((f.Rm.Capture.ScreenWidthGL, f.Rm.Capture.ScreenHeightGL), (f.Recorder.Settings.Width, f.Recorder.Settings.Height));
        Assert.Equal(new Platform.Recording.RecorderSettings(720, 1170, 30, 48000, 2, 5909760, 3), f.Recorder.Settings);
    }

    [Fact]
    public void ARecorderThatCannotStartIsReportedAndLeavesTheControlsUsable()
    {
        LogCapture.Current.Expect("Recording cannot start: ffmpeg was not found on PATH");
        using var f = new RecordingFixture();
        f.NextError = "ffmpeg was not found on PATH";
        f.Press();
        f.Steps(10);
        f.Release();
        f.Steps(5);
        Assert.False(f.Rm.Recording);
        Assert.False(f.Rm.IsStartingStep);
        Assert.DoesNotContain(HostProtocol.Events.CameraRecordStart, f.Events);
        Assert.Equal(0, f.Rm.SumTimeRecord);
        // The user is told why, and the release of the failed press leaves the controls idle, not in tap mode.
        Assert.True(f.Rm.Toast!.IsShowing);
        Assert.Contains("ffmpeg was not found on PATH", f.Rm.Toast.CurrentText);
        Assert.Equal("call ShowBtnRecord 0", f.Host.Calls.Last(c => c.StartsWith("call ShowBtnRecord")));

        f.NextError = null;
        f.HoldStep(1);
        Assert.True(f.Rm.SumTimeRecord > 0.9f);
        Assert.Equal(2, f.Recorders.Count);
    }

    private sealed class NotRecordableEffect : IRecordableEffect
    {
        public bool CannotBeRecorded { get; set; } = true;
    }

    [Fact]
    public void PressesAreRefusedWhileTheChosenEffectIsNotRecordable()
    {
        using var f = new RecordingFixture();
        var effect = new NotRecordableEffect();
        f.Rm.EffectController = effect;
        f.Press();
        f.Steps(40);
        f.Release();
        f.Steps(5);
        Assert.False(f.Rm.Recording);
        Assert.Equal(0, f.Rm.SumTimeRecord);
        Assert.Empty(f.Recorders);
        effect.CannotBeRecorded = false;
        f.HoldStep(1);
        Assert.True(f.Rm.SumTimeRecord > 0.9f);
    }

    [Fact]
    public void PressesWhileTheCameraOpensAreIgnored()
    {
        using var f = new RecordingFixture();
        f.Rm.LoadingTexture();
        Assert.True(f.Rm.LoadingIcon!.ActiveSelf);
        f.Press();
        f.Steps(20);
        f.Release();
        Assert.False(f.Rm.IsStartingStep);
        Assert.Empty(f.Recorders);
    }

    [Fact]
    public void FrameRateFollowsGraphicsMemory()
    {
        using var f = new RecordingFixture();
        Assert.Equal(2048, f.Scene.Application.GraphicsMemorySize);
        Assert.Equal(60, f.Scene.Application.TargetFrameRate);
    }

    [Fact]
    public void TheFirstRunSetUpLowersTheResolutionSetsTheCaptureUpAndReportsTheCameraOnce()
    {
        using var f = new RecordingFixture();
        Assert.Equal((720, 1280), (f.Rm.ScreenWidthByCam, f.Rm.ScreenHeightByCam));
        Assert.Equal((720, 1170), (f.Rm.Capture.ScreenWidthGL, f.Rm.Capture.ScreenHeightGL));
        Assert.False(f.Rm.LoadingIcon!.ActiveSelf);
        Assert.True(f.Rm.PositionSent);
        f.Rm.SetUpFirstRun();
        f.StepSeconds(1.5);
        Assert.Equal(new[] { HostProtocol.Events.CameraStart }, f.Events);
        Assert.DoesNotContain(f.Host.Calls, c => c.StartsWith("call GetBtnRecordSize"));
    }
}
