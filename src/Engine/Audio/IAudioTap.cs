namespace Morvale.Engine.Audio;

/// <summary>
/// Receives an audio output's buffers on the audio thread as they are produced. The span is only valid
/// during the call; implementations copy what they keep and must not block.
/// </summary>
public interface IAudioTap
{
    void OnAudioRead(ReadOnlySpan<float> samples, int channels, int sampleRate);
}
