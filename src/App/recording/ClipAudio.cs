using System.Collections;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;

namespace Morvale.App.Recording;

/// <summary>
/// The clip's sound around each step, by audio mode: in microphone mode the microphone capture is started
/// or resumed and its source captured; in music mode the chosen track plays (from the crop offset at the
/// clip's first step) and the music source is captured. Both sources stay muted through the pre-roll that
/// lets the sound settle before the step records, and the music keeps its place between steps.
/// </summary>
public sealed class ClipAudio
{
    private int _musicPosition;

    /// <summary>Plays the chosen track. Set in the scene.</summary>
    public AudioSource? MusicSource { get; set; }

    /// <summary>Plays the live microphone recording. Set in the scene.</summary>
    public AudioSource? MicrophoneSource { get; set; }

    /// <summary>The audio mode and its sound recorders.</summary>
    public ClipAudioMode? Modes { get; set; }

    /// <summary>Seconds into the track where the clip's music starts (the music crop's start).</summary>
    public float MusicStart { get; set; }

    /// <summary>Twice the music pre-roll, in seconds.</summary>
    public float MusicLeadIn { get; set; } = 0.25f;

    /// <summary>Twice the microphone pre-roll, in seconds, counted once the microphone delivers.</summary>
    public float MicrophoneLeadIn { get; set; } = 0.5f;

    /// <summary>Real seconds a step waits for the microphone to deliver before the step is given up.</summary>
    public float MicrophoneStartLimit { get; set; } = 2f;

    /// <summary>The last pre-roll gave up: the microphone delivered nothing within <see cref="MicrophoneStartLimit"/>.</summary>
    public bool MicrophoneTimedOut { get; private set; }

    public bool UsesMicrophone => Modes?.CheckMicrophone() ?? false;

    /// <summary>The source whose output goes into the clip in the given mode.</summary>
    public IAudioOutput? CapturedOutput(bool microphone) => microphone ? MicrophoneSource : MusicSource;

    /// <summary>
    /// When the sound at the captured source's play head was captured, for a source that plays back earlier sound:
    /// the microphone's recording, read a safe lag behind its writing. Null for the music, captured as it plays.
    /// </summary>
    public Func<double>? PlayHeadCapturedAt(bool microphone) =>
        microphone && Modes?.MicrophoneRecorder is { } recorder ? recorder.PlayHeadCapturedAt : null;

    /// <summary>Starts (at the clip's first step) or resumes the sound, muted; returns whether the step uses the microphone.</summary>
    public bool BeginStep(bool firstStep)
    {
        var microphone = UsesMicrophone;
        if (microphone)
        {
            if (firstStep) Modes!.StartRecordAudio();
            else Modes!.PauseRecording(false);
            if (MicrophoneSource != null) MicrophoneSource.Mute = true;
        }
        else if (MusicSource != null)
        {
            MusicSource.Mute = true;
            if (firstStep)
            {
                MusicSource.Stop();
                MusicSource.PlaybackTime = MusicStart;
                MusicSource.Play();
                _musicPosition = MusicSource.TimeSamples;
            }
            else MusicSource.UnPause();
        }
        return microphone;
    }

    /// <summary>
    /// Waits out the pre-roll: in microphone mode until the microphone delivered (giving up after the start
    /// limit of <paramref name="realTime"/>), then half the microphone lead-in; in music mode half the music
    /// lead-in, after which the music goes back to where the step began.
    /// </summary>
    public IEnumerator PreRoll(bool microphone, Func<float> realTime)
    {
        MicrophoneTimedOut = false;
        if (microphone)
        {
            var giveUpAt = realTime() + MicrophoneStartLimit;
            yield return new WaitUntil(() => MicrophoneDelivered || realTime() >= giveUpAt);
            if (!MicrophoneDelivered)
            {
                MicrophoneTimedOut = true;
                yield break;
            }
            yield return new WaitForSeconds(MicrophoneLeadIn * 0.5f);
        }
        else
        {
            yield return new WaitForSeconds(MusicLeadIn * 0.5f);
            if (MusicSource != null) MusicSource.TimeSamples = _musicPosition;
        }
    }

    /// <summary>What to tell the user of a microphone that timed out, with the microphone's own reason when it gave one.</summary>
    public string MicrophoneProblem() =>
        Modes?.MicrophoneRecorder?.Microphone?.Error is { } reason
            ? $"The microphone could not be started ({reason}). Press record to try again."
            : "The microphone could not be started. Press record to try again.";

    /// <summary>
    /// The earliest moment a step's music can start at to the sample: a block past what the mixer has already mixed,
    /// as it may mix one more meanwhile. Any moment in microphone mode.
    /// </summary>
    public double EarliestMusicStart(bool microphone) =>
        microphone || MusicSource is not { } source ? double.NegativeInfinity : SceneAudio.For(source.Scene).MixedUntil + AudioMixer.BlockSeconds;

    /// <summary>
    /// The step records from <paramref name="instant"/> (real seconds of the mixer's clock), <paramref name="clipSeconds"/>
    /// into the clip: the music plays from the crop's start plus that much, from that very sample on. The clip thus
    /// carries the track in step with its pictures however late the main thread got here, and a later step goes on
    /// exactly where the last one's recorded sound ended, not where its music was paused after it.
    /// </summary>
    public void StartMusicAt(double instant, double clipSeconds)
    {
        if (UsesMicrophone || MusicSource is not { Clip: { } clip } source) return;
        source.TimeSamples = (int)Math.Round((MusicStart + clipSeconds) * clip.Frequency);
        _musicPosition = source.TimeSamples;
        source.PlayScheduled(instant);
    }

    /// <summary>The step records: both sources are heard again.</summary>
    public void EndPreRoll() => SetMuted(false);

    /// <summary>Between steps: both sources muted, the microphone capture paused or the music paused where it is.</summary>
    public void Pause()
    {
        SetMuted(true);
        if (UsesMicrophone) Modes!.PauseRecording(true);
        else if (MusicSource != null)
        {
            _musicPosition = MusicSource.TimeSamples;
            MusicSource.Pause();
        }
    }

    /// <summary>The clip is finished or given up before recording: the sound recorder of the mode stops.</summary>
    public void StopRecorder() => Modes?.StopRecordAudio();

    /// <summary>For a new clip: the music stops and starts again from the crop offset.</summary>
    public void Rewind()
    {
        MusicSource?.Stop();
        _musicPosition = 0;
    }

    private bool MicrophoneDelivered => (Modes?.MicrophoneRecorder?.Position ?? 1) > 0;

    private void SetMuted(bool muted)
    {
        if (MusicSource != null) MusicSource.Mute = muted;
        if (MicrophoneSource != null) MicrophoneSource.Mute = muted;
    }
}
