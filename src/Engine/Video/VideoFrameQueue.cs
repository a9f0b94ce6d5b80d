namespace Morvale.Engine.Video;

/// <summary>
/// The decoded pictures waiting to be shown, in order, handed from the decode thread to the main thread. It holds
/// <see cref="Capacity"/> frames (about half a second); their buffers are reused rather than allocated per frame.
/// </summary>
internal sealed class VideoFrameQueue(int capacity, int frameBytes)
{
    private readonly Queue<VideoFrame> _frames = new();
    private readonly Stack<byte[]> _free = new();

    public int Capacity { get; } = Math.Max(2, capacity);

    public int FrameBytes { get; } = frameBytes;

    public int Count
    {
        get
        {
            lock (_frames) return _frames.Count;
        }
    }

    /// <summary>The due time of the first frame queued; NaN when none is.</summary>
    public double FirstTime
    {
        get
        {
            lock (_frames) return _frames.TryPeek(out var first) ? first.Time : double.NaN;
        }
    }

    /// <summary>The due time of the last frame queued; NaN when none is.</summary>
    public double LastTime
    {
        get
        {
            lock (_frames) return _frames.Count == 0 ? double.NaN : _frames.Last().Time;
        }
    }

    public byte[] Rent()
    {
        lock (_free) return _free.Count > 0 ? _free.Pop() : new byte[FrameBytes];
    }

    public void Return(byte[] buffer)
    {
        lock (_free) _free.Push(buffer);
    }

    public void Enqueue(VideoFrame frame)
    {
        lock (_frames) _frames.Enqueue(frame);
    }

    /// <summary>Takes the oldest frame if it is due by <paramref name="clock"/>.</summary>
    public bool TryTakeDue(double clock, out VideoFrame frame)
    {
        lock (_frames)
        {
            if (_frames.TryPeek(out frame) && frame.Time <= clock)
            {
                _frames.Dequeue();
                Monitor.PulseAll(_frames);
                return true;
            }
            return false;
        }
    }

    /// <summary>Waits until fewer than <paramref name="limit"/> frames are queued, or the timeout; true when there is room.</summary>
    public bool WaitForRoom(int limit, int timeoutMs)
    {
        lock (_frames)
        {
            if (_frames.Count < limit) return true;
            Monitor.Wait(_frames, timeoutMs);
            return _frames.Count < limit;
        }
    }

    /// <summary>Gives back every queued frame's buffer.</summary>
    public void Clear()
    {
        lock (_frames)
        {
            while (_frames.TryDequeue(out var f)) Return(f.Data);
            Monitor.PulseAll(_frames);
        }
    }
}
