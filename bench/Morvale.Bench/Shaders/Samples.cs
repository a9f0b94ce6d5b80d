namespace Morvale.Bench.Shaders;

/// <summary>Milliseconds of repeated measurements, kept in a buffer of fixed size so that recording allocates nothing.</summary>
internal sealed class Samples(int capacity)
{
    private readonly double[] _ms = new double[capacity];

    public int Count { get; private set; }

    public void Add(double ms)
    {
        if (Count < _ms.Length) _ms[Count++] = ms;
    }

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    private double Percentile(double share)
    {
        if (Count == 0) return 0;
        var sorted = _ms[..Count];
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(Count * share) - 1, 0, Count - 1)];
    }
}
