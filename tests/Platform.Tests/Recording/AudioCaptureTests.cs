using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Platform.Recording;

namespace Morvale.Platform.Tests.Recording;

public sealed class AudioCaptureTests
{
    private sealed class RecordedSamples : IMediaRecorder
    {
        public readonly List<(int Count, long Timestamp, float First)> Buffers = [];
        public RecorderSettings Settings { get; } = new(16, 16, 30, AudioMixer.OutputRate, AudioMixer.OutputChannels, 5909760, 3);
        public string? Error => null;
        public event Action<string>? Failed { add { } remove { } }
        public void CommitFrame(ReadOnlySpan<byte> rgbaBottomUp, long timestampNs) { }
        public void CommitFrame<TPixel>(ReadOnlySpan<TPixel> pixels, long timestampNs) where TPixel : unmanaged { }
        public void CommitSamples(ReadOnlySpan<float> samples, long timestampNs) => Buffers.Add((samples.Length, timestampNs, samples[0]));
        public Task<string> FinishWriting() => Task.FromResult("");
    }

    private sealed class Ears : IAudioTap
    {
        public float Peak;
        public void OnAudioRead(ReadOnlySpan<float> samples, int channels, int sampleRate)
        {
            foreach (var s in samples)
                Peak = Math.Max(Peak, Math.Abs(s));
        }
    }

    private const double Block = AudioMixer.BlockFrames / (double)AudioMixer.OutputRate;

    private readonly ManualClock _time = new(7);
    private readonly AudioMixer _mixer;
    private readonly AudioVoice _music = new() { Loop = true, Clip = AudioClip.FromSamples("dc", Enumerable.Repeat(0.5f, 4800).ToArray(), 1, 48000) };
    private readonly RecordedSamples _recorder = new();
    private readonly RecordingClock _clock;

    public AudioCaptureTests()
    {
        _mixer = new AudioMixer(_time);
        _mixer.Add(_music);
        _clock = new RecordingClock(_time);
    }

    private void Run(int blocks)
    {
        for (var i = 0; i < blocks; i++)
        {
            _mixer.Pump();
            _time.Advance(Block);
        }
    }

    [Fact]
    public void EveryBufferIsCommittedWithTheClockTimestampAndTheFirstStartsTheClock()
    {
        _music.Play();
        using var capture = new AudioCapture(_recorder, _clock, _music, mute: false);
        Run(4);

        Assert.Equal(4, _recorder.Buffers.Count);
        Assert.All(_recorder.Buffers, b => Assert.Equal((AudioMixer.BlockFrames * 2, 0.5f), (b.Count, b.First)));
        var expected = Enumerable.Range(0, 4).Select(i => (long)Math.Round(i * Block * 1e9)).ToArray();
        Assert.Equal(expected, _recorder.Buffers.Select(b => b.Timestamp).ToArray(), (a, b) => Math.Abs(a - b) < 1000);
    }

    [Fact]
    public void ASilentSourceStillDeliversAndNothingIsCommittedWhilePausedOrAfterDispose()
    {
        var capture = new AudioCapture(_recorder, _clock, _music, mute: false); // not playing: silence
        Run(2);
        _clock.Paused = true;
        Run(3);
        _clock.Paused = false;
        Run(1);
        capture.Dispose();
        Run(2);

        Assert.Equal(3, _recorder.Buffers.Count);
        Assert.All(_recorder.Buffers, b => Assert.Equal(0f, b.First));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.5f)]
    public void WithMuteTheListenerHearsNothingOfTheSource(bool mute, float heard)
    {
        var ears = new Ears();
        _mixer.AddTap(ears, mute: false);
        _music.Play();
        using var capture = new AudioCapture(_recorder, _clock, _music, mute);
        Run(3);

        Assert.Equal(heard, ears.Peak, 3);
        Assert.All(_recorder.Buffers, b => Assert.Equal(0.5f, b.First));
    }
}
