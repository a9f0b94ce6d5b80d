using Morvale.Engine.Core;

namespace Morvale.Platform.Audio;

/// <summary>
/// A quiet tone with a short loud click starting at every whole second of the app's real-time clock.
/// Sample k of a run stands for the instant start + k / rate, so the click sits exactly on the second
/// in the samples, whatever the delivery jitter.
/// </summary>
public sealed class SyntheticMicrophone : IMicrophoneSource
{
    private const float ToneLevel = 0.05f, ClickLevel = 0.8f;
    private const double ToneHz = 440, ClickHz = 1000;

    private readonly IClock _clock;
    private readonly float[] _buffer = new float[4096];
    private MicrophoneSamples? _onSamples;
    private int _rate;
    private double _start;
    private long _produced;
    private Thread? _thread;
    private volatile bool _running;

    public SyntheticMicrophone(IClock clock) => _clock = clock;

    public string DeviceName => "Synthetic microphone";

    public void Start(int sampleRate, MicrophoneSamples onSamples, Action<string> onError)
    {
        Stop();
        Begin(sampleRate, onSamples);
        _running = true;
        _thread = new Thread(() =>
        {
            while (_running)
            {
                Pump();
                Thread.Sleep(5);
            }
        }) { IsBackground = true, Name = "Synthetic microphone" };
        _thread.Start();
    }

    /// <summary>Starts counting samples from now without a thread; <see cref="Pump"/> then delivers them.</summary>
    public void Begin(int sampleRate, MicrophoneSamples onSamples)
    {
        _rate = sampleRate;
        _onSamples = onSamples;
        _start = _clock.Now;
        _produced = 0;
    }

    /// <summary>Delivers the samples that are due by the clock.</summary>
    public void Pump()
    {
        var onSamples = _onSamples;
        if (onSamples == null)
            return;
        var due = (long)((_clock.Now - _start) * _rate);
        while (_produced < due)
        {
            var count = (int)Math.Min(_buffer.Length, due - _produced);
            for (var i = 0; i < count; i++)
                _buffer[i] = SampleAt(_start + (_produced + i) / (double)_rate);
            _produced += count;
            onSamples(_buffer.AsSpan(0, count));
        }
    }

    /// <summary>The signal at an instant of the real-time clock.</summary>
    public static float SampleAt(double time)
    {
        var since = SyncMark.SinceMark(time);
        return since < SyncMark.ClickSeconds
            ? ClickLevel * (float)Math.Sin(2 * Math.PI * ClickHz * since + Math.PI / 2)
            : ToneLevel * (float)Math.Sin(2 * Math.PI * ToneHz * time);
    }

    public void Stop()
    {
        _running = false;
        _thread?.Join();
        _thread = null;
        _onSamples = null;
    }

    public void Dispose() => Stop();
}
