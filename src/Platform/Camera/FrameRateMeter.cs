namespace Morvale.Platform.Camera;

/// <summary>Counts delivered frames and produces a short frame-rate summary once per whole second.</summary>
public sealed class FrameRateMeter
{
    private double _start = double.NaN;
    private long _second;
    private long _frames;
    private int _framesThisSecond;
    private int _lastSecondFrames;

    public long Frames => _frames;

    /// <summary>Counts one frame at <paramref name="now"/>; returns true when a whole second has passed since the last summary.</summary>
    public bool Tick(double now)
    {
        if (double.IsNaN(_start))
        {
            _start = now;
            _second = (long)Math.Floor(now);
        }
        _frames++;
        long second = (long)Math.Floor(now);
        if (second == _second)
        {
            _framesThisSecond++;
            return false;
        }
        _lastSecondFrames = _framesThisSecond;
        _framesThisSecond = 1;
        _second = second;
        return true;
    }

    /// <summary>E.g. "fps 30 last second, 29.8 average, 894 frames in 30.0 s".</summary>
    public string Summary(double now)
    {
        double elapsed = Math.Max(now - _start, 1e-9);
        return FormattableString.Invariant($"fps {_lastSecondFrames} last second, {_frames / elapsed:0.0} average, {_frames} frames in {elapsed:0.0} s");
    }
}
