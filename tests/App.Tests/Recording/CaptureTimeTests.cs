using Morvale.App.Recording;

namespace Morvale.App.Tests.Recording;

public class CaptureTimeTests
{
    private const double Period = RecordingFixture.Frame;

    /// <summary>How late each camera frame reaches the scene: 0 to 30 ms, changing from frame to frame.</summary>
    private static double Jitter(int frame) => (frame * 7919 % 31) / 1000.0;

    [Fact]
    public void EachFrameIsStampedWhenTheCameraCapturedItWhateverItsDelayOnTheWayToTheClip()
    {
        using var f = new RecordingFixture();
        var start = f.Clock.Now + 0.0123; // the camera's beat, off the scene's frames
        f.Press();
        f.RunCamera(3, start, Jitter);
        f.Release();
        f.RunCamera(0.5, start, Jitter);

        var stamps = f.Recorder.FrameTimestamps;
        Assert.True(stamps.Count > 60, $"{stamps.Count} frames");
        // One frame on every period of the clip: none shares a period with another, none is left out.
        Assert.All(stamps.Select((s, i) => (s, i)), x => Assert.Equal(x.i * Period, x.s / 1e9, 1e-6));
        Assert.Equal(f.Rm.SumTimeRecord, stamps.Count * Period, Period / 2 + 1e-3);
    }

    [Fact]
    public void StepsJoinFrameToFrameAndTheClipLastsItsRecordedTime()
    {
        using var f = new RecordingFixture();
        var start = f.Clock.Now + 0.021;
        var steps = new[] { 1.3, 0.9, 1.75 };
        foreach (var seconds in steps)
        {
            f.Press();
            f.RunCamera(0.35, start, Jitter); // the microphone's pre-roll
            Assert.Equal(ClipState.Recording, f.Rm.State);
            f.RunCamera(seconds, start, Jitter);
            f.Release();
            f.RunCamera(1.37, start, Jitter); // a pause of some frames and a bit
            Assert.Equal(ClipState.Paused, f.Rm.State);
        }

        var stamps = f.Recorder.FrameTimestamps;
        Assert.All(stamps.Select((s, i) => (s, i)), x => Assert.Equal(x.i * Period, x.s / 1e9, 1e-6));
        Assert.Equal(f.Rm.SumTimeRecord, stamps.Count * Period, Period / 2 + 1e-3);
    }

    [Fact]
    public void TheMicrophonesClickIsStampedWithTheMomentItWasCapturedNotWhenItWasPlayedBack()
    {
        using var f = new RecordingFixture();
        var beat = Math.Ceiling(f.Clock.Now) + 0.0123; // frames captured 12.3 ms after each whole second
        f.RunCamera(1.5, beat, Jitter);
        f.Press();
        var started = double.NaN;
        while (double.IsNaN(started))
        {
            f.RunCamera(1 / 60.0, beat, Jitter);
            if (f.Rm.Recording) started = f.Clock.Now;
        }
        f.RunCamera(2.6, beat, Jitter);
        f.Release();
        f.RunCamera(0.5, beat, Jitter);

        // The step's clock reads 0 at the first frame captured after it started; the clicks fall on whole seconds.
        var from = beat + (Math.Floor((started - beat) / Period) + 1) * Period;
        var expected = Enumerable.Range(1, 3).Select(k => Math.Ceiling(started) + k - 1 - from).Where(r => r >= 0 && r < 2.6).ToArray();
        Assert.Equal(expected.Length, f.Recorder.Clicks.Count);
        Assert.All(expected.Zip(f.Recorder.Clicks), p => Assert.Equal(p.First, p.Second / 1e9, 2.0 / 48000));
    }

    [Fact]
    public void TheMicrophonesSoundRunsOnWithoutAGapThroughPausesAndResumes()
    {
        using var f = new RecordingFixture();
        f.HoldStep(1.2);
        f.StepSeconds(0.5);
        f.HoldStep(1.3);
        f.StepSeconds(2);
        f.HoldStep(0.8);
        f.StepSeconds(0.5);

        // The sound of one step follows the last step's without a gap or an overlap, and never falls silent.
        Assert.InRange(f.Recorder.LargestSoundSeamNs, 0, 30_000);
        Assert.InRange(f.Recorder.LongestQuiet, 0, 0.001);
        Assert.True(f.Recorder.SampleBuffers > 300, $"{f.Recorder.SampleBuffers} buffers");
    }
}
