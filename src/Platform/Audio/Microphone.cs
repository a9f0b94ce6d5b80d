using Morvale.Engine.Audio;
using Morvale.Engine.Core;

namespace Morvale.Platform.Audio;

/// <summary>
/// The device microphone as the scene sees it: recording fills a clip (looping or not) that an audio
/// source can play while it is being written, and it knows when each sample in the clip was captured. One
/// microphone, named by <see cref="Devices"/>; a null or empty name means it.
/// </summary>
public sealed class Microphone : IDisposable
{
    /// <summary>
    /// How far behind the writing a player of the clip reads: sources deliver in runs (ffmpeg's pipe about 46 ms
    /// at a time) and the mixer takes 11 ms blocks, so reading right where the microphone writes would at times
    /// run ahead of it and play old or empty samples.
    /// </summary>
    public const double SafeLagSeconds = 0.1;

    private readonly IMicrophoneSource _source;
    private readonly IClock _clock;
    private AudioClip? _clip;
    private bool _loop;
    private int _position;
    private int _rate;
    private long _written;
    private double _firstSampleAt = double.NaN;
    private volatile bool _recording;
    private volatile string? _error;

    /// <param name="clock">The real-time clock capture times are read on; the system's monotonic clock by default.</param>
    public Microphone(IMicrophoneSource source, IClock? clock = null)
    {
        _source = source;
        _clock = clock ?? new SystemClock();
    }

    /// <summary>The source chosen by the --mic option: "synthetic" (default), "pulse" or "file:PATH".</summary>
    public static Microphone FromOption(string? option, IClock realTime, string ffmpeg = "ffmpeg")
    {
        option = string.IsNullOrWhiteSpace(option) ? "synthetic" : option.Trim();
        IMicrophoneSource source = option switch
        {
            "synthetic" => new SyntheticMicrophone(realTime),
            "pulse" => FfmpegMicrophone.Pulse(ffmpeg),
            _ when option.StartsWith("file:", StringComparison.Ordinal) => FfmpegMicrophone.FromFile(option["file:".Length..], ffmpeg),
            _ => throw new ArgumentException($"Unknown --mic '{option}': use synthetic, pulse or file:PATH", nameof(option)),
        };
        return new Microphone(source, realTime);
    }

    public string[] Devices => [_source.DeviceName];

    /// <summary>Why the last start failed or the recording stopped, or null.</summary>
    public string? Error => _error;

    /// <summary>
    /// Starts recording into a new clip of <paramref name="lengthSec"/> seconds at <paramref name="frequency"/> Hz.
    /// Returns null, with <see cref="Error"/> set, when the device does not exist or cannot be opened.
    /// </summary>
    public AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        End(deviceName);
        _error = null;
        if (!IsThisDevice(deviceName))
            return Refuse($"Microphone '{deviceName}' is not available; devices: {_source.DeviceName}");
        if (lengthSec < 1 || frequency < 1)
            return Refuse($"Microphone: cannot record {lengthSec} s at {frequency} Hz");
        _clip = AudioClip.Create("Microphone", lengthSec * frequency, 1, frequency);
        _loop = loop;
        _rate = frequency;
        Volatile.Write(ref _position, 0);
        Interlocked.Exchange(ref _written, 0);
        Volatile.Write(ref _firstSampleAt, double.NaN);
        _recording = true;
        _source.Start(frequency, Write, message =>
        {
            _error = message;
            _recording = false;
            Debug.LogError(message);
        });
        return _recording ? _clip : null;
    }

    /// <summary>The sample position the microphone writes at next, in the clip; 0 before anything arrived.</summary>
    public int GetPosition(string? deviceName) => IsThisDevice(deviceName) ? Volatile.Read(ref _position) : 0;

    public bool IsRecording(string? deviceName) => IsThisDevice(deviceName) && _recording;

    /// <summary>
    /// Where in the clip to read so as to stay <see cref="SafeLagSeconds"/> behind the writing; -1 until that much
    /// has been recorded.
    /// </summary>
    public int LaggedPosition(string? deviceName)
    {
        var lag = (long)Math.Round(SafeLagSeconds * _rate);
        var written = Interlocked.Read(ref _written);
        var clip = _clip;
        if (!IsThisDevice(deviceName) || clip == null || written < lag) return -1;
        return (int)((written - lag) % clip.Samples);
    }

    /// <summary>
    /// When the sample at <paramref name="clipPosition"/> of the clip was captured, in seconds of the real-time clock:
    /// the newest sample written there. NaN before anything arrived.
    /// </summary>
    public double CaptureTimeAt(int clipPosition)
    {
        var written = Interlocked.Read(ref _written);
        var first = Volatile.Read(ref _firstSampleAt);
        var clip = _clip;
        if (written == 0 || double.IsNaN(first) || clip == null) return double.NaN;
        var newest = written - 1;
        var behind = ((newest - clipPosition) % clip.Samples + clip.Samples) % clip.Samples;
        return first + (newest - behind) / (double)_rate;
    }

    public void End(string? deviceName)
    {
        if (!IsThisDevice(deviceName))
            return;
        _recording = false;
        _source.Stop();
    }

    public void Dispose() => End(null);

    private void Write(ReadOnlySpan<float> samples)
    {
        var clip = _clip;
        if (clip == null || !_recording)
            return;
        var position = Volatile.Read(ref _position);
        if (!_loop)
        {
            samples = samples[..Math.Min(samples.Length, clip.Samples - position)];
            if (samples.IsEmpty)
            {
                _recording = false;
                return;
            }
        }
        clip.SetData(samples, position);
        NoteArrival(samples.Length);
        Volatile.Write(ref _position, (position + samples.Length) % clip.Samples);
        if (!_loop && position + samples.Length >= clip.Samples)
        {
            Volatile.Write(ref _position, clip.Samples);
            _recording = false;
        }
    }

    /// <summary>
    /// The newest sample of a run was captured at most when the run arrived; counted back, the earliest arrival
    /// seen (the least delayed) places the first sample, and every later one follows at the sample rate.
    /// </summary>
    private void NoteArrival(int count)
    {
        var written = Interlocked.Add(ref _written, count);
        var firstAt = _clock.Now - written / (double)_rate;
        var known = Volatile.Read(ref _firstSampleAt);
        if (double.IsNaN(known) || firstAt < known) Volatile.Write(ref _firstSampleAt, firstAt);
    }

    private bool IsThisDevice(string? name) => string.IsNullOrEmpty(name) || name == _source.DeviceName;

    private AudioClip? Refuse(string message)
    {
        _error = message;
        Debug.LogError(message);
        return null;
    }
}
