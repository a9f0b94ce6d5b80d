/*
 * Tests AudioMixer and AudioVoice on a clock moved by hand: Pump mixes the blocks that the elapsed
 * time has made due, and a Tap records those blocks with their play times. A test adds a voice,
 * starts it, pumps, and then checks the voice's position or the recorded samples. Most clips are
 * ramps, whose sample values reveal which frame is being heard. The first Pump mixes a block
 * before the clock has moved, so block counts in the tests are one more than MixBlocks is asked
 * for.
 */
using Morvale.Engine.Audio;
using Morvale.Engine.Core;

namespace Morvale.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private sealed class Tap : IAudioTap
    {
        public readonly List<float[]> Blocks = [];
        public readonly List<double> PlayedAt = [];

        public void OnAudioRead(ReadOnlySpan<float> samples, int channels, int sampleRate, double playedAt)
        {
            // Copied because a span cannot be kept in a list beyond the call.
            Blocks.Add(samples.ToArray());
            PlayedAt.Add(playedAt);
        }
    }

    private const int Block = AudioMixer.BlockFrames;
    private readonly ManualClock _time = new();
    private readonly AudioMixer _mixer;
    private readonly Tap _listener = new();

    public AudioMixerTests()
    {
        _mixer = new AudioMixer(_time);
        _mixer.AddTap(_listener, mute: false);
    }

    /// <summary>
    /// A sample's value is its frame number divided by the frame count, the same in each channel.
    /// In a ramp of 48000 frames, 0.5 is therefore frame 24000.
    /// </summary>
    private static AudioClip Ramp(int frames, int rate, int channels = 1) =>
        AudioClip.FromSamples("ramp", Enumerable.Range(0, frames * channels).Select(i => (i / channels) / (float)frames).ToArray(), channels, rate);

    private void MixBlocks(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Advances by exactly one block's time before each Pump, so one new block falls due
            // per turn and no backlog builds up to be dropped.
            _time.Advance(Block / (double)AudioMixer.OutputRate);
            _mixer.Pump();
        }
    }

    [Fact]
    public void BlocksAreMixedAsTheClockMakesThemDue()
    {
        Assert.Equal(1, _mixer.Pump()); // the block starting now
        _time.Advance(0.1);
        Assert.Equal(9, _mixer.Pump()); // 0.1 s = 9.4 blocks: those that have started
        _time.Advance(5); // a stall: the backlog is dropped, not burst
        Assert.InRange(_mixer.Pump(), 1, 20);
    }

    [Theory]
    [InlineData(48000, 1.0)]
    [InlineData(24000, 0.5)] // half the rate: advances half as fast, interpolated
    [InlineData(96000, 2.0)]
    public void ClipsOfAnyRatePlayAtTheirOwnSpeed(int rate, double framesPerOutputFrame)
    {
        var voice = new AudioVoice { Clip = Ramp(rate, rate) };
        _mixer.Add(voice);
        voice.Play();
        _mixer.Pump();
        MixBlocks(3);

        // One block from the Pump above and three from MixBlocks make four. At 24000 Hz the voice
        // has moved half that many clip frames.
        Assert.Equal((int)(4 * Block * framesPerOutputFrame), voice.TimeSamples);
        var last = _listener.Blocks[^1];
        // Blocks are interleaved stereo, so index 2 is the left sample after index 0. The ramp
        // rises by 1/rate per clip frame, which makes the step framesPerOutputFrame / rate.
        var step = last[2] - last[0]; // left channel, one output frame apart
        Assert.Equal(framesPerOutputFrame / rate, step, 6);
        Assert.Equal(last[0], last[1]); // mono goes to both ears
    }

    [Fact]
    public void AClipThatDoesNotLoopStopsAtItsEndAndALoopingOneWraps()
    {
        var once = new AudioVoice { Clip = Ramp(Block + 10, 48000) };
        var looping = new AudioVoice { Clip = Ramp(Block + 10, 48000), Loop = true };
        _mixer.Add(once);
        _mixer.Add(looping);
        once.Play();
        looping.Play();
        _mixer.Pump();
        MixBlocks(2);

        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.TimeSamples);
        Assert.True(looping.IsPlaying);
        // Three blocks less two clip lengths: 3 * Block - 2 * (Block + 10) = Block - 20. A
        // position merely reset to zero at the wrap would give another number.
        Assert.Equal(3 * Block % (Block + 10), looping.TimeSamples);
    }

    [Fact]
    public void PauseKeepsThePositionStopRewindsAndASeekFromTheMainThreadHolds()
    {
        var voice = new AudioVoice { Clip = Ramp(48000, 48000) };
        _mixer.Add(voice);
        voice.Time = 0.5f;
        voice.Play();
        _mixer.Pump();
        // Half a second at 48000 Hz is frame 24000, and one block has been mixed since.
        Assert.Equal(24000 + Block, voice.TimeSamples);

        voice.Pause();
        MixBlocks(2);
        Assert.Equal(24000 + Block, voice.TimeSamples);
        // The mixer goes on delivering blocks while the voice is paused; they are silent.
        Assert.All(_listener.Blocks[^1], s => Assert.Equal(0f, s));

        voice.UnPause();
        voice.TimeSamples = 100;
        MixBlocks(1);
        Assert.Equal(100 + Block, voice.TimeSamples);

        voice.Stop();
        Assert.Equal((false, 0), (voice.IsPlaying, voice.TimeSamples));
    }

    [Fact]
    public void VolumeMuteAndTheListenerVolumeScaleWhatIsHeard()
    {
        var voice = new AudioVoice { Clip = AudioClip.FromSamples("dc", [0.8f, 0.8f, 0.8f, 0.8f], 1, 48000), Loop = true, Volume = 0.5f };
        _mixer.Add(voice);
        voice.Play();
        _mixer.ListenerVolume = 0.5f;
        _mixer.Pump();
        // 0.8 * 0.5 (voice) * 0.5 (listener) = 0.2. The clip is constant, so the level does not
        // depend on the position.
        Assert.Equal(0.2f, _listener.Blocks[^1][0], 5);

        voice.Mute = true;
        MixBlocks(1);
        Assert.Equal(0f, _listener.Blocks[^1][0]);

        _mixer.Remove(voice);
        // Unmuted again so that the silence checked next can come from the removal alone.
        voice.Mute = false;
        MixBlocks(1);
        Assert.Equal(0f, _listener.Blocks[^1][0]);
    }

    [Theory]
    [InlineData(0.0312)] // ahead, in the middle of a block
    [InlineData(4 * Block / 48000.0)] // ahead, on a block's first sample
    [InlineData(0.004)] // already played: the voice starts as far in as it would be by now
    public void AScheduledVoicePlaysItsPositionAtTheInstantToTheSample(double instant)
    {
        var voice = new AudioVoice { Clip = Ramp(48000, 48000) };
        _mixer.Add(voice);
        _mixer.Pump(); // the first block is mixed: a schedule inside it is late
        // The start position is set before scheduling, so frame 1000 is what should sound at the
        // instant itself.
        voice.TimeSamples = 1000;
        voice.PlayScheduled(instant);
        Assert.True(voice.IsPlaying);
        MixBlocks(6);

        // Gives each left sample its own play time: the block's time plus i / 48000. The first
        // block is skipped, as it was mixed before the voice was scheduled.
        var heard = _listener.Blocks.Zip(_listener.PlayedAt).Skip(1)
            .SelectMany(b => Enumerable.Range(0, Block).Select(i => (At: b.Second + i / 48000.0, Sample: b.First[2 * i])));
        Assert.All(heard, h =>
        {
            // Silence before the instant, then the ramp from frame 1000: 480 frames later the
            // value is 1480 / 48000. A late start follows the same formula, so its first heard
            // sample is already past frame 1000. The 1e-9 absorbs rounding on the very sample of
            // the instant.
            var expected = h.At < instant - 1e-9 ? 0 : (1000 + (h.At - instant) * 48000) / 48000;
            Assert.Equal(expected, h.Sample, 1e-5);
        });
    }

    [Fact]
    public void AStopOrPauseBeforeTheScheduledInstantCallsThePlayOff()
    {
        var stopped = new AudioVoice { Clip = Ramp(48000, 48000) };
        var paused = new AudioVoice { Clip = Ramp(48000, 48000) };
        _mixer.Add(stopped);
        _mixer.Add(paused);
        _mixer.Pump();
        stopped.PlayScheduled(0.05);
        paused.PlayScheduled(0.05);
        stopped.Stop();
        paused.Pause();
        // The instant lies about 4.7 blocks in, so eight more blocks run well past it and a play
        // still pending would be heard.
        MixBlocks(8);

        Assert.Equal((false, 0), (stopped.IsPlaying, stopped.TimeSamples));
        Assert.Equal((false, 0), (paused.IsPlaying, paused.TimeSamples));
        Assert.All(_listener.Blocks.SelectMany(b => b), s => Assert.Equal(0f, s));
    }
}
