using System.Diagnostics;
using Morvale.Engine.Core;

namespace Morvale.Bench.RecordingScene;

/// <summary>Steps the scene at its target frame rate, as the app's loop does.</summary>
public sealed class ScenePacer(Scene scene)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next;

    public long Frames { get; private set; }

    /// <summary>When set, the milliseconds each frame's work took (the scene's step, not the wait for the next frame).</summary>
    public List<double>? WorkTimes { get; set; }

    public void Run(double seconds)
    {
        var end = _clock.Elapsed.TotalSeconds + seconds;
        while (_clock.Elapsed.TotalSeconds < end) Step();
    }

    public void RunUntil(Func<bool> done, double timeoutSeconds)
    {
        var end = _clock.Elapsed.TotalSeconds + timeoutSeconds;
        while (!done())
        {
            if (_clock.Elapsed.TotalSeconds > end) throw new TimeoutException("the scene did not get there in time");
            Step();
        }
    }

    private void Step()
    {
        var started = Stopwatch.GetTimestamp();
        scene.Step();
        WorkTimes?.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        Frames++;
        var rate = scene.Application.TargetFrameRate;
        if (rate <= 0) return;
        _next += 1.0 / rate;
        var now = _clock.Elapsed.TotalSeconds;
        if (_next < now - 0.25) _next = now;
        if (_next - now > 0.001) Thread.Sleep(TimeSpan.FromSeconds(_next - now));
    }
}
