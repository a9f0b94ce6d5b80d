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

    public float TimeMaxLenghRecord = 17;
    public float TimeMinLenghRecord = 2;
    public float sum_time_back = 0.25f;
    public float sum_time_back_mic = 0.5f;
    public int mScreenWidth = 360;
    public int mScreenHeight = 640;

    // ---- scene references ----

    public HoldButton? m_btnStartRecord;
    public Button? m_btnEndRecordingTouch;
    public Image? m_imgRecordingTouch;
    public Image? m_imgRecordingHold;
    public Button? m_BtnFinishToVideoEditor;
    public Button? m_BtnRerecord;
    public Button? m_BtnSelectMusic;
    public Button? m_BtnChengeCamera;
    public Button? m_BtnBeauty;

    /// <summary>The progress bar: one row of pixels.</summary>
    public Texture2D? m_imgToolBar;

    public Color ColorRed = Color.red;
    public Color Colorwhite = Color.white;
    public GameObject? m_LoadingIcon;
    public GameObject? m_PanelWebCam;
    public AudioSource? m_AudioSource;
    public AudioSource? m_AudioSourceMic;
    public MeshRenderer? MainRenderTexture;
    public RawImage? m_RawImageME;
    public RawImage? m_RawImageRender;
    public FlutterBridge? m_FlutterBridge;
    public UICore? m_UICore;
    public CanvasSwitcher? m_CanvasSwitcher;
    public zeph_camera? m_zeph_Camera;
    public TimerOffOn? m_TimerOffOn;
    public VideoShow? m_VideoShow;
    public WebCamRun? m_WebCamRun;
    public FFmpegREC? m_FFmpegREC;
    public CameraControllerVideoMaker? m_CameraController;

    /// <summary>Where the microphone permission is asked on Android. Set in the scene.</summary>
    public PermissionService? m_Permissions;

    /// <summary>The capture of the composed screen: area, pinned buffer, marker.</summary>
    public ScreenCapture Capture = null!;

    /// <summary>The device id the clip's name carries ("test" off Android).</summary>
    public string DeviceId = "test";

    public string AppVersion = "1.0.0";

    /// <summary>Makes the clip's recorder; the ffmpeg MP4 recorder in the recorder folder unless replaced.</summary>
    public Func<RecorderSettings, IMediaRecorder>? m_CreateRecorder;

    // ---- recording state ----

    public float SumTimeRecord;
    public float m_timeStartStepRecord;
    public float TimeStartRecord = -1;
    public int FrameCount;
    public int HoldCount;
    public bool Recording;
    public bool check_Recording;
    public bool m_StartHold;

    /// <summary>The effect controller, which can mark the chosen effect as not recordable.</summary>
    public IRecordableEffect? m_EffectController;

    /// <summary>Where failures the user must know about are shown.</summary>
    public ToastOverlay? m_Toast;
    public bool m_dis_record_or_resume;
    public bool isstartsteprecord;
    public bool m_DisableRecordKey;
    public bool m_KeyLock;
    public bool m_active_start_record = true;
    public bool StartStepRecord;
    public bool m_recordThisFrame;
    public int TimePixelRead;
    public int saveTPR;
    public int PelasFromStartStep;
    public float m_time_start_audio;
    public int m_save_time_audio;
    public int m_screen_width_native;
    public int m_screen_height_native;
    public int m_screen_width_by_cam;
    public int m_screen_height_by_cam;
    public bool m_active_yekbar_send_pos;

    /// <summary>A finish is under way: a second one is ignored until the clip is reset.</summary>
    public bool m_finishing;

    public IMediaRecorder? recorder;
    public RecordingClock? clock;
    public AudioCapture? audioInput;

    /// <summary>True where the camera texture supplies the picture (platforms other than Android).</summary>
    public static bool m_UseWebCamTexture;

    private bool _sizeWarned;
    private Action<int>? _commitCapturedFrame;

    private float Now => Time.realtimeSinceStartup;

    private bool IsAndroid => Scene.Application.isAndroid;

    // ---- lifecycle ----

    public override void Awake()
    {
        m_screen_width_native = Scene.Screen.width;
        m_screen_height_native = Scene.Screen.height;
        m_active_yekbar_send_pos = false;
        m_UseWebCamTexture = !IsAndroid;
        Capture ??= new ScreenCapture(Scene);
        clock = new RecordingClock(Scene.Clock);
        ReRecord(false);
    }

    public override void Start()
    {
        m_WebCamRun ??= FindObjectOfType<WebCamRun>();
        m_FFmpegREC ??= FindObjectOfType<FFmpegREC>();
        m_CameraController ??= FindObjectOfType<CameraControllerVideoMaker>();
        if (m_WebCamRun != null) m_WebCamRun.enabled = !IsAndroid;
    }

    public override void OnDisable() => Capture.Release();

    public override void Update()
    {
        Scene.Application.targetFrameRate = Scene.Application.graphicsMemorySize >= HighFrameRateMemory ? 60 : 30;

        var idle = SumTimeRecord == 0 && !Recording;
        m_BtnChengeCamera?.gameObject.SetActive(idle);
        m_BtnSelectMusic?.gameObject.SetActive(idle);
        m_BtnBeauty?.gameObject.SetActive(idle);

        if (m_StartHold && !Scene.Input.PointerHeld)
        {
            m_StartHold = false;
            if (!m_DisableRecordKey)
            {
                if (HoldCount < HoldFrames) SetStateUI(1);
                else
                {
                    SetStateUI(0);
                    v_EndStepRecord();
                }
            }
        }

        check_Recording = Recording;
        if (Capture.img_recording != null)
            Capture.img_recording.color = Recording ? Capture.Color_render_true : Capture.Color_render_false;
    }

    /// <summary>After the display camera drew a frame for which a camera frame arrived: the capture step.</summary>
    public override void OnPostRender()
    {
        if (!m_recordThisFrame) return;
        m_recordThisFrame = false;
        v_recordThisFrame();
    }

    // ---- operations ----

    /// <summary>A camera opening starts: presses wait until its first frame.</summary>
    public void v_loadingTexture()
    {
        m_KeyLock = true;
        m_LoadingIcon?.SetActive(true);
    }

    /// <summary>A camera frame arrived: capture after the next render.</summary>
    public void V_Recording() => m_recordThisFrame = true;

    public void v_set_time_start_audio(float i_time) => m_time_start_audio = i_time;

    public Rect FillRawImage(int i_w, int i_h) => ScreenRects.FillRawImage(i_w, i_h, Scene.Screen.width, Scene.Screen.height);

    public Rect v_GetRectTextureOfScreen(int i_TexWidth, int i_TexHeight, bool i_Screen) =>
        ScreenRects.v_GetRectTextureOfScreen(i_TexWidth, i_TexHeight, i_Screen, Scene.Screen.width, Scene.Screen.height);

    /// <summary>First-run set-up at the first frame of every camera opening.</summary>
    public void v_SetupFirestRun() => StartCoroutine(DelaySetupFirestRun());

    /// <summary>The record button went down.</summary>
    public void v_StartHold()
    {
        if (m_EffectController is { m_q_test: true }) return;
        if (IsAndroid && m_zeph_Camera != null && !m_zeph_Camera.m_camera_state) return;
        if (m_dis_record_or_resume || m_KeyLock) return;
        if (IsAndroid && m_FFmpegREC != null && m_FFmpegREC.V_checkMic() && m_Permissions != null
            && !m_Permissions.HasUserAuthorizedPermission(PermissionService.Microphone))
        {
            m_Permissions.RequestUserPermission(PermissionService.Microphone);
            return;
        }
        if (m_DisableRecordKey) return;
        StartCoroutine(DelayStartHold());
    }

    /// <summary>The stop button of tap mode, or the host's finger lifted from its overlay.</summary>
    public void v_EndRecord()
    {
        SetStateUI(0);
        v_EndStepRecord();
    }

    public void v_StartStepRecord()
    {
        if (isstartsteprecord) return;
        isstartsteprecord = true;
        StartCoroutine(DelayStartStepRecord());
    }

    public void v_EndStepRecord()
    {
        // Only a running step ends: a stray stop (host overlay, stop button after the limit) must not add time.
        if (!Recording) return;
        Recording = false;
        SumTimeRecord += Now - m_timeStartStepRecord;
        ShowEditButtons(true);
        FlutterBridge.V_Event(FlutterBridge.msg_CameraRecordPause);
        StartCoroutine(DelayEndStepRecord());
    }

    /// <summary>The maximum length was reached (true), or the clip is reset (false).</summary>
    public void EndRecord(bool i_State)
    {
        m_DisableRecordKey = i_State;
        if (m_btnStartRecord != null) m_btnStartRecord.interactable = !i_State;
        m_BtnFinishToVideoEditor?.gameObject.SetActive(i_State);
    }

    /// <summary>The finish button: completes the clip and opens the preview.</summary>
    public void v_GotoEditeRecord()
    {
        if (m_finishing || recorder == null) return;
        m_finishing = true;
        StartCoroutine(DelayGotoEditeRecord());
    }

    /// <summary>Resets the clip; with <paramref name="i_endDelete"/> a clip holding frames is completed and its file deleted.</summary>
    public void ReRecord(bool i_endDelete) => StartCoroutine(DelayReRecord(i_endDelete));

    /// <summary>Back from the video maker to the camera.</summary>
    public void V_BackToRecord() => m_PanelWebCam?.SetActive(true);

    public void SetStateUI(int i_state)
    {
        switch (i_state)
        {
            case 0: FlutterBridge.V_request_close_ui(); break;
            case 1: FlutterBridge.V_request_show_ui_circle_quad(); break;
            case 2: FlutterBridge.V_request_show_ui_circle(); break;
        }
        m_UICore?.ButtonTimer?.SetActive(i_state == 0);
        if (m_btnStartRecord?.GetComponent<Image>() is { } record) record.enabled = i_state == 0;
        if (m_imgRecordingTouch != null) m_imgRecordingTouch.enabled = i_state == 1;
        if (m_btnEndRecordingTouch?.GetComponent<Image>() is { } stop) stop.enabled = i_state == 1;
        if (m_imgRecordingHold != null) m_imgRecordingHold.enabled = i_state == 2;
    }

    /// <summary>The clip's final file name: "morvale_" + device id + "_" + version + "_" + whole fps + "_" + the recorder's file name.</summary>
    public static string ClipFileName(string deviceId, string appVersion, int fps, string recorderPath) =>
        "morvale_" + deviceId + "_" + appVersion + "_" + fps + "_" + Path.GetFileName(recorderPath);

    // ---- capture step and progress bar ----

    public void v_recordThisFrame()
    {
        if (!m_active_start_record || !check_Recording) return;
        if (!Capture.CaptureFrame()) return;
        HoldCount++;
        v_SetBarRecord();
        FrameCount++;
        if (recorder == null || clock == null || !clock.IsRunning) return;
        // The read just asked for runs once this frame is drawn; until then the buffer holds the previous
        // capture. Committing after it gives the clip this frame's pixels at this frame's time.
        Scene.RenderEvents.Issue(_commitCapturedFrame ??= CommitCapturedFrame, CommitEventId);
    }

    /// <summary>Render event after the capture's read: hands the pixels just read to the recorder.</summary>
    private void CommitCapturedFrame(int eventId)
    {
        if (recorder == null || clock == null || !clock.IsRunning) return;
        ReadOnlySpan<byte> pixels = IsAndroid ? Capture.screenData : Capture.TextureRectFromAllByte?.RawData;
        if (pixels.Length != recorder.Settings.FrameBytes)
        {
            // The capture area changed under a running clip (camera reopened at another size).
            if (!_sizeWarned) Debug.LogWarning($"Captured frame of {pixels.Length} bytes does not fit the clip's {recorder.Settings.Width}x{recorder.Settings.Height}; not recorded.");
            _sizeWarned = true;
            return;
        }
        recorder.CommitFrame(pixels, clock.Timestamp);
    }

    public void v_SetBarRecord()
    {
        if (StartStepRecord)
        {
            StartStepRecord = false;
            PelasFromStartStep = 0;
            saveTPR = TimePixelRead;
        }
        var e = Now - m_timeStartStepRecord;
        var remaining = TimeMaxLenghRecord - SumTimeRecord;
        var target = remaining > 0 ? saveTPR + (int)(e * (BarPixels - saveTPR) / remaining) : BarPixels;
        if (TimePixelRead < target && m_imgToolBar != null)
        {
            while (TimePixelRead < target)
            {
                var seam = TimePixelRead != 0 && PelasFromStartStep == 0;
                m_imgToolBar.SetPixel(TimePixelRead, 0, seam ? Colorwhite : ColorRed);
                PelasFromStartStep++;
                TimePixelRead++;
            }
            m_imgToolBar.Apply();
        }
        if (TimeMaxLenghRecord <= e + SumTimeRecord)
        {
            SetStateUI(0);
            v_EndStepRecord();
            EndRecord(true);
            FlutterBridge.V_request_close_ui();
        }
    }

    // ---- delayed steps ----

    private IEnumerator DelaySetupFirestRun()
    {
        int w;
        if (IsAndroid && m_zeph_Camera != null)
        {
            mScreenWidth = m_zeph_Camera.texHeight;
            mScreenHeight = m_zeph_Camera.texWidth;
            w = mScreenWidth;
        }
        else
        {
            mScreenWidth = 720;
            mScreenHeight = 1280;
            if (m_WebCamRun?.videoTexture is { } texture) m_CameraController?.SetCam(texture.width, texture.height);
            Capture.TextureRectFromAllByte = new Texture2D(720, 1280);
            w = 720;
        }
        m_screen_width_by_cam = w;
        m_screen_height_by_cam = m_screen_width_native == 0 ? w : w * m_screen_height_native / m_screen_width_native;
        SetResolution(m_screen_width_by_cam, m_screen_height_by_cam);
        yield return new WaitForSeconds(0.1f);

        m_LoadingIcon?.SetActive(false);
        Capture.SetUp(ReferenceHeight());
        FlutterBridge.V_Event(FlutterBridge.msg_cameraStart);
        yield return WaitForEndOfFrame.Instance;

        SetResolution(m_screen_width_native, m_screen_height_native);
        yield return new WaitForSeconds(1f);

        if (!m_active_yekbar_send_pos)
        {
            m_active_yekbar_send_pos = true;
            m_FlutterBridge?.v_sendPosy();
        }
    }

    private IEnumerator DelayStartHold()
    {
        if (m_TimerOffOn is { m_StateTimer: true })
        {
            m_TimerOffOn.V_StartTimer();
            yield return CountdownWait;
        }
        m_StartHold = true;
        if (Recording) yield break;
        v_StartStepRecord();
        SetStateUI(2);
        HoldCount = 0;
    }

    private IEnumerator DelayStartStepRecord()
    {
        SetResolution(m_screen_width_by_cam, m_screen_height_by_cam);
        var first = TimeStartRecord < 0;
        var mic = m_FFmpegREC?.V_checkMic() ?? false;
        if (mic)
        {
            if (first) m_FFmpegREC!.v_StartRecordAudio();
            else m_FFmpegREC!.v_PauseRecording(false);
            if (m_AudioSourceMic != null) m_AudioSourceMic.mute = true;
        }
        else if (m_AudioSource != null)
        {
            m_AudioSource.mute = true;
            if (first)
            {
                m_AudioSource.Stop();
                m_AudioSource.time = m_time_start_audio;
                m_AudioSource.Play();
                m_save_time_audio = m_AudioSource.timeSamples;
            }
            else m_AudioSource.UnPause();
        }
        ShowEditButtons(false);

        if (mic)
        {
            yield return new WaitUntil(() => (m_FFmpegREC?.m_RecMicAudio?.Position ?? 1) > 0);
            yield return new WaitForSeconds(sum_time_back_mic * 0.5f);
        }
        else
        {
            yield return new WaitForSeconds(sum_time_back * 0.5f);
            if (m_AudioSource != null) m_AudioSource.timeSamples = m_save_time_audio;
        }

        if (m_AudioSource != null) m_AudioSource.mute = false;
        if (m_AudioSourceMic != null) m_AudioSourceMic.mute = false;
        m_dis_record_or_resume = true;
        StartStepRecord = true;
        Recording = true;
        if (!first)
        {
            FlutterBridge.V_Event(FlutterBridge.msg_CameraRecordUnPause);
            if (clock != null) clock.Paused = false;
            AttachAudio(mic);
        }
        else
        {
            if (!V_InitRecord(mic))
            {
                AbandonStep();
                yield break;
            }
            TimeStartRecord = Now;
            FlutterBridge.V_Event(FlutterBridge.msg_CameraRecordStart);
        }
        m_timeStartStepRecord = Now;
    }

    /// <summary>Creates the clip's recorder, clock and audio capture; false (with the reason logged) when the recorder cannot run.</summary>
    private bool V_InitRecord(bool mic)
    {
        m_save_time_audio = 0;
        m_dis_record_or_resume = false;
        var (w, h) = IsAndroid ? (Capture.mScreenWidthGL, Capture.mScreenHeightGL) : (mScreenWidth, mScreenHeight);
        var settings = new RecorderSettings(w, h, FrameRate, AudioMixer.OutputRate, AudioMixer.OutputChannels, VideoBitRate, KeyFrameInterval);
        recorder = (m_CreateRecorder ?? DefaultRecorder)(settings);
        if (recorder.Error != null)
        {
            Debug.LogError($"Recording cannot start: {recorder.Error}");
            m_Toast?.Show($"Recording cannot start: {recorder.Error}");
            recorder = null;
            return false;
        }
        var failed = recorder;
        recorder.Failed += message => Scene.Post(() => OnRecorderFailed(failed, message));
        _sizeWarned = false;
        clock = new RecordingClock(Scene.Clock);
        AttachAudio(mic);
        StartCoroutine(DelayBlockCaptures());
        return true;
    }

    private IMediaRecorder DefaultRecorder(RecorderSettings settings)
    {
        var folder = Scene.Application.isEditor ? Environment.CurrentDirectory : Scene.Application.persistentDataPath;
        return new Mp4Recorder(settings, folder);
    }

    private void AttachAudio(bool mic)
    {
        audioInput?.Dispose();
        audioInput = null;
        if (recorder == null || clock == null) return;
        IAudioOutput? output = mic ? m_AudioSourceMic : m_AudioSource;
        if (output == null)
        {
            // Nothing to capture: start the clock at once so the frames are still written.
            _ = clock.Timestamp;
            return;
        }
        audioInput = new AudioCapture(recorder, clock, output, mute: mic);
    }

    /// <summary>The first step could not get a recorder: back to an empty clip with the controls usable.</summary>
    private void AbandonStep()
    {
        // The finger may still be down: its release must not turn the failed press into tap mode.
        m_StartHold = false;
        Recording = false;
        m_dis_record_or_resume = false;
        isstartsteprecord = false;
        SetStateUI(0);
        ShowEditButtons(true);
        m_FFmpegREC?.v_StopRecordAudio();
        m_AudioSource?.Stop();
        SetResolution(m_screen_width_native, m_screen_height_native);
    }

    private void OnRecorderFailed(IMediaRecorder failed, string message)
    {
        if (failed != recorder) return;
        Debug.LogError($"Recording failed: {message}");
        m_Toast?.Show($"Recording failed: {message}");
        if (!Recording) return;
        SetStateUI(0);
        v_EndStepRecord();
    }

    private IEnumerator DelayBlockCaptures()
    {
        m_active_start_record = false;
        yield return new WaitForSeconds(0.01f);
        m_active_start_record = true;
    }

    private IEnumerator DelayEndStepRecord()
    {
        yield return new WaitUntil(() => !check_Recording);
        if (clock != null) clock.Paused = true;
        audioInput?.Dispose();
        audioInput = null;
        if (m_AudioSource != null) m_AudioSource.mute = true;
        if (m_AudioSourceMic != null) m_AudioSourceMic.mute = true;
        SetResolution(m_screen_width_native, m_screen_height_native);
        m_dis_record_or_resume = false;
        if (m_FFmpegREC?.V_checkMic() ?? false) m_FFmpegREC.v_PauseRecording(true);
        else if (m_AudioSource != null)
        {
            m_save_time_audio = m_AudioSource.timeSamples;
            m_AudioSource.Pause();
        }
        isstartsteprecord = false;
    }

    private IEnumerator DelayGotoEditeRecord()
    {
        yield return FinishDelay;
        StartCoroutine(DelayCompleteClip());
        m_FFmpegREC?.v_StopRecordAudio();
        if (m_FlutterBridge != null) m_FlutterBridge.m_state = 1;
        FlutterBridge.V_Event(FlutterBridge.msg_CameraRecordEnd);
    }

    private IEnumerator DelayCompleteClip()
    {
        var finishing = recorder!;
        FlutterBridge.V_Event(FlutterBridge.msg_StartGenerateRecord);
        var task = finishing.FinishWriting();
        yield return task;
        var path = task.IsCompletedSuccessfully ? task.Result : (task.Exception?.InnerException as RecordingException)?.SalvagedPath;
        if (path == null)
        {
            Debug.LogError($"The clip could not be completed: {task.Exception?.InnerException?.Message}");
            if (m_FlutterBridge != null) m_FlutterBridge.m_state = 0;
            ReRecord(false);
            yield break;
        }
        if (!task.IsCompletedSuccessfully)
            Debug.LogWarning($"The clip was cut short: {task.Exception?.InnerException?.Message}");
        FlutterBridge.V_Event(FlutterBridge.msg_EndGenerateRecord);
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
        m_CanvasSwitcher?.V_Swithch(2, true);
        var (w, h) = IsAndroid ? (Capture.mScreenWidthGL, Capture.mScreenHeightGL) : (mScreenWidth, mScreenHeight);
        m_VideoShow?.InitPlayVideo(final, w, h);
    }

    private string MoveToCache(string path, string name)
    {
        var folder = Scene.Application.temporaryCachePath;
        Directory.CreateDirectory(folder);
        var final = Path.Combine(folder, name);
        File.Move(path, final, overwrite: false);
        return final;
    }

    private IEnumerator DelayReRecord(bool i_endDelete)
    {
        var old = recorder;
        if (old != null)
        {
            recorder = null;
            audioInput?.Dispose();
            audioInput = null;
            // A clip being completed belongs to its completion. Any other is given up: its encoder is
            // always finished so ffmpeg does not linger, and only a discarded clip with frames is deleted.
            if (!m_finishing)
            {
                if (i_endDelete && FrameCount != 0) _ = DeleteWhenFinished(old);
                else _ = old.FinishWriting().ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
            }
        }
        m_PanelWebCam?.SetActive(true);
        yield return ResetDelay;

        m_FFmpegREC?.Clear(true);
        m_AudioSource?.Stop();
        m_save_time_audio = 0;
        FrameCount = 0;
        EndRecord(false);
        if (m_imgToolBar != null)
        {
            for (var x = 0; x < m_imgToolBar.width; x++) m_imgToolBar.SetPixel(x, 0, Colorwhite);
            m_imgToolBar.Apply();
        }
        TimePixelRead = 0;
        TimeStartRecord = -1;
        SetStateUI(0);
        saveTPR = 0;
        StartStepRecord = false;
        PelasFromStartStep = 0;
        m_timeStartStepRecord = 0;
        SumTimeRecord = 0;
        m_finishing = false;
    }

    private static async Task DeleteWhenFinished(IMediaRecorder old)
    {
        try
        {
            var path = await old.FinishWriting().ConfigureAwait(false);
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
        m_BtnRerecord?.gameObject.SetActive(show);
        m_BtnSelectMusic?.gameObject.SetActive(show);
        m_BtnBeauty?.gameObject.SetActive(show);
        m_BtnFinishToVideoEditor?.gameObject.SetActive(show);
        if (show && m_BtnFinishToVideoEditor != null) m_BtnFinishToVideoEditor.interactable = TimeMinLenghRecord < SumTimeRecord;
    }

    private void SetResolution(int w, int h)
    {
        if (w > 0 && h > 0 && (w != Scene.Screen.width || h != Scene.Screen.height)) Scene.Screen.SetResolution(w, h);
    }

    private float ReferenceHeight()
    {
        var canvas = m_CanvasSwitcher?.m_CanvasDefualt?.GetComponent<CanvasScaler>();
        return canvas?.referenceResolution.Y is > 0 and var y ? y : m_screen_height_native;
    }
}
