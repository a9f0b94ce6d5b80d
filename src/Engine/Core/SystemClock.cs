using System.Diagnostics;

namespace Morvale.Engine.Core;

/// <summary>Monotonic wall clock, starting at 0 when created.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_origin).TotalSeconds;
}
