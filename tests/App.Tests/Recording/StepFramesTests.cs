using Morvale.App.Recording;

namespace Morvale.App.Tests.Recording;

public class StepFramesTests
{
    private const double P = StepFrames.Period;

    [Theory]
    // newest frame that came (NaN: none), now → the first frame the step takes
    [InlineData(10.0, 10.010, 10.0 + P)] // the next one on the camera's beat
    [InlineData(10.0, 10.040, 10.0 + 2 * P)] // one was captured before now and is still on its way: it is not the step's
    [InlineData(10.0, 10.0, 10.0 + P)] // the newest is on the screen already
    [InlineData(double.NaN, 10.2, 10.2)] // no beat yet: from now
    [InlineData(8.0, 10.2, 10.2)] // a camera that stalled: from now
    public void AStepTakesTheFramesCapturedAfterItStartedOnTheCamerasBeat(double newest, double now, double from)
    {
        var frames = new StepFrames();
        if (!double.IsNaN(newest)) frames.Arrived(newest);
        frames.Open(now);
        Assert.Equal(from, frames.From, 9);
        Assert.True(double.IsPositiveInfinity(frames.Until));
    }

    [Fact]
    public void StepsLastTheFramePeriodsThatBringTheClipToItsRecordedTimeButNeverLessThanTheFramesTaken()
    {
        var frames = new StepFrames();
        frames.Arrived(10.0);
        frames.Open(10.01);
        Assert.Equal(10.0 + 31 * P, frames.Close(1.01f, lastFramesComing: false), 9); // 30.3 periods, to the nearest

        frames.Open(20.0);
        Assert.Equal(frames.From + 31 * P, frames.Close(2.02f, lastFramesComing: false), 9); // 60.6 in all: 61 - 30

        frames.Open(30.0);
        for (var k = 0; k < 20; k++) Assert.True(frames.Take(frames.From + k * P, recording: true));
        Assert.Equal(frames.From + 20 * P, frames.Close(2.3f, lastFramesComing: false), 9); // 69 - 61 = 8, but 20 were taken

        frames.Reset();
        frames.Open(40.0);
        Assert.Equal(frames.From + 15 * P, frames.Close(0.5f, lastFramesComing: false), 9); // a new clip counts from 0
    }

    [Fact]
    public void AnEndedStepTakesTheFramesCapturedBeforeItsEndUntilAllHaveReachedTheScreen()
    {
        var frames = new StepFrames();
        frames.Arrived(10.0);
        frames.Open(10.01);
        var until = frames.Close(0.1f, lastFramesComing: true); // 3 periods: frames at From, +P and +2P
        Assert.Equal(frames.From + 3 * P, until, 9);

        // The step's last frame and the one after it arrive in the same scene frame: the display shows the first.
        frames.Arrived(until - P);
        frames.Arrived(until);
        frames.Update(until + 0.01);
        Assert.True(frames.LastFramesComing);
        Assert.True(frames.Take(until - P, recording: false));
        frames.Shown();
        frames.Update(until + 0.03);
        Assert.False(frames.LastFramesComing);
        Assert.False(frames.Take(until, recording: false));
    }

    [Fact]
    public void LastFramesThatNeverComeAreWaitedForAQuarterOfASecond()
    {
        var frames = new StepFrames();
        frames.Open(10.0);
        var until = frames.Close(1f, lastFramesComing: true);
        frames.Update(until + 0.2);
        Assert.True(frames.LastFramesComing);
        frames.Update(until + 0.3);
        Assert.False(frames.LastFramesComing);
    }
}
