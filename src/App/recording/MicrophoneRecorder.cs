using System.Collections;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Platform.Audio;

namespace Morvale.App.Recording;

/// <summary>
/// The microphone capture of microphone mode: records the default microphone into a looping clip that the
/// record controller's microphone source plays (muted for the listener), so the clip's audio capture hears it.
/// The source reads a safe lag behind the writing, so it never runs into samples not yet written; the capture
/// is told when the sound it plays was captured, so the lag costs the clip's sync nothing.
/// </summary>
public sealed class MicrophoneRecorder : Component, ISoundRecorder
{
    public const int Frequency = 44100;

    /// <summary>Seconds of the looping microphone buffer.</summary>
    public int MaxLength = 60;

    public RecordManager? RecordManager;

    // The source playing the microphone's clip, read by the audio thread for the play head.
    private volatile AudioSource? _playing;

    /// <summary>The device microphone. Set in the scene.</summary>
    public Microphone? Microphone;

    public override void Start()
    {
        RecordManager ??= FindObjectOfType<RecordManager>();
        if (RecordManager?.Audio.MicrophoneSource is { } source) source.Mute = true;
    }

    /// <summary>Samples the microphone has written into its clip; 0 until the first ones arrived.</summary>
    public int Position => Microphone?.GetPosition(null) ?? 0;

    /// <summary>When the sound at the microphone source's play head was captured (real seconds); NaN before the microphone delivered.</summary>
    public double PlayHeadCapturedAt()
    {
        var source = _playing;
        return source != null && Microphone is { } microphone ? microphone.CaptureTimeAt(source.TimeSamples) : double.NaN;
    }

    public void StartRecording() => StartCoroutine(DelayStart());

    public void PauseRecording(bool pause)
    {
        if (pause) StartCoroutine(DelayPause());
        else StartRecording();
    }

    public void StopRecording()
    {
        _playing = null;
        RecordManager?.Audio.MicrophoneSource?.Stop();
        Microphone?.End(null);
    }

    private IEnumerator DelayStart()
    {
        var source = RecordManager?.Audio.MicrophoneSource;
        if (Microphone == null || source == null)
        {
            Debug.LogError("Microphone recording needs a microphone and the microphone source; the clip will have no sound.");
            yield break;
        }
        var clip = Microphone.Start(null, true, MaxLength, Frequency);
        if (clip == null) yield break; // the microphone logged why
        source.Clip = clip;
        source.Loop = true;
        var microphone = Microphone;
        yield return new WaitUntil(() => microphone.LaggedPosition(null) >= 0 || !microphone.IsRecording(null));
        // A recording ended before it delivered (the step gave the microphone up) has nothing to play.
        if (!microphone.IsRecording(null)) yield break;
        source.TimeSamples = microphone.LaggedPosition(null);
        _playing = source;
        source.Play();
    }

    private IEnumerator DelayPause()
    {
        _playing = null;
        if (RecordManager?.Audio.MicrophoneSource is { } source)
        {
            source.Mute = true;
            source.Stop();
        }
        Microphone?.End(null);
        yield return WaitForEndOfFrame.Instance;
    }
}
