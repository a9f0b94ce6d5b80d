using System.Collections;
using Morvale.App.Bridge;
using Morvale.App.Camera;
using Morvale.App.Share;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Platform.Camera;
using Morvale.Platform.Recording;
using Morvale.Platform.Toasts;

namespace Morvale.App.Recording;

/// <summary>
/// The record controller: turns presses on the record button into one clip of one or more steps (hold to
/// record, or a quick tap and the stop button), ends a step at the clip's maximum length, and on finish
/// has the clip completed and opened in the preview. It also sets the capture up at every camera opening.
/// The clip itself lives in <see cref="Session"/>, the bar in <see cref="Bar"/>, the controls' visibility in
/// <see cref="Buttons"/>, the sound in <see cref="Audio"/>, the finish in <see cref="Finisher"/> and the set-up
/// in <see cref="CameraSetUp"/>; this component ties them to the frame, the pointer and the camera.
/// </summary>
public sealed class RecordManager : Component
{
    /// <summary>A press that captured fewer frames than this before the release goes on in tap mode.</summary>
    public const int HoldFrames = 6;

    /// <summary>Render event id of the write that follows the capture's read (the read's own id is 1).</summary>
    public const int CommitEventId = 2;

    /// <summary>Graphics memory (MB) from which the scene runs at 60 frames per second rather than 30.</summary>
    public const int HighFrameRateMemory = 1024;

    private static readonly WaitForSeconds ResetDelay = new(0.3f);
    private static readonly WaitForSeconds CountdownWait = new(3f);

    // ---- settings ----

    public float MaxClipLength = 17;
    public float MinClipLength = 2;

    /// <summary>Clip size where the camera texture supplies the picture; replaced at every camera set-up.</summary>
    public int ScreenWidth = 360;
    public int ScreenHeight = 640;

    /// <summary>True where the camera texture supplies the picture, false with the native camera. Set by the scene.</summary>
    public bool UseWebCamTexture;

    // ---- scene references ----

    public GameObject? LoadingIcon;
    public GameObject? PanelWebCam;
    public MeshRenderer? MainRenderTexture;
    public HostBridge? Bridge;

    public RecordManager() => Buttons = new RecordButtons(() => Bridge);
    public CanvasSwitcher? CanvasSwitcher;
    public NativeCameraView? NativeCamera;
    public CountdownTimer? Countdown;
    public VideoShow? VideoShow;
    public WebCamView? WebCamView;
    public DisplayCameraController? CameraController;

    /// <summary>Where the microphone permission is asked on Android. Set in the scene.</summary>
    public PermissionService? Permissions;

    /// <summary>The effect controller, which can mark the chosen effect as not recordable.</summary>
    public IRecordableEffect? EffectController;

    /// <summary>Where failures the user must know about are shown.</summary>
    public ToastOverlay? Toast;

    /// <summary>The capture of the composed screen: area, pinned buffer, marker.</summary>
    public ScreenCapture Capture = null!;

    /// <summary>The camera is (re)opening: presses, the music screen and the timer button wait for its first frame.</summary>
    public bool KeyLock;

    // ---- parts ----

    public ProgressBar Bar { get; } = new();
    public RecordButtons Buttons { get; }
    public ClipAudio Audio { get; } = new();
    public ClipSession Session { get; private set; } = null!;
    public FilmingResolution Resolution { get; private set; } = null!;
    public ClipFinisher Finisher { get; private set; } = null!;
    public CameraSetUp CameraSetUp { get; private set; } = null!;

    public ClipAudioMode? AudioMode { get => Audio.Modes; set => Audio.Modes = value; }

    /// <summary>Makes the clip's recorder; the ffmpeg MP4 recorder in the recorder folder unless replaced.</summary>
    public Func<RecorderSettings, IMediaRecorder>? CreateRecorder { get => Session.CreateRecorder; set => Session.CreateRecorder = value; }

    // ---- the clip as other components read it ----

    public ClipState State => Session.State;

    /// <summary>Seconds recorded in the clip's ended steps.</summary>
    public float SumTimeRecord { get => Session.RecordedTime; internal set => Session.RecordedTime = value; }

    public int FrameCount => Session.CapturedFrames;

    /// <summary>A step is recording.</summary>
    public bool Recording => Session.IsRecording;

    /// <summary>From the request for a step until its end has been processed.</summary>
    public bool IsStartingStep => Session.StepUnderWay;

    /// <summary>Frames captured since the last press.</summary>
    public int HoldCount { get; private set; }

    private bool _pressHeld;
    private bool _cameraFrameArrived;
    private double _cameraFrameCapturedAt;
    private double _writtenFrameCapturedAt;
    private Coroutine? _reset;
    private Coroutine? _press;
    private Action<int>? _writeCapturedFrame;

    private float Now => Time.RealtimeSinceStartup;

    private bool IsAndroid => Scene.Application.IsAndroid;

    private (int Width, int Height) ClipSize =>
        UseWebCamTexture ? (ScreenWidth, ScreenHeight) : (Capture.ScreenWidthGL, Capture.ScreenHeightGL);

    // ---- lifecycle ----

    public override void Awake()
    {
        Resolution = new FilmingResolution(Scene.Screen);
        CameraSetUp = new CameraSetUp(this);
        (WebCamView ??= FindObjectOfType<WebCamView>())?.SetCameraEnabled(!IsAndroid);
        Capture ??= new ScreenCapture(Scene);
        Finisher = new ClipFinisher(this, Scene.Application.TemporaryCachePath, () => Bridge, Tell);
        Session = new ClipSession(this, Audio, Resolution, () => ClipSize, () => Bridge);
        Session.StepAbandoned += OnStepAbandoned;
        Session.RecorderFailed += OnRecorderFailed;
        Session.FramesLost += Tell;
        ReRecord(false);
    }

    public override void Start()
    {
        WebCamView ??= FindObjectOfType<WebCamView>();
        AudioMode ??= FindObjectOfType<ClipAudioMode>();
        CameraController ??= FindObjectOfType<DisplayCameraController>();
        if (WebCamView != null) WebCamView.Enabled = UseWebCamTexture;
    }

    public override void OnDisable() => Capture.Release();

    public override void Update()
    {
        Scene.Application.TargetFrameRate = Scene.Application.GraphicsMemorySize >= HighFrameRateMemory ? 60 : 30;
        Buttons.ShowEmptyClipButtons(SumTimeRecord == 0 && !Recording);
        if (_pressHeld && !Scene.Input.PointerHeld) OnRelease();
        Session.BeginFrame();
        if (Capture.ImgRecording != null)
            Capture.ImgRecording.Color = Session.RecordsThisFrame ? Capture.ColorRenderTrue : Capture.ColorRenderFalse;
    }

    /// <summary>After the display camera drew a frame for which a camera frame arrived: the capture step.</summary>
    public override void OnPostRender()
    {
        if (!_cameraFrameArrived) return;
        _cameraFrameArrived = false;
        CaptureFrame(_cameraFrameCapturedAt);
    }

    // ---- operations ----

    /// <summary>A camera opening starts: presses wait until its first frame.</summary>
    public void LoadingTexture()
    {
        KeyLock = true;
        LoadingIcon?.SetActive(true);
    }

    /// <summary>A camera frame arrived, captured now: capture after the next render.</summary>
    public void RequestFrame() => RequestFrame(Scene.Clock.Now);

    /// <summary>
    /// A camera frame captured at <paramref name="capturedAt"/> (real seconds of the scene's clock) arrived: capture
    /// after the next render. Of several arriving before one render, the display shows the first, so its time is kept.
    /// </summary>
    public void RequestFrame(double capturedAt)
    {
        if (!_cameraFrameArrived) _cameraFrameCapturedAt = capturedAt;
        _cameraFrameArrived = true;
        Session.CameraFrameArrived(capturedAt);
    }

    /// <summary>First-run set-up at the first frame of every camera opening.</summary>
    public void SetUpFirstRun() => StartCoroutine(CameraSetUp.Run());

    /// <summary>The record button went down.</summary>
    public void StartHold()
    {
        if (EffectController is { CannotBeRecorded: true }) return;
        if (!UseWebCamTexture && NativeCamera is { CameraOpen: false }) return;
        if (Session.RefusesPresses || KeyLock) return;
        if (IsAndroid && Audio.UsesMicrophone && Permissions != null
            && !Permissions.HasUserAuthorizedPermission(PermissionService.Microphone))
        {
            Permissions.RequestUserPermission(PermissionService.Microphone);
            return;
        }
        if (Session.IsClosed) return;
        _press = StartCoroutine(DelayStartHold());
    }

    /// <summary>The stop button of tap mode, or the host's finger lifted from its overlay.</summary>
    /// <summary>The part of a width x height frame that fills the screen, as a UI image's texture rectangle.</summary>
    public Engine.UI.Rect FillRawImage(int width, int height) => ScreenRects.FillRawImage(width, height, Scene.Screen.Width, Scene.Screen.Height);

    public void EndRecording()
    {
        SetStateUI(0);
        EndStep();
    }

    /// <summary>The maximum length was reached (true), or the clip is reset (false).</summary>
    public void EndRecord(bool state)
    {
        if (state) Session.MarkFull();
        Buttons.ShowFull(state);
    }

    /// <summary>The finish button: completes the clip and opens the preview.</summary>
    public void FinishClip()
    {
        if (Session.BeginFinish() is not { } recorder) return;
        Finisher.Begin(recorder, SumTimeRecord, FrameCount, completing: OnCompleting, generated: () => ReRecord(false), done: OpenPreview);
    }

    /// <summary>
    /// Resets the clip; with <paramref name="endDelete"/> a clip holding frames is completed and its file deleted.
    /// A clip being finished is given up: its file is deleted once written and no preview opens.
    /// </summary>
    public void ReRecord(bool endDelete)
    {
        Finisher.Cancel();
        // A press still waiting out its countdown belonged to the clip given up.
        if (_press != null) StopCoroutine(_press);
        _press = null;
        Countdown?.Stop();
        Session.BeginReset(endDelete);
        // A finger still down belonged to the clip given up: its release must not touch the empty clip's controls.
        _pressHeld = false;
        PanelWebCam?.SetActive(true);
        // A second reset before the first one ran replaces it, so a clip started in between is not reset.
        if (_reset != null) StopCoroutine(_reset);
        _reset = StartCoroutine(DelayReRecord());
    }

    /// <summary>Back from the video maker to the camera.</summary>
    public void BackToRecord() => PanelWebCam?.SetActive(true);

    /// <summary>0 idle, 1 tap mode, 2 holding.</summary>
    public void SetStateUI(int state) => Buttons.ShowCircle((RecordCircleMode)state);

    // ---- press, steps and capture ----

    private void OnRelease()
    {
        _pressHeld = false;
        if (Session.IsClosed) return;
        if (HoldCount < HoldFrames) Buttons.ShowCircle(RecordCircleMode.TapMode);
        else EndRecording();
    }

    private IEnumerator DelayStartHold()
    {
        if (Countdown is { StateTimer: true })
        {
            Session.BeginCountdown();
            Countdown.StartCountdown();
            yield return CountdownWait;
        }
        if (Recording)
        {
            // A press during the clip's first step takes the step over: the press's release ends it.
            _pressHeld = true;
            yield break;
        }
        // A second press during the pre-roll joins the step that is starting.
        if (!StartStep() && Session.State != ClipState.PreRoll) yield break;
        _pressHeld = true;
        Buttons.ShowCircle(RecordCircleMode.Holding);
        HoldCount = 0;
    }

    private bool StartStep()
    {
        if (!Session.StartStep()) return false;
        Buttons.HidePauseButtons();
        Bar.BeginStep();
        return true;
    }

    private void EndStep(float maxClipLength = float.PositiveInfinity)
    {
        if (Session.EndStep(maxClipLength)) Buttons.ShowPauseButtons(canFinish: MinClipLength < SumTimeRecord);
    }

    private void CaptureFrame(double capturedAt)
    {
        if (!Session.CapturesFrame(capturedAt)) return;
        if (Capture.CaptureFrame())
        {
            // A frame of an ended step that reached the screen after its end only goes into the file.
            if (Recording)
            {
                HoldCount++;
                PaintBar();
            }
            Session.CountCapturedFrame();
        }
        if (!Session.WritesFrames) return;
        // The read just asked for runs once this frame is drawn; until then the buffer holds the previous
        // capture. Writing after it gives the clip this frame's pixels, stamped when their camera frame was captured.
        _writtenFrameCapturedAt = capturedAt;
        Scene.RenderEvents.Issue(_writeCapturedFrame ??= WriteCapturedFrame, CommitEventId);
    }

    private void WriteCapturedFrame(int eventId)
    {
        var (pixels, width, height) = Capture.Picture(throughTexture: UseWebCamTexture);
        // The read has just run, so the marker in these pixels tells about this very frame (the check above saw
        // the read before, which would leave out the first frame of a clip).
        if (ShowsRecordingMarker(pixels)) Session.WriteFrame(pixels, width, height, _writtenFrameCapturedAt);
    }

    private bool ShowsRecordingMarker(ReadOnlySpan<byte> pixels) =>
        Scene.Application.IsEditor
        || (pixels.Length >= 4 && Color.FromBytes(pixels[0], pixels[1], pixels[2], pixels[3]).ApproximatelyEquals(Capture.ColorRenderTrue));

    private void PaintBar()
    {
        var elapsed = Now - Session.StepStartedAt;
        Bar.Paint(elapsed, SumTimeRecord, MaxClipLength);
        if (MaxClipLength > elapsed + SumTimeRecord) return;
        SetStateUI(0);
        EndStep(MaxClipLength);
        EndRecord(true);
        Bridge?.RequestCloseUi();
    }

    /// <summary>A step could not start (no recorder, or a silent microphone): the controls go back to those of the clip as it was.</summary>
    private void OnStepAbandoned(string problem)
    {
        Tell(problem);
        // The finger may still be down: its release must not turn the failed press into tap mode.
        _pressHeld = false;
        SetStateUI(0);
        Buttons.ShowPauseButtons(canFinish: MinClipLength < SumTimeRecord);
    }

    /// <summary>The clip is cut short: no further step; what was saved can be kept or recorded again.</summary>
    private void OnRecorderFailed(string problem)
    {
        Tell(problem + " Tap Done to keep what was recorded, or Redo to start again.");
        _pressHeld = false;
        if (Recording) EndRecording();
        else SetStateUI(0);
        Buttons.ShowCutShort();
    }

    private void Tell(string problem) => Toast?.Show(problem);

    // ---- finish and reset ----

    private void OnCompleting()
    {
        Audio.StopRecorder();
        Bridge?.SendEvent(HostProtocol.Events.CameraRecordEnd);
    }

    private void OpenPreview(string? clip)
    {
        if (clip == null)
        {
            ReRecord(false);
            return;
        }
        // Only now does the back key act on the preview: until the clip shows, it gives the clip up.
        if (Bridge != null) Bridge.State = 1;
        CanvasSwitcher?.Switch(2, true);
        var (width, height) = ClipSize;
        VideoShow?.InitPlayVideo(clip, width, height);
    }

    private IEnumerator DelayReRecord()
    {
        yield return ResetDelay;
        AudioMode?.Clear(true);
        Audio.Rewind();
        EndRecord(false);
        Bar.Clear();
        SetStateUI(0);
        Buttons.ShowStrips();
        Session.CompleteReset();
    }
}
