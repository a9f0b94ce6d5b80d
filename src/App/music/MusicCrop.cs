using System.Collections;
using System.Numerics;
using Morvale.App.Bridge;
using Morvale.App.Recording;
using Morvale.Engine.Animation;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// The crop screen, which slides up over the picker with the chosen track: a rail that stands for the whole track
/// with its waveform, a start and an end handle, the selection between them (dragged to move both) and a playhead.
/// The preview plays the selection in a loop; dragging a handle previews the track at it. Applying gives recording
/// the track, its start offset and the selection's length, switches recording to the app's own sound and closes the
/// picker; the track itself is not cut.
/// </summary>
public sealed class MusicCrop : Component
{
    public const string UpState = "up";
    public const string DownState = "down";
    public const string FadeLoadingState = "fade_loading";

    /// <summary>The loading cover's state while it covers the panel.</summary>
    public const string LoadingState = "loading";

    private enum Phase
    {
        Idle,

        /// <summary>The panel is up with its loading cover; the track has not arrived yet.</summary>
        SettingUp,
        Running,
        Closing,
    }

    private static readonly WaitForSeconds CloseDelay = new(0.3f);
    private static readonly WaitForSeconds FadeDelay = new(0.3f);

    private Phase _phase;
    private int _setUpFrame = -1;
    private CropRail _rail;
    private float _pressX, _pressStartX, _pressEndX;
    private Coroutine? _closing;
    private Coroutine? _fading;

    /// <summary>The crop screen's preview player.</summary>
    public AudioSource? PreviewSource;

    public Text? TotalText;
    public Text? StartText;
    public Text? EndText;
    public RectTransform? Playhead;

    /// <summary>The bar between the handles, kept halfway between them and as wide as the selection.</summary>
    public RectTransform? Selection;
    public RectTransform? StartHandle;
    public RectTransform? EndHandle;

    /// <summary>The panel, with its "up" and "down" states; and the loading cover with its "loading" and "fade_loading" states.</summary>
    public Animator? Panel;
    public Animator? LoadingCover;

    public CropWaveform? Waveform;
    public CopyrightNotice? Copyright;
    public MusicManager? Manager;
    public RecordManager? RecordManager;

    /// <summary>The device song list, which takes no taps while the crop screen is up.</summary>
    public Component? DeviceSongGrid;

    /// <summary>The shortest selection, in seconds.</summary>
    public float MinTime = 2;

    /// <summary>The shortest selection as rail length, for the current track.</summary>
    public float MinDistance { get; private set; }

    /// <summary>The current track's id: −1 for built-in tracks and device songs.</summary>
    public int TrackId { get; private set; } = MusicTrackItem.NoBundle;

    /// <summary>What the finger holds now.</summary>
    public CropDrag Dragging { get; private set; }

    public CropRail Rail => _rail;

    /// <summary>Set up and running, or closing: new set-ups are ignored meanwhile.</summary>
    public bool IsRunning => _phase is Phase.Running or Phase.Closing;

    public float TrackLength => PreviewSource?.Clip?.Length ?? 0;

    public float StartX => StartHandle?.AnchoredPosition.X ?? 0;

    public float EndX => EndHandle?.AnchoredPosition.X ?? 0;

    public override void Start()
    {
        _rail = new CropRail(StartX, EndX);
        HidePanel();
    }

    /// <summary>First half of opening: the panel slides up over the picker with its loading cover, the handles at the rail's ends.</summary>
    public void SetUpUi()
    {
        if (IsRunning) return;
        if (LoadingCover != null)
        {
            StopCoroutine(_fading);
            LoadingCover.GameObject.SetActive(true);
            LoadingCover.Play(LoadingState);
        }
        MoveX(Playhead, _rail.Start);
        Panel?.GameObject.SetActive(true);
        Panel?.Play(UpState);
        MoveX(StartHandle, _rail.Start);
        MoveX(EndHandle, _rail.End);
        if (DeviceSongGrid != null) DeviceSongGrid.Enabled = false;
        Copyright?.SetActive(true);
        Dragging = CropDrag.None;
        _setUpFrame = Time.FrameCount;
        _phase = Phase.SettingUp;
    }

    /// <summary>
    /// Second half of opening, once the track is at hand: it plays from its beginning, the texts show its length and
    /// the rail's ends. A track shorter than the shortest selection cannot be recorded with: the screen says so and
    /// closes. Ignored unless the first half came before it (a track that arrives after the user closed the screen).
    /// </summary>
    public void SetUpAudio(AudioClip clip, int id)
    {
        if (_phase != Phase.SettingUp) return;
        if (clip.Length < MinTime)
        {
            Manager?.Notify($"This sound lasts {clip.Length:0.0} s; choose one of at least {MinTime:0} seconds.");
            Close();
            return;
        }
        if (clip.EndsEarly)
            Manager?.Notify($"This file ends early: only {CropTime.Format(clip.Length)} of its {CropTime.Format(clip.DeclaredLength)} can be used.");
        Manager?.StopPreview();
        TrackId = id;
        if (PreviewSource != null)
        {
            PreviewSource.Loop = true;
            PreviewSource.Clip = clip;
            PreviewSource.Play();
        }
        var length = clip.Length;
        if (TotalText != null) TotalText.Content = "total " + CropTime.Format(length);
        MinDistance = _rail.MinDistance(MinTime, length);
        MoveX(Playhead, _rail.Start);
        MoveX(StartHandle, _rail.Start);
        MoveX(EndHandle, _rail.End);
        ShowTimes();
        Waveform?.Show(clip);
        _fading = StartCoroutine(FadeLoadingCover());
        _phase = Phase.Running;
    }

    /// <summary>A finger went down on a handle or on the selection; on the selection only between the handles.</summary>
    public void PointerDown(CropDrag part, Vector2 screen)
    {
        if (part != CropDrag.Selection)
        {
            Dragging = part;
            return;
        }
        var x = ToRail(screen);
        if (x <= StartX || x >= EndX) return;
        Dragging = CropDrag.Selection;
        (_pressX, _pressStartX, _pressEndX) = (x, StartX, EndX);
    }

    public void PointerUp() => Dragging = CropDrag.None;

    public override void Update()
    {
        // A tap above the panel closes it, also while a track is still on its way (a song that takes long to decode);
        // the press of the tap that opened it does not count.
        var tapAbove = _phase != Phase.Idle && Time.FrameCount != _setUpFrame && PressBeganThisFrame()
                       && TouchPosition().Y > Scene.Screen.Height / 2;
        if (tapAbove) Close();
        if (!IsRunning || PreviewSource?.Clip is not { } clip) return;
        var length = clip.Length;
        var x = ToRail(TouchPosition());
        switch (Dragging)
        {
            case CropDrag.EndHandle:
                PreviewSource.Pause();
                if (_rail.EndMayMoveTo(x, StartX, MinDistance)) MoveX(EndHandle, x);
                PreviewSource.PlaybackTime = _rail.TimeAt(EndX, length) - MinTime / 2;
                ShowTimes();
                break;
            case CropDrag.StartHandle:
                PreviewSource.Pause();
                if (_rail.StartMayMoveTo(x, EndX, MinDistance)) MoveX(StartHandle, x);
                PreviewSource.PlaybackTime = _rail.TimeAt(StartX, length);
                ShowTimes();
                break;
            case CropDrag.Selection:
                PreviewSource.Pause();
                var d = x - _pressX;
                if (_rail.SelectionMayMoveTo(_pressStartX + d, _pressEndX + d))
                {
                    MoveX(StartHandle, _pressStartX + d);
                    MoveX(EndHandle, _pressEndX + d);
                }
                ShowTimes();
                break;
            default:
                PreviewSource.UnPause();
                break;
        }
        var playhead = _rail.PositionOf(PreviewSource.PlaybackTime, length);
        if (playhead > EndX || playhead < StartX)
        {
            PreviewSource.PlaybackTime = (StartX - _rail.Start) * length / _rail.Length;
            playhead = _rail.PositionOf(PreviewSource.PlaybackTime, length);
        }
        MoveX(Playhead, playhead);
        PlaceSelection();
    }

    /// <summary>
    /// The apply button: recording gets the track from the selection's start, the clip's maximum length becomes the
    /// selection's length, the track's id goes with the clip's upload and recording takes the app's own sound.
    /// </summary>
    public void Apply()
    {
        if (_phase != Phase.Running || PreviewSource?.Clip is not { } clip) return;
        var start = _rail.TimeAt(StartX, clip.Length);
        var length = clip.Length * MathF.Abs(StartX - EndX) / _rail.Length;
        Debug.Log($"music: crop applied to track {TrackId}: from {start:0.000} s for {length:0.000} s");
        if (RecordManager != null) RecordManager.Audio.MusicStart = start;
        Manager?.ChooseForClip(clip, length);
        if (Manager != null) Manager.MusicId = TrackId;
        RecordManager?.AudioMode?.SetMicrophoneOrSystemAudio(true);
        Manager?.FlutterBridge?.SendEvent(HostProtocol.Events.MusicSelect);
        Close();
    }

    /// <summary>Closes without applying: the panel slides down and is gone after 0.3 s.</summary>
    public void Close()
    {
        if (_phase is Phase.Idle or Phase.Closing) return;
        PreviewSource?.Stop();
        Panel?.Play(DownState);
        Dragging = CropDrag.None;
        _phase = Phase.Closing;
        _closing = StartCoroutine(FinishClosing());
    }

    /// <summary>Gone at once, with the picker it sits on.</summary>
    public void Abort()
    {
        StopCoroutine(_closing);
        StopCoroutine(_fading);
        PreviewSource?.Stop();
        Dragging = CropDrag.None;
        HidePanel();
        Ended();
    }

    public void HidePanel() => Panel?.GameObject.SetActive(false);

    /// <summary>Where the finger is, in screen pixels (origin bottom-left); (0, 0) on a device with no finger down.</summary>
    public Vector2 TouchPosition() =>
        Scene.Application.IsEditor || Scene.Input.PointerHeld || PressBeganThisFrame() ? Scene.Input.PointerPosition : Vector2.Zero;

    private bool PressBeganThisFrame()
    {
        foreach (var e in Scene.Input.FrameEvents)
            if (e.Kind == Engine.Input.PointerEventKind.Down) return true;
        return false;
    }

    /// <summary>A screen point's x in the rail's units, those of the handles' positions.</summary>
    private float ToRail(Vector2 screen)
    {
        if (StartHandle?.Parent is not RectTransform area) return screen.X;
        var scale = StartHandle.GameObject.GetComponent<Graphic>()?.CanvasScaleFactor ?? 1f;
        var rect = area.CanvasRect();
        return screen.X / scale - (rect.X + rect.Width * StartHandle.AnchorMin.X);
    }

    private void ShowTimes()
    {
        var length = TrackLength;
        if (StartText != null) StartText.Content = CropTime.Format(_rail.TimeAt(StartX, length));
        if (EndText != null) EndText.Content = CropTime.Format(_rail.TimeAt(EndX, length));
        MoveX(StartText?.RectTransform, StartX);
        MoveX(EndText?.RectTransform, EndX);
    }

    private void PlaceSelection()
    {
        if (Selection != null && StartHandle != null && EndHandle != null)
        {
            Selection.AnchoredPosition = (StartHandle.AnchoredPosition + EndHandle.AnchoredPosition) / 2;
            Selection.SizeDelta = Selection.SizeDelta with { X = MathF.Abs(EndX - StartX) };
        }
        Waveform?.Paint(StartX, EndX);
    }

    private static void MoveX(RectTransform? rt, float x)
    {
        if (rt != null) rt.AnchoredPosition = rt.AnchoredPosition with { X = x };
    }

    private IEnumerator FadeLoadingCover()
    {
        LoadingCover?.Play(FadeLoadingState);
        yield return FadeDelay;
        LoadingCover?.GameObject.SetActive(false);
        _fading = null;
    }

    private IEnumerator FinishClosing()
    {
        yield return CloseDelay;
        HidePanel();
        Ended();
    }

    private void Ended()
    {
        if (DeviceSongGrid != null) DeviceSongGrid.Enabled = true;
        Copyright?.SetActive(false);
        _phase = Phase.Idle;
        _closing = null;
    }
}
