using Morvale.Engine.Core;

namespace Morvale.Platform.Camera;

/// <summary>
/// The emulated device's camera hardware, shared by every library camera object: one opening
/// delivers at a time (a new opening takes the camera over), a released camera can be opened
/// again only <see cref="ReleaseSeconds"/> later, and a stall stops delivery for the current and
/// any later opening until resumed.
/// </summary>
public sealed class CameraDevice
{
    public const double ReleaseSeconds = 1.0;

    private readonly object _gate = new();
    private FrameSource? _active;
    private double _releasedAt = double.NegativeInfinity;
    private bool _stalled;

    public CameraDevice(CameraSourceSpec source, CameraFormat format, IClock clock)
    {
        Source = source;
        Format = format;
        Clock = clock;
    }

    public CameraSourceSpec Source { get; }
    public CameraFormat Format { get; }
    public IClock Clock { get; }

    public bool Stalled
    {
        get { lock (_gate) return _stalled; }
    }

    /// <summary>The source of the opening that currently owns the camera, if any.</summary>
    public FrameSource? Active
    {
        get { lock (_gate) return _active; }
    }

    /// <summary>Stops the delivery of frames (the camera keeps running but nothing arrives).</summary>
    public void Stall() => SetStalled(true);

    public void Resume() => SetStalled(false);

    /// <summary>
    /// Takes the camera for a new opening and returns its not yet started source, or null with the
    /// reason when the camera cannot be opened now.
    /// </summary>
    public FrameSource? Open(int cameraId, out string? problem)
    {
        FrameSource? previous;
        FrameSource source;
        lock (_gate)
        {
            if (cameraId is not (0 or 1))
            {
                problem = $"camera id {cameraId} does not exist (0 and 1 do)";
                return null;
            }
            double sinceRelease = Clock.Now - _releasedAt;
            if (sinceRelease < ReleaseSeconds)
            {
                problem = $"camera {cameraId} opened {sinceRelease:0.000} s after v_release; the camera is free {ReleaseSeconds:0.#} s after release";
                return null;
            }
            previous = _active;
            source = Source.CreateForSensor(cameraId, Format, Clock);
            source.Stalled = _stalled;
            _active = source;
        }
        previous?.Stop();
        problem = null;
        return source;
    }

    /// <summary>Stops a source of this device; with <paramref name="release"/> the camera is freed and the release delay starts.</summary>
    public void Close(FrameSource? source, bool release)
    {
        source?.Stop();
        lock (_gate)
        {
            if (source != null && _active == source)
                _active = null;
            if (release)
                _releasedAt = Clock.Now;
        }
    }

    private void SetStalled(bool stalled)
    {
        lock (_gate)
        {
            _stalled = stalled;
            if (_active != null)
                _active.Stalled = stalled;
        }
    }
}
