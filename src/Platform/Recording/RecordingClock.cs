using Morvale.Engine.Core;

namespace Morvale.Platform.Recording;

/// <summary>
/// Nanoseconds of real time since the first reading, not counting paused periods. Read from the main and the
/// audio thread without locks: a reader sees either the frozen value or the running origin, and pausing and
/// resuming (main thread only) publish the origin before the frozen flag changes.
/// </summary>
public sealed class RecordingClock
{
    private const long NotStarted = long.MinValue;
    private const long Running = -1;

    private readonly IClock _realTime;
    private long _origin = NotStarted;
    private long _frozenAt = Running;

    public RecordingClock(IClock realTime) => _realTime = realTime;

    /// <summary>The current timestamp; the very first reading starts the clock at 0.</summary>
    public long Timestamp
    {
        get
        {
            var frozen = Volatile.Read(ref _frozenAt);
            if (frozen != Running)
                return frozen;
            var now = NowNs;
            var origin = Volatile.Read(ref _origin);
            if (origin == NotStarted)
            {
                origin = Interlocked.CompareExchange(ref _origin, now, NotStarted);
                if (origin == NotStarted)
                    origin = now;
            }
            return Math.Max(0, now - origin);
        }
    }

    /// <summary>True once the clock has been read for the first time.</summary>
    public bool Started => Volatile.Read(ref _origin) != NotStarted;

    /// <summary>Started and not paused: time is being counted.</summary>
    public bool IsRunning => Started && !Paused;

    public bool Paused
    {
        get => Volatile.Read(ref _frozenAt) != Running;
        set
        {
            if (value == Paused)
                return;
            if (value)
            {
                Volatile.Write(ref _frozenAt, Started ? Timestamp : 0);
            }
            else
            {
                var frozen = Volatile.Read(ref _frozenAt);
                if (Started)
                    Volatile.Write(ref _origin, NowNs - frozen);
                Volatile.Write(ref _frozenAt, Running);
            }
        }
    }

    private long NowNs => (long)Math.Round(_realTime.Now * 1e9);
}
