/*
 * Runs Mp4Recorder from the first commit to the finished file and checks the result by decoding
 * it. ClipDriver feeds it frames and sound on a manual clock, or a test commits its own with
 * chosen stamps; FinishWriting then gives the path that FfprobeResult examines. Later tests cover
 * the ways a clip can fail: a killed or missing encoder, no frames, a discard, an unwritable
 * folder and a frame of the wrong size. Failures come through the Failed event, the Error text and
 * the RecordingException from FinishWriting. Each test has its own temporary folder, so it can
 * also check which files are left.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Morvale.Platform.Recording;

namespace Morvale.Platform.Tests.Recording;

/// <summary>The recorder against the real ffmpeg, checked with ffprobe.</summary>
public sealed class Mp4RecorderTests
{
    /// <summary>
    /// Length of one output frame in seconds, used both to space stamps and as the tolerance for
    /// durations.
    /// </summary>
    private const double Frame = 1 / 30.0;
    /// <summary>
    /// In the order of FfprobeResult.Colour: space, range, primaries, transfer. "tv" is ffprobe's
    /// word for limited range.
    /// </summary>
    private static readonly (string, string, string, string) Bt709LimitedRange = ("bt709", "tv", "bt709", "bt709");

    [Fact]
    public async Task TwoStepsWithALongPauseJoinWithoutAGap()
    {
        using var clip = new ClipDriver();
        clip.Record(1.0, 30, shade: 60);
        clip.Clock.Paused = true;
        // Ten seconds pass while the clock is paused. They must not reach the stamps, so the clip
        // lasts 1.0 + 1.5 = 2.5 s and not 12.5 s.
        clip.RealTime.Advance(10);
        clip.Clock.Paused = false;
        clip.Record(1.5, 30, shade: 200);

        var first = clip.Recorder.FinishWriting();
        // Asking twice must give the same task, so a second caller waits for the same file and
        // does not start another finish.
        Assert.Same(first, clip.Recorder.FinishWriting());
        var path = await first;

        Assert.Matches(new Regex(@"^recording_\d{4}_\d{2}_\d{2}_\d{2}_\d{2}_\d{2}_\d{3}\.mp4$"), Path.GetFileName(path));
        // The finished file stands alone: the folder with the parts has to be gone by the time the
        // task completes.
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(clip.Folder));
        var probe = FfprobeResult.Of(path);
        Assert.Equal(new[] { "h264", "aac" }, probe.Codecs);
        Assert.Equal((ClipDriver.Width, ClipDriver.Height), (probe.Width, probe.Height));
        Assert.Equal(Bt709LimitedRange, probe.Colour);
        Assert.InRange(probe.VideoDuration, 2.5 - Frame, 2.5 + Frame);
        // 30 frames from the first step and 45 from the second make 75, give or take one at the
        // ends.
        Assert.InRange(probe.VideoFrames, 74, 76);
        Assert.InRange(probe.AudioDuration, 2.5 - Frame, 2.5 + 2 * Frame);

        // The tone runs on through the seam: no window of the audio is silent.
        var audio = FfprobeResult.DecodeAudio(path, 8000);
        const int window = 400; // 50 ms
        // Starts one window in and stops at 2.4 s, so the codec's soft edges at both ends are left
        // out. The seam at 1.0 s lies well inside.
        for (var start = window; start + window < 2.4 * 8000; start += window)
        {
            // The driver's tone has an amplitude of 0.3, which gives an RMS of about 0.21, twice
            // the limit below.
            var rms = Math.Sqrt(audio.Skip(start).Take(window).Average(s => s * s));
            Assert.True(rms > 0.1, $"silence at {start / 8000.0:0.00} s (rms {rms:0.000})");
        }
    }

    [Fact]
    public async Task SolidColoursComeBackWhenTheClipIsDecodedWithTheMatrixItsTagsName()
    {
        using var clip = new ClipDriver();
        const int w = ClipDriver.Width, h = ClipDriver.Height;
        // The quadrants as the picture shows them: top-left, top-right, bottom-left, bottom-right.
        (byte R, byte G, byte B)[] quadrants = [(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 255)];
        var frame = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        for (var x = 0; x < w; x++)
        {
            // Captured rows go bottom-up: the first rows are the bottom of the picture.
            var (r, g, b) = quadrants[(x < w / 2 ? 0 : 1) + (row < h / 2 ? 2 : 0)];
            // Four bytes a pixel, in the order the rows are captured.
            var at = (row * w + x) * 4;
            (frame[at], frame[at + 1], frame[at + 2], frame[at + 3]) = (r, g, b, 255);
        }
        for (var i = 0; i < 10; i++)
            clip.CommitFrame(frame, (long)(i * Frame * 1e9));
        var path = await clip.Recorder.FinishWriting();

        var probe = FfprobeResult.Of(path);
        Assert.Equal(Bt709LimitedRange, probe.Colour);
        // Decoding with the matrix and range the file itself names is what ties the tags to the
        // pixels: correct tags on wrongly converted pixels would still shift the colours.
        var rgb = FfprobeResult.DecodeFirstFrame(path, probe.Colour.Space, probe.Colour.Range);
        for (var q = 0; q < quadrants.Length; q++)
        {
            // The middle of each quadrant, away from the edges where compression blends colours.
            // In the 96 by 64 picture, q = 3 gives x = 24 + 48 = 72 and y = 16 + 32 = 48.
            int x = w / 4 + q % 2 * w / 2, y = h / 4 + q / 2 * h / 2;
            var shown = rgb.AsSpan((y * w + x) * 3, 3).ToArray();
            byte[] expected = [quadrants[q].R, quadrants[q].G, quadrants[q].B];
            // Three levels of difference per channel allow for rounding and lossy coding.
            Assert.True(shown.Zip(expected).All(p => Math.Abs(p.First - p.Second) <= 3),
                $"quadrant {q}: decoded {string.Join(",", shown)}, recorded {string.Join(",", expected)}");
        }
    }

    [Theory]
    [InlineData(60, 30)] // twice the rate: extras dropped
    [InlineData(30, 30)]
    [InlineData(10, 30)] // a third of the rate: frames repeated; the last one holds until the sound ends, at 1 s
    public async Task ASecondOfFramesAtAnyRateBecomesA30FpsStream(double fps, int expected)
    {
        using var clip = new ClipDriver();
        clip.Record(1.0, fps, shade: 128);
        var probe = FfprobeResult.Of(await clip.Recorder.FinishWriting());
        Assert.InRange(probe.VideoFrames, expected - 1, expected + 1);
        // At 60 fps, 60 frames are committed and about 30 fit, so the rest count as dropped. At 10
        // fps all 10 are kept and none is dropped, though the file repeats them to reach about 30.
        var committed = clip.Recorder.FramesCommitted;
        Assert.Equal((long)Math.Round(fps), committed);
        // Every frame kept is in the file; only frames sharing an output frame were dropped.
        Assert.Equal(Math.Min(committed, probe.VideoFrames), committed - clip.Recorder.FramesDropped);
    }

    [Fact]
    public async Task EveryFrameOfA30FpsCameraShownByA60FpsSceneIsInTheFile()
    {
        using var clip = new ClipDriver();
        var frame = new byte[clip.Recorder.Settings.FrameBytes];
        const int frames = 45;
        for (var i = 0; i < frames; i++)
        {
            // Each camera frame is stamped at the scene frame that showed it: 0 or 16.7 ms late, changing.
            var late = i % 3 == 1 || i % 7 == 0 ? 1 / 60.0 : 0;
            // Each frame is 5 levels brighter than the last, from 20 up to 240 for frame 44, so it
            // still fits a byte and every frame can be told from its neighbours.
            Array.Fill(frame, (byte)(20 + i * 5));
            // The spacing wanders: frames 0, 1 and 2 are stamped at about 26.7, 60 and 76.7 ms.
            // Rounding each stamp to the nearest slot on its own could put two frames in one.
            clip.CommitFrame(frame, (long)((0.01 + i * Frame + late) * 1e9));
        }
        var path = await clip.Recorder.FinishWriting();

        Assert.Equal(0, clip.Recorder.FramesDropped);
        var shades = FfprobeResult.DecodeLuma(path);
        Assert.Equal(frames, shades.Length);
        // A rise of more than 2 between all neighbours shows that no frame was repeated, lost or
        // put out of order.
        Assert.All(shades.Zip(shades.Skip(1)), pair => Assert.True(pair.Second > pair.First + 2, $"{pair.First} then {pair.Second}"));
    }

    [Fact]
    public async Task AFirstPictureThatComesLateShowsFromTheClocksStartSoTheClipLastsAsLongAsTheClockRan()
    {
        using var clip = new ClipDriver();
        var frame = new byte[clip.Recorder.Settings.FrameBytes];
        for (var i = 0; i < 10; i++)
        {
            Array.Fill(frame, (byte)(40 + i * 10));
            // The first stamp is 0.25 s, or 7.5 frame periods after the clock's start.
            clip.CommitFrame(frame, (long)((0.25 + i * Frame) * 1e9));
        }
        var path = await clip.Recorder.FinishWriting();

        var shades = FfprobeResult.DecodeLuma(path);
        // 0.25 s holds 7 whole periods before the first picture: it fills them, then every picture follows.
        Assert.Equal(17, shades.Length);
        // Eight alike: the seven filled periods and the first picture in its own place. The range
        // allows for lossy coding.
        Assert.All(shades.Take(8), s => Assert.InRange(s, shades[0] - 2, shades[0] + 2));
        // The ninth is the second picture, committed 10 levels brighter, so the filling stops
        // exactly there.
        Assert.True(shades[8] > shades[7] + 5);
    }

    [Fact]
    public async Task SoundAndPictureStampedAlikeMeetInTheFileThoughTheSoundStartedFirst()
    {
        using var clip = new ClipDriver();
        var frame = new byte[clip.Recorder.Settings.FrameBytes];
        var block = new float[ClipDriver.Block * ClipDriver.Channels];
        var firstFrame = 0.0123; // the sound has been running for 12 ms when the first picture comes
        // Click and flash share this stamp, about 0.679 s. In the file the flash is frame 20, at
        // 0.667 s, so the sound has to move by the same 12.3 ms to meet it.
        var markAt = firstFrame + 20 * Frame;
        var frameIndex = 0;
        for (var k = 0; k * ClipDriver.Block < 1.5 * ClipDriver.Rate; k++)
        {
            var blockStart = k * ClipDriver.Block / (double)ClipDriver.Rate;
            for (var i = 0; i < ClipDriver.Block; i++)
            {
                var t = blockStart + i / (double)ClipDriver.Rate;
                // A click of 5 ms over a faint constant level, which stays far below the 0.4 that
                // the search for the click uses.
                block[2 * i] = block[2 * i + 1] = t >= markAt && t < markAt + 0.005 ? 0.9f : 0.02f;
            }
            clip.Recorder.CommitSamples(block, (long)(blockStart * 1e9));
            // Commits the pictures that fall within the block just sent, so both streams advance
            // together. frameIndex lives outside the loops, so the next block goes on where this
            // one stopped.
            for (var t = firstFrame + frameIndex * Frame; t < blockStart + ClipDriver.Block / (double)ClipDriver.Rate; t = firstFrame + ++frameIndex * Frame)
            {
                Array.Fill(frame, frameIndex == 20 ? (byte)255 : (byte)40);
                clip.CommitFrame(frame, (long)(t * 1e9));
            }
        }
        var path = await clip.Recorder.FinishWriting();

        var shades = FfprobeResult.DecodeLuma(path);
        var flash = Array.FindIndex(shades, s => s > 200) * Frame;
        var audio = FfprobeResult.DecodeAudio(path, 48000);
        var click = Array.FindIndex(audio, s => Math.Abs(s) > 0.4f) / 48000.0;
        // The first picture comes less than one period after the start, so nothing is filled in
        // before it and the flash must be exactly frame 20.
        Assert.Equal(20 * Frame, flash, 1e-6);
        // 2 ms is well below the 12.3 ms head start, so sound left unshifted would fail here.
        Assert.InRange(click - flash, -0.002, 0.002);
    }

    [Fact]
    public async Task AClipWithoutAnySoundHasASilentButCompleteAudioTrack()
    {
        using var clip = new ClipDriver();
        clip.Record(2.0, 30, shade: 90, withAudio: false);
        var path = await clip.Recorder.FinishWriting();

        var probe = FfprobeResult.Of(path);
        Assert.Equal(new[] { "h264", "aac" }, probe.Codecs);
        // No samples were ever committed, so the recorder has to supply the silence itself, for as
        // long as the picture lasts.
        Assert.InRange(probe.AudioDuration, 2.0 - Frame, 2.0 + 2 * Frame);
        Assert.All(FfprobeResult.DecodeAudio(path, 8000), s => Assert.True(Math.Abs(s) < 1e-3));
    }

    [Fact]
    public async Task KillingFfmpegMidClipReportsAClearErrorAndKeepsAPlayablePart()
    {
        using var clip = new ClipDriver();
        // Lets the test wait for the event. TrySetResult does not throw if the event is raised
        // more than once.
        var failed = new TaskCompletionSource<string>();
        clip.Recorder.Failed += m => failed.TrySetResult(m);
        clip.Record(3.0, 30, shade: 150);
        // The kill comes only after closed fragments can exist, since those are what can be
        // salvaged.
        await clip.WaitForFragments(frames: 80);

        Process.GetProcessById(clip.Recorder.EncoderProcessId).Kill();
        var message = await failed.Task.WaitAsync(TimeSpan.FromSeconds(10));
        clip.Record(1.0, 30, shade: 30); // later frames are ignored, not a crash

        Assert.Contains("stopped unexpectedly", message);
        // The failure is reported twice: at once through the event, and again to whoever asks for
        // the finished file.
        var error = await Assert.ThrowsAsync<RecordingException>(() => clip.Recorder.FinishWriting());
        Assert.Contains("stopped unexpectedly", error.Message);
        Assert.True(error.SalvagedPath != null, error.Message);
        var probe = FfprobeResult.Of(error.SalvagedPath!);
        Assert.Equal("h264", probe.Codecs[0]);
        Assert.Equal(Bt709LimitedRange, probe.Colour);
        // Of the 90 frames committed, the open fragment is lost, but at least one second of 30
        // frames must survive.
        Assert.InRange(probe.VideoFrames, 30, 90);
    }

    [Theory]
    [InlineData("no-such-ffmpeg-here", "not found on PATH")]
    [InlineData("/nonexistent/bin/ffmpeg", "not found on PATH")]
    public async Task WithoutFfmpegTheClipFailsClearly(string ffmpeg, string expected)
    {
        using var clip = new ClipDriver(ffmpeg);
        // The error is there as soon as the recorder is built, before a frame is committed, so a
        // caller can learn of it without recording.
        Assert.Contains(expected, clip.Recorder.Error);
        Assert.Contains("apt-get install -y ffmpeg", clip.Recorder.Error);
        Assert.Empty(Directory.GetFileSystemEntries(clip.Folder)); // no parts for the next start to turn into an empty file
        // Commits after the failure must be ignored, so the controller need not check for errors
        // before each frame.
        clip.Record(0.5, 30, shade: 1);
        var error = await Assert.ThrowsAsync<RecordingException>(() => clip.Recorder.FinishWriting());
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public async Task AClipFinishedWithoutAFrameLeavesNothingBehind()
    {
        using var clip = new ClipDriver();
        // One block of sound and no picture: sound alone does not make a clip.
        clip.Recorder.CommitSamples(new float[ClipDriver.Block * ClipDriver.Channels], 0);

        var error = await Assert.ThrowsAsync<RecordingException>(() => clip.Recorder.FinishWriting());

        Assert.Contains("no frames", error.Message);
        Assert.Empty(Directory.GetFileSystemEntries(clip.Folder));
    }

    [Theory]
    [InlineData("recording")]
    [InlineData("finish asked")]
    [InlineData("encoder died")]
    public async Task ADiscardedClipLeavesNothingBehind(string state)
    {
        using var clip = new ClipDriver();
        var failures = new List<string>();
        clip.Recorder.Failed += failures.Add;
        clip.Record(2.0, 30, shade: 80);
        await clip.WaitForFragments(frames: 50);
        // Opened while the encoder still runs, so its exit can be watched after the discard.
        // Looking it up by id later would throw once it is gone.
        using var encoder = Process.GetProcessById(clip.Recorder.EncoderProcessId);
        if (state == "encoder died")
        {
            encoder.Kill();
            // Waits for the recorder to notice the death, so that the discard really meets a clip
            // that has already failed.
            SpinWait.SpinUntil(() => failures.Count > 0, TimeSpan.FromSeconds(10));
        }
        // The task is not awaited here, so the discard arrives while the finish may still be under
        // way.
        var finish = state == "finish asked" ? clip.Recorder.FinishWriting() : null;

        await clip.Recorder.Discard().WaitAsync(TimeSpan.FromSeconds(20));
        clip.Record(0.5, 30, shade: 10); // frames after the discard are ignored

        Assert.Empty(Directory.GetFileSystemEntries(clip.Folder));
        Assert.True(encoder.WaitForExit(5000), "the encoder was left running");
        // Only the killed encoder counts as a failure, and only once. A discard is asked for and
        // must not raise the event.
        Assert.Equal(state == "encoder died" ? 1 : 0, failures.Count);
        // A finish asked for after the discard throws. One asked for before it still completes and
        // gives a path, but no file may be there.
        if (finish == null)
            await Assert.ThrowsAsync<RecordingException>(() => clip.Recorder.FinishWriting());
        else
            Assert.False(File.Exists(await finish));
    }

    [Fact]
    public async Task AnUnwritableFolderFailsClearlyAndDeletesNothing()
    {
        using var parent = new ClipDriver();
        // An ordinary file stands where the clip's parent folder should be, so the folder cannot
        // be created, whatever rights the test runs with.
        var blocker = Path.Combine(parent.Folder, "a-file");
        File.WriteAllText(blocker, "kept");
        var recorder = new Mp4Recorder(new RecorderSettings(64, 64, 30, 48000, 2, 5909760, 3), Path.Combine(blocker, "clips"));

        Assert.Contains("Cannot write the clip", recorder.Error);
        recorder.CommitFrame(new byte[64 * 64 * 4], 0);
        await Assert.ThrowsAsync<RecordingException>(() => recorder.FinishWriting());
        // Cleaning up after the failure must not touch what was there before the recorder.
        Assert.Equal("kept", File.ReadAllText(blocker));
    }

    [Fact]
    public void AFrameOfTheWrongSizeIsRefused()
    {
        using var clip = new ClipDriver();
        // The clip is 96 by 64 with 4 bytes a pixel, so a frame needs 24,576 bytes. A wrong size
        // is the caller's mistake and throws at once, unlike a failed encoder.
        Assert.Throws<ArgumentException>(() => clip.Recorder.CommitFrame(new byte[10], 0));
        _ = clip.Recorder.FinishWriting();
    }
}
