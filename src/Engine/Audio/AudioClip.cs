namespace Morvale.Engine.Audio;

/// <summary>
/// PCM audio as interleaved floats. The data may be written while it plays (the microphone fills its
/// looping clip from another thread); single float writes need no lock.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels < 1)
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel");
        if (frequency < 1)
            throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate");
        name = name.Length == 0 ? "clip" : name;
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Length in sample frames (one sample per channel).</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) =>
        new(name, new float[checked(lengthSamples * channels)], channels, frequency);

    /// <summary>A clip over interleaved samples (taken, not copied).</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency) =>
        new(name, interleaved, channels, frequency);

    /// <summary>Decodes a WAV, OGG Vorbis or MP3 file, chosen by its extension.</summary>
    public static AudioClip Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Load(stream, Path.GetExtension(path), Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Decodes WAV, OGG Vorbis or MP3 data; <paramref name="extension"/> names the format (".wav", "ogg"...).</summary>
    public static AudioClip Load(Stream stream, string extension, string name)
    {
        var (samples, channels, rate) = AudioDecoder.Decode(stream, extension);
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>Copies interleaved samples in at a frame offset; data past the end wraps to the start.</summary>
    public void SetData(ReadOnlySpan<float> interleaved, int offsetSamples)
    {
        if (_data.Length == 0)
            return;
        var position = Wrap(offsetSamples) * Channels;
        foreach (var sample in interleaved)
        {
            _data[position] = sample;
            position = position + 1 == _data.Length ? 0 : position + 1;
        }
    }

    /// <summary>Copies interleaved samples out from a frame offset, wrapping at the end.</summary>
    public void GetData(Span<float> interleaved, int offsetSamples)
    {
        if (_data.Length == 0)
        {
            interleaved.Clear();
            return;
        }
        var position = Wrap(offsetSamples) * Channels;
        for (var i = 0; i < interleaved.Length; i++)
        {
            interleaved[i] = _data[position];
            position = position + 1 == _data.Length ? 0 : position + 1;
        }
    }

    /// <summary>One sample of one channel; the audio thread reads through this.</summary>
    internal float Sample(int frame, int channel) => _data[frame * Channels + channel];

    private int Wrap(int frame) => Samples == 0 ? 0 : ((frame % Samples) + Samples) % Samples;
}
