using Morvale.Engine.Audio;

namespace Morvale.Platform.Recording;

/// <summary>
/// Feeds an audio source's (or the listener's) output into a recorder: every buffer it produces is
/// committed on the audio thread with the recording clock's timestamp, whose first reading starts the
/// clock. While the clock is paused no time passes, so buffers are not committed. With mute set the
/// listener hears nothing of the output while the capture is attached.
/// </summary>
public sealed class AudioCapture : IAudioTap, IDisposable
{
    private readonly IMediaRecorder _recorder;
    private readonly RecordingClock _clock;
    private IAudioOutput? _output;
    private bool _warned;
    private long _buffers;

    public AudioCapture(IMediaRecorder recorder, RecordingClock clock, IAudioOutput output, bool mute)
    {
        _recorder = recorder;
        _clock = clock;
        _output = output;
        output.AddTap(this, mute);
    }

    /// <summary>Buffers committed so far.</summary>
    public long BuffersCommitted => Interlocked.Read(ref _buffers);

    void IAudioTap.OnAudioRead(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (Volatile.Read(ref _output) == null || _clock.Paused)
            return;
        var settings = _recorder.Settings;
        if (channels != settings.ChannelCount || sampleRate != settings.SampleRate)
        {
            // A recorder made for another output format would get noise; say so once and leave it silent.
            if (!_warned)
                Morvale.Engine.Core.Debug.LogWarning($"Audio capture: output is {sampleRate} Hz x{channels}, the recorder expects {settings.SampleRate} Hz x{settings.ChannelCount}; audio not recorded");
            _warned = true;
            return;
        }
        _recorder.CommitSamples(samples, _clock.Timestamp);
        Interlocked.Increment(ref _buffers);
    }

    /// <summary>Detaches from the output; no buffer is committed after this returns to the caller's next block.</summary>
    public void Dispose() => Interlocked.Exchange(ref _output, null)?.RemoveTap(this);
}
