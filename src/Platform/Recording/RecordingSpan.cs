namespace Morvale.Platform.Recording;

/// <summary>
/// A stretch of real time (seconds) over which a <see cref="RecordingClock"/> runs: from <see cref="From"/> up to,
/// not including, <see cref="Until"/> (infinite while no pause is set); an instant in it is stamped with its
/// distance from <see cref="Origin"/>, the instant the clock would have read 0.
/// </summary>
public sealed record RecordingSpan(double From, double Until, double Origin)
{
    /// <summary>No pause is set yet.</summary>
    public bool IsOpen => double.IsPositiveInfinity(Until);

    public bool Contains(double instant) => instant >= From && instant < Until;

    /// <summary>The timestamp, in nanoseconds, of an instant of real time.</summary>
    public long Stamp(double instant) => (long)Math.Round((instant - Origin) * 1e9);
}
