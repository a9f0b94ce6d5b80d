using Morvale.Engine.Core;

namespace Morvale.Engine.Audio;

/// <summary>
/// The audio thread: mixes the voices at 48000 Hz stereo in blocks paced by its own clock, hands each
/// voice's block and the final mix to their taps, and plays the mix on the sound device when there is one.
/// Tests drive it without the thread through <see cref="Pump"/> and a manual clock.
/// </summary>
public sealed class AudioMixer : IAudioOutput, IDisposable
{
    public const int OutputRate = 48000;
    public const int OutputChannels = 2;
    public const int BlockFrames = 512;

    // After a stall (debugger, swapped process) start again from now instead of bursting the backlog.
    private const double MaxBacklogSeconds = 0.2;

    private readonly IClock _clock;
    private readonly object _gate = new();
    private readonly AudioTaps _listenerTaps = new();
    private readonly float[] _voiceBlock = new float[BlockFrames * OutputChannels];
    private readonly float[] _mixBlock = new float[BlockFrames * OutputChannels];
    private AudioVoice[] _voices = [];
    private double _origin = double.NaN;
    private long _framesMixed;
    private Thread? _thread;
    private volatile bool _running;
    private AudioDeviceOutput? _device;

    public AudioMixer(IClock clock) => _clock = clock;

    /// <summary>Volume of everything the listener hears.</summary>
    public volatile float ListenerVolume = 1f;

    /// <summary>Sample frames mixed since the first pump.</summary>
    public long FramesMixed => Interlocked.Read(ref _framesMixed);

    /// <summary>Seconds of one block, the stretch the mixer renders at a time.</summary>
    public const double BlockSeconds = BlockFrames / (double)OutputRate;

    /// <summary>
    /// The moment, on the mixer's clock, up to which sound has been mixed: a voice scheduled at or after it plays from
    /// its first sample. Negative infinity before the first pump.
    /// </summary>
    public double MixedUntil
    {
        get
        {
            var origin = Volatile.Read(ref _origin);
            return double.IsNaN(origin) ? double.NegativeInfinity : origin + FramesMixed / (double)OutputRate;
        }
    }

    public void Add(AudioVoice voice)
    {
        lock (_gate)
            if (!_voices.Contains(voice))
                _voices = [.. _voices, voice];
    }

    public void Remove(AudioVoice voice)
    {
        lock (_gate)
            _voices = _voices.Where(v => v != voice).ToArray();
    }

    /// <summary>Taps on the listener: the mix as it goes to the speakers.</summary>
    public void AddTap(IAudioTap tap, bool mute) => _listenerTaps.AddTap(tap, mute);

    public void RemoveTap(IAudioTap tap) => _listenerTaps.RemoveTap(tap);

    /// <summary>Starts the audio thread; with <paramref name="useDevice"/> also plays on the sound device if one is ready.</summary>
    public void Start(bool useDevice)
    {
        if (_thread != null)
            return;
        if (useDevice)
            _device = AudioDeviceOutput.TryOpen(OutputRate, OutputChannels, BlockFrames);
        _running = true;
        _thread = new Thread(Run) { IsBackground = true, Name = "Audio mixer", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    /// <summary>Mixes every block that is due by the clock; returns how many were mixed.</summary>
    public int Pump()
    {
        var now = _clock.Now;
        if (double.IsNaN(_origin))
            _origin = now;
        if ((now - _origin) * OutputRate - _framesMixed > MaxBacklogSeconds * OutputRate)
            _origin = now - (_framesMixed + 0.5) / OutputRate;
        // A block is mixed when the moment it starts has come, so its capture timestamp is its start.
        var due = (long)((now - _origin) * OutputRate);
        var blocks = 0;
        while (_framesMixed <= due)
        {
            MixBlock();
            blocks++;
        }
        return blocks;
    }

    public void Dispose()
    {
        _running = false;
        _thread?.Join();
        _thread = null;
        _device?.Dispose();
        _device = null;
    }

    private void Run()
    {
        while (_running)
        {
            Pump();
            Thread.Sleep(2);
        }
    }

    private void MixBlock()
    {
        var mix = _mixBlock.AsSpan();
        mix.Clear();
        var playedAt = _origin + _framesMixed / (double)OutputRate;
        foreach (var voice in Volatile.Read(ref _voices))
        {
            voice.Render(_voiceBlock, OutputChannels, OutputRate, playedAt);
            voice.Taps.Deliver(_voiceBlock, OutputChannels, OutputRate, playedAt);
            if (voice.MutedForListener)
                continue;
            for (var i = 0; i < mix.Length; i++)
                mix[i] += _voiceBlock[i];
        }
        var volume = ListenerVolume;
        for (var i = 0; i < mix.Length; i++)
            mix[i] = Math.Clamp(mix[i] * volume, -1f, 1f);
        _listenerTaps.Deliver(mix, OutputChannels, OutputRate, playedAt);
        if (!_listenerTaps.Muted)
            _device?.Write(mix);
        Interlocked.Add(ref _framesMixed, BlockFrames);
    }
}
