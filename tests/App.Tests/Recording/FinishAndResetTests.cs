/*
 * Records clips through RecordingFixture, resets them at chosen moments and checks that nothing of
 * the old clip survives and that the screen is ready again. The first test keeps the recorder's
 * finish open with FinishAtOnce, resets by the back key or the re-record button, records a new
 * clip and only then completes the old finish. The second test resets during the countdown, the
 * pre-roll or the recording, and compares counts taken just before the reset with the same counts
 * twenty seconds later.
 */
using Morvale.App.Bridge;
using Morvale.App.Recording;

namespace Morvale.App.Tests.Recording;

/// <summary>A reset (the back key, Redo) that meets a finish or a running step.</summary>
public class FinishAndResetTests
{
    private const string Finish = "m_BtnFinishToVideoEditor";

    /// <summary>Seconds after Done; 0.6 is once completing the file has begun.</summary>
    [Theory]
    [InlineData("back", 0.1)]
    [InlineData("back", 0.4)]
    [InlineData("back", 0.6)]
    [InlineData("redo", 0.1)]
    [InlineData("redo", 0.4)]
    [InlineData("redo", 0.6)]
    public void AResetDuringTheFinishDiscardsTheClipAndLeavesTheCameraScreenReadyForTheNext(string reset, double after)
    {
        using var f = new RecordingFixture();
        f.HoldStep(2.5);
        var finished = f.Recorder;
        finished.FinishAtOnce = false;
        f.Tap(Finish);
        f.StepSeconds(after);
        // At 0.6 s the recorder has been asked to finish; at 0.1 and 0.4 s the request is still
        // waiting, so the reset must cancel it before it reaches the recorder.
        var completing = after > 0.5;
        Assert.Equal(completing ? 1 : 0, finished.FinishCalls);
        if (reset == "back") f.Context.Bridge.Back();
        else f.Tap("m_BtnRerecord");
        f.StepSeconds(0.5);

        // A new clip while the old one may still be completing: the old finish must leave it alone.
        f.HoldStep(1);
        // The old finish ends with the second clip already recorded, so a continuation that still
        // acted on the screen would show below as a named file, an open preview or a changed
        // state.
        finished.CompleteFinish();
        f.StepSeconds(1);

        Assert.True(finished.Discarded);
        Assert.Equal(completing ? 1 : 0, finished.FinishCalls);
        Assert.False(File.Exists(finished.FilePath), "the discarded clip's file is deleted");
        Assert.Empty(Directory.GetFiles(f.Scene.Application.TemporaryCachePath, "morvale_*"));
        Assert.Equal(0, f.Context.Bridge.State);
        Assert.True(f.Context.Switcher.CanvasDefault!.ActiveSelf);
        Assert.False(f.Context.Switcher.CanvasVideoShare!.ActiveSelf);
        Assert.Equal("", f.Context.VideoShow.OutputVideo);
        Assert.DoesNotContain(HostProtocol.Events.EndGenerateRecord, f.Events);
        Assert.Equal(completing, f.Events.Contains(HostProtocol.Events.CameraRecordEnd));

        Assert.Equal(2, f.Recorders.Count);
        Assert.Equal(ClipState.Paused, f.Rm.State);
        // Only the new one-second step counts; time left over from the discarded clip would make
        // this about 3.5 s.
        Assert.InRange(f.Rm.SumTimeRecord, 0.9f, 1.2f);
        // With the second before it this makes about 2.5 s, long enough for the finish button to
        // be usable.
        f.HoldStep(1.5);
        f.Recorders[1].FinishAtOnce = true;
        f.Tap(Finish);
        f.StepSeconds(1);
        Assert.True(f.Context.Switcher.CanvasVideoShare.ActiveSelf, "the next clip finishes into the preview");
        Assert.Equal(1, f.Context.Bridge.State);
    }

    [Theory]
    [InlineData("countdown", false)]
    [InlineData("countdown", true)]
    [InlineData("pre-roll", false)]
    [InlineData("recording", false)]
    [InlineData("pre-roll", true)]
    [InlineData("recording", true)]
    public void AResetEndsTheStepUnderWaySoNothingRecordsAfterIt(string phase, bool laterStep)
    {
        using var f = new RecordingFixture();
        // After an earlier step the press resumes the same recorder and sends the un-pause event,
        // not the start event, which is why both are counted below.
        if (laterStep) f.HoldStep(1);
        var timer = f.Rm.Countdown!;
        if (phase == "countdown") timer.ToggleTimer();
        f.Press();
        f.Step();
        if (phase == "recording") f.StepUntil(() => f.Rm.Recording);
        Assert.Equal(phase switch { "countdown" => ClipState.Countdown, "pre-roll" => ClipState.PreRoll, _ => ClipState.Recording }, f.Rm.State);
        var recorders = f.Recorders.Count;
        var frames = f.Recorders.Sum(r => r.FrameTimestamps.Count);
        var starts = f.Events.Count(e => e is HostProtocol.Events.CameraRecordStart or HostProtocol.Events.CameraRecordUnPause);

        f.Rm.ReRecord(true);
        // Well past the countdown and the clip's length limit, with the finger still down.
        f.StepSeconds(20);

        Assert.Equal(ClipState.Idle, f.Rm.State);
        Assert.Equal(0, f.Rm.SumTimeRecord);
        Assert.Equal(0, f.Rm.Bar.PaintedPixels);
        Assert.False(f.Shows(Finish));
        Assert.False(timer.Animator!.GameObject.ActiveSelf);
        Assert.Equal(recorders, f.Recorders.Count);
        Assert.Equal(frames, f.Recorders.Sum(r => r.FrameTimestamps.Count));
        Assert.Equal(starts, f.Events.Count(e => e is HostProtocol.Events.CameraRecordStart or HostProtocol.Events.CameraRecordUnPause));
        Assert.Equal("0", f.Overlay);
        Assert.True(f.Component<HoldButton>("m_btnStartRecord").Interactable);
    }
}
