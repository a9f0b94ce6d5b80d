/*
 * Checks that AudioCapture takes one voice's sound out of the mixer and commits it to a recorder
 * with stamps counted from a RecordingClock. Everything is driven by a manual clock: Run pumps the
 * mixer block by block, the capture passes on what it gets, and the assertions read the buffers a
 * fake recorder kept. Clock, mixer, voice and recorder are fields, and xUnit builds a new instance
 * for each test case, so nothing carries over. Each test has to resume the clock itself, and start
 * the voice if it wants sound.
 */
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Platform.Audio;
using Morvale.Platform.Recording;

namespace Morvale.Platform.Tests.Recording;

public sealed class AudioCaptureTests
{
    private sealed class RecordedSamples : IMediaRecorder
    {
        /// <summary>
        /// Holds copies, because the span passed to CommitSamples may not be kept after the call
        /// returns.
        /// </summary>
        public readonly List<(float[] Samples, long Timestamp)> Buffers = [];
        public RecorderSettings Settings { get; } = new(16, 16, 30, AudioMixer.OutputRate, AudioMixer.OutputChannels, 5909760, 3);
        public string? Error => null;
        /// <summary>
        /// Empty accessors: this recorder never fails, so there is no handler to keep.
        /// </summary>
        public event Action<string>? Failed { add { } remove { } }
        public void CommitFrame(ReadOnlySpan<byte> rgbaBottomUp, long timestampNs) { }
        public void CommitFrame<TPixel>(ReadOnlySpan<TPixel> pixels, long timestampNs) where TPixel : unmanaged { }
        public void CommitSamples(ReadOnlySpan<float> samples, long timestampNs) => Buffers.Add((samples.ToArray(), timestampNs));
        public Task<string> FinishWriting() => Task.FromResult("");

        /// <summary>
        /// Samples are interleaved, so the total is divided by the channel count to give sample
        /// frames.
        /// </summary>
        public long Frames => Buffers.Sum(b => b.Samples.Length) / AudioMixer.OutputChannels;
    }

    private sealed class Ears : IAudioTap
    {
        /// <summary>
        /// Largest absolute sample over all reads. It is never reset, so one loud sample anywhere
        /// in a test shows.
        /// </summary>
        public float Peak;
        public void OnAudioRead(ReadOnlySpan<float> samples, int channels, int sampleRate, double playedAt)
        {
            foreach (var s in samples)
                Peak = Math.Max(Peak, Math.Abs(s));
        }
    }

    private const double Block = AudioMixer.BlockFrames / (double)AudioMixer.OutputRate;
    /// <summary>
    /// Not zero, so a stamp taken from absolute time would differ from one counted from the clock's
    /// start.
    /// </summary>
    private const double Start = 7;

    private readonly ManualClock _time = new(Start);
    private readonly AudioMixer _mixer;
    /// <summary>
    /// A constant level of 0.5, looped every 0.1 s: a silent or altered sample shows up wherever it
    /// lies in the recording.
    /// </summary>
    private readonly AudioVoice _music = new() { Loop = true, Clip = AudioClip.FromSamples("dc", Enumerable.Repeat(0.5f, 4800).ToArray(), 1, 48000) };
    private readonly RecordedSamples _recorder = new();
    private readonly RecordingClock _clock;

    public AudioCaptureTests()
    {
        _mixer = new AudioMixer(_time);
        _mixer.Add(_music);
        _clock = new RecordingClock(_time);
    }

    /// <summary>Mixes <paramref name="blocks"/> blocks as the audio thread would, each when it is due.</summary>
    private void Run(int blocks)
    {
        for (var i = 0; i < blocks; i++)
        {
            // Pump comes before the advance, so block i is mixed while the time stands at its own
            // start, Start + i * Block.
            _mixer.Pump();
            _time.Advance(Block);
        }
    }

    [Fact]
    public void EachBufferIsStampedWhenItPlaysAndOnlyTheSamplesInsideTheClocksSpanAreCommitted()
    {
        _music.Play();
        using var capture = new AudioCapture(_recorder, _clock, _music, mute: false);
        Run(2); // before the clock starts: nothing
        // Blocks 0 and 1 are over and block 2 is next. The clock starts halfway through it, so the
        // capture has to cut inside a block.
        var from = Start + 2.5 * Block;
        _clock.ResumeAt(from);
        Run(3);
        _clock.PauseAt(Start + 5.25 * Block);
        Assert.False(capture.PassedPause);
        Run(3);

        Assert.True(capture.PassedPause);
        // Cut to the sample at both ends: the second half of block 2 through the first quarter of block 5.
        Assert.Equal((long)Math.Round(2.75 * AudioMixer.BlockFrames), _recorder.Frames);
        // The first stamp is 0 although the clock started at 7 s and mid-block: stamps count clock
        // time.
        Assert.Equal(0, _recorder.Buffers[0].Timestamp);
        var stamps = _recorder.Buffers.Select(b => b.Timestamp).ToArray();
        // The kept half of block 2 lasts 0.5 block, so block 3 is stamped 0.5, block 4 1.5 and the
        // quarter of block 5 2.5.
        var expected = new[] { 0, 0.5, 1.5, 2.5 }.Select(blocks => (long)Math.Round(blocks * Block * 1e9)).ToArray();
        Assert.Equal(expected, stamps, (a, b) => Math.Abs(a - b) < 1000);
        Assert.All(_recorder.Buffers, b => Assert.All(b.Samples, s => Assert.Equal(0.5f, s)));
    }

    [Fact]
    public void SoundPlayedBackASafeLagBehindTheMicrophoneIsStampedWhenTheMicrophoneCapturedIt()
    {
        // The synthetic microphone clicks on each whole second; its recording is played back behind its writing.
        var synthetic = new SyntheticMicrophone(_time);
        var source = new RunsOfSamples(synthetic);
        using var microphone = new Microphone(source, _time);
        var clip = microphone.Start(null, loop: true, lengthSec: 10, frequency: 44100)!;
        var playback = new AudioVoice { Clip = clip, Loop = true };
        _mixer.Add(playback);
        _clock.ResumeAt(Start);
        AudioCapture? capture = null;
        // Running to 9.2 s takes in the clicks at 8 s and 9 s and leaves 0.2 s for the playback
        // lag.
        for (var i = 0; _time.Now < Start + 2.2; i++)
        {
            if (i % 4 == 0) source.Pump(); // the microphone delivers in runs of about 43 ms
            // A negative position means there is not yet enough recorded sound to play behind the
            // writing, so voice and capture start only once it reaches 0.
            if (capture == null && microphone.LaggedPosition(null) >= 0)
            {
                playback.TimeSamples = microphone.LaggedPosition(null);
                playback.Play();
                // The function turns the voice's play position back into the time of capture.
                // Stamps by playing time would be late by the lag.
                capture = new AudioCapture(_recorder, _clock, playback, mute: true, () => microphone.CaptureTimeAt(playback.TimeSamples));
            }
            Run(1);
        }
        capture!.Dispose();

        // The clicks at 8 s and 9 s lie where the clock stood when the microphone took them in, to within a sample.
        var clicks = Clicks().ToArray();
        Assert.Equal(2, clicks.Length);
        Assert.Equal(1.0, clicks[0] / 1e9, 1.5 / AudioMixer.OutputRate);
        Assert.Equal(2.0, clicks[1] / 1e9, 1.5 / AudioMixer.OutputRate);
        // The buffers follow each other without a gap or an overlap.
        var ends = _recorder.Buffers.Select(b => b.Timestamp + (long)Math.Round(b.Samples.Length / 2 * 1e9 / AudioMixer.OutputRate));
        // Pairs each buffer's start with the end of the one before. 30,000 ns is about one and a
        // half samples at 48 kHz, which leaves room for rounding.
        Assert.All(_recorder.Buffers.Skip(1).Zip(ends), p => Assert.InRange(p.First.Timestamp - p.Second, -30_000, 30_000));
    }

    [Fact]
    public void NothingIsCommittedAfterDispose()
    {
        _clock.ResumeAt(Start);
        var capture = new AudioCapture(_recorder, _clock, _music, mute: false); // not playing: silence
        Run(2);
        capture.Dispose();
        Run(2);

        // Two blocks before Dispose and two after leave two buffers. A voice that is not playing
        // still yields silent buffers, so the sound track has no hole.
        Assert.Equal(2, _recorder.Buffers.Count);
        Assert.All(_recorder.Buffers, b => Assert.Equal(0f, b.Samples[0]));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.5f)]
    public void WithMuteTheListenerHearsNothingOfTheSource(bool mute, float heard)
    {
        var ears = new Ears();
        // This tap hears the mix as the listener does, while the capture takes the voice itself.
        // Muting must change the first and leave the recorded 0.5 alone.
        _mixer.AddTap(ears, mute: false);
        _music.Play();
        _clock.ResumeAt(Start);
        using var capture = new AudioCapture(_recorder, _clock, _music, mute);
        Run(3);

        Assert.Equal(heard, ears.Peak, 3);
        Assert.All(_recorder.Buffers, b => Assert.Equal(0.5f, b.Samples[0]));
    }

    /// <summary>Timestamps of the first loud sample of each click in what was committed.</summary>
    private IEnumerable<long> Clicks()
    {
        // Time of the latest loud sample, moved on by each one. Loud samples at 1.000 s and 1.001
        // s therefore count as one click, and a new click needs more than 0.5 s of quiet.
        long? last = null;
        foreach (var (samples, timestamp) in _recorder.Buffers)
            for (var i = 0; i < samples.Length; i += 2)
            {
                if (Math.Abs(samples[i]) < 0.4f) continue;
                var at = timestamp + (long)Math.Round(i / 2 * 1e9 / AudioMixer.OutputRate);
                if (last == null || at - last > 500_000_000) yield return at;
                last = at;
            }
    }

    /// <summary>The synthetic microphone delivering what is due only when pumped, as a source with its own pace would.</summary>
    private sealed class RunsOfSamples(SyntheticMicrophone synthetic) : IMicrophoneSource
    {
        public string DeviceName => synthetic.DeviceName;
        public void Start(int sampleRate, MicrophoneSamples onSamples, Action<string> onError) => synthetic.Begin(sampleRate, onSamples);
        public void Pump() => synthetic.Pump();
        public void Stop() => synthetic.Stop();
        public void Dispose() => Stop();
    }
}
