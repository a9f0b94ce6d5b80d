namespace Morvale.Platform.Recording;

/// <summary>
/// Places timestamped frames on the slots of a constant-rate stream, counted from the first frame.
/// A frame takes the slot after the previous frame's while it lies within <see cref="Tolerance"/> of it, so
/// a source at the stream's rate keeps every frame although its timestamps jitter by up to half a period
/// (a 30 fps camera shown by a 60 fps scene); a frame further ahead leaves the slots in between to repeat
/// the previous picture, and one further behind is an extra that replaces the previous frame in its slot.
/// A source whose rate drifts is brought back before it is a frame off.
/// </summary>
internal sealed class FramePlacer
{
    /// <summary>How far, in frame periods, a frame may sit from the next slot and still take it.</summary>
    public const double Tolerance = 0.75;

    public const long NotStarted = long.MinValue;

    private readonly double _rate;
    private long _startNs = NotStarted;

    public FramePlacer(double frameRate) => _rate = frameRate;

    /// <summary>Timestamp of the first frame, the stream's time 0; <see cref="NotStarted"/> before it. Read from any thread.</summary>
    public long StartNs => Volatile.Read(ref _startNs);

    /// <summary>The slot of the latest frame, or -1 before the first.</summary>
    public long LastSlot { get; private set; } = -1;

    /// <summary>The slot of a frame: <see cref="LastSlot"/> when it replaces the previous frame, else a later one.</summary>
    public long Place(long timestampNs)
    {
        if (LastSlot < 0)
        {
            Volatile.Write(ref _startNs, timestampNs);
            return LastSlot = 0;
        }
        var position = (timestampNs - _startNs) / 1e9 * _rate;
        var next = LastSlot + 1;
        if (position >= next + Tolerance)
            return LastSlot = (long)Math.Round(position);
        if (position > next - Tolerance)
            return LastSlot = next;
        return LastSlot;
    }
}
