/*
 * Tests the smaller parts of clip recording: the progress label, the bar, the countdown, the cache
 * folders and the choice and start of the sound source. The label and the bar are called directly;
 * the other tests build a RecordingFixture, which has already set the camera up and cleared the
 * host's calls, and time there moves only when a test steps the scene. The two tests of a slow
 * microphone start swap in StepMicrophone before the press, so that samples arrive only on
 * Deliver.
 */
using Morvale.App.Bridge;
using Morvale.App.Recording;
using Morvale.Engine.Rendering;

namespace Morvale.App.Tests.Recording;

public class RecordingPartsTests
{
    /// <summary>
    /// The fraction of a percent is dropped: 0.425 is 42.5 percent and shows as 42. The flag
    /// changes only the word in front.
    /// </summary>
    [Theory]
    [InlineData(0.425f, true, "Upload: 42% / 100%")]
    [InlineData(0f, false, "Progress: 0% / 100%")]
    [InlineData(1f, false, "Progress: 100% / 100%")]
    public void ProgressTextShowsTheTruncatedPercent(float progress, bool upload, string expected) =>
        Assert.Equal(expected, ProgressView.Label(progress, upload));

    /// <summary>
    /// The bar's 170 pixels are shared out by time. The second step starts at pixel 17 with 17 -
    /// 1.7 = 15.3 s left, so 7.65 s is half of that and gets half of the remaining 153 pixels, 76.5
    /// cut to 76.
    /// </summary>
    [Fact]
    public void TheBarSpreadsEachStepOverTheTimeLeftMarksSeamsAndClearsItsWholeRow()
    {
        var texture = new Texture2D(200, 1);
        var bar = new ProgressBar { Texture = texture };
        bar.Clear();
        bar.BeginStep();
        bar.Paint(stepElapsed: 1.7f, recordedBefore: 0, maxLength: 17);
        Assert.Equal(17, bar.PaintedPixels); // a tenth of the time, a tenth of 170

        bar.BeginStep();
        // An early paint comes first so that the later one has to extend the same step: the seam
        // must stay the single white pixel at 17.
        bar.Paint(stepElapsed: 0.1f, recordedBefore: 1.7f, maxLength: 17);
        bar.Paint(stepElapsed: 7.65f, recordedBefore: 1.7f, maxLength: 17);
        Assert.Equal(17 + 76, bar.PaintedPixels); // half the time left, half the bar left
        Assert.Equal(new[] { 17 }, Enumerable.Range(0, bar.PaintedPixels).Where(x => texture.GetPixel(x, 0) == Color.White));

        bar.BeginStep();
        bar.Paint(stepElapsed: 0, recordedBefore: 17, maxLength: 17); // no time left: the bar fills
        Assert.Equal(ProgressBar.Length, bar.PaintedPixels);
        // The texture is 200 pixels wide but the bar ends at 170, so even a full bar must leave
        // pixels 170 to 199 white.
        Assert.All(Enumerable.Range(ProgressBar.Length, 30), x => Assert.Equal(Color.White, texture.GetPixel(x, 0)));

        bar.Clear();
        Assert.Equal(0, bar.PaintedPixels);
        Assert.All(Enumerable.Range(0, texture.Width), x => Assert.Equal(Color.White, texture.GetPixel(x, 0)));
    }

    /// <summary>
    /// KeyLock makes the button dead: the locked toggle changes no state and sends no event, so
    /// three toggles leave two events.
    /// </summary>
    [Fact]
    public void TheTimerButtonIsIgnoredWhileTheCameraOpensAndTwoTapsToggleItBack()
    {
        using var f = new RecordingFixture();
        var timer = f.Rm.Countdown!;
        f.Rm.KeyLock = true;
        timer.ToggleTimer();
        Assert.False(timer.StateTimer);
        Assert.Empty(f.Events);
        f.Rm.KeyLock = false;
        timer.ToggleTimer();
        Assert.Equal("Timer On", timer.ButtonText!.Content);
        timer.ToggleTimer();
        Assert.False(timer.StateTimer);
        Assert.Equal("Timer Off", timer.ButtonText.Content);
        Assert.Equal(new[] { HostProtocol.Events.TimerButton, HostProtocol.Events.TimerButton }, f.Events);
    }

    /// <summary>
    /// The digit has shrunk from 1.6 to its full size after half a second. At 0.5 + 0.6 = 1.1 s the
    /// next digit has only just come, so a scale above 1.2 shows that the state was replayed and
    /// not left at its end.
    /// </summary>
    [Fact]
    public void TheCountdownReplaysItsTimerStateForEachDigit()
    {
        using var f = new RecordingFixture();
        var timer = f.Rm.Countdown!;
        var digit = timer.CountdownText!;
        timer.StartCountdown();
        Assert.Equal("Timer", timer.Animator!.CurrentState);
        Assert.Equal(1.6f, digit.Transform.LocalScale.X, 3);
        f.StepSeconds(0.5);
        Assert.Equal(1f, digit.Transform.LocalScale.X, 3);
        Assert.Equal(1f, digit.Color.A, 3);
        f.StepSeconds(0.6);
        Assert.Equal("2", digit.Content);
        Assert.True(digit.Transform.LocalScale.X > 1.2f, "the state starts over with the next digit");
    }

    /// <summary>
    /// The second Clear(false) runs on folders that are already gone and must not throw; the last
    /// Clear(true) has to make them from nothing.
    /// </summary>
    [Fact]
    public void CacheFoldersAreRecreatedEmptyAndOnlyWithCreate()
    {
        using var f = new RecordingFixture();
        var rec = f.Rm.AudioMode!;
        var dirs = new[] { rec.CacheDir, rec.CacheDirUpdate, rec.CacheDirEdit };
        Assert.All(dirs, d => Assert.StartsWith(f.Scene.Application.TemporaryCachePath, d));
        File.WriteAllText(Path.Combine(rec.CacheDir, "old.bytes"), "x");
        rec.Clear(true);
        Assert.All(dirs, d => Assert.Empty(Directory.GetFileSystemEntries(d)));
        rec.Clear(false);
        Assert.All(dirs, d => Assert.False(Directory.Exists(d)));
        rec.Clear(false);
        Assert.All(dirs, d => Assert.False(Directory.Exists(d)));
        rec.Clear(true);
        Assert.All(dirs, d => Assert.True(Directory.Exists(d)));
    }

    [Fact]
    public void ARawFrameLoadsFromItsFileAndAMissingOneLeavesTheTexture()
    {
        using var f = new RecordingFixture();
        var rec = f.Rm.AudioMode!;
        var tex = new Texture2D(2, 1);
        tex.SetPixel(0, 0, Color.Green);
        rec.LoadTextureNew(tex, 5);
        Assert.Equal(Color.Green, tex.GetPixel(0, 0));
        // The file is bare pixels with no header, four bytes each in RGBA order: 2 x 1 pixels take
        // 8 bytes, here opaque red and then opaque blue.
        File.WriteAllBytes(string.Format(rec.ImgFilePathFormatEdit, 5), [255, 0, 0, 255, 0, 0, 255, 255]);
        rec.LoadTextureNew(tex, 5);
        Assert.Equal(Color.Red, tex.GetPixel(0, 0));
        Assert.Equal(Color.Blue, tex.GetPixel(1, 0));
        Assert.EndsWith(Path.Combine("RecordingCashEdite", "5_Frame.bytes"), string.Format(rec.ImgFilePathFormatEdit, 5));
    }

    /// <summary>
    /// AudioSource, CheckMicrophone and SoundRecorder must change together. The last check compares
    /// references, so SoundRecorder has to be the existing recorder itself.
    /// </summary>
    [Theory]
    [InlineData(true, ClipAudioSource.System)]
    [InlineData(false, ClipAudioSource.Microphone)]
    public void ChoosingTheAudioModePicksItsSoundRecorder(bool system, ClipAudioSource mode)
    {
        using var f = new RecordingFixture();
        var rec = f.Rm.AudioMode!;
        rec.SetMicrophoneOrSystemAudio(system);
        Assert.Equal(mode, rec.AudioSource);
        Assert.Equal(!system, rec.CheckMicrophone());
        Assert.Same(system ? rec.SystemAudioRecorder : rec.MicrophoneRecorder, rec.SoundRecorder);
    }

    [Fact]
    public void AClipRecordsTheMicrophoneUntilATrackIsAppliedAndThenTheTrack()
    {
        using (var f = new RecordingFixture())
        {
            Assert.Equal(ClipAudioSource.Microphone, f.Rm.AudioMode!.AudioSource);
            f.HoldStep(1.5);
            Assert.NotEmpty(f.Recorder.Clicks); // the synthetic microphone clicks on each whole second
        }
        using (var f = new RecordingFixture())
        {
            // One second of mono sound at a constant 0.3: the peak identifies the track, and a
            // flat level has no clicks, so a click would point to the microphone.
            f.Rm.Audio.MusicSource!.Clip = Engine.Audio.AudioClip.FromSamples("track", Enumerable.Repeat(0.3f, 48000).ToArray(), 1, 48000);
            f.Rm.AudioMode!.SetMicrophoneOrSystemAudio(true); // what applying a cropped track does
            f.HoldStep(1.5);
            Assert.Equal(0.3f, f.Recorder.SoundPeak, 3);
            Assert.Empty(f.Recorder.Clicks);
        }
    }

    /// <summary>
    /// Two gates stand before a step: the permission, then the first samples, without which the
    /// press waits in PreRoll and no recorder is made. The 0.25 s pre-roll counts from those
    /// samples and not from the press: a whole silent second does not use it up, 0.2 s after the
    /// delivery is too short and 0.4 s is enough.
    /// </summary>
    [Fact]
    public void InMicrophoneModeAPressAsksForThePermissionAndAStepStartsOnlyAfterTheMicrophoneDelivered()
    {
        using var f = new RecordingFixture(microphoneGranted: false);
        var rec = f.Rm.AudioMode!;
        var source = new StepMicrophone();
        rec.MicrophoneRecorder!.Microphone = new Platform.Audio.Microphone(source);
        rec.SetMicrophoneOrSystemAudio(false);
        var permissions = f.Context.CameraLibrary.Permissions;
        f.Press();
        f.Step();
        f.Release();
        f.Step();
        Assert.Equal(1, permissions.Requests(Platform.Camera.PermissionService.Microphone));
        Assert.Equal(ClipState.Idle, f.Rm.State); // a press without the microphone permission only asks for it
        f.Press();
        f.StepSeconds(1);
        Assert.Equal(ClipState.PreRoll, f.Rm.State);
        Assert.Empty(f.Recorders);
        source.Deliver(441);
        f.StepSeconds(0.2);
        Assert.Equal(ClipState.PreRoll, f.Rm.State); // the microphone pre-roll is 0.25 s
        Assert.False(f.Rm.Audio.MicrophoneSource!.IsPlaying); // it plays only a safe lag behind the writing
        source.Deliver(4410);
        f.StepSeconds(0.2);
        Assert.Equal(ClipState.Recording, f.Rm.State);
        Assert.True(f.Rm.Audio.MicrophoneSource.IsPlaying);
    }

    /// <summary>
    /// At 1.9 s the press still waits, at 2.1 s it has been given up. The state falls back to where
    /// the press began: Idle for an empty clip, or Paused with the earlier step's time and recorder
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMicrophoneThatDoesNotDeliverWithinTwoSecondsGivesTheStepUpWithAMessageAndTheNextPressTriesAgain(bool firstStep)
    {
        using var f = new RecordingFixture();
        LogCapture.Current.Expect("The microphone could not be started");
        var rec = f.Rm.AudioMode!;
        var microphone = new StepMicrophone();
        rec.MicrophoneRecorder!.Microphone = new Platform.Audio.Microphone(microphone);
        rec.SetMicrophoneOrSystemAudio(false);
        f.Press(); // asks for the permission only
        f.Step();
        f.Release();
        f.Step();
        if (!firstStep)
        {
            f.Press();
            // The scene is stepped before the delivery because StepMicrophone drops samples that
            // come before its Start.
            f.Step();
            microphone.Deliver(441);
            f.StepUntil(() => f.Rm.Recording);
            f.StepSeconds(1);
            f.Release();
            f.StepUntil(() => f.Rm.State == ClipState.Paused);
        }
        var recorded = f.Rm.SumTimeRecord;

        f.Press();
        f.StepSeconds(1.9);
        Assert.Equal(ClipState.PreRoll, f.Rm.State);
        f.StepSeconds(0.2);
        Assert.Equal(firstStep ? ClipState.Idle : ClipState.Paused, f.Rm.State);
        f.Step();
        Assert.Contains("The microphone could not be started", f.Rm.Toast!.CurrentText);
        Assert.False(f.Rm.Audio.MicrophoneSource!.IsPlaying, "the microphone given up plays nothing");
        Assert.Equal("0", f.Overlay);
        Assert.Equal(recorded, f.Rm.SumTimeRecord);
        Assert.Equal(firstStep ? 0 : 1, f.Recorders.Count);
        Assert.Equal((720, 1280), (f.Scene.Screen.Width, f.Scene.Screen.Height));

        f.Release();
        f.Steps(2);
        f.Press();
        f.Step();
        microphone.Deliver(441);
        f.StepUntil(() => f.Rm.Recording, 30);
        // One recorder in both cases: an empty clip gets its first only now, while a clip with an
        // earlier step goes on with the one it had.
        Assert.Single(f.Recorders);
    }

    /// <summary>A microphone whose samples arrive only when the test says so.</summary>
    private sealed class StepMicrophone : Platform.Audio.IMicrophoneSource
    {
        private Platform.Audio.MicrophoneSamples? _onSamples;

        public string DeviceName => "Step microphone";

        /// <summary>
        /// onError is never called, so this microphone fails only by staying silent and the code
        /// under test has to notice by time alone.
        /// </summary>
        public void Start(int sampleRate, Platform.Audio.MicrophoneSamples onSamples, Action<string> onError) => _onSamples = onSamples;

        /// <summary>
        /// Does nothing before Start or after Stop. The samples are zeros, as the tests need their
        /// arrival and not their sound.
        /// </summary>
        public void Deliver(int samples) => _onSamples?.Invoke(new float[samples]);

        public void Stop() => _onSamples = null;

        public void Dispose() => Stop();
    }
}
