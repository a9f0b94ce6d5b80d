using Morvale.Engine.Core;

namespace Morvale.Platform.Camera;

/// <summary>
/// A producer of NV21 frames on its own background thread. Completed frames are handed over
/// through <see cref="Frames"/>, each with the instant it was captured on the source's clock;
/// <see cref="FrameArrived"/> is raised on the producer thread after each one. While <see cref="Stalled"/> is set, frames are still taken from the source but
/// neither published nor announced, as a camera that stopped delivering would behave.
/// </summary>
public abstract class FrameSource : IDisposable
{
    private readonly ManualResetEventSlim _stopping = new(false);
    private Thread? _thread;
    private volatile bool _stalled;
    private volatile int _effect;
    private volatile bool _failed;

    protected FrameSource(CameraFormat format, IClock clock)
    {
        Format = format;
        Clock = clock;
        Frames = new FrameExchange(format.FrameBytes);
    }

    public CameraFormat Format { get; }
    public FrameExchange Frames { get; }

    /// <summary>The clock capture times are read on: the app's real-time clock.</summary>
    public IClock Clock { get; }

    /// <summary>Raised on the producer thread after each published frame.</summary>
    public Action? FrameArrived { get; set; }

    /// <summary>Raised with a readable reason when the source cannot open or stops on its own.</summary>
    public Action<string>? Error { get; set; }

    public bool Stalled { get => _stalled; set => _stalled = value; }

    public bool Running => _thread is { IsAlive: true };

    /// <summary>True once the source reported an error; it delivers nothing after that.</summary>
    public bool Failed => _failed;

    /// <summary>The colour effect applied to every frame before it is published.</summary>
    public CameraColorEffect Effect { get => (CameraColorEffect)_effect; set => _effect = (int)value; }

    protected bool StopRequested => _stopping.IsSet;

    /// <summary>Starts producing on a background thread. Errors arrive through <see cref="Error"/>.</summary>
    public void Start()
    {
        if (_thread != null)
            throw new InvalidOperationException("A frame source is started once.");
        _thread = new Thread(Run) { IsBackground = true, Name = GetType().Name };
        _thread.Start();
    }

    /// <summary>Stops producing and waits for the producer thread to end.</summary>
    public void Stop()
    {
        _stopping.Set();
        Interrupt();
        if (_thread != null && _thread != Thread.CurrentThread)
            _thread.Join();
        Close();
    }

    public void Dispose() => Stop();

    /// <summary>
    /// Takes one frame from the source into the write buffer and publishes it unless stalled.
    /// Returns false when the source has ended. Called by the producer thread; tests call it directly.
    /// </summary>
    public bool ProduceNext()
    {
        if (!Fill(Frames.WriteBuffer))
            return false;
        var capturedAt = CapturedAt;
        if (_stalled)
            return true;
        CameraColorEffects.Apply(Effect, Frames.WriteBuffer, Format.Width, Format.Height);
        Frames.Publish(capturedAt);
        FrameArrived?.Invoke();
        return true;
    }

    /// <summary>Prepares the source on the producer thread. Returns false (after <see cref="Fail"/>) when it cannot open.</summary>
    protected abstract bool Open();

    /// <summary>Fills one NV21 frame, blocking only while waiting for outside input. Returns false when the source has ended.</summary>
    protected abstract bool Fill(byte[] frame);

    /// <summary>
    /// When the frame just filled was captured: by default the moment it was complete, for sources that cannot
    /// tell better. Read right after <see cref="Fill"/>.
    /// </summary>
    protected virtual double CapturedAt => Clock.Now;

    /// <summary>Waits until the next frame is due; sources that are paced by their input do nothing here.</summary>
    protected virtual void WaitForNextFrame() { }

    /// <summary>Unblocks a <see cref="Fill"/> waiting on outside input, from the stopping thread.</summary>
    protected virtual void Interrupt() { }

    /// <summary>Frees what <see cref="Open"/> took. Called once the producer thread has ended.</summary>
    protected virtual void Close() { }

    /// <summary>Waits up to <paramref name="timeout"/>; returns false when stopping was requested.</summary>
    protected bool Sleep(TimeSpan timeout) => !_stopping.Wait(timeout);

    protected void Fail(string reason)
    {
        if (_failed || StopRequested)
            return;
        _failed = true;
        Error?.Invoke(reason);
    }

    private void Run()
    {
        try
        {
            if (!Open())
                return;
            while (!StopRequested)
            {
                WaitForNextFrame();
                if (StopRequested || !ProduceNext())
                    break;
            }
        }
        catch (Exception e)
        {
            // The producer thread is the boundary: whatever goes wrong becomes a camera error, never a crash.
            Fail($"camera source failed: {e.Message}");
        }
    }
}
