using Morvale.Engine.Core;

namespace Morvale.Platform.Recording;

/// <summary>
/// Nanoseconds of real time since the clock started, not counting paused periods. The clock runs over one span of
/// real time at a time: it starts (or resumes) at an instant and pauses at an instant, either of which may lie a
/// little in the past or the future, so that what was captured inside the span, and only that, gets a timestamp
/// (<see cref="TimestampAt"/>) however late it arrives: a camera frame after render and read-back, sound after the
/// microphone's lag. Read from the main and the audio thread without locks: a span is one immutable value swapped
/// in whole, so a reader never sees half of a pause or resume.
/// </summary>
public sealed class RecordingClock
{
    /// <summary>What <see cref="TimestampAt"/> gives for an instant outside the running span.</summary>
    public const long NotRecorded = long.MinValue;

    private readonly IClock _realTime;
    private RecordingSpan? _span;
    private volatile bool _pausedBeforeStart;

    public RecordingClock(IClock realTime) => _realTime = realTime;

    /// <summary>The real-time clock the instants are on.</summary>
    public IClock RealTime => _realTime;

    /// <summary>The span the clock runs (or last ran) over; null before it started.</summary>
    public RecordingSpan? Span => Volatile.Read(ref _span);

    /// <summary>The current timestamp: frozen while paused; the very first reading of a clock not yet started starts it at 0.</summary>
    public long Timestamp
    {
        get
        {
            var now = _realTime.Now;
            var span = Span;
            if (span == null)
            {
                if (_pausedBeforeStart)
                    return 0;
                span = Interlocked.CompareExchange(ref _span, new RecordingSpan(now, double.PositiveInfinity, now), null) ?? Span!;
            }
            return span.Stamp(Math.Clamp(now, span.From, span.Until));
        }
    }

    /// <summary>Seconds counted so far, without starting the clock: 0 before it started, frozen while paused.</summary>
    public double Elapsed => Span is { } span ? span.Stamp(Math.Clamp(_realTime.Now, span.From, span.Until)) / 1e9 : 0;

    /// <summary>True once the clock has started.</summary>
    public bool Started => Span != null;

    /// <summary>Started and no pause set: time is being counted.</summary>
    public bool IsRunning => Span is { IsOpen: true };

    /// <summary>Pauses now (true) or resumes now (false). Before the clock started, a pause only holds off the first reading's start.</summary>
    public bool Paused
    {
        get => Span is { } span ? !span.IsOpen : _pausedBeforeStart;
        set
        {
            if (Span == null)
                _pausedBeforeStart = value;
            else if (value)
                PauseAt(_realTime.Now);
            else
                ResumeAt(_realTime.Now);
        }
    }

    /// <summary>
    /// Starts the clock at <paramref name="instant"/> (real seconds), or resumes a paused one there: the timestamp
    /// goes on from where the pause froze it. A running clock is left as it is.
    /// </summary>
    public void ResumeAt(double instant)
    {
        var span = Span;
        if (span is { IsOpen: true })
            return;
        _pausedBeforeStart = false;
        if (span == null)
        {
            Volatile.Write(ref _span, new RecordingSpan(instant, double.PositiveInfinity, instant));
            return;
        }
        var from = Math.Max(instant, span.Until);
        Volatile.Write(ref _span, new RecordingSpan(from, double.PositiveInfinity, from - (span.Until - span.Origin)));
    }

    /// <summary>Ends the running span at <paramref name="instant"/> (never before it began); a clock already paused keeps its pause.</summary>
    public void PauseAt(double instant)
    {
        var span = Span;
        if (span == null)
        {
            _pausedBeforeStart = true;
            return;
        }
        if (!span.IsOpen)
            return;
        Volatile.Write(ref _span, span with { Until = Math.Max(instant, span.From) });
    }

    /// <summary>The timestamp of something captured at <paramref name="instant"/> (real seconds), or <see cref="NotRecorded"/> outside the span.</summary>
    public long TimestampAt(double instant) => Span is { } span && span.Contains(instant) ? span.Stamp(instant) : NotRecorded;
}
