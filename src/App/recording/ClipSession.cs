using System.Collections;
using System.Globalization;
using Morvale.App.Bridge;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Platform.Recording;

namespace Morvale.App.Recording;

/// <summary>
/// One clip from its first press to its finish: the clip's state, its recorder with the recording clock
/// and the audio capture of the running step, the recorded time, and the delayed steps that start a step
/// (sound started, pre-roll, recorder opened or resumed) and process its end (clock and sound paused,
/// resolution restored). Sends the host the step events. A recorder that fails closes the clip to further
/// steps; the finish takes the recorder over from the tap.
/// The recording clock runs over the frame periods each step takes (<see cref="StepFrames"/>), so every
/// picture and every sound is stamped with the moment it was captured.
/// </summary>
public sealed class ClipSession
{
    public const float FrameRate = 30f;
    public const int VideoBitRate = 5909760;
    public const int KeyFrameInterval = 3;

    private static readonly WaitForSeconds CaptureHoldOff = new(0.01f);

    /// <summary>How long an ended step waits, beyond the microphone's lag, for the sound of its last moments.</summary>
    private const double LastSoundWait = 0.25;

    private readonly Component _host;
    private readonly Func<HostBridge?> _bridge;
    private readonly ClipAudio _audio;
    private readonly FilmingResolution _resolution;
    private readonly Func<(int Width, int Height)> _clipSize;
    private Coroutine? _stepStart;
    private Coroutine? _soundEnd;
    private bool _stepOpensClip;
    private bool _stepUsesMicrophone;
    private bool _recordingThisFrame;
    private bool _capturesHeldOff;
    private bool _cutShort;
    private bool _scalingReported;
    private bool _lossReported;
    private readonly FrameFitter _fitter = new();
    private IMediaRecorder? _recorder;
    /// <summary>The start of the log line that tells where in the clip a step ended.</summary>
    public const string StepEndLog = "A step ends at ";

    private RecordingClock? _clock;
    private AudioCapture? _audioInput;
    private readonly StepFrames _frames = new();

    // Real time at which the clip's first step started recording; -1 while no clip is open.
    private float _clipStartedAt = -1;

    /// <param name="host">Runs the delayed steps and gives the scene's time.</param>
    /// <param name="clipSize">The size of the clip's pictures, asked when a clip's recorder is made.</param>
    public ClipSession(Component host, ClipAudio audio, FilmingResolution resolution, Func<(int Width, int Height)> clipSize, Func<HostBridge?> bridge)
    {
        _host = host;
        _bridge = bridge;
        _audio = audio;
        _resolution = resolution;
        _clipSize = clipSize;
    }

    /// <summary>
    /// Raised with what to tell the user when a step could not start (no recorder for the clip's first step, or a
    /// microphone that did not deliver); the clip is as it was before the press.
    /// </summary>
    public event Action<string>? StepAbandoned;

    /// <summary>Raised with what to tell the user when the clip's recorder failed: the clip is cut short.</summary>
    public event Action<string>? RecorderFailed;

    /// <summary>Raised once per clip with what to tell the user when captured frames could not go into it.</summary>
    public event Action<string>? FramesLost;

    public ClipState State { get; private set; } = ClipState.Idle;

    /// <summary>Makes a clip's recorder; the ffmpeg MP4 recorder in the recorder folder unless replaced.</summary>
    public Func<RecorderSettings, IMediaRecorder>? CreateRecorder { get; set; }

    /// <summary>Seconds recorded in the clip's ended steps. Set directly only by tests of the clip's readers.</summary>
    public float RecordedTime { get; internal set; }

    /// <summary>Real time at which the running (or last) step started recording.</summary>
    public float StepStartedAt { get; private set; }

    /// <summary>Frames captured while recording, whether or not the recording clock ran for them.</summary>
    public int CapturedFrames { get; private set; }

    public bool IsRecording => State == ClipState.Recording;

    /// <summary>From the request for a step until its end has been processed.</summary>
    public bool StepUnderWay => State is ClipState.PreRoll or ClipState.Recording or ClipState.Stopping;

    /// <summary>No further step can start: the clip is full or cut short; only finishing or re-recording is left.</summary>
    public bool IsClosed => State is ClipState.Full or ClipState.CutShort;

    /// <summary>
    /// Whether a press of the record button is ignored now: during a countdown, a finish or a reset, and
    /// while a later step records or ends. A press during the clip's first step is let through: it only
    /// takes over the step, so that its release ends it.
    /// </summary>
    public bool RefusesPresses =>
        State is ClipState.Countdown or ClipState.Finishing or ClipState.Resetting
        || ((State is ClipState.Recording or ClipState.Stopping) && !_stepOpensClip);

    /// <summary>Whether the pictures drawn this frame belong to a step: it records, or its last frames are still coming to the screen.</summary>
    public bool RecordsThisFrame => _recordingThisFrame;

    /// <summary>Whether a captured frame is written: the recorder is open and its clock has started.</summary>
    public bool WritesFrames => _recorder != null && _clock is { Started: true };

    private float Now => _host.Time.RealtimeSinceStartup;

    private double RealNow => _host.Scene.Clock.Now;

    /// <summary>
    /// At the frame update: whether a step records now, or an ended step still waits for frames it captured, decides
    /// whether this frame is captured.
    /// </summary>
    public void BeginFrame()
    {
        _frames.Update(RealNow);
        _recordingThisFrame = IsRecording || _frames.LastFramesComing;
    }

    /// <summary>A camera frame captured at <paramref name="capturedAt"/> (real seconds of the scene's clock) reached the scene.</summary>
    public void CameraFrameArrived(double capturedAt) => _frames.Arrived(capturedAt);

    /// <summary>
    /// Whether the picture shown this frame, captured at <paramref name="capturedAt"/>, goes into the clip: a step was
    /// recording at this frame's update, or it has ended and the picture was captured before its end.
    /// </summary>
    public bool CapturesFrame(double capturedAt)
    {
        _frames.Shown();
        return _recordingThisFrame && !_capturesHeldOff && _frames.Take(capturedAt, IsRecording);
    }

    /// <summary>A press waits out the countdown; the state stays as it is when the press took over a running step.</summary>
    public void BeginCountdown()
    {
        if (State is ClipState.Idle or ClipState.Paused) State = ClipState.Countdown;
    }

    /// <summary>
    /// Starts a step from an empty or paused clip or at the end of a countdown: the resolution is lowered,
    /// the sound starts, and after the pre-roll the step records. False when no step can start now.
    /// </summary>
    public bool StartStep()
    {
        if (State is not (ClipState.Idle or ClipState.Paused or ClipState.Countdown)) return false;
        State = ClipState.PreRoll;
        _stepStart = _host.StartCoroutine(DelayStartStep());
        return true;
    }

    /// <summary>
    /// Ends the recording step: its time is added to the clip, the clock and the sound pause at the next frame update.
    /// A step that ends because the clip reached <paramref name="maxClipLength"/> counts up to it, not to the frame
    /// update that noticed it, so a clip cut to a track's crop lasts the crop.
    /// </summary>
    public bool EndStep(float maxClipLength = float.PositiveInfinity)
    {
        if (State != ClipState.Recording) return false;
        State = ClipState.Stopping;
        RecordedTime = Math.Min(RecordedTime + (Now - StepStartedAt), maxClipLength);
        var end = _frames.Close(RecordedTime, lastFramesComing: _recorder != null);
        _clock?.PauseAt(end);
        _bridge()?.SendEvent(HostProtocol.Events.CameraRecordPause);
        _host.StartCoroutine(DelayEndStep());
        return true;
    }

    /// <summary>The clip reached its maximum length as its last step ended.</summary>
    public void MarkFull()
    {
        if (State is ClipState.Stopping or ClipState.Paused) State = ClipState.Full;
    }

    public void CountCapturedFrame() => CapturedFrames++;

    /// <summary>
    /// Hands the pixels just read, a picture of <paramref name="width"/> by <paramref name="height"/>, to the recorder,
    /// stamped with the moment their camera frame was captured (<paramref name="capturedAt"/>, real seconds of the
    /// scene's clock); a picture of another size than the clip's is scaled into it, one from outside the step's
    /// frame periods is left out.
    /// </summary>
    public void WriteFrame(ReadOnlySpan<byte> pixels, int width, int height, double capturedAt)
    {
        if (!WritesFrames) return;
        // A camera's beat wanders a little: a frame within half a period of the step's edges belongs to the step.
        var span = _clock!.Span!;
        if (capturedAt < span.From - StepFrames.Period / 2 || capturedAt >= span.Until - StepFrames.Period / 2) return;
        var recorder = _recorder!;
        var (clipWidth, clipHeight) = (recorder.Settings.Width, recorder.Settings.Height);
        var fitted = _fitter.Fit(pixels, width, height, clipWidth, clipHeight);
        if (fitted.IsEmpty)
        {
            if (_lossReported) return;
            _lossReported = true;
            Debug.LogError($"Captured frames are left out of the clip: the capture gave {pixels.Length} bytes for a {width}x{height} picture.");
            FramesLost?.Invoke("Frames are missing from this clip: the screen could not be captured.");
            return;
        }
        if ((width, height) != (clipWidth, clipHeight) && !_scalingReported)
        {
            // The capture area changed under the open clip (camera reopened at another size).
            _scalingReported = true;
            Debug.LogWarning($"Captured pictures of {width}x{height} are scaled into the clip's {clipWidth}x{clipHeight}.");
        }
        recorder.CommitFrame(fitted, span.Stamp(Math.Clamp(capturedAt, span.From, span.Until)));
    }

    /// <summary>The user finished the clip: the finish takes its recorder over; null when there is nothing to finish now.</summary>
    public IMediaRecorder? BeginFinish()
    {
        if (_recorder is not { } recorder
            || State is not (ClipState.Countdown or ClipState.Stopping or ClipState.Paused or ClipState.Full or ClipState.CutShort)) return null;
        State = ClipState.Finishing;
        LetRecorderGo();
        return recorder;
    }

    /// <summary>
    /// Gives the clip up: a running step stops at once, and the recorder is let go. Its encoder is always
    /// ended so ffmpeg does not linger; with <paramref name="discard"/> a clip holding frames leaves nothing on disk.
    /// A clip being finished has no recorder here any more: its finish is called off on its own.
    /// </summary>
    public void BeginReset(bool discard)
    {
        if (State is ClipState.PreRoll or ClipState.Recording) InterruptStep();
        else if (_soundEnd != null) EndSound();
        if (_recorder is { } old)
        {
            LetRecorderGo();
            if (discard && CapturedFrames != 0) _host.StartCoroutine(RecorderFinish.Discard(old));
            else _ = RecorderFinish.Start(old).ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
        }
        State = ClipState.Resetting;
    }

    /// <summary>The reset's delayed end: an empty clip.</summary>
    public void CompleteReset()
    {
        _cutShort = false;
        CapturedFrames = 0;
        _frames.Reset();
        _clipStartedAt = -1;
        StepStartedAt = 0;
        RecordedTime = 0;
        State = ClipState.Idle;
    }

    private IEnumerator DelayStartStep()
    {
        // A press right after a release: the last step's sound ends now, before the next one starts.
        if (_soundEnd != null) EndSound();
        _resolution.LowerForFilming();
        _stepOpensClip = _clipStartedAt < 0;
        _stepUsesMicrophone = _audio.BeginStep(_stepOpensClip);
        yield return _audio.PreRoll(_stepUsesMicrophone, () => Now);

        _stepStart = null;
        if (_audio.MicrophoneTimedOut)
        {
            var problem = _audio.MicrophoneProblem();
            Debug.LogError(problem);
            Abandon(problem);
            yield break;
        }
        _audio.EndPreRoll();
        if (_stepOpensClip)
        {
            if (!OpenRecorder(out var problem))
            {
                Abandon(problem);
                yield break;
            }
            State = ClipState.Recording;
            _clipStartedAt = Now;
            _bridge()?.SendEvent(HostProtocol.Events.CameraRecordStart);
        }
        else
        {
            State = ClipState.Recording;
            _bridge()?.SendEvent(HostProtocol.Events.CameraRecordUnPause);
        }
        // The step's frames, its recorded time and its music count from one moment, after the recorder (slow to make) is
        // ready: a camera beat the mixer has not played yet, so that the music starts on it to the sample and its capture
        // is attached before the mixer gets there.
        _frames.Open(RealNow, _audio.EarliestMusicStart(_stepUsesMicrophone));
        _audio.StartMusicAt(_frames.From, _clock?.Elapsed ?? 0);
        _clock?.ResumeAt(_frames.From);
        AttachAudio();
        StepStartedAt = Now;
    }

    /// <summary>Makes the clip's recorder and clock; false, with the reason, when the recorder cannot run.</summary>
    private bool OpenRecorder(out string problem)
    {
        var (width, height) = _clipSize();
        var settings = new RecorderSettings(width, height, FrameRate, AudioMixer.OutputRate, AudioMixer.OutputChannels, VideoBitRate, KeyFrameInterval);
        var recorder = (CreateRecorder ?? DefaultRecorder)(settings);
        if (recorder.Error != null)
        {
            problem = $"Recording cannot start: {recorder.Error}";
            Debug.LogError(problem);
            return false;
        }
        problem = "";
        recorder.Failed += message => _host.Scene.Post(() => OnRecorderFailed(recorder, message));
        _recorder = recorder;
        _clock = new RecordingClock(_host.Scene.Clock);
        _scalingReported = _lossReported = false;
        _host.StartCoroutine(HoldOffCaptures());
        return true;
    }

    private IMediaRecorder DefaultRecorder(RecorderSettings settings)
    {
        var application = _host.Scene.Application;
        return new Mp4Recorder(settings, application.IsEditor ? Environment.CurrentDirectory : application.PersistentDataPath);
    }

    /// <summary>The step could not start: the clip is as before the press, its sound stopped (first step) or paused.</summary>
    private void Abandon(string problem)
    {
        if (_stepOpensClip)
        {
            State = ClipState.Idle;
            _audio.StopRecorder();
            _audio.Rewind();
        }
        else
        {
            State = ClipState.Paused;
            _audio.Pause();
        }
        _resolution.Restore();
        StepAbandoned?.Invoke(problem);
    }

    /// <summary>The recorder died: no further step; a running step is ended by the controller, one starting stops here.</summary>
    private void OnRecorderFailed(IMediaRecorder failed, string message)
    {
        if (failed != _recorder) return;
        _cutShort = true;
        var problem = $"Recording failed: {message}";
        Debug.LogError(problem);
        if (State == ClipState.PreRoll) InterruptStep();
        if (State is ClipState.PreRoll or ClipState.Countdown or ClipState.Paused or ClipState.Full) State = ClipState.CutShort;
        RecorderFailed?.Invoke(problem);
    }

    private void LetRecorderGo()
    {
        _recorder = null;
        _clock = null;
        // The sound of a step that just ended still goes into the recorder until it is in (its end is under way).
        if (_soundEnd == null) DetachAudio();
    }

    private void AttachAudio()
    {
        DetachAudio();
        if (_recorder == null || _clock == null) return;
        var output = _audio.CapturedOutput(_stepUsesMicrophone);
        if (output == null) return;
        _audioInput = new AudioCapture(_recorder, _clock, output, mute: _stepUsesMicrophone, _audio.PlayHeadCapturedAt(_stepUsesMicrophone));
    }

    private void DetachAudio()
    {
        _audioInput?.Dispose();
        _audioInput = null;
    }

    private IEnumerator HoldOffCaptures()
    {
        _capturesHeldOff = true;
        yield return CaptureHoldOff;
        _capturesHeldOff = false;
    }

    private IEnumerator DelayEndStep()
    {
        yield return new WaitUntil(() => !_recordingThisFrame);
        PauseStep();
        // Where each step ends in the file: what shows where in a clip is found by it.
        if (_clock != null) Debug.Log(string.Create(CultureInfo.InvariantCulture, $"{StepEndLog}{_clock.Elapsed:0.000} s of the clip"));
        if (State == ClipState.Stopping) State = _cutShort ? ClipState.CutShort : ClipState.Paused;
        _soundEnd = _host.StartCoroutine(DelayEndSound());
    }

    /// <summary>
    /// The sound of the step's last moments comes through after its source's lag (the microphone is read behind its
    /// writing): the capture stays attached, and the sound playing, until it is in.
    /// </summary>
    private IEnumerator DelayEndSound()
    {
        var capture = _audioInput;
        var deadline = Math.Max(RealNow, _frames.Until) + Platform.Audio.Microphone.SafeLagSeconds + LastSoundWait;
        yield return new WaitUntil(() => capture is not { PassedPause: false } || RealNow > deadline);
        _soundEnd = null;
        EndSound();
    }

    /// <summary>The step's sound is in (or no longer waited for): the capture goes, the sources are muted and paused.</summary>
    private void EndSound()
    {
        if (_soundEnd != null) _host.StopCoroutine(_soundEnd);
        _soundEnd = null;
        DetachAudio();
        _audio.Pause();
    }

    /// <summary>A reset caught a step starting or recording: it stops as an ended step would, without adding its time.</summary>
    private void InterruptStep()
    {
        if (_stepStart != null) _host.StopCoroutine(_stepStart);
        _stepStart = null;
        _frames.Abandon();
        PauseStep();
        EndSound();
    }

    private void PauseStep()
    {
        if (_clock != null) _clock.Paused = true;
        _resolution.Restore();
    }
}
