/*
 * Checks how a Microphone fills its clip, reports positions and capture times, and handles errors,
 * mostly with a source and a clock moved by hand. HandSource keeps the callbacks that Start gives
 * it, so a test decides when samples or a failure arrive. Other tests cover the choice of source
 * by option, the timing of the synthetic click and a real file read through ffmpeg, which has to
 * be waited for.
 */
using Morvale.Engine.Core;
using Morvale.Platform.Audio;

namespace Morvale.Platform.Tests.Audio;

public sealed class MicrophoneTests
{
    /// <summary>A source the test feeds by hand.</summary>
    private sealed class HandSource : IMicrophoneSource
    {
        /// <summary>
        /// Set by Start and cleared by Stop, so a null here shows that the microphone stopped its
        /// source.
        /// </summary>
        public MicrophoneSamples? Deliver;
        public Action<string>? Fail;
        public string DeviceName => "hand";
        public void Start(int sampleRate, MicrophoneSamples onSamples, Action<string> onError) => (Deliver, Fail) = (onSamples, onError);
        public void Stop() => Deliver = null;
        public void Dispose() { }
    }

    /// <summary>
    /// Each value is its sample's number counted from 1, so a clip's contents show which samples
    /// landed where: Ramp(5, from: 8) gives 8 to 12.
    /// </summary>
    private static float[] Ramp(int n, int from = 1) => Enumerable.Range(from, n).Select(i => (float)i).ToArray();

    [Fact]
    public void RecordingFillsTheClipAndALoopingClipWraps()
    {
        var source = new HandSource();
        using var mic = new Microphone(source);
        var clip = mic.Start(null, loop: true, lengthSec: 1, frequency: 10)!;

        Assert.Equal((10, 1, 10), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.Equal(0, mic.GetPosition(null));
        source.Deliver!(Ramp(7));
        Assert.Equal(7, mic.GetPosition("hand"));
        // This makes 12 samples in a clip of 10, so samples 11 and 12 overwrite the first two
        // places and the position becomes 2.
        source.Deliver!(Ramp(5, from: 8));
        Assert.Equal(2, mic.GetPosition(null));
        var data = new float[10];
        clip.GetData(data, 0);
        Assert.Equal(new float[] { 11, 12, 3, 4, 5, 6, 7, 8, 9, 10 }, data);
        Assert.True(mic.IsRecording(null));

        mic.End(null);
        Assert.False(mic.IsRecording(null));
        Assert.Null(source.Deliver);
    }

    [Fact]
    public void EverySampleKnowsWhenItWasCapturedAndReadingStaysASafeLagBehindTheWriting()
    {
        // 1000 Hz, a one-second loop; the first sample was captured at 9.9 s.
        var clock = new ManualClock(10.05);
        var source = new HandSource();
        using var mic = new Microphone(source, clock);
        mic.Start(null, loop: true, lengthSec: 1, frequency: 1000);
        // No samples have arrived, so there is no capture time to give.
        Assert.True(double.IsNaN(mic.CaptureTimeAt(0)));
        Assert.Equal(-1, mic.LaggedPosition(null)); // less than the safe lag recorded yet

        source.Deliver!(new float[100]); // samples 0..99 (9.9 s to 10.0 s), arriving 50 ms late
        // The time is worked back from the arrival: 10.05 s less 100 samples at 1000 Hz gives 9.95
        // s, which still includes the 50 ms delay.
        Assert.Equal(9.95, mic.CaptureTimeAt(0), 9);
        Assert.Equal(0, mic.LaggedPosition(null)); // the safe lag, 0.1 s, is recorded
        clock.Set(10.2);
        source.Deliver!(new float[200]); // samples 100..299, on time: the earlier run was late
        // The 300 samples so far end at 10.2 s, which puts the first at 9.9 s. The earlier
        // estimate gives way to this one, and sample 150 follows at 9.9 + 0.15 s.
        Assert.Equal(9.9, mic.CaptureTimeAt(0), 9);
        Assert.Equal(10.05, mic.CaptureTimeAt(150), 9);
        Assert.Equal(300 - 100, mic.LaggedPosition(null));

        clock.Set(11.1);
        source.Deliver!(new float[900]); // 1200 samples in a loop of 1000: position 100 now holds sample 1100
        // The loop has passed position 100 again but not 900, so the first holds sample 1100 and
        // the second still holds sample 900.
        Assert.Equal(9.9 + 1.1, mic.CaptureTimeAt(100), 9);
        Assert.Equal(9.9 + 0.9, mic.CaptureTimeAt(900), 9);
        // The lag is taken from the running total before wrapping: 1200 - 100 = 1100, which is
        // position 100.
        Assert.Equal((1200 - 100) % 1000, mic.LaggedPosition(null));
    }

    [Fact]
    public void AClipThatDoesNotLoopEndsTheRecordingWhenFull()
    {
        var source = new HandSource();
        using var mic = new Microphone(source);
        // An empty device name chooses the default device, as null does.
        var clip = mic.Start("", loop: false, lengthSec: 1, frequency: 10)!;
        source.Deliver!(Ramp(12));

        Assert.False(mic.IsRecording(null));
        // The position stays at the clip's length instead of wrapping to 0, and the two samples
        // too many are dropped.
        Assert.Equal(10, mic.GetPosition(null));
        var data = new float[10];
        clip.GetData(data, 0);
        Assert.Equal(Ramp(10), data);
    }

    [Fact]
    public void UnknownDevicesMissingFilesAndFailingSourcesGiveAClearError()
    {
        var log = LogCapture.Current;
        // The three messages belong to the three cases below, in order, and are registered before
        // the first case can log.
        log.Expect("Microphone 'front mic' is not available; devices: hand");
        log.Expect("Microphone file:/no/such/sound.wav: no such file");
        log.Expect("Microphone hand stopped");
        using var unknown = new Microphone(new HandSource());
        Assert.Null(unknown.Start("front mic", true, 60, 44100));
        Assert.Contains("'front mic' is not available", unknown.Error);

        // A missing file does not make FromOption throw; it shows when Start returns null and sets
        // Error.
        using var missing = Microphone.FromOption("file:/no/such/sound.wav", new ManualClock());
        Assert.Null(missing.Start(null, true, 60, 44100));
        Assert.Contains("no such file", missing.Error);

        var source = new HandSource();
        using var failing = new Microphone(source);
        // Here Start succeeds and the failure comes later through the callback, which ends the
        // recording and keeps the message in Error.
        Assert.NotNull(failing.Start(null, true, 60, 44100));
        source.Fail!("Microphone hand stopped");
        Assert.False(failing.IsRecording(null));
        Assert.Equal("Microphone hand stopped", failing.Error);
    }

    [Theory]
    [InlineData(null, "Synthetic microphone")]
    [InlineData("synthetic", "Synthetic microphone")]
    [InlineData("pulse", "pulse:default")]
    [InlineData("file:/tmp/a.wav", "file:/tmp/a.wav")]
    public void TheMicOptionChoosesTheSource(string? option, string device)
    {
        // Nothing is started here, so the file in the last case need not exist.
        using var mic = Microphone.FromOption(option, new ManualClock());
        Assert.Equal(new[] { device }, mic.Devices);
    }

    /// <summary>
    /// An unknown option throws at once, unlike a missing file, which is reported by Start.
    /// </summary>
    [Fact]
    public void AnUnknownMicOptionIsRefused() =>
        Assert.Throws<ArgumentException>(() => Microphone.FromOption("webcam", new ManualClock()));

    [Fact]
    public void TheSyntheticClickStartsOnEachWholeSecondOfTheClock()
    {
        const int rate = 44100;
        // Starting at 10.5 s and advancing 2 s covers two whole seconds, 11 and 12, with quiet
        // before the first click.
        var clock = new ManualClock(10.5);
        var mic = new SyntheticMicrophone(clock);
        var samples = new List<float>();
        mic.Begin(rate, s => samples.AddRange(s.ToArray()));
        clock.Advance(2.0);
        // Pump delivers the samples for the time the clock has moved since Begin, here 88200.
        mic.Pump();

        Assert.Equal(2 * rate, samples.Count);
        // Loud samples come only in the clicks at 11 s and 12 s, starting at their first sample.
        var loud = samples.Select((s, i) => (s, i)).Where(x => Math.Abs(x.s) > 0.2).Select(x => x.i).ToArray();
        // Half a second in is sample 22050, and the next click starts at 66150.
        var firstClick = (int)(0.5 * rate);
        Assert.Equal(firstClick, loud.First());
        Assert.Contains(firstClick + rate, loud);
        Assert.All(loud, i => Assert.True((i - firstClick) % rate <= SyncMark.ClickSeconds * rate, $"loud at {i}"));
        // Adding rate keeps the remainder from going negative before the first click. Sample 0
        // gives 22050 and is checked as quiet; without the addition it would give -22050 and be
        // left out.
        Assert.All(samples.Where((_, i) => (i - firstClick + rate) % rate > SyncMark.ClickSeconds * rate),
            s => Assert.True(Math.Abs(s) <= 0.05f));
    }

    [Fact]
    public void AFileMicrophoneDeliversTheFileThroughFfmpeg()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("morvale-mic-").FullName, "tone.wav");
        WriteToneWav(path, 16000, seconds: 1);
        using var mic = Microphone.FromOption("file:" + path, new SystemClock());
        var clip = mic.Start(null, loop: true, lengthSec: 5, frequency: 44100);
        Assert.NotNull(clip);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The samples arrive in the background, so this polls for 4410 of them, 0.1 s of sound. An
        // error or the ten-second deadline also ends the wait, and the assertions below then
        // report it.
        while (mic.GetPosition(null) < 4410 && mic.Error == null && DateTime.UtcNow < deadline)
            Thread.Sleep(10);
        mic.End(null);

        Assert.Null(mic.Error);
        var data = new float[4410];
        clip!.GetData(data, 0);
        // The tone's peak is 0.5, and 0.1 s holds 44 of its cycles, so the peak is surely reached.
        Assert.InRange(data.Max(), 0.4f, 0.6f);
    }

    private static void WriteToneWav(string path, int rate, int seconds)
    {
        using var w = new BinaryWriter(File.Create(path));
        var n = rate * seconds;
        // Writes a 16-bit mono PCM header. The u8 literals go out as raw bytes, whereas a string
        // would get a length prefix, and the casts to short matter because those fields are two
        // bytes wide. The first size counts all after itself: 36 header bytes plus the data, 32036
        // for one second at 16000 Hz.
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(n * 2);
        for (var i = 0; i < n; i++)
            w.Write((short)(0.5 * 32767 * Math.Sin(2 * Math.PI * 440 * i / rate)));
    }
}
