namespace Morvale.Platform.Camera;

/// <summary>
/// Hands completed frames from one producer thread to one consumer thread without locks.
/// Four buffers circulate: one being written, one ready, and the consumer's current and previous
/// frame. A frame the consumer received therefore stays untouched until it has taken two newer
/// ones, so it can keep the previous frame as "pending" while reading the newest.
/// Each side hands over with a single atomic exchange; nothing is allocated after construction.
/// Every buffer carries the instant its frame was captured, so the consumer knows when the picture it took was taken.
/// </summary>
public sealed class FrameExchange
{
    private const int FreshBit = 4;
    private const int IndexMask = 3;

    private readonly byte[][] _buffers;
    private readonly double[] _capturedAt = [double.NaN, double.NaN, double.NaN, double.NaN];
    private int _ready;          // index of the ready buffer, | FreshBit when the consumer has not taken it
    private int _writing;        // producer side only
    private int _current = 2;    // consumer side only
    private int _previous = 3;   // consumer side only
    private long _published;

    public FrameExchange(int frameBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameBytes);
        _buffers = new byte[4][];
        for (int i = 0; i < _buffers.Length; i++)
            _buffers[i] = new byte[frameBytes];
        _ready = 1;
    }

    public int FrameBytes => _buffers[0].Length;

    /// <summary>Number of frames published so far.</summary>
    public long Published => Interlocked.Read(ref _published);

    /// <summary>Producer: the buffer to fill next. Valid until <see cref="Publish"/>.</summary>
    public byte[] WriteBuffer => _buffers[_writing];

    /// <summary>
    /// Consumer: when the frame <see cref="TakeLatest"/> returned last was captured, in seconds of the producer's
    /// clock; NaN when the producer did not say.
    /// </summary>
    public double LatestCapturedAt => _capturedAt[_current];

    /// <summary>
    /// Producer: makes the filled write buffer the newest frame, captured at <paramref name="capturedAt"/>, and
    /// takes a free one to write next.
    /// </summary>
    public void Publish(double capturedAt = double.NaN)
    {
        // Written before the exchange publishes the buffer, read by the consumer only after it took the buffer.
        _capturedAt[_writing] = capturedAt;
        int old = Interlocked.Exchange(ref _ready, _writing | FreshBit);
        _writing = old & IndexMask;
        Interlocked.Increment(ref _published);
    }

    /// <summary>
    /// Consumer: the newest completed frame. Returns the same array again when nothing newer was
    /// published since the last call.
    /// </summary>
    public byte[] TakeLatest()
    {
        if ((Volatile.Read(ref _ready) & FreshBit) != 0)
        {
            int old = Interlocked.Exchange(ref _ready, _previous);
            _previous = _current;
            _current = old & IndexMask;
        }
        return _buffers[_current];
    }
}
