namespace Morvale.Engine.Audio;

/// <summary>
/// The taps of one output. Attaching copies the list (main thread, rare) so that the audio thread walks a
/// stable array without locks.
/// </summary>
internal sealed class AudioTaps : IAudioOutput
{
    private readonly object _gate = new();
    private (IAudioTap Tap, bool Mute)[] _taps = [];

    /// <summary>True while a muting tap is attached.</summary>
    public bool Muted { get; private set; }

    public void AddTap(IAudioTap tap, bool mute)
    {
        lock (_gate)
        {
            _taps = [.. _taps.Where(t => t.Tap != tap), (tap, mute)];
            Muted = _taps.Any(t => t.Mute);
        }
    }

    public void RemoveTap(IAudioTap tap)
    {
        lock (_gate)
        {
            _taps = _taps.Where(t => t.Tap != tap).ToArray();
            Muted = _taps.Any(t => t.Mute);
        }
    }

    public void Deliver(ReadOnlySpan<float> samples, int channels, int sampleRate, double playedAt)
    {
        foreach (var (tap, _) in Volatile.Read(ref _taps))
            tap.OnAudioRead(samples, channels, sampleRate, playedAt);
    }
}
