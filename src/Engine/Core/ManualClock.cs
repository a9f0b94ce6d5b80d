namespace Morvale.Engine.Core;

/// <summary>A clock that only moves when told to; safe to read from any thread.</summary>
public sealed class ManualClock : IClock
{
    private long _ticks;

    public ManualClock(double start = 0) => _ticks = ToTicks(start);

    public double Now => Interlocked.Read(ref _ticks) / (double)TimeSpan.TicksPerSecond;

    public void Advance(double seconds) => Interlocked.Add(ref _ticks, ToTicks(seconds));

    public void Set(double seconds) => Interlocked.Exchange(ref _ticks, ToTicks(seconds));

    private static long ToTicks(double seconds) => (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
}
