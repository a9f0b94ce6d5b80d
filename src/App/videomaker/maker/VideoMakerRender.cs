using System.Collections;
using Morvale.App.Bridge;
using Morvale.App.Share;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Platform.Recording;
using Morvale.Platform.Toasts;

namespace Morvale.App.VideoMaker.Maker;

/// <summary>
/// Renders the video maker's result: the video played again from its start with the looks held over it, each frame of
/// the render target and the scene's sound recorded into an MP4 at the video's size, then moved into the cache and
/// opened in the preview. A recorder that cannot start or fails, or a file that cannot be moved, is reported and leads
/// back to the video maker; the picked video is never touched.
/// </summary>
public sealed class VideoMakerRender : Component
{
    public const int FrameRate = 30;
    public const int VideoBitRate = 5909760;
    public const int KeyFrameInterval = 3;

    /// <summary>Marks a video maker render in its file name.</summary>
    public const string RenderMark = "VE";

    private IMediaRecorder? _recorder;
    private RecordingClock? _clock;
    private AudioCapture? _audio;
    private byte[] _frame = [];
    private bool _capturing;

    // ---- scene references ----

    public VideoMaker? Maker;
    public CanvasSwitcher? Switcher;
    public HostBridge? Bridge;
    public VideoShow? Preview;
    public ToastOverlay? Toast;

    /// <summary>The render screen's progress, in seconds of the video.</summary>
    public Slider? Progress;

    /// <summary>Makes the recorder; the MP4 recorder writing into the app's data folder unless a test gives its own.</summary>
    public Func<RecorderSettings, IMediaRecorder>? CreateRecorder;

    public string DeviceId = "test";
    public string AppVersion = "1.0.0";

    // ---- state ----

    /// <summary>The effect choice the video maker last held; element 0 is written while a hold lasts.</summary>
    public int[] IdCategory { get; private set; } = [];

    public int[] IdEffect { get; private set; } = [];

    public bool Rendering { get; private set; }

    /// <summary>Frames handed to the recorder in the render under way (or the last one).</summary>
    public int FramesCaptured { get; private set; }

    /// <summary>Where the last render was put; null before one completed.</summary>
    public string? LastRender { get; private set; }

    public override void Start()
    {
        if (Maker?.Player is { } player) player.LoopPointReached += _ => { if (Rendering) End(); };
    }

    /// <summary>Opens the recorder and plays the video from its start; the frames are recorded once it plays.</summary>
    public void StartRender()
    {
        if (Rendering || Maker == null) return;
        if (Maker.RenderTarget is not { } target || Maker.Player == null)
        {
            Report("The video cannot be rendered: no video is open.");
            return;
        }
        var settings = new RecorderSettings(target.Width, target.Height, FrameRate, AudioMixer.OutputRate, AudioMixer.OutputChannels, VideoBitRate, KeyFrameInterval);
        IMediaRecorder recorder;
        try
        {
            recorder = (CreateRecorder ?? DefaultRecorder)(settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"The video cannot be rendered: {e.Message}");
            return;
        }
        if (recorder.Error is { } error)
        {
            Report($"The video cannot be rendered: {error}");
            return;
        }
        recorder.Failed += message => Scene.Post(() => { if (recorder == _recorder) Abandon(message); });
        _recorder = recorder;
        _clock = new RecordingClock(Scene.Clock);
        _frame = new byte[settings.FrameBytes];
        _capturing = false;
        FramesCaptured = 0;
        Rendering = true;
        Switcher?.Switch(4, false);
        if (Progress != null)
        {
            Progress.MinValue = 0;
            Progress.MaxValue = Maker.LengthMilliseconds / 1000;
            Progress.SetValueWithoutNotify(0);
        }
        Maker.Player.Stop();
        Maker.Player.Play();
    }

    /// <summary>Records the render target as it is now; nothing until the video plays.</summary>
    public void CaptureFrame(RenderTexture target)
    {
        if (!Rendering || _recorder == null || _clock == null || Maker?.Player is not { IsPlaying: true, Frame: >= 0 } player) return;
        if (!_capturing)
        {
            // Sound and pictures start together, with the first frame of the video.
            _capturing = true;
            _clock.ResumeAt(Scene.Clock.Now);
            _audio = new AudioCapture(_recorder, _clock, SceneAudio.For(Scene), mute: false);
        }
        Scene.Backend.ReadTarget(target, _frame);
        _recorder.CommitFrame(_frame, _clock.Timestamp);
        FramesCaptured++;
        Progress?.SetValueWithoutNotify((float)player.Time);
    }

    /// <summary>The video reached its end: the file is completed, moved into the cache and previewed.</summary>
    public void End()
    {
        if (!Rendering || _recorder == null) return;
        Rendering = false;
        StartCoroutine(EndRecording(_recorder));
    }

    /// <summary>Ends a render that cannot go on: the partial file is dropped and the video maker shown again.</summary>
    public void Abandon(string problem)
    {
        if (_recorder == null) return;
        var recorder = _recorder;
        LetGo();
        _ = recorder.Discard().ContinueWith(t => Debug.LogWarning($"video maker: the failed render's parts could not be removed: {t.Exception?.GetBaseException().Message}"),
            TaskContinuationOptions.OnlyOnFaulted);
        Back($"The video could not be rendered: {problem}");
    }

    /// <summary>Written each frame while a hold lasts, where the choice has a slot.</summary>
    public void RecordEffect(int category, int effect)
    {
        if (IdCategory.Length == 0 || IdEffect.Length == 0) return;
        IdCategory[0] = category;
        IdEffect[0] = effect;
    }

    public void ForgetEffectChoice()
    {
        IdCategory = [];
        IdEffect = [];
    }

    /// <summary>The render's name in the cache: device id, app version, the render mark, then the recorder's file name.</summary>
    public static string CachePath(string cacheFolder, string deviceId, string appVersion, string recorderFile) =>
        cacheFolder + "/" + deviceId + "_" + appVersion + "_" + RenderMark + "_" + Path.GetFileName(recorderFile);

    private IEnumerator EndRecording(IMediaRecorder recorder)
    {
        StopAudio();
        Bridge?.SendEvent(HostProtocol.Events.StartGenerateRecord);
        var finish = recorder.FinishWriting();
        yield return finish;
        LetGo();
        if (!finish.IsCompletedSuccessfully)
        {
            Back($"The video could not be rendered: {finish.Exception?.GetBaseException().Message}");
            yield break;
        }
        Bridge?.SendEvent(HostProtocol.Events.EndGenerateRecord);
        var destination = CachePath(Scene.Application.TemporaryCachePath, DeviceId, AppVersion, finish.Result);
        try
        {
            Directory.CreateDirectory(Scene.Application.TemporaryCachePath);
            File.Move(finish.Result, destination);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Back($"The rendered video could not be moved into the cache: {e.Message}; it stays at {finish.Result}");
            yield break;
        }
        LastRender = destination;
        Debug.Log($"video maker: rendered {destination} ({FramesCaptured} frames captured)");
        Switcher?.Switch(2, false);
        Preview?.InitPlayVideo(destination, Maker?.Width ?? 0, Maker?.Height ?? 0);
    }

    private IMediaRecorder DefaultRecorder(RecorderSettings settings)
    {
        var application = Scene.Application;
        return new Mp4Recorder(settings, application.IsEditor ? Environment.CurrentDirectory : application.PersistentDataPath);
    }

    private void Back(string problem)
    {
        Report(problem);
        Switcher?.Switch(3, true);
        Maker?.SetDefaultMaterial();
    }

    private void Report(string problem)
    {
        Debug.LogError($"video maker: {problem}");
        Toast?.Show(problem);
    }

    private void LetGo()
    {
        StopAudio();
        Rendering = false;
        _recorder = null;
        _clock = null;
    }

    private void StopAudio()
    {
        _audio?.Dispose();
        _audio = null;
    }
}
