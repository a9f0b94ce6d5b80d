namespace Morvale.Platform.Audio;

/// <summary>Where microphone samples come from: mono floats delivered in order on the source's own thread.</summary>
public interface IMicrophoneSource : IDisposable
{
    /// <summary>A name for the device list and messages.</summary>
    string DeviceName { get; }

    /// <summary>Starts delivering samples at <paramref name="sampleRate"/>; a failure later arrives through <paramref name="onError"/>.</summary>
    void Start(int sampleRate, MicrophoneSamples onSamples, Action<string> onError);

    void Stop();
}

/// <summary>A run of mono samples; valid only during the call.</summary>
public delegate void MicrophoneSamples(ReadOnlySpan<float> samples);
