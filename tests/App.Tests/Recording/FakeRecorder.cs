using Morvale.Platform.Recording;

namespace Morvale.App.Tests.Recording;

/// <summary>A recorder that keeps what it was given; finishing writes an empty clip file under the recorder's own name.</summary>
internal sealed class FakeRecorder : IMediaRecorder
{
    private readonly string _path;
    private readonly TaskCompletionSource<string> _finish = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public FakeRecorder(RecorderSettings settings, string folder, string? error = null)
    {
        Settings = settings;
        Error = error;
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, "recording_2025_01_02_03_04_05_678.mp4");
    }

    public RecorderSettings Settings { get; }
    public string? Error { get; private set; }
    public event Action<string>? Failed;

    public List<long> FrameTimestamps { get; } = new();

    /// <summary>The pixels of the latest frame committed.</summary>
    public byte[] LastFrame { get; private set; } = [];
    public int SampleBuffers { get; private set; }

    /// <summary>The loudest sample committed.</summary>
    public float SoundPeak { get; private set; }

    /// <summary>Where loud bursts (the synthetic microphone's clicks) begin in the sound, as timestamps.</summary>
    public List<long> Clicks { get; } = new();

    /// <summary>Each buffer of sound committed: its timestamp and its first channel.</summary>
    public List<(long TimestampNs, float[] Samples)> Sound { get; } = new();

    /// <summary>The largest distance, either way, between where a buffer of sound began and where the one before ended.</summary>
    public long LargestSoundSeamNs { get; private set; }

    /// <summary>The longest run of samples near silence, in seconds (the synthetic microphone's tone is never quiet that long).</summary>
    public double LongestQuiet { get; private set; }

    private long _lastLoud = long.MinValue / 2;
    private long _soundEnd = -1;
    private int _quiet;
    public int FinishCalls { get; private set; }

    /// <summary>The clip was given up.</summary>
    public bool Discarded { get; private set; }

    /// <summary>When false, a finish waits for <see cref="CompleteFinish"/>.</summary>
    public bool FinishAtOnce { get; set; } = true;

    public void CommitFrame(ReadOnlySpan<byte> rgbaBottomUp, long timestampNs)
    {
        Assert.Equal(Settings.FrameBytes, rgbaBottomUp.Length);
        FrameTimestamps.Add(timestampNs);
        if (LastFrame.Length != rgbaBottomUp.Length) LastFrame = new byte[rgbaBottomUp.Length];
        rgbaBottomUp.CopyTo(LastFrame);
    }

    public void CommitFrame<TPixel>(ReadOnlySpan<TPixel> pixels, long timestampNs) where TPixel : unmanaged =>
        CommitFrame(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels), timestampNs);

    public void CommitSamples(ReadOnlySpan<float> samples, long timestampNs)
    {
        SampleBuffers++;
        var channels = Settings.ChannelCount;
        var first = new float[samples.Length / channels];
        for (var i = 0; i < first.Length; i++) first[i] = samples[i * channels];
        Sound.Add((timestampNs, first));
        if (_soundEnd >= 0) LargestSoundSeamNs = Math.Max(LargestSoundSeamNs, Math.Abs(timestampNs - _soundEnd));
        _soundEnd = timestampNs + (long)Math.Round(samples.Length / channels * 1e9 / Settings.SampleRate);
        for (var i = 0; i < samples.Length; i += channels)
        {
            var level = Math.Abs(samples[i]);
            SoundPeak = Math.Max(SoundPeak, level);
            _quiet = level < 0.004f ? _quiet + 1 : 0;
            LongestQuiet = Math.Max(LongestQuiet, _quiet / (double)Settings.SampleRate);
            if (level < 0.4f) continue;
            var at = timestampNs + (long)Math.Round(i / channels * 1e9 / Settings.SampleRate);
            if (at - _lastLoud > 50_000_000) Clicks.Add(at);
            _lastLoud = at;
        }
    }

    public Task<string> FinishWriting()
    {
        FinishCalls++;
        if (FinishAtOnce) CompleteFinish();
        return _finish.Task;
    }

    /// <summary>Nothing of the clip stays: a file already written goes now, a finish still under way writes none.</summary>
    public Task Discard()
    {
        Discarded = true;
        if (_finish.Task.IsCompleted) File.Delete(_path);
        return FinishAtOnce ? Task.CompletedTask : _finish.Task;
    }

    public void CompleteFinish()
    {
        if (_finish.Task.IsCompleted) return;
        if (!Discarded) File.WriteAllBytes(_path, TinyClip.Bytes);
        _finish.SetResult(_path);
    }

    /// <summary>A finish that leaves no file, as a crashed muxer does; or, <paramref name="salvaged"/>, the part written before a failure.</summary>
    public void FailFinish(string message, bool salvaged = false)
    {
        if (_finish.Task.IsCompleted) return;
        if (salvaged) File.WriteAllBytes(_path, TinyClip.Bytes);
        _finish.SetException(new RecordingException(message, salvaged ? _path : null));
    }

    public void Fail(string message)
    {
        Error = message;
        Failed?.Invoke(message);
    }

    public string FilePath => _path;
}
