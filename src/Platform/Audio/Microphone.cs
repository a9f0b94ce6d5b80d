using Morvale.Engine.Audio;
using Morvale.Engine.Core;

namespace Morvale.Platform.Audio;

/// <summary>
/// The device microphone as the scene sees it: recording fills a clip (looping or not) that an audio
/// source can play while it is being written. One microphone, named by <see cref="Devices"/>; a null or
/// empty name means it.
/// </summary>
public sealed class Microphone : IDisposable
{
    private readonly IMicrophoneSource _source;
    private AudioClip? _clip;
    private bool _loop;
    private int _position;
    private volatile bool _recording;
    private volatile string? _error;

    public Microphone(IMicrophoneSource source) => _source = source;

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
        return new Microphone(source);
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
        Volatile.Write(ref _position, 0);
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
        Volatile.Write(ref _position, (position + samples.Length) % clip.Samples);
        if (!_loop && position + samples.Length >= clip.Samples)
        {
            Volatile.Write(ref _position, clip.Samples);
            _recording = false;
        }
    }

    private bool IsThisDevice(string? name) => string.IsNullOrEmpty(name) || name == _source.DeviceName;

    private AudioClip? Refuse(string message)
    {
        _error = message;
        Debug.LogError(message);
        return null;
    }
}
