using Morvale.Bundles;

namespace Morvale.Engine.Audio;

/// <summary>
/// PCM audio as interleaved floats. The data may be written while it plays (the microphone fills its
/// looping clip from another thread); single float writes need no lock.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    /// <summary>A decoded file may be shorter than it says it is (cut off after its header was written): more than this is worth telling.</summary>
    public const float EarlyEndTolerance = 0.1f;

    private AudioClip(string name, float[] data, int channels, int frequency, float? declaredLength = null)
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
        DeclaredLength = declaredLength ?? Length;
    }

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Length in sample frames (one sample per channel).</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>Seconds the file the clip was decoded from said it lasts; the clip's own length when it did not say.</summary>
    public float DeclaredLength { get; }

    /// <summary>The file ended before the length its header gave: the clip holds only what was there.</summary>
    public bool EndsEarly => DeclaredLength - Length > EarlyEndTolerance;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) =>
        new(name, new float[checked(lengthSamples * channels)], channels, frequency);

    /// <summary>A clip over interleaved samples (taken, not copied).</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency) =>
        new(name, interleaved, channels, frequency);

    /// <summary>The sound a bundle carried (taken, not copied).</summary>
    public static AudioClip FromAsset(AudioAsset asset) =>
        new(Path.GetFileNameWithoutExtension(asset.Path), asset.Samples, asset.Channels, asset.SampleRate);

    /// <summary>
    /// Decodes an audio file, its format chosen by its extension: WAV, OGG Vorbis and MP3 in the process, any other
    /// format ffmpeg reads (FLAC, AAC, M4A, Opus...) through ffmpeg. Throws <see cref="InvalidDataException"/> when the
    /// file cannot be decoded and <see cref="IOException"/> when it cannot be read.
    /// </summary>
    public static AudioClip Load(string path) => From(Path.GetFileNameWithoutExtension(path), AudioDecoder.Decode(path));

    /// <summary>Decodes audio data as <see cref="Load(string)"/> does; <paramref name="extension"/> names the format (".wav", "ogg"...).</summary>
    public static AudioClip Load(Stream stream, string extension, string name) => From(name, AudioDecoder.Decode(stream, extension));

    private static AudioClip From(string name, DecodedAudio audio) =>
        new(name, audio.Samples, audio.Channels, audio.Rate, audio.DeclaredFrames / (float?)audio.Rate);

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
