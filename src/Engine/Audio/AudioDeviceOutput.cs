using Raylib_cs;

namespace Morvale.Engine.Audio;

/// <summary>
/// The mix on the sound device through a Raylib audio stream. Opened only when Raylib reports a ready
/// device: without a sound card its audio init fails and later audio calls may crash the process, so no
/// Raylib audio call is made unless the device was ready.
/// </summary>
internal sealed class AudioDeviceOutput : IDisposable
{
    private readonly AudioStream _stream;
    private readonly int _channels;
    private bool _open = true;

    private AudioDeviceOutput(AudioStream stream, int channels)
    {
        _stream = stream;
        _channels = channels;
    }

    public static AudioDeviceOutput? TryOpen(int sampleRate, int channels, int blockFrames)
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady())
                return null;
            Raylib.SetAudioStreamBufferSizeDefault(blockFrames);
            var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
            Raylib.PlayAudioStream(stream);
            return new AudioDeviceOutput(stream, channels);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Queues one block if the device has room; otherwise the block is not heard.</summary>
    public unsafe void Write(ReadOnlySpan<float> block)
    {
        if (!_open || !Raylib.IsAudioStreamProcessed(_stream))
            return;
        fixed (float* data = block)
            Raylib.UpdateAudioStream(_stream, data, block.Length / _channels);
    }

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        Raylib.UnloadAudioStream(_stream);
    }
}
