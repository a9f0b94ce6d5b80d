using Morvale.App.Recording;

namespace Morvale.App.Tests.Recording;

public class FrameStampTests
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
}
