/*
 * Finds clicks in the mix by threshold: the audio callback stores onset times under a lock, and
 * readers get a copy.
 */
using Morvale.Engine.Audio;

namespace Morvale.Bench.Player;

/// <summary>On the audio thread: when each click of the mix was played, on the mixer's clock.</summary>
internal sealed class ClickTimes : IAudioTap
{
    private const float Level = 0.4f;
    private readonly object _gate = new();
    private readonly List<double> _clicks = [];
    /// <summary>
    /// Kept between calls, so a click that spans two buffers is recorded once.
    /// </summary>
    private bool _loud;

    public double[] Clicks
    {
        get
        {
            lock (_gate) return _clicks.ToArray();
        }
    }

    public void OnAudioRead(ReadOnlySpan<float> samples, int channels, int sampleRate, double playedAt)
    {
        lock (_gate)
            for (var i = 0; i < samples.Length; i += channels)
            {
                var loud = Math.Abs(samples[i]) > Level;
                // i / channels is the frame index: i = 960 in stereo at 48000 Hz adds 0.01 s.
                if (loud && !_loud) _clicks.Add(playedAt + i / channels / (double)sampleRate);
                _loud = loud;
            }
    }
}
