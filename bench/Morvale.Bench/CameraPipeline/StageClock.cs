/*
 * Collects stage durations in an array sized up front: Begin stamps the start, End stores the
 * elapsed time or drops it once the array is full, and Summary sorts a copy.
 */
using System.Diagnostics;

namespace Morvale.Bench.CameraPipeline;

/// <summary>Milliseconds of one stage per frame, collected without allocating during the run.</summary>
internal sealed class StageClock(string name, int capacity)
{
    private readonly double[] _ms = new double[capacity];
    private long _started;

    public string Name { get; } = name;

    public int Count { get; private set; }

    public void Begin() => _started = Stopwatch.GetTimestamp();

    public void End()
    {
        if (Count < _ms.Length) _ms[Count++] = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
    }

    public void Reset() => Count = 0;

    public (double median, double p99) Summary()
    {
        var sorted = _ms[..Count];
        Array.Sort(sorted);
        // 600 samples read indexes 300 and 593; no samples give zeros.
        return Count == 0 ? (0, 0) : (sorted[Count / 2], sorted[Math.Min(Count - 1, (int)Math.Ceiling(Count * 0.99) - 1)]);
    }
}
