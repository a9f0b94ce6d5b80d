/*
 * Drives the recording screen through RecordingFixture, which presses, taps and steps frames on a
 * test clock, and checks the clip's state, controls, bar, host events and recorder. A step goes
 * from Idle or Paused through an optional Countdown and PreRoll to Recording, then to Paused, or
 * to Full at the length limit. A failed recorder leads to CutShort; Finishing and Resetting lead
 * back to Idle. Input is handled on later frames, so tests step between an action and its check.
 * Tests that look inside a finish or a discard turn FinishAtOnce off and complete it by hand.
 */
using Morvale.App.Bridge;
using Morvale.App.Recording;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Recording;

public class RecordManagerTests
{
    /// <summary>
    /// The scene object's name, by which the fixture finds the button to tap it or read its state.
    /// </summary>
    private const string Finish = "m_BtnFinishToVideoEditor";

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void AReleaseAfterFiveCapturedFramesGoesOnInTapModeAndAfterSixEndsTheStep(int frames, bool tapMode)
    {
        using var f = new RecordingFixture();
        f.Press();
        // The wait ends at the first frame with enough captured; the equality after it makes sure
        // the count did not jump past the boundary, which would turn the row for 5 into the one
        // for 6.
        f.StepUntil(() => f.Rm.HoldCount >= frames, 200);
        Assert.Equal(frames, f.Rm.HoldCount);
        f.Release();
        // The release's frame still shows a camera frame of the step; the end is processed at the next.
        f.Steps(2);
        Assert.Equal(tapMode ? ClipState.Recording : ClipState.Paused, f.Rm.State);
        Assert.Equal(tapMode, f.ImageEnabled("m_imgRecordingTouch"));
        Assert.Equal(tapMode, f.ImageEnabled("m_btnEndRecordingTouch"));
        Assert.Equal(!tapMode, f.ImageEnabled("m_btnStartRecord"));
        // The pause event marks the end of a step, so tap mode must not have sent one yet.
        Assert.Equal(tapMode ? 0 : 1, f.Events.Count(e => e == HostProtocol.Events.CameraRecordPause));
        Assert.Equal(tapMode ? "1" : "0", f.Overlay);

        if (!tapMode) return;
        f.Steps(20);
        Assert.Equal(ClipState.Recording, f.Rm.State);
        f.Tap("m_btnEndRecordingTouch");
        f.Steps(2);
        Assert.Equal(ClipState.Paused, f.Rm.State);
        // A step cut off at the release would hold about five frames, under 0.2 s at 30 frames a
        // second, so more than 0.6 s shows that recording went on without the finger.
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
        Assert.Equal(ClipState.Countdown, f.Rm.State);
        // 1.5 and 1.6 s make 3.1 s, just past the countdown. Its display is gone by then, but the
        // step may still be in its pre-roll, so the wait for Recording comes separately.
        f.StepSeconds(1.6);
        Assert.False(timer.Animator.GameObject.ActiveSelf);
        f.StepUntil(() => f.Rm.Recording, 30);
        f.Steps(30);
        Assert.Equal(ClipState.Recording, f.Rm.State);
        Assert.True(f.ImageEnabled("m_imgRecordingTouch"), "the lifted finger leaves the step running in tap mode");
        Assert.Equal("1", f.Overlay);
    }

    [Theory]
    [InlineData(null, 17f)]
    [InlineData(12f, 12f)]
    public void TheMaximumLengthReachedMidStepEndsItFillsTheBarAndLeavesOnlyTheFinish(float? crop, float limit)
    {
        using var f = new RecordingFixture();
        // The row with null leaves the default in place, which is the 17 s expected there.
        if (crop is { } c) f.Rm.MaxClipLength = c;
        // The limit covers the whole clip and not a single step, so the step that reaches it
        // starts with about 2 s already used.
        f.HoldStep(2);
        var before = f.Rm.SumTimeRecord;
        f.Press();
        f.StepUntil(() => f.Rm.Recording);
        // 600 frames are about 20 s at 30 a second, more than the 15 s or so left of the longest
        // limit; a step that never ended would fail the checks below.
        f.StepUntil(() => !f.Rm.Recording, 30 * 20);
        // The clip lasts the limit itself (a track's crop), not up to the frame that noticed it.
        Assert.Equal(limit, f.Rm.SumTimeRecord);
        Assert.True(f.Rm.SumTimeRecord > before);
        Assert.Equal(ClipState.Full, f.Rm.State);
        Assert.False(f.Component<HoldButton>("m_btnStartRecord").Interactable);
        Assert.True(f.Shows(Finish));
        Assert.True(f.Component<Button>(Finish).Interactable);
        Assert.Equal("0", f.Overlay);
        var bar = f.Rm.Bar;
        Assert.Equal(ProgressBar.Length, bar.PaintedPixels);
        // Reads the texture itself, since the painted count alone would not show that the red
        // reaches the last pixel.
        Assert.Equal(bar.RecordedColor, bar.Texture!.GetPixel(ProgressBar.Length - 1, 0));

        // Still holding: the release finds the clip full and ends nothing more; a new press is refused.
        var pauses = f.Events.Count(e => e == HostProtocol.Events.CameraRecordPause);
        f.Release();
        f.Steps(5);
        f.Press();
        f.Steps(30);
        f.Release();
        f.Steps(5);
        Assert.Equal(ClipState.Full, f.Rm.State);
        Assert.Equal(pauses, f.Events.Count(e => e == HostProtocol.Events.CameraRecordPause));
        Assert.Single(f.Recorders);
    }

    [Theory]
    [InlineData(1.5, false)]
    [InlineData(2.5, true)]
    public void FinishIsUsableOnlyOnceMoreThanTheMinimumIsRecorded(double seconds, bool usable)
    {
        using var f = new RecordingFixture();
        f.HoldStep(seconds);
        // The button shows in both rows, as soon as there is a clip; only whether it can be used
        // depends on the length. The rows place the minimum somewhere between 1.5 and 2.5 s.
        Assert.True(f.Shows(Finish));
        Assert.Equal(usable, f.Component<Button>(Finish).Interactable);
        Assert.False(f.Shows("m_BtnSelectMusic"), "music and beauty hide once time is recorded");
        Assert.False(f.Shows("m_BtnBeauty"));
        Assert.True(f.Shows("m_BtnLutMenu"), "the look can still be changed between steps");
        Assert.False(f.Shows("m_BtnChengeCamera"));
        Assert.True(f.Shows("m_BtnRerecord"));
    }

    [Fact]
    public void WhileAStepRecordsOnlyTheRecordCircleShows()
    {
        using var f = new RecordingFixture();
        // Checked before the press, so that its absence below is known to come from the running
        // step.
        Assert.True(f.Shows("m_BtnChengeCamera"));
        f.Press();
        f.StepUntil(() => f.Rm.Recording);
        f.Step();
        Assert.All(new[] { Finish, "m_BtnRerecord", "m_BtnSelectMusic", "m_BtnBeauty", "m_BtnLutMenu", "m_BtnChengeCamera", "ButtonTimer" },
            name => Assert.False(f.Shows(name), name));
        // A finger held down has its own image; m_imgRecordingTouch belongs to tap mode.
        Assert.True(f.ImageEnabled("m_imgRecordingHold"));
    }

    [Fact]
    public void TheBarOfATwoStepClipIsRedWithOneWhiteSeamWhereTheSecondStepBegins()
    {
        using var f = new RecordingFixture();
        var bar = f.Rm.Bar;
        var texture = bar.Texture!;
        f.HoldStep(2);
        // The painted count after the first step is also the index of the next free pixel, which
        // is where the second step has to put its white seam.
        var seam = bar.PaintedPixels;
        Assert.InRange(seam, 18, 22); // 2 s of 17 over 170 pixels
        f.HoldStep(2);
        var end = bar.PaintedPixels;
        Assert.True(end > seam + 15);

        Assert.Equal(Color.Red, texture.GetPixel(0, 0));
        // Only painted pixels are searched, because the empty rest of the bar is white too and is
        // checked on its own below.
        var white = Enumerable.Range(0, end).Where(x => texture.GetPixel(x, 0) == Color.White).ToList();
        Assert.Equal(new[] { seam }, white);
        Assert.All(Enumerable.Range(end, texture.Width - end), x => Assert.Equal(Color.White, texture.GetPixel(x, 0)));
    }

    [Fact]
    public void ASecondPressDuringThePreRollStartsNoSecondStep()
    {
        using var f = new RecordingFixture();
        f.Press();
        f.Step();
        Assert.Equal(ClipState.PreRoll, f.Rm.State);
        // Two more presses arrive with no release between them; neither may make another recorder
        // or send another start or un-pause event.
        f.Press();
        f.Step();
        f.Press();
        f.StepSeconds(1);
        Assert.Equal(ClipState.Recording, f.Rm.State);
        Assert.Single(f.Recorders);
        Assert.Single(f.Events, e => e == HostProtocol.Events.CameraRecordStart);
        Assert.DoesNotContain(HostProtocol.Events.CameraRecordUnPause, f.Events);
    }

    [Fact]
    public void APressDuringTheFirstStepInTapModeTakesTheStepOverAndItsReleaseEndsIt()
    {
        using var f = new RecordingFixture();
        f.Press();
        f.StepUntil(() => f.Rm.Recording);
        // Released right after recording began, with too few frames captured for a hold, so the
        // step goes on in tap mode.
        f.Release();
        f.Steps(10);
        Assert.Equal(ClipState.Recording, f.Rm.State);
        f.Press();
        f.Steps(3);
        Assert.Equal(ClipState.Recording, f.Rm.State);
        // This press lasted only three frames, yet its release ends the step; a first press that
        // short would have led to tap mode instead.
        f.Release();
        f.Steps(2);
        Assert.Equal(ClipState.Paused, f.Rm.State);
        Assert.Single(f.Recorders);
    }

    [Fact]
    public void ReRecordWithDeleteDiscardsTheClipThroughItsRecorderAndResets()
    {
        using var f = new RecordingFixture();
        f.HoldStep(1);
        var recorder = f.Recorder;
        // With this off, Discard returns a task that stays pending until CompleteFinish, which
        // keeps the screen in Resetting long enough to be checked.
        recorder.FinishAtOnce = false;
        f.Tap("m_BtnRerecord");
        f.Steps(2);
        Assert.Equal(ClipState.Resetting, f.Rm.State);
        Assert.True(recorder.Discarded);
        // The recorder is already marked as discarded, so completing it releases the waiting reset
        // without writing a file.
        recorder.CompleteFinish();
        f.StepSeconds(0.5);
        Assert.False(File.Exists(recorder.FilePath));
        Assert.Equal(ClipState.Idle, f.Rm.State);
        Assert.Equal(0, f.Rm.SumTimeRecord);
        Assert.Equal(0, f.Rm.FrameCount);
        // Looks at each pixel and not at the painted count, so a red stretch left in the texture
        // would be found.
        Assert.All(Enumerable.Range(0, ProgressBar.Length), x => Assert.Equal(Color.White, f.Rm.Bar.Texture!.GetPixel(x, 0)));
        Assert.False(f.Shows(Finish));
        Assert.True(f.Shows("m_BtnSelectMusic"));
        Assert.True(f.Shows("m_BtnChengeCamera"));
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
        // Puts a file where the recorder would write, so that a reset that deleted it would be
        // noticed.
        File.WriteAllBytes(recorder.FilePath, [1, 2, 3]);
        f.Rm.ReRecord(true);
        f.StepSeconds(0.5);
        Assert.True(File.Exists(recorder.FilePath));
        // With no frames the reset closes the recorder by an ordinary finish and not by Discard,
        // so the file at its path stays.
        Assert.Equal(1, recorder.FinishCalls);
        Assert.False(recorder.Discarded);
        Assert.Equal(ClipState.Idle, f.Rm.State);
    }

    [Fact]
    public void ReRecordDuringALaterStepStopsItAndLeavesAnEmptyClipAtTheScreenResolution()
    {
        using var f = new RecordingFixture();
        // A camera whose pictures are narrower than the screen, so filming lowers the resolution.
        var camera = f.Context.CameraRig!.NativeCamera!;
        camera.TexHeight = 480;
        // The fixture has already run the set-up with the usual camera, so it runs again for the
        // new picture size to count, with time to complete.
        f.Rm.SetUpFirstRun();
        f.StepSeconds(1.5);
        f.HoldStep(1);
        f.Press();
        f.StepUntil(() => f.Rm.Recording);
        f.Steps(10);
        // The screen keeps its shape at the camera's 480: 1280 * 480 / 720 = 853.3, so 853 whole
        // pixels.
        Assert.Equal((480, 853), (f.Scene.Screen.Width, f.Scene.Screen.Height));
        // Taken before the back key; the same count at the end shows that no frame entered the
        // clip while it was being reset.
        var frames = f.Recorder.FrameTimestamps.Count;
        f.Context.Bridge.Back(); // the back key with time recorded discards the clip
        f.Step();
        Assert.Equal(ClipState.Resetting, f.Rm.State);
        f.StepSeconds(0.5);
        // The finger comes up only after the reset, so this release belongs to a step that no
        // longer exists and must change nothing.
        f.Release();
        f.Steps(5);

        Assert.Equal(ClipState.Idle, f.Rm.State);
        Assert.Equal((720, 1280), (f.Scene.Screen.Width, f.Scene.Screen.Height));
        Assert.Equal(0, f.Rm.SumTimeRecord);
        Assert.Equal(0, f.Rm.Bar.PaintedPixels);
        Assert.Equal(frames, f.Recorder.FrameTimestamps.Count);
        Assert.True(f.Recorder.Discarded);
        // The one pause event is from the first, completed step; the step stopped by the reset
        // sends none.
        Assert.Single(f.Events, e => e == HostProtocol.Events.CameraRecordPause);
        Assert.Equal("0", f.Overlay);
        Assert.True(f.Shows("m_BtnChengeCamera"));
        f.HoldStep(1);
        Assert.Equal(2, f.Recorders.Count);
        Assert.Equal(2, f.Events.Count(e => e == HostProtocol.Events.CameraRecordStart));
    }

    [Fact]
    public void AWholeClipSendsItsEventsInOrderAndEndsAsANamedFileInTheCacheOnThePreview()
    {
        using var f = new RecordingFixture();
        f.HoldStep(1.5);
        f.HoldStep(1.5);
        // Time and frame count are read before the finish, because the reset that follows clears
        // them and the file name is checked against them.
        var recorded = f.Rm.SumTimeRecord;
        var frames = f.Rm.FrameCount;
        f.Recorder.FinishAtOnce = false;
        f.Tap(Finish);
        // Done does not reach the recorder at once: at 0.45 s the clip is only Finishing, and by
        // 0.55 s the recorder has been called.
        f.StepSeconds(0.45);
        Assert.Equal(ClipState.Finishing, f.Rm.State);
        Assert.DoesNotContain(HostProtocol.Events.StartGenerateRecord, f.Events);
        f.StepSeconds(0.1);
        Assert.Equal(1, f.Recorder.FinishCalls);
        f.Tap(Finish); // a second finish while completing is ignored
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

        // The cast drops the fraction: 89 frames in 3 s are 29.67 a second and give 29. The name
        // has to carry the same whole number.
        var fps = (int)(frames / recorded);
        Assert.InRange(fps, 27, 30);
        var expected = Path.Combine(f.Scene.Application.TemporaryCachePath, $"morvale_dev42_2.5.1_{fps}_recording_2025_01_02_03_04_05_678.mp4");
        Assert.True(File.Exists(expected), expected);
        // The recorder's file is moved to the new name, not copied, so nothing stays at the old
        // path.
        Assert.False(File.Exists(f.Recorder.FilePath));
        Assert.True(f.Context.Switcher.CanvasVideoShare!.ActiveSelf);
        Assert.False(f.Context.Switcher.CanvasDefault!.ActiveSelf);
        Assert.Equal(expected, f.Context.VideoShow.OutputVideo);
        Assert.Equal(expected, f.Context.VideoShow.Player!.Url);
        // The preview draws at the size of the captured picture, which is lower than the screen.
        var target = f.Context.VideoShow.RenderTarget!;
        Assert.Equal((f.Rm.Capture.ScreenWidthGL, f.Rm.Capture.ScreenHeightGL), (target.Width, target.Height));

        // The reset 0.3 s later empties the clip for the next one.
        f.StepSeconds(0.5);
        Assert.Equal(0, f.Rm.SumTimeRecord);
        Assert.Equal(ClipState.Idle, f.Rm.State);
    }

    [Fact]
    public void AClipTheRecorderCannotCompleteIsReportedAndResetWithoutAPreview()
    {
        using var f = new RecordingFixture();
        LogCapture.Current.Expect("The clip could not be completed: The clip has no frames");
        f.HoldStep(2.5);
        f.Recorder.FinishAtOnce = false;
        // Called directly, without going through the button.
        f.Rm.FinishClip();
        f.StepSeconds(0.6);
        // No failure event comes first: the recorder only learns at the finish that it has nothing to write.
        f.Recorder.FailFinish("The clip has no frames; nothing was written");
        f.Steps(3);
        Assert.DoesNotContain(HostProtocol.Events.EndGenerateRecord, f.Events);
        Assert.Equal(0, f.Context.Bridge.State);
        Assert.False(f.Context.Switcher.CanvasVideoShare!.ActiveSelf);
        Assert.Contains("The clip could not be completed", f.Rm.Toast!.CurrentText);
        f.StepSeconds(0.5);
        Assert.Equal(ClipState.Idle, f.Rm.State);
        // The failed finish left no file, so there is nothing to rename into the cache.
        Assert.Empty(Directory.GetFiles(f.Scene.Application.TemporaryCachePath, "morvale_*"));
        Assert.True(f.Component<HoldButton>("m_btnStartRecord").Interactable);
        f.HoldStep(1);
        // The failed recorder is not used again; the next step gets a new one.
        Assert.Equal(2, f.Recorders.Count);
        Assert.Equal(ClipState.Paused, f.Rm.State);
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
        // If the clip's clock ran during the pause, one gap would be about 10 s; the limit is
        // three frame periods.
        var largestGap = stamps.Zip(stamps.Skip(1), (a, b) => b - a).Max();
        Assert.True(largestGap < 3 * RecordingFixture.Frame * 1e9, $"gap of {largestGap / 1e6} ms");
        // Two steps of about a second each; with the pause counted, the last stamp would be near
        // 12 s.
        Assert.InRange(stamps[^1] / 1e9, 1.6, 2.2);
        Assert.True(f.Recorder.SampleBuffers > 0);
        // The clip has the size of the captured picture, 1170 high, and not that of the 1280-high
        // screen.
        Assert.Equal((f.Rm.Capture.ScreenWidthGL, f.Rm.Capture.ScreenHeightGL), (f.Recorder.Settings.Width, f.Recorder.Settings.Height));
        Assert.Equal(new Platform.Recording.RecorderSettings(720, 1170, 30, 48000, 2, 5909760, 3), f.Recorder.Settings);
    }

    [Fact]
    public void ARecorderThatCannotStartIsReportedAndLeavesTheControlsUsable()
    {
        LogCapture.Current.Expect("Recording cannot start: ffmpeg was not found on PATH");
        using var f = new RecordingFixture();
        // Set before the press, because the recorder is made while the step starts and takes its
        // error then.
        f.NextError = "ffmpeg was not found on PATH";
        f.Press();
        f.Steps(10);
        f.Release();
        f.Steps(5);
        Assert.Equal(ClipState.Idle, f.Rm.State);
        Assert.DoesNotContain(HostProtocol.Events.CameraRecordStart, f.Events);
        Assert.Equal(0, f.Rm.SumTimeRecord);
        // A start that fails must also leave the screen at its normal size.
        Assert.Equal((720, 1280), (f.Scene.Screen.Width, f.Scene.Screen.Height));
        // The user is told why, and the release of the failed press leaves the controls idle, not in tap mode.
        Assert.True(f.Rm.Toast!.IsShowing);
        Assert.Contains("ffmpeg was not found on PATH", f.Rm.Toast.CurrentText);
        Assert.Equal("0", f.Overlay);

        f.NextError = null;
        f.HoldStep(1);
        Assert.True(f.Rm.SumTimeRecord > 0.9f);
        // The recorder that failed counts as the first, so the retry brings the total to two.
        Assert.Equal(2, f.Recorders.Count);
    }

    [Theory]
    [InlineData("recording")]
    [InlineData("paused")]
    [InlineData("starting")]
    public void AFailedRecorderCutsTheClipShortAndWhatItSavedCanOnlyBeKeptOrRecordedAgain(string when)
    {
        using var f = new RecordingFixture();
        LogCapture.Current.Expect("Recording failed: ffmpeg exited with code 1");
        var toast = f.Rm.Toast!;
        f.HoldStep(1);
        var recorder = f.Recorder;
        // "paused" takes no branch: after the step above, the clip already stands between two
        // steps.
        if (when == "recording")
        {
            f.Press();
            f.StepUntil(() => f.Rm.Recording);
            f.Steps(15);
        }
        else if (when == "starting")
        {
            // One frame after the press the step is still in its pre-roll, so the failure arrives
            // before anything of this second step is recorded.
            f.Press();
            f.Step();
            Assert.Equal(ClipState.PreRoll, f.Rm.State);
        }
        recorder.Fail("ffmpeg exited with code 1");
        f.Steps(2);
        Assert.Equal(ClipState.CutShort, f.Rm.State);
        Assert.Contains("ffmpeg exited with code 1", toast.CurrentText);
        Assert.Contains("Done", toast.CurrentText);
        Assert.Equal("0", f.Overlay);
        Assert.False(f.Component<HoldButton>("m_btnStartRecord").Interactable);
        Assert.True(f.Shows("m_BtnRerecord"));
        Assert.True(f.Shows(Finish) && f.Component<Button>(Finish).Interactable, "what was saved can be kept, however short");

        // The record button offers nothing more: a press neither records nor fills the bar.
        var (recorded, painted, resumed) = (f.Rm.SumTimeRecord, f.Rm.Bar.PaintedPixels, f.Events.Count(e => e == HostProtocol.Events.CameraRecordUnPause));
        // In the rows for recording and starting the finger is still down from the failed step,
        // and its late release must not change the cut-short clip; in the paused row there is
        // nothing to release.
        f.Release();
        f.Steps(3);
        f.Press();
        f.StepSeconds(2);
        f.Release();
        f.Steps(3);
        Assert.Equal(ClipState.CutShort, f.Rm.State);
        Assert.Equal((recorded, painted), (f.Rm.SumTimeRecord, f.Rm.Bar.PaintedPixels));
        Assert.Equal(resumed, f.Events.Count(e => e == HostProtocol.Events.CameraRecordUnPause));

        // Done keeps what the recorder saved before it failed, and says the clip is cut short.
        recorder.FinishAtOnce = false;
        // The fake's finish is held open so that it can end with an exception instead of a path,
        // as a failed recorder's does.
        f.Tap(Finish);
        f.StepSeconds(0.6);
        // Salvaged makes the fake write the file and put its path in the exception, which is how
        // the screen still gets a clip to name and preview.
        recorder.FailFinish("ffmpeg exited with code 1; the part recorded before the failure was saved", salvaged: true);
        // The toast has shown the failure until now, so the wait is for its text to change.
        f.StepUntil(() => toast.CurrentText.Contains("cut short"), 200);
        Assert.True(f.Context.Switcher.CanvasVideoShare!.ActiveSelf);
        Assert.Single(Directory.GetFiles(f.Scene.Application.TemporaryCachePath, "morvale_*"));
    }

    private sealed class NotRecordableEffect : IRecordableEffect
    {
        /// <summary>
        /// Starts as true, and the test switches it on the same object, so the flag has to be read
        /// at each press and not only when the effect is set.
        /// </summary>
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
        Assert.Equal(ClipState.Idle, f.Rm.State);
        Assert.Equal(0, f.Rm.SumTimeRecord);
        // The press is turned down before a recorder is made, so there is no unfinished clip to
        // clean up.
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
        // The icon confirms that the press below meets a screen that is still loading.
        Assert.True(f.Shows("m_LoadingIcon"));
        f.Press();
        f.Steps(20);
        f.Release();
        Assert.Equal(ClipState.Idle, f.Rm.State);
        Assert.Empty(f.Recorders);
    }

    [Theory]
    [InlineData(ClipState.Finishing)]
    [InlineData(ClipState.Resetting)]
    public void PressesAreRefusedWhileTheClipFinishesOrResets(ClipState busy)
    {
        using var f = new RecordingFixture();
        var timer = f.Rm.Countdown!;
        // Long enough for a finish, and it leaves a clip to which a press accepted by mistake
        // would add a step.
        f.HoldStep(2.5);
        // With the countdown on, such a press would show at once as a running countdown, even
        // before it recorded anything.
        timer.ToggleTimer();
        if (busy == ClipState.Finishing) f.Rm.FinishClip();
        else f.Rm.ReRecord(false);
        f.Step();
        Assert.Equal(busy, f.Rm.State);
        f.Press();
        f.Steps(3);
        f.Release();
        Assert.Equal(busy, f.Rm.State);
        Assert.False(timer.Animator!.GameObject.ActiveSelf, "no countdown for a refused press");
        f.StepSeconds(2);
        Assert.Equal(ClipState.Idle, f.Rm.State);
        // The clip already has a step, so a further one would announce itself with the un-pause
        // event.
        Assert.DoesNotContain(HostProtocol.Events.CameraRecordUnPause, f.Events);
        Assert.Single(f.Recorders);
    }

    [Fact]
    public void ASecondPressDuringTheCountdownStartsNoSecondCountdown()
    {
        using var f = new RecordingFixture();
        var timer = f.Rm.Countdown!;
        timer.ToggleTimer();
        // StartHold is called directly, twice with no release between, so the second call meets a
        // countdown under way.
        f.Rm.StartHold();
        f.StepSeconds(1);
        Assert.Equal(ClipState.Countdown, f.Rm.State);
        f.Rm.StartHold();
        f.StepSeconds(0.5);
        // 1.5 s into the first countdown the text is 2; a countdown restarted by the second call
        // would be only 0.5 s old and still show 3.
        Assert.Equal("2", timer.CountdownText!.Content);
        f.StepSeconds(2);
        Assert.Equal(ClipState.Recording, f.Rm.State);
        // A second countdown would have ended now and, finding the step running, taken it over and ended it.
        f.StepSeconds(1);
        Assert.Equal(ClipState.Recording, f.Rm.State);
        Assert.Single(f.Events, e => e == HostProtocol.Events.CameraRecordStart);
    }

    [Fact]
    public void FrameRateFollowsGraphicsMemory()
    {
        using var f = new RecordingFixture();
        // Pins the memory size that the expected rate depends on, so a changed fixture value fails
        // here and not as a puzzling frame rate.
        Assert.Equal(2048, f.Scene.Application.GraphicsMemorySize);
        Assert.Equal(60, f.Scene.Application.TargetFrameRate);
    }

    [Fact]
    public void TheFirstRunSetUpLowersTheResolutionSetsTheCaptureUpAndReportsTheCameraOnce()
    {
        using var f = new RecordingFixture();
        // The fixture has already run the first set-up, so its results are checked here before
        // anything is called.
        Assert.Equal((720, 1280), (f.Rm.Resolution.FilmingWidth, f.Rm.Resolution.FilmingHeight));
        Assert.Equal((720, 1170), (f.Rm.Capture.ScreenWidthGL, f.Rm.Capture.ScreenHeightGL));
        Assert.False(f.Shows("m_LoadingIcon"));
        Assert.Single(f.SetUpCalls, c => c.StartsWith("call GetBtnRecordSize"));
        Assert.Contains("call FireBaseEvent " + HostProtocol.Events.CameraStart, f.SetUpCalls);
        // A second run reports the camera start again but does not ask the host for the button's
        // size again. The set-up's own calls are kept in SetUpCalls, so the last two checks see
        // only this run.
        f.Rm.SetUpFirstRun();
        f.StepSeconds(1.5);
        Assert.Equal(new[] { HostProtocol.Events.CameraStart }, f.Events);
        Assert.DoesNotContain(f.Host.Calls, c => c.StartsWith("call GetBtnRecordSize"));
    }
}
