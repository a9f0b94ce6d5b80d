namespace Morvale.Engine.Audio;

/// <summary>The loudness outline of a clip, for drawing its waveform: safe to compute off the main thread.</summary>
public static class AudioPeaks
{
    /// <summary>
    /// The clip cut into <paramref name="buckets"/> equal spans, each span's highest absolute sample over all channels
    /// (0 to 1); spans past the end of a clip shorter than the buckets are silent.
    /// </summary>
    public static float[] Of(AudioClip clip, int buckets)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(buckets, 1);
        var peaks = new float[buckets];
        var frames = clip.Samples;
        var channels = clip.Channels;
        for (var b = 0; b < buckets; b++)
        {
            var from = (int)((long)frames * b / buckets);
            var to = (int)((long)frames * (b + 1) / buckets);
            var peak = 0f;
            for (var f = from; f < to; f++)
                for (var c = 0; c < channels; c++)
                    peak = MathF.Max(peak, MathF.Abs(clip.Sample(f, c)));
            peaks[b] = MathF.Min(peak, 1f);
        }
        return peaks;
    }
}
