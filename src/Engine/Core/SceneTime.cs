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

    public double timeAsDouble => _time;

    public float time => (float)_time;

    public float deltaTime { get; private set; }

    public int frameCount { get; private set; }

    public double realtimeSinceStartupAsDouble => _clock.Now - _origin;

    public float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    /// <summary>Real seconds the last frame took from start to start.</summary>
    public double unscaledDeltaTime { get; private set; }

    internal void BeginFrame()
    {
        var now = _clock.Now;
        unscaledDeltaTime = now - _lastReal;
        _lastReal = now;
        if (!_begun)
        {
            _begun = true;
            deltaTime = (float)FixedStep;
            return;
        }
        var step = FixedStep > 0 ? FixedStep : unscaledDeltaTime;
        _time += step;
        deltaTime = (float)step;
    }

    internal void EndFrame() => frameCount++;
}
