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
    public void A_release_after_five_captured_frames_goes_on_in_tap_mode_and_after_six_ends_the_step(int frames, bool tapMode)
    {
        using var f = new RecordingFixture();
        f.Press();
        f.StepUntil(() => f.Rm.HoldCount >= frames, 200);
        Assert.Equal(frames, f.Rm.HoldCount);
        f.Release();
        f.Step();
        Assert.Equal(tapMode, f.Rm.Recording);
        Assert.Equal(tapMode, f.Rm.m_imgRecordingTouch!.enabled);
        Assert.Equal(tapMode, f.Rm.m_btnEndRecordingTouch!.GetComponent<Engine.UI.Image>()!.enabled);
        Assert.Equal(tapMode ? 0 : 1, f.Events.Count(e => e == FlutterBridge.msg_CameraRecordPause));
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
    public void With_the_countdown_on_a_finger_lifted_during_it_records_after_three_seconds_in_tap_mode()
    {
        using var f = new RecordingFixture();
        var timer = f.Rm.m_TimerOffOn!;
        timer.V_SetStateTimer();
        f.Press();
        f.Step();
        f.Release();
        f.Step();
        Assert.True(timer.m_Animator!.gameObject.activeSelf);
        Assert.Equal("3", timer.m_txtTimer!.text);
        f.StepSeconds(1.5);
        Assert.Equal("2", timer.m_txtTimer.text);
        Assert.False(f.Rm.isstartsteprecord);
        f.StepSeconds(1.6);
        Assert.False(timer.m_Animator.gameObject.activeSelf);
        f.StepUntil(() => f.Rm.Recording, 30);
        f.Steps(30);
        Assert.True(f.Rm.Recording, "the lifted finger leaves the step running in tap mode");
        Assert.True(f.Rm.m_imgRecordingTouch!.enabled);
        Assert.Equal(ShowOverlay, f.Host.Calls.Last(c => c.StartsWith("call ShowBtnRecord")));
    }

    [Theory]
    [InlineData(null, 17f)]
    [InlineData(12f, 12f)]
    public void The_maximum_length_reached_mid_step_ends_it_disables_recording_and_shows_finish(float? crop, float limit)
    {
        using var f = new RecordingFixture();
        if (crop is { } c) f.Rm.TimeMaxLenghRecord = c;
        f.HoldStep(2);
        var before = f.Rm.SumTimeRecord;
        f.Press();
        f.StepUntil(() => f.Rm.Recording);
        f.StepUntil(() => !f.Rm.Recording, 30 * 20);
        Assert.InRange(f.Rm.SumTimeRecord, limit - 0.001f, limit + 2 * (float)RecordingFixture.Frame);
        Assert.True(f.Rm.SumTimeRecord > before);
        Assert.True(f.Rm.m_DisableRecordKey);
        Assert.False(f.Rm.m_btnStartRecord!.interactable);
        Assert.True(f.Rm.m_BtnFinishToVideoEditor!.gameObject.activeSelf);
        Assert.True(f.Rm.m_BtnFinishToVideoEditor.interactable);
        Assert.Equal(HideOverlay, f.Host.Calls.Last(call => call.StartsWith("call ShowBtnRecord")));
        Assert.Equal(RecordManager.BarPixels, f.Rm.TimePixelRead);

        // Still holding: the release finds the record key off and ends nothing more; a new press is refused.
        var pauses = f.Events.Count(e => e == FlutterBridge.msg_CameraRecordPause);
        f.Release();
        f.Steps(5);
        f.Press();
        f.Steps(30);
        f.Release();
        f.Steps(5);
        Assert.False(f.Rm.Recording);
        Assert.Equal(pauses, f.Events.Count(e => e == FlutterBridge.msg_CameraRecordPause));
    }

    [Theory]
    [InlineData(1.5, false)]
    [InlineData(2.5, true)]
    public void Finish_is_usable_only_once_more_than_the_minimum_is_recorded(double seconds, bool usable)
    {
        using var f = new RecordingFixture();
        f.HoldStep(seconds);
        Assert.True(f.Rm.m_BtnFinishToVideoEditor!.gameObject.activeSelf);
        Assert.Equal(usable, f.Rm.m_BtnFinishToVideoEditor.interactable);
        Assert.False(f.Rm.m_BtnSelectMusic!.gameObject.activeSelf, "music and beauty hide once time is recorded");
        Assert.False(f.Rm.m_BtnBeauty!.gameObject.activeSelf);
        Assert.True(f.Rm.m_BtnRerecord!.gameObject.activeSelf);
    }

    [Fact]
    public void The_bar_of_a_two_step_clip_is_red_with_one_white_seam_where_the_second_step_begins()
    {
        using var f = new RecordingFixture();
        var bar = f.Rm.m_imgToolBar!;
        f.HoldStep(2);
        var seam = f.Rm.TimePixelRead;
        Assert.InRange(seam, 18, 22); // 2 s of 17 over 170 pixels
        f.HoldStep(2);
        var end = f.Rm.TimePixelRead;
        Assert.True(end > seam + 15);

        Assert.Equal(f.Rm.ColorRed, bar.GetPixel(0, 0));
        var white = Enumerable.Range(0, end).Where(x => bar.GetPixel(x, 0) == f.Rm.Colorwhite).ToList();
        Assert.Equal(new[] { seam }, white);
        Assert.All(Enumerable.Range(end, bar.width - end), x => Assert.Equal(f.Rm.Colorwhite, bar.GetPixel(x, 0)));
    }

    [Fact]
    public void A_second_press_during_the_pre_roll_starts_no_second_step()
    {
        using var f = new RecordingFixture();
        f.Press();
        f.Step();
        Assert.True(f.Rm.isstartsteprecord);
        Assert.False(f.Rm.Recording);
        f.Press();
        f.Step();
        f.Press();
        f.StepSeconds(1);
        Assert.True(f.Rm.Recording);
        Assert.Single(f.Recorders);
        Assert.Single(f.Events, e => e == FlutterBridge.msg_CameraRecordStart);
        Assert.DoesNotContain(FlutterBridge.msg_CameraRecordUnPause, f.Events);
    }

    [Fact]
    public void Re_record_with_delete_completes_the_clip_then_deletes_its_file_and_resets()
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
        Assert.Equal(f.Rm.Colorwhite, f.Rm.m_imgToolBar!.GetPixel(0, 0));
        Assert.False(f.Rm.m_BtnFinishToVideoEditor!.gameObject.activeSelf);
        Assert.True(f.Rm.m_BtnSelectMusic!.gameObject.activeSelf);
    }

    [Fact]
    public void Re_record_with_delete_and_no_frames_deletes_nothing()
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
    public void A_whole_clip_sends_its_events_in_order_and_ends_as_a_named_file_in_the_cache_on_the_preview()
    {
        using var f = new RecordingFixture();
        f.HoldStep(1.5);
        f.HoldStep(1.5);
        var recorded = f.Rm.SumTimeRecord;
        var frames = f.Rm.FrameCount;
        f.Recorder.FinishAtOnce = false;
        f.Tap("m_BtnFinishToVideoEditor");
        f.StepSeconds(0.45);
        Assert.DoesNotContain(FlutterBridge.msg_StartGenerateRecord, f.Events);
        f.StepSeconds(0.1);
        Assert.Equal(1, f.Recorder.FinishCalls);
        f.Tap("m_BtnFinishToVideoEditor"); // a second finish while completing is ignored
        f.Steps(20);
        Assert.Equal(1, f.Recorder.FinishCalls);
        Assert.DoesNotContain(FlutterBridge.msg_EndGenerateRecord, f.Events);
        f.Recorder.CompleteFinish();
        f.Steps(3);

        Assert.Equal(new[]
        {
            "unity_camera_record_start", "Unity_camera_record_pause",
            "unity_camera_record_un_pause", "Unity_camera_record_pause",
            "unity_start_generate_record", "unity_camera_record_end", "unity_end_generate_record",
        }, f.Events);
        Assert.Equal(1, f.Context.Bridge.m_state);

        var fps = (int)(frames / recorded);
        Assert.InRange(fps, 27, 30);
        var expected = Path.Combine(f.Scene.Application.temporaryCachePath, $"morvale_dev42_2.5.1_{fps}_recording_2025_01_02_03_04_05_678.mp4");
        Assert.True(File.Exists(expected), expected);
        Assert.False(File.Exists(f.Recorder.FilePath));
        Assert.True(f.Context.Switcher.m_CanvasVideoShare!.activeSelf);
        Assert.False(f.Context.Switcher.m_CanvasDefualt!.activeSelf);
        Assert.Equal(expected, f.Context.VideoShow.outputVideo);
        Assert.Contains(Path.GetFileName(expected), f.Context.VideoShow.m_TextClipName!.text);
        Assert.Contains($"{f.Rm.Capture.mScreenWidthGL} x {f.Rm.Capture.mScreenHeightGL}", f.Context.VideoShow.m_TextClipName.text);

        // The reset 0.3 s later empties the clip for the next one.
        f.StepSeconds(0.5);
        Assert.Equal(0, f.Rm.SumTimeRecord);
        Assert.False(f.Rm.m_finishing);
    }

    [Fact]
    public void Frames_enter_the_clip_by_the_clock_which_stands_still_between_steps()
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
        Assert.Equal((f.Rm.Capture.mScreenWidthGL, f.Rm.Capture.mScreenHeightGL), (f.Recorder.Settings.Width, f.Recorder.Settings.Height));
        Assert.Equal(new Platform.Recording.RecorderSettings(720, 1170, 30, 48000, 2, 5909760, 3), f.Recorder.Settings);
    }

    [Fact]
    public void A_recorder_that_cannot_start_is_reported_and_leaves_the_controls_usable()
    {
        using var f = new RecordingFixture();
        f.NextError = "ffmpeg was not found on PATH";
        f.Press();
        f.Steps(10);
        f.Release();
        f.Steps(5);
        Assert.False(f.Rm.Recording);
        Assert.False(f.Rm.isstartsteprecord);
        Assert.DoesNotContain(FlutterBridge.msg_CameraRecordStart, f.Events);
        Assert.Equal(0, f.Rm.SumTimeRecord);
        // The user is told why, and the release of the failed press leaves the controls idle, not in tap mode.
        Assert.True(f.Rm.m_Toast!.IsShowing);
        Assert.Contains("ffmpeg was not found on PATH", f.Rm.m_Toast.CurrentText);
        Assert.Equal("call ShowBtnRecord 0", f.Host.Calls.Last(c => c.StartsWith("call ShowBtnRecord")));

        f.NextError = null;
        f.HoldStep(1);
        Assert.True(f.Rm.SumTimeRecord > 0.9f);
        Assert.Equal(2, f.Recorders.Count);
    }

    private sealed class NotRecordableEffect : IRecordableEffect
    {
        public bool m_q_test { get; set; } = true;
    }

    [Fact]
    public void Presses_are_refused_while_the_chosen_effect_is_not_recordable()
    {
        using var f = new RecordingFixture();
        var effect = new NotRecordableEffect();
        f.Rm.m_EffectController = effect;
        f.Press();
        f.Steps(40);
        f.Release();
        f.Steps(5);
        Assert.False(f.Rm.Recording);
        Assert.Equal(0, f.Rm.SumTimeRecord);
        Assert.Empty(f.Recorders);
        effect.m_q_test = false;
        f.HoldStep(1);
        Assert.True(f.Rm.SumTimeRecord > 0.9f);
    }

    [Fact]
    public void Presses_while_the_camera_opens_are_ignored()
    {
        using var f = new RecordingFixture();
        f.Rm.v_loadingTexture();
        Assert.True(f.Rm.m_LoadingIcon!.activeSelf);
        f.Press();
        f.Steps(20);
        f.Release();
        Assert.False(f.Rm.isstartsteprecord);
        Assert.Empty(f.Recorders);
    }

    [Fact]
    public void Frame_rate_follows_graphics_memory()
    {
        using var f = new RecordingFixture();
        Assert.Equal(2048, f.Scene.Application.graphicsMemorySize);
        Assert.Equal(60, f.Scene.Application.targetFrameRate);
    }

    [Fact]
    public void The_first_run_set_up_lowers_the_resolution_sets_the_capture_up_and_reports_the_camera_once()
    {
        using var f = new RecordingFixture();
        Assert.Equal((720, 1280), (f.Rm.m_screen_width_by_cam, f.Rm.m_screen_height_by_cam));
        Assert.Equal((720, 1170), (f.Rm.Capture.mScreenWidthGL, f.Rm.Capture.mScreenHeightGL));
        Assert.False(f.Rm.m_LoadingIcon!.activeSelf);
        Assert.True(f.Rm.m_active_yekbar_send_pos);
        f.Rm.v_SetupFirestRun();
        f.StepSeconds(1.5);
        Assert.Equal(new[] { FlutterBridge.msg_cameraStart }, f.Events);
        Assert.DoesNotContain(f.Host.Calls, c => c.StartsWith("call GetBtnRecordSize"));
    }
}
