namespace Morvale.Bundles;

/// <summary>Decoded audio: interleaved float samples in [-1, 1].</summary>
public sealed record AudioAsset(string Path, int SampleRate, int Channels, float[] Samples)
{
    public double LengthSeconds => Samples.Length / (double)(SampleRate * Channels);
}
