/*
 * Drives RecordingClock with a ManualClock so every expected timestamp can be worked out exactly,
 * in nanoseconds from times given in seconds. The first three tests pause and resume through
 * Paused, where the first reading made while running sets the zero point. The last one names the
 * instants itself with ResumeAt and PauseAt and asks TimestampAt about single moments. In both
 * styles paused time drops out of the count.
 */
using Morvale.Engine.Core;
using Morvale.Platform.Recording;

namespace Morvale.Platform.Tests.Recording;

public sealed class RecordingClockTests
{
    [Fact]
    public void TheFirstReadingStartsTheClockAndPausesAreNotCounted()
    {
        var time = new ManualClock(50);
        var clock = new RecordingClock(time);
        time.Advance(3); // before the first reading: not counted
        Assert.False(clock.Started);
        // This reading is what starts the count, at 53 on the manual clock. Started has to be
        // checked before it.
        Assert.Equal(0, clock.Timestamp);
        Assert.True(clock.IsRunning);

        time.Advance(1.5);
        Assert.Equal(1_500_000_000, clock.Timestamp);
        clock.Paused = true;
        Assert.False(clock.IsRunning);
        time.Advance(10);
        Assert.Equal(1_500_000_000, clock.Timestamp);
        clock.Paused = false;
        time.Advance(0.25);
        // Running time is 53 to 54.5 and 64.5 to 64.75, so 1.5 s + 0.25 s.
        Assert.Equal(1_750_000_000, clock.Timestamp);
    }

    [Fact]
    public void PausingTwiceOrResumingARunningClockChangesNothing()
    {
        var time = new ManualClock();
        var clock = new RecordingClock(time);
        // Read for its side effect: without it the clock would first start at the final assertion
        // and give 0.
        _ = clock.Timestamp;
        time.Advance(1);
        clock.Paused = true;
        time.Advance(1);
        // The repeated pause at 2 must not move the one made at 1. Running time is 0 to 1 and 2 to
        // 3, hence 2 s.
        clock.Paused = true;
        clock.Paused = false;
        clock.Paused = false;
        time.Advance(1);
        Assert.Equal(2_000_000_000, clock.Timestamp);
    }

    [Fact]
    public void AClockPausedBeforeItsFirstReadingStartsAtItsFirstRunningReading()
    {
        var time = new ManualClock(5);
        var clock = new RecordingClock(time);
        clock.Paused = true;
        time.Advance(2);
        Assert.Equal(0, clock.Timestamp);
        clock.Paused = false;
        time.Advance(2);
        // Resuming at 7 does not start the count; this reading at 9 does, so the one at 10 gives 1
        // s.
        Assert.Equal(0, clock.Timestamp);
        time.Advance(1);
        Assert.Equal(1_000_000_000, clock.Timestamp);
    }

    [Fact]
    public void ACaptureIsStampedByItsMomentAndOnlyWhenItFallsInTheRunningSpan()
    {
        var time = new ManualClock(100);
        var clock = new RecordingClock(time);
        Assert.Equal(RecordingClock.NotRecorded, clock.TimestampAt(100));

        clock.ResumeAt(100.5); // the step's first camera frame is still to come
        Assert.Equal(0, clock.Timestamp);
        Assert.Equal(RecordingClock.NotRecorded, clock.TimestampAt(100.49));
        Assert.Equal(0, clock.TimestampAt(100.5));
        time.Set(102);
        clock.PauseAt(101.5); // set after its instant: what was captured before it still counts when it comes in late
        Assert.Equal(1_000_000_000, clock.Timestamp);
        Assert.Equal(900_000_000, clock.TimestampAt(101.4));
        // A span includes its start and excludes its end: 100.5 was stamped 0 above, while 101.5
        // is not recorded.
        Assert.Equal(RecordingClock.NotRecorded, clock.TimestampAt(101.5));

        time.Set(110);
        clock.ResumeAt(110.25); // the time between is not counted
        Assert.Equal(RecordingClock.NotRecorded, clock.TimestampAt(110.2));
        Assert.Equal(1_000_000_000, clock.TimestampAt(110.25));
        Assert.Equal(1_250_000_000, clock.TimestampAt(110.5));
        clock.PauseAt(110.75);
        time.Set(111);
        Assert.Equal(1_500_000_000, clock.Timestamp);
        // The third value is the resume instant less the time already counted, 110.25 - 1 =
        // 109.25. Subtracting it from a moment gives the timestamp: 110.75 - 109.25 = 1.5 s.
        Assert.Equal(new RecordingSpan(110.25, 110.75, 109.25), clock.Span);
    }
}
