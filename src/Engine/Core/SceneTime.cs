namespace Morvale.Engine.Core;

/// <summary>
/// Scene time and real time. With a fixed step set, scene time moves by exactly that step per frame
/// whatever the real time taken; otherwise by the real time between frames.
/// </summary>
public sealed class SceneTime
{
    private readonly IClock _clock;
    private readonly double _origin;
    private double _lastReal;
    private double _time;
    private bool _begun;

    internal SceneTime(IClock clock)
    {
        _clock = clock;
        _origin = clock.Now;
        _lastReal = _origin;
    }

    /// <summary>Scene seconds per frame; 0 means real time.</summary>
    public double FixedStep { get; set; }

    public double TimeAsDouble => _time;

    public float Time => (float)_time;

    public float DeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public double RealtimeSinceStartupAsDouble => _clock.Now - _origin;

    public float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    /// <summary>Real seconds the last frame took from start to start.</summary>
    public double UnscaledDeltaTime { get; private set; }

    internal void BeginFrame()
    {
        var now = _clock.Now;
        UnscaledDeltaTime = now - _lastReal;
        _lastReal = now;
        if (!_begun)
        {
            _begun = true;
            DeltaTime = (float)FixedStep;
            return;
        }
        var step = FixedStep > 0 ? FixedStep : UnscaledDeltaTime;
        _time += step;
        DeltaTime = (float)step;
    }

    internal void EndFrame() => FrameCount++;
}
