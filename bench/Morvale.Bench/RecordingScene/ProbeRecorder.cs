using System.Runtime.InteropServices;
using Morvale.Engine.Core;
using Morvale.Platform.Recording;

namespace Morvale.Bench.RecordingScene;

/// <summary>
/// Forwards to the clip's recorder and watches what goes in: bytes allocated by the frame commits, when
/// (on the app's clock) the flash frames and the click samples were committed, and a few frames kept for
/// the encoder comparison. Nothing here allocates per commit once constructed.
/// </summary>
public sealed class ProbeRecorder : IMediaRecorder
{
    private const float ClickLevel = 0.4f;

    private readonly IMediaRecorder _inner;
    private readonly IClock _appClock;
    private readonly double[] _flashLatency = new double[4096];
    private readonly double[] _clickLatency = new double[4096];
    private int _flashes, _clicks, _kept;
    private bool _lastWhite;
    private double _lastLoud = double.NegativeInfinity;

    public ProbeRecorder(IMediaRecorder inner, IClock appClock, int keepFrames)
    {
        _inner = inner;
        _appClock = appClock;
        Kept = new byte[keepFrames][];
        for (var i = 0; i < keepFrames; i++) Kept[i] = new byte[inner.Settings.FrameBytes];
    }

    public RecorderSettings Settings => _inner.Settings;
    public string? Error => _inner.Error;
    public event Action<string>? Failed { add => _inner.Failed += value; remove => _inner.Failed -= value; }

    /// <summary>Bytes the recorder allocated in its frame commits while <see cref="Measuring"/>.</summary>
    public long CommitBytes { get; private set; }

    public bool Measuring { get; set; }

    /// <summary>Where the pictures committed so far end in the clip, in seconds: one period after the newest one's stamp.</summary>
    public double FramesEnd { get; private set; }

    /// <summary>The first committed frames, copied, for ffmpeg alone to encode.</summary>
    public byte[][] Kept { get; }

    /// <summary>Seconds from each whole second to the commit of its flash frame / its click sample.</summary>
    public ReadOnlySpan<double> FlashLatency => _flashLatency.AsSpan(0, _flashes);
    public ReadOnlySpan<double> ClickLatency => _clickLatency.AsSpan(0, Volatile.Read(ref _clicks));

    public void CommitFrame(ReadOnlySpan<byte> rgba, long timestampNs)
    {
        var now = _appClock.Now;
        var mid = (Settings.Height / 2 * Settings.Width + Settings.Width / 2) * 4;
        var white = rgba[mid] > 240 && rgba[mid + 1] > 240 && rgba[mid + 2] > 240;
        if (white && !_lastWhite && _flashes < _flashLatency.Length) _flashLatency[_flashes++] = SyncMarkLatency(now);
        _lastWhite = white;
        FramesEnd = Math.Max(FramesEnd, (Math.Round(timestampNs / 1e9 * Settings.FrameRate) + 1) / Settings.FrameRate);
        if (_kept < Kept.Length) rgba.CopyTo(Kept[_kept++]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _inner.CommitFrame(rgba, timestampNs);
        if (Measuring) CommitBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void CommitFrame<TPixel>(ReadOnlySpan<TPixel> pixels, long timestampNs) where TPixel : unmanaged =>
        CommitFrame(MemoryMarshal.AsBytes(pixels), timestampNs);

    public void CommitSamples(ReadOnlySpan<float> samples, long timestampNs)
    {
        var channels = Settings.ChannelCount;
        var now = _appClock.Now;
        for (var i = 0; i < samples.Length; i += channels)
        {
            if (Math.Abs(samples[i]) <= ClickLevel) continue;
            // The buffer's first sample stands for the commit instant, this one for its place after it.
            var at = now + i / channels / (double)Settings.SampleRate;
            if (at - _lastLoud > 0.5 && _clicks < _clickLatency.Length)
            {
                _clickLatency[_clicks] = SyncMarkLatency(at);
                Volatile.Write(ref _clicks, _clicks + 1);
            }
            _lastLoud = at;
        }
        _inner.CommitSamples(samples, timestampNs);
    }

    public Task<string> FinishWriting() => _inner.FinishWriting();

    private static double SyncMarkLatency(double now) => now - Math.Round(now);
}
