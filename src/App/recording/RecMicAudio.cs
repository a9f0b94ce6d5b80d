using System.Collections;
using Morvale.Engine.Core;
using Morvale.Platform.Audio;

namespace Morvale.App.Recording;

/// <summary>
/// The microphone capture of microphone mode: records the default microphone into a looping clip that the
/// record controller's microphone source plays (muted for the listener), so the clip's audio capture hears it.
/// </summary>
public sealed class RecMicAudio : Component, ISoundRecorder
{
    public const int Frequency = 44100;

    /// <summary>Seconds of the looping microphone buffer.</summary>
    public int maxLength = 60;

    public RecordManager? m_recordManager;

    /// <summary>The device microphone. Set in the scene.</summary>
    public Microphone? m_Microphone;

    public override void Start()
    {
        m_recordManager ??= FindObjectOfType<RecordManager>();
        if (m_recordManager?.m_AudioSourceMic is { } source) source.mute = true;
    }

    /// <summary>Samples the microphone has written into its clip; 0 until the first ones arrived.</summary>
    public int Position => m_Microphone?.GetPosition(null) ?? 0;

    public void StartRecording() => StartCoroutine(DelayStart());

    public void PouseRecoeding(bool i_Pause)
    {
        if (i_Pause) StartCoroutine(DelayPause());
        else StartRecording();
    }

    public void StopRecording()
    {
        m_recordManager?.m_AudioSourceMic?.Stop();
        m_Microphone?.End(null);
    }

    private IEnumerator DelayStart()
    {
        var source = m_recordManager?.m_AudioSourceMic;
        if (m_Microphone == null || source == null)
        {
            Debug.LogError("Microphone recording needs a microphone and the microphone source; the clip will have no sound.");
            yield break;
        }
        var clip = m_Microphone.Start(null, true, maxLength, Frequency);
        if (clip == null) yield break; // the microphone logged why
        source.clip = clip;
        source.loop = true;
        yield return new WaitUntil(() => m_Microphone.GetPosition(null) > 0 || !m_Microphone.IsRecording(null));
        source.Play();
    }

    private IEnumerator DelayPause()
    {
        if (m_recordManager?.m_AudioSourceMic is { } source)
        {
            source.mute = true;
            source.Stop();
        }
        m_Microphone?.End(null);
        yield return WaitForEndOfFrame.Instance;
    }
}
