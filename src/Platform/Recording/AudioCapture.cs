using Morvale.Engine.Audio;

namespace Morvale.Platform.Recording;

/// <summary>
/// Feeds an audio source's (or the listener's) output into a recorder, on the audio thread. Each buffer is stamped
/// with the moment its sound was captured: the moment it plays, or, for an output that plays back sound recorded a
/// little earlier (the microphone's recording), the moment the recording took it in. Only the samples captured
/// within the recording clock's running span are committed, cut to the sample, so sound and pictures stamped by
/// capture begin and end together. With mute set the listener hears nothing of the output while attached.
/// </summary>
public sealed class AudioCapture : IAudioTap, IDisposable
{
    private readonly IMediaRecorder _recorder;
    private readonly RecordingClock _clock;
    private readonly Func<double>? _playHeadCapturedAt;
    private IAudioOutput? _output;
    private bool _warned;
    private long _buffers;
    private volatile bool _passedPause;

    /// <param name="playHeadCapturedAt">
    /// For an output that plays back earlier sound: when the sound at its play head was captured (real seconds),
    /// asked right after the output produced a buffer; NaN while it cannot tell. Null: the sound is captured as it plays.
    /// </param>
    public AudioCapture(IMediaRecorder recorder, RecordingClock clock, IAudioOutput output, bool mute, Func<double>? playHeadCapturedAt = null)
    {
        _recorder = recorder;
        _clock = clock;
        _playHeadCapturedAt = playHeadCapturedAt;
        _output = output;
        output.AddTap(this, mute);
    }

    /// <summary>Buffers committed so far (in whole or in part).</summary>
    public long BuffersCommitted => Interlocked.Read(ref _buffers);

    /// <summary>
    /// True once a buffer captured at or after the clock's pause came through: all the sound of the span is in the
    /// recorder, so the capture can be detached without losing its end.
    /// </summary>
    public bool PassedPause => _passedPause;

    void IAudioTap.OnAudioRead(ReadOnlySpan<float> samples, int channels, int sampleRate, double playedAt)
    {
        if (Volatile.Read(ref _output) == null || _clock.Span is not { } span)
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
        var frames = samples.Length / channels;
        var capturedAt = CapturedAt(playedAt, frames / (double)sampleRate);
        if (capturedAt + frames / (double)sampleRate >= span.Until)
            _passedPause = true;
        var first = FirstFrameAtOrAfter(span.From, capturedAt, sampleRate, frames);
        var end = FirstFrameAtOrAfter(span.Until, capturedAt, sampleRate, frames);
        if (end <= first)
            return;
        _recorder.CommitSamples(samples[(first * channels)..(end * channels)], span.Stamp(capturedAt + first / (double)sampleRate));
        Interlocked.Increment(ref _buffers);
    }

    /// <summary>Detaches from the output; no buffer is committed after this returns to the caller's next block.</summary>
    public void Dispose() => Interlocked.Exchange(ref _output, null)?.RemoveTap(this);

    private double CapturedAt(double playedAt, double duration)
    {
        var head = _playHeadCapturedAt?.Invoke() ?? double.NaN;
        // The play head has just moved past the buffer: its first sample was captured one buffer before the head's.
        return double.IsNaN(head) ? playedAt : head - duration;
    }

    /// <summary>The index of the first of <paramref name="frames"/> sample frames captured at or after <paramref name="instant"/>.</summary>
    private static int FirstFrameAtOrAfter(double instant, double capturedAt, int sampleRate, int frames)
    {
        if (instant <= capturedAt)
            return 0;
        if (double.IsPositiveInfinity(instant))
            return frames;
        // A hair of tolerance: an instant that lies on a sample (a span begun exactly on a buffer) takes that sample.
        return (int)Math.Clamp(Math.Ceiling((instant - capturedAt) * sampleRate - 1e-6), 0, frames);
    }
}
