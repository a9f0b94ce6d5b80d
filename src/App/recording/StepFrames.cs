namespace Morvale.App.Recording;

/// <summary>
/// Which camera frames a clip's steps take, by the moment each was captured (real seconds of the scene's clock). A
/// step takes the frames captured from the first after its start, on the camera's own beat, for as many frame
/// periods as bring the clip to its recorded time: the steps join frame to frame, the clip lasts what it recorded,
/// and the recording clock can run over exactly those periods. A frame captured before a step ended is still taken
/// when it reaches the screen after the end.
/// </summary>
internal sealed class StepFrames
{
    /// <summary>Real seconds of one picture of the clip.</summary>
    public const double Period = 1.0 / ClipSession.FrameRate;

    /// <summary>How long an ended step waits for its last frames to reach the screen (a stalled camera sends none).</summary>
    private const double LastFramesWait = 0.25;

    // The camera's beat: when the newest frame that reached the scene was captured.
    private double _newest = double.NaN;
    // The first frame that arrived since the last one was shown: the display shows that one next. NaN when none waits.
    private double _waiting = double.NaN;
    private long _stepFrames;
    private long _clipFrames;

    /// <summary>When the running (or last) step's first frame was captured.</summary>
    public double From { get; private set; }

    /// <summary>When the frame after the step's last was captured; infinite while the step runs.</summary>
    public double Until { get; private set; } = double.PositiveInfinity;

    /// <summary>The step has ended and frames it captured are still on their way to the screen.</summary>
    public bool LastFramesComing { get; private set; }

    /// <summary>A camera frame captured at <paramref name="capturedAt"/> reached the scene.</summary>
    public void Arrived(double capturedAt)
    {
        if (!(capturedAt <= _newest)) _newest = capturedAt;
        if (double.IsNaN(_waiting)) _waiting = capturedAt;
    }

    /// <summary>The display showed the frame that waited.</summary>
    public void Shown() => _waiting = double.NaN;

    /// <summary>
    /// Whether the step takes the frame on screen, captured at <paramref name="capturedAt"/>: every frame while it
    /// records, those captured before its end after it ended. A frame taken counts towards the step's length.
    /// </summary>
    public bool Take(double capturedAt, bool recording)
    {
        if (!recording && capturedAt >= Until - Period / 2) return false;
        _stepFrames = Math.Max(_stepFrames, (long)Math.Round(Math.Max(0, capturedAt - From) / Period) + 1);
        return true;
    }

    /// <summary>
    /// A step starts now: it takes the frames captured after this moment, or after <paramref name="notBefore"/> when
    /// that is later, on the beat of those that came so far (each reaches the screen afterwards, so none is missed).
    /// Without a beat (no frames yet, or a camera that stalled) it takes them from then.
    /// </summary>
    public void Open(double now, double notBefore = double.NegativeInfinity)
    {
        var from = Math.Max(now, notBefore);
        var periods = Math.Floor((from - _newest) / Period) + 1;
        From = double.IsNaN(periods) || periods > 1 / Period ? from : _newest + Math.Max(1, periods) * Period;
        Until = double.PositiveInfinity;
        _stepFrames = 0;
    }

    /// <summary>
    /// The step ended with the clip at <paramref name="recordedTime"/>: it lasts the frame periods that bring the
    /// clip there, to the nearest period, and never less than the frames it took. Returns when it ends.
    /// </summary>
    /// <param name="lastFramesComing">Whether frames it captured before its end are still to be taken.</param>
    public double Close(float recordedTime, bool lastFramesComing)
    {
        var periods = Math.Max((long)Math.Round(recordedTime * ClipSession.FrameRate) - _clipFrames, _stepFrames);
        _clipFrames += periods;
        Until = From + periods * Period;
        LastFramesComing = lastFramesComing;
        return Until;
    }

    /// <summary>At the frame update: the ended step's last frames have all been shown, or are waited for no longer.</summary>
    public void Update(double now)
    {
        var allShown = _newest >= Until - Period / 2 && !(_waiting < Until - Period / 2);
        if (LastFramesComing && (allShown || now > Until + LastFramesWait)) LastFramesComing = false;
    }

    /// <summary>A step given up: its last frames are not waited for.</summary>
    public void Abandon() => LastFramesComing = false;

    /// <summary>For a new clip.</summary>
    public void Reset() => _clipFrames = 0;
}
