namespace Morvale.Engine.Tests.Video;

public sealed class VideoPlayerTests(TestClips clips) : IClassFixture<TestClips>
{
    private const double SyncTolerance = 0.020;

    [Fact]
    public void PreparingReadsTheFileAndShowsTheFirstFrameWithoutPlaying()
    {
        using var run = new PlayerRun(clips.WithSound);
        var prepared = 0;
        run.Player.PrepareCompleted += _ => prepared++;

        Assert.True(run.PrepareAndWait());
        run.Run(0.5);

        Assert.Equal(1, prepared);
        Assert.Equal((TestClips.Width, TestClips.Height, 30.0, 90L, 3.0), (run.Player.Width, run.Player.Height, run.Player.FrameRate, run.Player.FrameCount, run.Player.Length));
        Assert.False(run.Player.IsPlaying);
        Assert.Equal(0, run.Player.Frame); // the first frame is on show, and stays: playback waits for Play
        Assert.True(run.Player.GetPixel(1, 1).R > 0.9f);
        Assert.Empty(run.Clicks);
    }

    [Fact]
    public void PicturePlaysInStepWithItsSound()
    {
        using var run = new PlayerRun(clips.WithSound);
        Assert.True(run.PrepareAndWait());
        run.Player.Play();
        run.Run(3.3);

        // A flash and a click on each whole second of the file: 0, 1 and 2 s.
        Assert.Equal(3, run.Clicks.Length);
        Assert.Equal(3, run.Flashes.Count);
        for (var i = 0; i < 3; i++)
            Assert.InRange(run.Flashes[i] - run.Clicks[i], -SyncTolerance, SyncTolerance);
        // Every frame was either shown once or, come too late on a loaded machine, dropped and counted.
        Assert.Equal(90, run.Shown.Count + run.Player.DroppedFrames);
        Assert.Equal(run.Shown.Count, run.Shown.Select(s => s.Frame).Distinct().Count());
        Assert.Equal(89, run.Player.Frame);
        Assert.Equal(1, run.LoopPoints);
        Assert.False(run.Player.IsPlaying);
    }

    [Fact]
    public void LoopsWithoutAGap()
    {
        using var run = new PlayerRun(clips.ShortWithSound, loop: true);
        Assert.True(run.PrepareAndWait());
        run.Player.Play();
        run.Run(4.3);

        // Three passes of a two-second file: a click and a flash every second, across the loop points too.
        Assert.Equal(5, run.Clicks.Length);
        Assert.Equal(5, run.Flashes.Count);
        for (var i = 1; i < 5; i++)
        {
            Assert.InRange(run.Clicks[i] - run.Clicks[i - 1], 0.99, 1.01);
            Assert.InRange(run.Flashes[i] - run.Clicks[i], -SyncTolerance, SyncTolerance);
        }
        Assert.Equal(2, run.LoopPoints);
        var longestWait = run.Shown.Zip(run.Shown.Skip(1), (a, b) => b.At - a.At).Max();
        Assert.True(longestWait < 0.1, $"a new frame took {longestWait * 1000:0} ms");
        Assert.True(run.Player.IsPlaying);
        Assert.InRange(run.Player.Time, 0.2, 0.4);
    }

    [Fact]
    public void PausingHoldsThePictureTheClockAndTheSound()
    {
        using var run = new PlayerRun(clips.WithSound);
        Assert.True(run.PrepareAndWait());
        run.Player.Play();
        run.Run(0.5);
        run.Player.Pause();
        var frame = run.Player.Frame;
        var time = run.Player.Time;
        run.Run(1.0); // the click at 1 s of the file is not played while paused

        Assert.Equal(frame, run.Player.Frame);
        Assert.Equal(time, run.Player.Time);
        Assert.Single(run.Clicks);

        run.Player.Play();
        run.Run(0.7);
        Assert.Equal(2, run.Clicks.Length);
        Assert.InRange(run.Clicks[1] - run.Clicks[0], 1.99, 2.03); // one second of file plus the second held
    }

    [Fact]
    public void SilentFilePlaysByRealTime()
    {
        using var run = new PlayerRun(clips.Silent);
        Assert.True(run.PrepareAndWait());
        run.Player.Play();
        run.Run(1.05);
        Assert.InRange(run.Player.Frame, 31, 32);
        Assert.Equal(2, run.Flashes.Count); // at 0 and at 1 s
        // The frame of 1 s goes up one display frame early, as it reaches the screen that much later.
        Assert.InRange(run.Flashes[1], 1 - 2 * PlayerRun.Step, 1);
        run.Run(1.2);

        Assert.Equal(59, run.Player.Frame);
        Assert.Equal(1, run.LoopPoints);
        Assert.False(run.Player.IsPlaying);
    }

    [Fact]
    public void FramesOvertakenBeforeTheyWereShownAreDroppedAndCounted()
    {
        using var run = new PlayerRun(clips.Silent);
        Assert.True(run.PrepareAndWait());
        run.Player.Play();
        Assert.True(run.StepUntil(() => run.Player.BufferedSeconds > 0.3));

        run.Jump(0.2); // a frame of the scene that took 0.2 s: frames 1 to 6 came due in it

        Assert.Equal(6, run.Player.Frame);
        Assert.Equal(5, run.Player.DroppedFrames);
        Assert.Equal(new long[] { 0, 6 }, run.Shown.Select(s => s.Frame));
    }

    [Theory]
    [InlineData(0.2, 0.0)]
    [InlineData(0.0, 0.2)]
    public void TracksThatStartLateKeepTheirPlaceInTheFile(double pictureDelay, double soundDelay)
    {
        var path = clips.Make($"late-{pictureDelay}-{soundDelay}.mp4", seconds: 2, sound: true, pictureDelay, soundDelay);
        using var run = new PlayerRun(path);
        Assert.True(run.PrepareAndWait());
        run.Player.Play();
        run.Run(1.5);

        // The flash and the click of the tracks' own second 1 are as far apart as the tracks' starts.
        var click = run.Clicks.Last(c => c > 0.5);
        Assert.InRange(run.Flashes[^1] - click, pictureDelay - soundDelay - SyncTolerance, pictureDelay - soundDelay + SyncTolerance);
    }

    [Fact]
    public void StoppingMidFileEndsTheDecoderAndItsProcesses()
    {
        var path = clips.Make("stop.mp4", seconds: 3, sound: true);
        using var run = new PlayerRun(path, loop: true);
        Assert.True(run.PrepareAndWait());
        run.Player.Play();
        run.Run(0.5);
        Assert.Equal(2, Decoders.ProcessesReading(path)); // this pass and the next one, waiting
        Assert.Equal(1, Decoders.Threads());

        run.Player.Stop();

        Assert.Equal(0, Decoders.ProcessesReading(path));
        Assert.Equal(0, Decoders.Threads());
        Assert.False(run.Player.IsPrepared);
        Assert.False(run.Player.IsPlaying);
        run.Player.Play(); // starts over from the first frame
        Assert.True(run.StepUntil(() => run.Player.IsPlaying));
        Assert.Equal(0, run.Player.Frame);
    }

    [Fact]
    public void ADecoderThatDiesMidFileIsReportedAndEndsPlayback()
    {
        var path = clips.Make("dies.mp4", seconds: 3, sound: true);
        using var run = new PlayerRun(path);
        Assert.True(run.PrepareAndWait());
        run.Player.Play();
        run.Run(0.3);

        System.Diagnostics.Process.GetProcessById(Assert.Single(Decoders.ProcessIdsReading(path))).Kill();
        Assert.True(run.StepUntil(() => run.Errors.Count > 0, seconds: 10));

        Assert.Contains("ffmpeg failed", Assert.Single(run.Errors));
        Assert.False(run.Player.IsPlaying);
        Assert.Equal(0, Decoders.ProcessesReading(path));
    }

    [Theory]
    [InlineData("missing.mp4", null, "no such file")]
    [InlineData("empty.mp4", "", "empty")]
    [InlineData("text.mp4", "this is not a video", "not a video")]
    public void AFileThatIsNoVideoEndsPreparingWithAnError(string name, string? content, string reason)
    {
        var path = Path.Combine(clips.Folder, name);
        if (content != null) File.WriteAllText(path, content);
        using var run = new PlayerRun("file://" + path);

        Assert.True(run.PrepareAndWait());

        var error = Assert.Single(run.Errors);
        Assert.Contains(reason, error);
        Assert.Contains(name, error);
        Assert.Equal(error, run.Player.Error);
        Assert.False(run.Player.IsPrepared);
    }

    [Fact]
    public void SoundWithoutPictureIsRefused()
    {
        var path = clips.MakeSound("sound.wav");
        using var run = new PlayerRun(path);

        Assert.True(run.PrepareAndWait());

        Assert.Contains("no picture track", Assert.Single(run.Errors));
    }
}
