using System.Collections;
using Morvale.App.Bridge;
using Morvale.App.Camera;
using Morvale.App.Share;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Platform.Camera;
using Morvale.Platform.Recording;
using Morvale.Platform.Toasts;

namespace Morvale.App.Recording;

/// <summary>
/// The record controller: turns presses on the record button into one clip of one or more steps (hold to
/// record, or a quick tap and the stop button), keeps the steps within the length limits, paints the
/// progress bar, pauses the encoder clock and the audio between steps, and on finish completes the file,
/// gives it its final name in the temporary cache folder and opens the preview. It also sets the capture
/// up at every camera opening and keeps the record controls and the host's record overlay in step.
/// </summary>
public sealed class RecordManager : Component
{
    /// <summary>Bar pixels that stand for the whole allowed length, whatever the texture's width.</summary>
    public const int BarPixels = 170;

    /// <summary>A press that captured fewer frames than this before the release goes on in tap mode.</summary>
    public const int HoldFrames = 6;

    public const float FrameRate = 30f;
    public const int VideoBitRate = 5909760;
    public const int KeyFrameInterval = 3;

    /// <summary>Render event id of the commit that follows the capture's read (the read's own id is 1).</summary>
    public const int CommitEventId = 2;

    /// <summary>Graphics memory (MB) from which the scene runs at 60 frames per second rather than 30.</summary>
    public const int HighFrameRateMemory = 1024;

    private static readonly WaitForSeconds ResetDelay = new(0.3f);
    private static readonly WaitForSeconds FinishDelay = new(0.5f);
    private static readonly WaitForSeconds CountdownWait = new(3f);

    // ---- settings ----

    public float MaxClipLength = 17;
    public float MinClipLength = 2;
    public float SumTimeBack = 0.25f;
    public float SumTimeBackMic = 0.5f;
    public int ScreenWidth = 360;
    public int ScreenHeight = 640;

    // ---- scene references ----

    public HoldButton? BtnStartRecord;
    public Button? BtnEndRecordingTouch;
    public Image? ImgRecordingTouch;
    public Image? ImgRecordingHold;
    public Button? BtnFinishToVideoEditor;
    public Button? BtnRerecord;
    public Button? BtnSelectMusic;
    public Button? BtnChangeCamera;
    public Button? BtnBeauty;

    /// <summary>The progress bar: one row of pixels.</summary>
    public Texture2D? ProgressBarTexture;

    public Color ColorRed = Color.Red;
    public Color Colorwhite = Color.White;
    public GameObject? LoadingIcon;
    public GameObject? PanelWebCam;
    public AudioSource? AudioSource;
    public AudioSource? AudioSourceMic;
    public MeshRenderer? MainRenderTexture;
    public RawImage? RawImageME;
    public RawImage? RawImageRender;
    public HostBridge? Bridge;
    public SharedUi? SharedUi;
    public CanvasSwitcher? CanvasSwitcher;
    public NativeCameraView? NativeCamera;
    public CountdownTimer? Countdown;
    public VideoShow? VideoShow;
    public WebCamView? WebCamView;
    public ClipAudioMode? AudioMode;
    public DisplayCameraController? CameraController;

    /// <summary>Where the microphone permission is asked on Android. Set in the scene.</summary>
    public PermissionService? Permissions;

    /// <summary>The capture of the composed screen: area, pinned buffer, marker.</summary>
    public ScreenCapture Capture = null!;

    /// <summary>The device id the clip's name carries ("test" off Android).</summary>
    public string DeviceId = "test";

    public string AppVersion = "1.0.0";

    /// <summary>Makes the clip's recorder; the ffmpeg MP4 recorder in the recorder folder unless replaced.</summary>
    public Func<RecorderSettings, IMediaRecorder>? CreateRecorder;

    // ---- recording state ----

    public float SumTimeRecord;
    public float TimeStartStepRecord;
    public float TimeStartRecord = -1;
    public int FrameCount;
    public int HoldCount;
    public bool Recording;
    public bool CheckRecording;
    public bool HoldStarted;

    /// <summary>The effect controller, which can mark the chosen effect as not recordable.</summary>
    public IRecordableEffect? EffectController;

    /// <summary>Where failures the user must know about are shown.</summary>
    public ToastOverlay? Toast;
    public bool RecordingOrResumeDisabled;
    public bool IsStartingStep;
    public bool DisableRecordKey;
    public bool KeyLock;
    public bool ActiveStartRecord = true;
    public bool StartStepRecord;
    public bool FrameRequested;
    public int TimePixelRead;
    public int SaveTPR;
    public int PelasFromStartStep;
    public float TimeStartAudio;
    public int SaveTimeAudio;
    public int ScreenWidthNative;
    public int ScreenHeightNative;
    public int ScreenWidthByCam;
    public int ScreenHeightByCam;
    public bool PositionSent;

    /// <summary>A finish is under way: a second one is ignored until the clip is reset.</summary>
    public bool Finishing;

    public IMediaRecorder? Recorder;
    public RecordingClock? Clock;
    public AudioCapture? AudioInput;

    /// <summary>True where the camera texture supplies the picture (platforms other than Android).</summary>
    public static bool UseWebCamTexture;

    private bool _sizeWarned;
    private Action<int>? _commitCapturedFrame;

    private float Now => Time.RealtimeSinceStartup;

    private bool IsAndroid => Scene.Application.IsAndroid;

    // ---- lifecycle ----

    public override void Awake()
    {
        ScreenWidthNative = Scene.Screen.Width;
        ScreenHeightNative = Scene.Screen.Height;
        PositionSent = false;
        UseWebCamTexture = !IsAndroid;
        (WebCamView ??= FindObjectOfType<WebCamView>())?.SetCameraEnabled(!IsAndroid);
        Capture ??= new ScreenCapture(Scene);
        Clock = new RecordingClock(Scene.Clock);
        ReRecord(false);
    }

    public override void Start()
    {
        WebCamView ??= FindObjectOfType<WebCamView>();
        AudioMode ??= FindObjectOfType<ClipAudioMode>();
        CameraController ??= FindObjectOfType<DisplayCameraController>();
        if (WebCamView != null) WebCamView.Enabled = !IsAndroid;
    }

    public override void OnDisable() => Capture.Release();

    public override void Update()
    {
        Scene.Application.TargetFrameRate = Scene.Application.GraphicsMemorySize >= HighFrameRateMemory ? 60 : 30;

        var idle = SumTimeRecord == 0 && !Recording;
        BtnChangeCamera?.GameObject.SetActive(idle);
        BtnSelectMusic?.GameObject.SetActive(idle);
        BtnBeauty?.GameObject.SetActive(idle);

        if (HoldStarted && !Scene.Input.PointerHeld)
        {
            HoldStarted = false;
            if (!DisableRecordKey)
            {
                if (HoldCount < HoldFrames) SetStateUI(1);
                else
                {
                    SetStateUI(0);
                    EndStep();
                }
            }
        }

        CheckRecording = Recording;
        if (Capture.ImgRecording != null)
            Capture.ImgRecording.Color = Recording ? Capture.ColorRenderTrue : Capture.ColorRenderFalse;
    }

    /// <summary>After the display camera drew a frame for which a camera frame arrived: the capture step.</summary>
    public override void OnPostRender()
    {
        if (!FrameRequested) return;
        FrameRequested = false;
        CommitRequestedFrame();
    }

    // ---- operations ----

    /// <summary>A camera opening starts: presses wait until its first frame.</summary>
    public void LoadingTexture()
    {
        KeyLock = true;
        LoadingIcon?.SetActive(true);
    }

    /// <summary>A camera frame arrived: capture after the next render.</summary>
    public void RequestFrame() => FrameRequested = true;

    public void SetTimeStartAudio(float time) => TimeStartAudio = time;

    public Rect FillRawImage(int w, int h) => ScreenRects.FillRawImage(w, h, Scene.Screen.Width, Scene.Screen.Height);

    public Rect GetRectTextureOfScreen(int texWidth, int texHeight, bool screen) =>
        ScreenRects.GetRectTextureOfScreen(texWidth, texHeight, screen, Scene.Screen.Width, Scene.Screen.Height);

    /// <summary>First-run set-up at the first frame of every camera opening.</summary>
    public void SetUpFirstRun() => StartCoroutine(DelaySetupFirstRun());

    /// <summary>The record button went down.</summary>
    public void StartHold()
    {
        if (EffectController is { CannotBeRecorded: true }) return;
        if (IsAndroid && NativeCamera != null && !NativeCamera.CameraOpen) return;
        if (RecordingOrResumeDisabled || KeyLock) return;
        if (IsAndroid && AudioMode != null && AudioMode.CheckMicrophone() && Permissions != null
            && !Permissions.HasUserAuthorizedPermission(PermissionService.Microphone))
        {
            Permissions.RequestUserPermission(PermissionService.Microphone);
            return;
        }
        if (DisableRecordKey) return;
        StartCoroutine(DelayStartHold());
    }

    /// <summary>The stop button of tap mode, or the host's finger lifted from its overlay.</summary>
    public void EndRecording()
    {
        SetStateUI(0);
        EndStep();
    }

    public void StartStep()
    {
        if (IsStartingStep) return;
        IsStartingStep = true;
        StartCoroutine(DelayStartStepRecord());
    }

    public void EndStep()
    {
        // Only a running step ends: a stray stop (host overlay, stop button after the limit) must not add time.
        if (!Recording) return;
        Recording = false;
        SumTimeRecord += Now - TimeStartStepRecord;
        ShowEditButtons(true);
        Bridge?.SendEvent(HostProtocol.Events.CameraRecordPause);
        StartCoroutine(DelayEndStepRecord());
    }

    /// <summary>The maximum length was reached (true), or the clip is reset (false).</summary>
    public void EndRecord(bool state)
    {
        DisableRecordKey = state;
        if (BtnStartRecord != null) BtnStartRecord.Interactable = !state;
        BtnFinishToVideoEditor?.GameObject.SetActive(state);
    }

    /// <summary>The finish button: completes the clip and opens the preview.</summary>
    public void FinishClip()
    {
        if (Finishing || Recorder == null) return;
        Finishing = true;
        StartCoroutine(DelayGotoEditRecord());
    }

    /// <summary>Resets the clip; with <paramref name="endDelete"/> a clip holding frames is completed and its file deleted.</summary>
    public void ReRecord(bool endDelete) => StartCoroutine(DelayReRecord(endDelete));

    /// <summary>Back from the video maker to the camera.</summary>
    public void BackToRecord() => PanelWebCam?.SetActive(true);

    public void SetStateUI(int state)
    {
        switch (state)
        {
            case 0: Bridge?.RequestCloseUi(); break;
            case 1: Bridge?.RequestShowUiCircleQuad(); break;
            case 2: Bridge?.RequestShowUiCircle(); break;
        }
        SharedUi?.ButtonTimer?.SetActive(state == 0);
        if (BtnStartRecord?.GetComponent<Image>() is { } record) record.Enabled = state == 0;
        if (ImgRecordingTouch != null) ImgRecordingTouch.Enabled = state == 1;
        if (BtnEndRecordingTouch?.GetComponent<Image>() is { } stop) stop.Enabled = state == 1;
        if (ImgRecordingHold != null) ImgRecordingHold.Enabled = state == 2;
    }

    /// <summary>The clip's final file name: "morvale_" + device id + "_" + version + "_" + whole fps + "_" + the recorder's file name.</summary>
    public static string ClipFileName(string deviceId, string appVersion, int fps, string recorderPath) =>
        "morvale_" + deviceId + "_" + appVersion + "_" + fps + "_" + Path.GetFileName(recorderPath);

    // ---- capture step and progress bar ----

    public void CommitRequestedFrame()
    {
        if (!ActiveStartRecord || !CheckRecording) return;
        if (!Capture.CaptureFrame()) return;
        HoldCount++;
        SetBarRecord();
        FrameCount++;
        if (Recorder == null || Clock == null || !Clock.IsRunning) return;
        // The read just asked for runs once this frame is drawn; until then the buffer holds the previous
        // capture. Committing after it gives the clip this frame's pixels at this frame's time.
        Scene.RenderEvents.Issue(_commitCapturedFrame ??= CommitCapturedFrame, CommitEventId);
    }

    /// <summary>Render event after the capture's read: hands the pixels just read to the recorder.</summary>
    private void CommitCapturedFrame(int eventId)
    {
        if (Recorder == null || Clock == null || !Clock.IsRunning) return;
        ReadOnlySpan<byte> pixels = IsAndroid ? Capture.ScreenData : Capture.TextureRectFromAllByte?.RawData;
        if (pixels.Length != Recorder.Settings.FrameBytes)
        {
            // The capture area changed under a running clip (camera reopened at another size).
            if (!_sizeWarned) Debug.LogWarning($"Captured frame of {pixels.Length} bytes does not fit the clip's {Recorder.Settings.Width}x{Recorder.Settings.Height}; not recorded.");
            _sizeWarned = true;
            return;
        }
        Recorder.CommitFrame(pixels, Clock.Timestamp);
    }

    public void SetBarRecord()
    {
        if (StartStepRecord)
        {
            StartStepRecord = false;
            PelasFromStartStep = 0;
            SaveTPR = TimePixelRead;
        }
        var e = Now - TimeStartStepRecord;
        var remaining = MaxClipLength - SumTimeRecord;
        var target = remaining > 0 ? SaveTPR + (int)(e * (BarPixels - SaveTPR) / remaining) : BarPixels;
        if (TimePixelRead < target && ProgressBarTexture != null)
        {
            while (TimePixelRead < target)
            {
                var seam = TimePixelRead != 0 && PelasFromStartStep == 0;
                ProgressBarTexture.SetPixel(TimePixelRead, 0, seam ? Colorwhite : ColorRed);
                PelasFromStartStep++;
                TimePixelRead++;
            }
            ProgressBarTexture.Apply();
        }
        if (MaxClipLength <= e + SumTimeRecord)
        {
            SetStateUI(0);
            EndStep();
            EndRecord(true);
            Bridge?.RequestCloseUi();
        }
    }

    // ---- delayed steps ----

    private IEnumerator DelaySetupFirstRun()
    {
        int w;
        if (IsAndroid && NativeCamera != null)
        {
            ScreenWidth = NativeCamera.TexHeight;
            ScreenHeight = NativeCamera.TexWidth;
            w = ScreenWidth;
        }
        else
        {
            ScreenWidth = 720;
            ScreenHeight = 1280;
            if (WebCamView?.VideoTexture is { } texture) CameraController?.SetCam(texture.Width, texture.Height);
            Capture.TextureRectFromAllByte = new Texture2D(720, 1280);
            w = 720;
        }
        ScreenWidthByCam = w;
        ScreenHeightByCam = ScreenWidthNative == 0 ? w : w * ScreenHeightNative / ScreenWidthNative;
        SetResolution(ScreenWidthByCam, ScreenHeightByCam);
        yield return new WaitForSeconds(0.1f);

        LoadingIcon?.SetActive(false);
        Capture.SetUp(ReferenceHeight());
        Bridge?.SendEvent(HostProtocol.Events.CameraStart);
        yield return WaitForEndOfFrame.Instance;

        SetResolution(ScreenWidthNative, ScreenHeightNative);
        yield return new WaitForSeconds(1f);

        if (!PositionSent)
        {
            PositionSent = true;
            Bridge?.SendRecordButtonPosition();
        }
    }

    private IEnumerator DelayStartHold()
    {
        if (Countdown is { StateTimer: true })
        {
            Countdown.StartCountdown();
            yield return CountdownWait;
        }
        HoldStarted = true;
        if (Recording) yield break;
        StartStep();
        SetStateUI(2);
        HoldCount = 0;
    }

    private IEnumerator DelayStartStepRecord()
    {
        SetResolution(ScreenWidthByCam, ScreenHeightByCam);
        var first = TimeStartRecord < 0;
        var mic = AudioMode?.CheckMicrophone() ?? false;
        if (mic)
        {
            if (first) AudioMode!.StartRecordAudio();
            else AudioMode!.PauseRecording(false);
            if (AudioSourceMic != null) AudioSourceMic.Mute = true;
        }
        else if (AudioSource != null)
        {
            AudioSource.Mute = true;
            if (first)
            {
                AudioSource.Stop();
                AudioSource.PlaybackTime = TimeStartAudio;
                AudioSource.Play();
                SaveTimeAudio = AudioSource.TimeSamples;
            }
            else AudioSource.UnPause();
        }
        ShowEditButtons(false);

        if (mic)
        {
            yield return new WaitUntil(() => (AudioMode?.MicrophoneRecorder?.Position ?? 1) > 0);
            yield return new WaitForSeconds(SumTimeBackMic * 0.5f);
        }
        else
        {
            yield return new WaitForSeconds(SumTimeBack * 0.5f);
            if (AudioSource != null) AudioSource.TimeSamples = SaveTimeAudio;
        }

        if (AudioSource != null) AudioSource.Mute = false;
        if (AudioSourceMic != null) AudioSourceMic.Mute = false;
        RecordingOrResumeDisabled = true;
        StartStepRecord = true;
        Recording = true;
        if (!first)
        {
            Bridge?.SendEvent(HostProtocol.Events.CameraRecordUnPause);
            if (Clock != null) Clock.Paused = false;
            AttachAudio(mic);
        }
        else
        {
            if (!InitRecord(mic))
            {
                AbandonStep();
                yield break;
            }
            TimeStartRecord = Now;
            Bridge?.SendEvent(HostProtocol.Events.CameraRecordStart);
        }
        TimeStartStepRecord = Now;
    }

    /// <summary>Creates the clip's recorder, clock and audio capture; false (with the reason logged) when the recorder cannot run.</summary>
    private bool InitRecord(bool mic)
    {
        SaveTimeAudio = 0;
        RecordingOrResumeDisabled = false;
        var (w, h) = IsAndroid ? (Capture.ScreenWidthGL, Capture.ScreenHeightGL) : (ScreenWidth, ScreenHeight);
        var settings = new RecorderSettings(w, h, FrameRate, AudioMixer.OutputRate, AudioMixer.OutputChannels, VideoBitRate, KeyFrameInterval);
        Recorder = (CreateRecorder ?? DefaultRecorder)(settings);
        if (Recorder.Error != null)
        {
            Debug.LogError($"Recording cannot start: {Recorder.Error}");
            Toast?.Show($"Recording cannot start: {Recorder.Error}");
            Recorder = null;
            return false;
        }
        var failed = Recorder;
        Recorder.Failed += message => Scene.Post(() => OnRecorderFailed(failed, message));
        _sizeWarned = false;
        Clock = new RecordingClock(Scene.Clock);
        AttachAudio(mic);
        StartCoroutine(DelayBlockCaptures());
        return true;
    }

    private IMediaRecorder DefaultRecorder(RecorderSettings settings)
    {
        var folder = Scene.Application.IsEditor ? Environment.CurrentDirectory : Scene.Application.PersistentDataPath;
        return new Mp4Recorder(settings, folder);
    }

    private void AttachAudio(bool mic)
    {
        AudioInput?.Dispose();
        AudioInput = null;
        if (Recorder == null || Clock == null) return;
        IAudioOutput? output = mic ? AudioSourceMic : AudioSource;
        if (output == null)
        {
            // Nothing to capture: start the clock at once so the frames are still written.
            _ = Clock.Timestamp;
            return;
        }
        AudioInput = new AudioCapture(Recorder, Clock, output, mute: mic);
    }

    /// <summary>The first step could not get a recorder: back to an empty clip with the controls usable.</summary>
    private void AbandonStep()
    {
        // The finger may still be down: its release must not turn the failed press into tap mode.
        HoldStarted = false;
        Recording = false;
        RecordingOrResumeDisabled = false;
        IsStartingStep = false;
        SetStateUI(0);
        ShowEditButtons(true);
        AudioMode?.StopRecordAudio();
        AudioSource?.Stop();
        SetResolution(ScreenWidthNative, ScreenHeightNative);
    }

    private void OnRecorderFailed(IMediaRecorder failed, string message)
    {
        if (failed != Recorder) return;
        Debug.LogError($"Recording failed: {message}");
        Toast?.Show($"Recording failed: {message}");
        if (!Recording) return;
        SetStateUI(0);
        EndStep();
    }

    private IEnumerator DelayBlockCaptures()
    {
        ActiveStartRecord = false;
        yield return new WaitForSeconds(0.01f);
        ActiveStartRecord = true;
    }

    private IEnumerator DelayEndStepRecord()
    {
        yield return new WaitUntil(() => !CheckRecording);
        if (Clock != null) Clock.Paused = true;
        AudioInput?.Dispose();
        AudioInput = null;
        if (AudioSource != null) AudioSource.Mute = true;
        if (AudioSourceMic != null) AudioSourceMic.Mute = true;
        SetResolution(ScreenWidthNative, ScreenHeightNative);
        RecordingOrResumeDisabled = false;
        if (AudioMode?.CheckMicrophone() ?? false) AudioMode.PauseRecording(true);
        else if (AudioSource != null)
        {
            SaveTimeAudio = AudioSource.TimeSamples;
            AudioSource.Pause();
        }
        IsStartingStep = false;
    }

    private IEnumerator DelayGotoEditRecord()
    {
        yield return FinishDelay;
        StartCoroutine(DelayCompleteClip());
        AudioMode?.StopRecordAudio();
        if (Bridge != null) Bridge.State = 1;
        Bridge?.SendEvent(HostProtocol.Events.CameraRecordEnd);
    }

    private IEnumerator DelayCompleteClip()
    {
        var finishing = Recorder!;
        Bridge?.SendEvent(HostProtocol.Events.StartGenerateRecord);
        var task = finishing.FinishWriting();
        yield return task;
        var path = task.IsCompletedSuccessfully ? task.Result : (task.Exception?.InnerException as RecordingException)?.SalvagedPath;
        if (path == null)
        {
            Debug.LogError($"The clip could not be completed: {task.Exception?.InnerException?.Message}");
            if (Bridge != null) Bridge.State = 0;
            ReRecord(false);
            yield break;
        }
        if (!task.IsCompletedSuccessfully)
            Debug.LogWarning($"The clip was cut short: {task.Exception?.InnerException?.Message}");
        Bridge?.SendEvent(HostProtocol.Events.EndGenerateRecord);
        ReRecord(false);
        var fps = SumTimeRecord > 0 ? (int)(FrameCount / SumTimeRecord) : 0;
        string final;
        try
        {
            final = MoveToCache(path, ClipFileName(DeviceId, AppVersion, fps, path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The clip stays where the recorder left it; the preview still gets it.
            Debug.LogError($"The clip could not be moved into the cache folder: {e.Message}; it stays at {path}");
            final = path;
        }
        Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Clip complete: {final} ({SumTimeRecord:0.000} s recorded, {FrameCount} frames captured)"));
        CanvasSwitcher?.Switch(2, true);
        var (w, h) = IsAndroid ? (Capture.ScreenWidthGL, Capture.ScreenHeightGL) : (ScreenWidth, ScreenHeight);
        VideoShow?.InitPlayVideo(final, w, h);
    }

    private string MoveToCache(string path, string name)
    {
        var folder = Scene.Application.TemporaryCachePath;
        Directory.CreateDirectory(folder);
        var final = Path.Combine(folder, name);
        File.Move(path, final, overwrite: false);
        return final;
    }

    private IEnumerator DelayReRecord(bool endDelete)
    {
        var old = Recorder;
        if (old != null)
        {
            Recorder = null;
            AudioInput?.Dispose();
            AudioInput = null;
            // A clip being completed belongs to its completion. Any other is given up: its encoder is
            // always finished so ffmpeg does not linger, and only a discarded clip with frames is deleted.
            if (!Finishing)
            {
                if (endDelete && FrameCount != 0) _ = DeleteWhenFinished(old);
                else _ = old.FinishWriting().ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
            }
        }
        PanelWebCam?.SetActive(true);
        yield return ResetDelay;

        AudioMode?.Clear(true);
        AudioSource?.Stop();
        SaveTimeAudio = 0;
        FrameCount = 0;
        EndRecord(false);
        if (ProgressBarTexture != null)
        {
            for (var x = 0; x < ProgressBarTexture.Width; x++) ProgressBarTexture.SetPixel(x, 0, Colorwhite);
            ProgressBarTexture.Apply();
        }
        TimePixelRead = 0;
        TimeStartRecord = -1;
        SetStateUI(0);
        SaveTPR = 0;
        StartStepRecord = false;
        PelasFromStartStep = 0;
        TimeStartStepRecord = 0;
        SumTimeRecord = 0;
        Finishing = false;
    }

    private static async Task DeleteWhenFinished(IMediaRecorder old)
    {
        try
        {
            // Resumes on the main thread at the next frame, so the deletion keeps in step with the scene.
            var path = await old.FinishWriting();
            File.Delete(path);
        }
        catch (Exception e) when (e is RecordingException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The discarded clip could not be deleted: {e.Message}");
        }
    }

    // ---- helpers ----

    /// <summary>Shows or hides the buttons that belong to the pauses between steps.</summary>
    private void ShowEditButtons(bool show)
    {
        BtnRerecord?.GameObject.SetActive(show);
        BtnSelectMusic?.GameObject.SetActive(show);
        BtnBeauty?.GameObject.SetActive(show);
        BtnFinishToVideoEditor?.GameObject.SetActive(show);
        if (show && BtnFinishToVideoEditor != null) BtnFinishToVideoEditor.Interactable = MinClipLength < SumTimeRecord;
    }

    private void SetResolution(int w, int h)
    {
        if (w > 0 && h > 0 && (w != Scene.Screen.Width || h != Scene.Screen.Height)) Scene.Screen.SetResolution(w, h);
    }

    private float ReferenceHeight()
    {
        var canvas = CanvasSwitcher?.CanvasDefault?.GetComponent<CanvasScaler>();
        return canvas?.ReferenceResolution.Y is > 0 and var y ? y : ScreenHeightNative;
    }
}
