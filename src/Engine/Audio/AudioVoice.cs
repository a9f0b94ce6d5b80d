namespace Morvale.Engine.Audio;

/// <summary>
/// The playback state of one audio source, shared by the main thread (which plays, seeks and sets volume)
/// and the audio thread (which renders it). The play position is a single atomic value so that a seek from
/// the main thread is never lost under the renderer's advance.
/// </summary>
public sealed class AudioVoice : IAudioOutput
{
    private const int Stopped = 0, Playing = 1, Paused = 2, Scheduled = 3;

    private readonly AudioTaps _taps = new();
    private volatile AudioClip? _clip;
    private volatile StreamedAudio? _stream;
    private volatile int _state;
    private long _positionBits; // double: frames into the clip, at the clip's own rate
    private long _scheduledAtBits; // double: when a scheduled play reaches the speakers, on the mixer's clock

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            Stop();
            _clip = value;
        }
    }

    /// <summary>Sound streamed in as it is decoded, played in place of the clip (at the output rate, stereo).</summary>
    public StreamedAudio? Stream
    {
        get => _stream;
        set => _stream = value;
    }

    public volatile float Volume = 1f;
    public volatile bool Mute;
    public volatile bool Loop;

    /// <summary>Playing, or waiting for the moment it was scheduled to play at.</summary>
    public bool IsPlaying => _state is Playing or Scheduled;

    /// <summary>Position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)Position;
        set => Position = Math.Clamp(value, 0, Math.Max(0, (_clip?.Samples ?? 1) - 1));
    }

    /// <summary>Position in seconds.</summary>
    public float Time
    {
        get => _clip is { } clip ? (float)(Position / clip.Frequency) : 0f;
        set => TimeSamples = _clip is { } clip ? (int)(value * clip.Frequency) : 0;
    }

    /// <summary>Plays from the current position; while already playing, starts over.</summary>
    public void Play()
    {
        if (_state == Playing)
            Position = 0;
        _state = _clip == null && _stream == null ? Stopped : Playing;
    }

    /// <summary>
    /// Plays from the current position at <paramref name="instant"/> of the mixer's clock (real seconds), to the
    /// sample, however late the caller is: silent until then; when the mixer reaches the voice only after that
    /// moment, the voice starts as far into the clip as it would have played by then.
    /// </summary>
    public void PlayScheduled(double instant)
    {
        if (_clip == null)
            return;
        Interlocked.Exchange(ref _scheduledAtBits, BitConverter.DoubleToInt64Bits(instant));
        _state = Scheduled;
    }

    public void Pause()
    {
        if (_state is Playing or Scheduled)
            _state = Paused;
    }

    public void UnPause()
    {
        if (_state == Paused)
            _state = Playing;
    }

    public void Stop()
    {
        _state = Stopped;
        Position = 0;
    }

    public void AddTap(IAudioTap tap, bool mute) => _taps.AddTap(tap, mute);

    public void RemoveTap(IAudioTap tap) => _taps.RemoveTap(tap);

    /// <summary>True while a capture has silenced this voice for the listener.</summary>
    internal bool MutedForListener => _taps.Muted;

    internal AudioTaps Taps => _taps;

    /// <summary>
    /// Renders the next block into <paramref name="output"/> (cleared first), resampling to the output rate;
    /// <paramref name="playedAt"/> is when its first sample reaches the speakers, on the mixer's clock.
    /// </summary>
    internal void Render(Span<float> output, int channels, int sampleRate, double playedAt)
    {
        output.Clear();
        if (_stream is { } stream)
        {
            if (_state == Playing && channels == AudioMixer.OutputChannels && sampleRate == AudioMixer.OutputRate)
                stream.Read(output, Mute ? 0f : Volume);
            return;
        }
        var clip = _clip;
        var state = _state;
        if (clip == null || state is not (Playing or Scheduled) || clip.Samples == 0)
            return;
        var start = Position;
        var position = start;
        var step = clip.Frequency / (double)sampleRate;
        var frames = output.Length / channels;
        var first = 0;
        if (state == Scheduled)
        {
            var instant = BitConverter.Int64BitsToDouble(Interlocked.Read(ref _scheduledAtBits));
            // The first output sample at or after the instant (a hair of tolerance for an instant on a sample).
            first = (int)Math.Clamp(Math.Ceiling((instant - playedAt) * sampleRate - 1e-6), 0, frames);
            if (first == frames)
                return;
            position += (playedAt + first / (double)sampleRate - instant) * clip.Frequency;
            // A stop, pause or new play meanwhile wins over the schedule.
            if (Interlocked.CompareExchange(ref _state, Playing, Scheduled) != Scheduled)
                return;
        }
        var gain = Mute ? 0f : Volume;
        var length = clip.Samples;
        var ended = false;
        for (var i = first; i < frames; i++)
        {
            if (position >= length)
            {
                if (!Loop)
                {
                    ended = true;
                    break;
                }
                position %= length;
            }
            var index = (int)position;
            var next = index + 1 < length ? index + 1 : (Loop ? 0 : index);
            var t = (float)(position - index);
            for (var c = 0; c < channels; c++)
            {
                var source = Math.Min(c, clip.Channels - 1);
                var a = clip.Sample(index, source);
                var b = clip.Sample(next, source);
                output[i * channels + c] = (a + (b - a) * t) * gain;
            }
            position += step;
        }
        if (ended)
        {
            // Only stop if nobody restarted or moved the voice meanwhile.
            if (Interlocked.CompareExchange(ref _positionBits, 0, BitConverter.DoubleToInt64Bits(start)) == BitConverter.DoubleToInt64Bits(start))
                _state = Stopped;
            return;
        }
        Interlocked.CompareExchange(ref _positionBits, BitConverter.DoubleToInt64Bits(position), BitConverter.DoubleToInt64Bits(start));
    }

    private double Position
    {
        get => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _positionBits));
        set => Interlocked.Exchange(ref _positionBits, BitConverter.DoubleToInt64Bits(value));
    }
}
