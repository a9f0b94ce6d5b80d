using System.Collections;
using Morvale.Engine.Core;
using Morvale.Platform.Audio;

namespace Morvale.App.Recording;

/// <summary>
/// The microphone capture of microphone mode: records the default microphone into a looping clip that the
/// record controller's microphone source plays (muted for the listener), so the clip's audio capture hears it.
/// </summary>
public sealed class MicrophoneRecorder : Component, ISoundRecorder
{
    public const int Frequency = 44100;

    /// <summary>Seconds of the looping microphone buffer.</summary>
    public int MaxLength = 60;

    public RecordManager? RecordManager;

    /// <summary>The device microphone. Set in the scene.</summary>
    public Microphone? Microphone;

    public override void Start()
    {
        RecordManager ??= FindObjectOfType<RecordManager>();
        if (RecordManager?.Audio.MicrophoneSource is { } source) source.Mute = true;
    }

    /// <summary>Samples the microphone has written into its clip; 0 until the first ones arrived.</summary>
    public int Position => Microphone?.GetPosition(null) ?? 0;

    public void StartRecording() => StartCoroutine(DelayStart());

    public void PauseRecording(bool pause)
    {
        if (pause) StartCoroutine(DelayPause());
        else StartRecording();
    }

    public void StopRecording()
    {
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
        yield return new WaitUntil(() => Microphone.GetPosition(null) > 0 || !Microphone.IsRecording(null));
        // A recording ended before it delivered (the step gave the microphone up) has nothing to play.
        if (Microphone.IsRecording(null)) source.Play();
    }

    private IEnumerator DelayPause()
    {
        if (RecordManager?.Audio.MicrophoneSource is { } source)
        {
            source.Mute = true;
            source.Stop();
        }
        Microphone?.End(null);
        yield return WaitForEndOfFrame.Instance;
    }
}
