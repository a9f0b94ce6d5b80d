using Morvale.Engine.Core;
using Morvale.Platform.Audio;

namespace Morvale.App.Tests.Recording;

/// <summary>The synthetic microphone without its thread: it delivers what is due on the test's clock when pumped.</summary>
internal sealed class PumpedMicrophone(IClock clock) : IMicrophoneSource
{
    private readonly SyntheticMicrophone _synthetic = new(clock);
    private bool _started;

    public string DeviceName => _synthetic.DeviceName;

    public void Start(int sampleRate, MicrophoneSamples onSamples, Action<string> onError)
    {
        _synthetic.Begin(sampleRate, onSamples);
        _started = true;
    }

    public void Pump()
    {
        if (_started) _synthetic.Pump();
    }

    public void Stop()
    {
        _started = false;
        _synthetic.Stop();
    }

    public void Dispose() => Stop();
}
