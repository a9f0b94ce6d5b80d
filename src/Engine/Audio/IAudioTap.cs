namespace Morvale.Engine.Audio;

/// <summary>
/// Receives an audio output's buffers on the audio thread as they are produced. The span is only valid
/// during the call; implementations copy what they keep and must not block.
/// </summary>
public interface IAudioTap
{
    /// <param name="playedAt">When the buffer's first sample plays, in seconds of the mixer's real-time clock.</param>
    void OnAudioRead(ReadOnlySpan<float> samples, int channels, int sampleRate, double playedAt);
}
