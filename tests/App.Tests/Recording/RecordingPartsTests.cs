using Morvale.App.Bridge;
using Morvale.App.Recording;
using Morvale.Engine.Rendering;

namespace Morvale.App.Tests.Recording;

public class RecordingPartsTests
{
    [Theory]
    [InlineData(0.425f, true, "Upload: 42% / 100%")]
    [InlineData(0f, false, "Progress: 0% / 100%")]
    [InlineData(1f, false, "Progress: 100% / 100%")]
    public void Progress_text_shows_the_truncated_percent(float progress, bool upload, string expected) =>
        Assert.Equal(expected, ProgressView.Label(progress, upload));

    [Fact]
    public void The_timer_button_is_ignored_while_the_camera_opens_and_two_taps_toggle_it_back()
    {
        using var f = new RecordingFixture();
        var timer = f.Rm.m_TimerOffOn!;
        f.Rm.m_KeyLock = true;
        timer.V_SetStateTimer();
        Assert.False(timer.m_StateTimer);
        Assert.Empty(f.Events);
        f.Rm.m_KeyLock = false;
        timer.V_SetStateTimer();
        Assert.Equal("Timer On", timer.m_txtBTNTimer!.text);
        timer.V_SetStateTimer();
        Assert.False(timer.m_StateTimer);
        Assert.Equal("Timer Off", timer.m_txtBTNTimer.text);
        Assert.Equal(new[] { FlutterBridge.msg_BTNTimer, FlutterBridge.msg_BTNTimer }, f.Events);
    }

    [Fact]
    public void The_countdown_replays_its_timer_state_for_each_digit()
    {
        using var f = new RecordingFixture();
        var timer = f.Rm.m_TimerOffOn!;
        var digit = timer.m_txtTimer!;
        timer.V_StartTimer();
        Assert.Equal("Timer", timer.m_Animator!.CurrentState);
        Assert.Equal(1.6f, digit.transform.localScale.X, 3);
        f.StepSeconds(0.5);
        Assert.Equal(1f, digit.transform.localScale.X, 3);
        Assert.Equal(1f, digit.color.a, 3);
        f.StepSeconds(0.6);
        Assert.Equal("2", digit.text);
        Assert.True(digit.transform.localScale.X > 1.2f, "the state starts over with the next digit");
    }

    [Fact]
    public void Cache_folders_are_recreated_empty_and_only_with_create()
    {
        using var f = new RecordingFixture();
        var rec = f.Rm.m_FFmpegREC!;
        var dirs = new[] { rec.cashDir, rec.cashDirUpdate, rec.cashDirEdite };
        Assert.All(dirs, d => Assert.StartsWith(f.Scene.Application.temporaryCachePath, d));
        File.WriteAllText(Path.Combine(rec.cashDir, "old.bytes"), "x");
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
    public void A_raw_frame_loads_from_its_file_and_a_missing_one_leaves_the_texture()
    {
        using var f = new RecordingFixture();
        var rec = f.Rm.m_FFmpegREC!;
        var tex = new Texture2D(2, 1);
        tex.SetPixel(0, 0, Color.green);
        rec.v_LoadTextureNew(tex, 5);
        Assert.Equal(Color.green, tex.GetPixel(0, 0));
        File.WriteAllBytes(string.Format(rec.imgFilePathFormatEdite, 5), [255, 0, 0, 255, 0, 0, 255, 255]);
        rec.v_LoadTextureNew(tex, 5);
        Assert.Equal(Color.red, tex.GetPixel(0, 0));
        Assert.Equal(Color.blue, tex.GetPixel(1, 0));
        Assert.EndsWith(Path.Combine("RecordingCashEdite", "5_Frame.bytes"), string.Format(rec.imgFilePathFormatEdite, 5));
    }

    [Theory]
    [InlineData(true, RecAudioSource.System)]
    [InlineData(false, RecAudioSource.Microphone)]
    public void Choosing_the_audio_mode_picks_its_sound_recorder(bool system, RecAudioSource mode)
    {
        using var f = new RecordingFixture();
        var rec = f.Rm.m_FFmpegREC!;
        rec.v_SetMicOrSystemRec(system);
        Assert.Equal(mode, rec.recAudioSource);
        Assert.Equal(!system, rec.V_checkMic());
        Assert.Same(system ? rec.m_RecSystemAudio : rec.m_RecMicAudio, rec.soundRecorder);
    }

    [Fact]
    public void In_microphone_mode_a_press_asks_for_the_permission_and_a_step_starts_only_after_the_microphone_delivered()
    {
        using var f = new RecordingFixture();
        var rec = f.Rm.m_FFmpegREC!;
        var source = new StepMicrophone();
        rec.m_RecMicAudio!.m_Microphone = new Platform.Audio.Microphone(source);
        rec.v_SetMicOrSystemRec(false);
        var permissions = f.Context.CameraLibrary.Permissions;
        f.Press();
        f.Step();
        f.Release();
        f.Step();
        Assert.Equal(1, permissions.Requests(Platform.Camera.PermissionService.Microphone));
        Assert.False(f.Rm.isstartsteprecord, "a press without the microphone permission only asks for it");
        f.Press();
        f.StepSeconds(1);
        Assert.False(f.Rm.Recording);
        Assert.Empty(f.Recorders);
        source.Deliver(441);
        f.StepSeconds(0.2);
        Assert.False(f.Rm.Recording, "the microphone pre-roll is 0.25 s");
        f.StepSeconds(0.2);
        Assert.True(f.Rm.Recording);
        Assert.True(f.Rm.m_AudioSourceMic!.isPlaying);
    }

    /// <summary>A microphone whose samples arrive only when the test says so.</summary>
    private sealed class StepMicrophone : Platform.Audio.IMicrophoneSource
    {
        private Platform.Audio.MicrophoneSamples? _onSamples;

        public string DeviceName => "Step microphone";

        public void Start(int sampleRate, Platform.Audio.MicrophoneSamples onSamples, Action<string> onError) => _onSamples = onSamples;

        public void Deliver(int samples) => _onSamples?.Invoke(new float[samples]);

        public void Stop() => _onSamples = null;

        public void Dispose() => Stop();
    }
}
