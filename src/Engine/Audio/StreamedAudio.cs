namespace Morvale.Engine.Audio;

/// <summary>
/// Sound that arrives while it plays (a video's track): a ring of interleaved stereo samples at the mixer's rate,
/// written by one decoding thread and read by the audio thread. <see cref="FramesPlayed"/> counts only what the
/// mixer really took, so it is the clock of what has been heard: an empty ring plays silence and holds the clock.
/// </summary>
public sealed class StreamedAudio
{
    private readonly float[] _ring;
    private long _written; // samples, ever
    private long _read;    // samples, ever

    /// <param name="capacityFrames">Sample frames the ring holds ahead of playback.</param>
    public StreamedAudio(int capacityFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityFrames, 1);
        _ring = new float[capacityFrames * AudioMixer.OutputChannels];
    }

    public int CapacityFrames => _ring.Length / AudioMixer.OutputChannels;

    /// <summary>Sample frames the mixer has taken since the stream began.</summary>
    public long FramesPlayed => Interlocked.Read(ref _read) / AudioMixer.OutputChannels;

    /// <summary>Sample frames written and not played yet.</summary>
    public int FramesBuffered => (int)((Interlocked.Read(ref _written) - Interlocked.Read(ref _read)) / AudioMixer.OutputChannels);

    public int FramesFree => CapacityFrames - FramesBuffered;

    /// <summary>Takes as many whole frames of <paramref name="interleaved"/> as there is room for; returns how many samples.</summary>
    public int Write(ReadOnlySpan<float> interleaved)
    {
        var written = Interlocked.Read(ref _written);
        var room = _ring.Length - (int)(written - Interlocked.Read(ref _read));
        var count = Math.Min(room, interleaved.Length);
        count -= count % AudioMixer.OutputChannels;
        Copy(interleaved[..count], written);
        Interlocked.Exchange(ref _written, written + count);
        return count;
    }

    /// <summary>Fills <paramref name="output"/> with what is buffered, times <paramref name="gain"/>, and silence after it.</summary>
    internal void Read(Span<float> output, float gain)
    {
        var read = Interlocked.Read(ref _read);
        var count = (int)Math.Min(Interlocked.Read(ref _written) - read, output.Length);
        count -= count % AudioMixer.OutputChannels;
        var start = (int)(read % _ring.Length);
        var first = Math.Min(count, _ring.Length - start);
        _ring.AsSpan(start, first).CopyTo(output);
        _ring.AsSpan(0, count - first).CopyTo(output[first..]);
        for (var i = 0; i < count; i++) output[i] *= gain;
        output[count..].Clear();
        Interlocked.Exchange(ref _read, read + count);
    }

    private void Copy(ReadOnlySpan<float> samples, long at)
    {
        var start = (int)(at % _ring.Length);
        var first = Math.Min(samples.Length, _ring.Length - start);
        samples[..first].CopyTo(_ring.AsSpan(start));
        samples[first..].CopyTo(_ring);
    }
}
