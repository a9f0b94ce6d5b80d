using System.Collections;
using Morvale.App.Bridge;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// One row of the track list: its picture, title, singer and length, the play/pause button that previews the track
/// (loading a catalogue track's bundle first) and the choose button that takes it to the crop screen. The choose
/// button shows a tick once the track is at hand (built in, or its bundle cached) and a download sign before.
/// </summary>
public sealed class MusicTrackCell : Component
{
    private static readonly WaitForSeconds ReadyCheckDelay = new(0.1f);
    private static readonly WaitForSeconds EditorCropDelay = new(0.5f);

    private Coroutine? _readyCheck;
    private Coroutine? _load;

    public Text? Title;
    public Text? Singer;
    public Text? LengthText;
    public Image? Picture;
    public Button? PlayButton;
    public Button? ChooseButton;

    /// <summary>The play/pause sign with its spinner; the tick/download sign and its glyphs.</summary>
    public PreviewSign Sign = new();
    public Text? ChooseIcon;
    public string ReadyGlyph = "";
    public string DownloadGlyph = "";

    public MusicManager? Manager;
    public MusicTrackGrid? Grid;

    public int BundleId { get; private set; } = MusicTrackItem.NoBundle;
    public string BundleName { get; private set; } = "";

    /// <summary>The index of the track shown in the list; −1 before the row is bound.</summary>
    public int IndexInGrid { get; private set; } = -1;

    /// <summary>The track's sound once at hand: a built-in track's at once, a catalogue track's once this row loaded it.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>The choose button shows the tick: the track needs no download.</summary>
    public bool ShowsReady { get; private set; }

    public bool ShowsPause => Sign.ShowsPause;

    public override void Start()
    {
        Sign.SetLoading(false);
        PlayButton?.AddListener(DownloadAndPlay);
        ChooseButton?.AddListener(Choose);
    }

    /// <summary>Shows track <paramref name="index"/>; a load the row was doing for its former track ends here.</summary>
    public void Show(MusicTrackItem item, int index, bool playing)
    {
        StopCoroutine(_load);
        _load = null;
        Sign.SetLoading(false);
        ShowPicture(item.Sprite);
        if (Title != null) Title.Content = item.Name;
        if (Singer != null) Singer.Content = item.Singer;
        if (LengthText != null) LengthText.Content = item.Length;
        Clip = item.Clip;
        BundleId = item.BundleId;
        BundleName = item.BundleName;
        SetPlaying(playing);
        IndexInGrid = index;
        StopCoroutine(_readyCheck);
        SetReady(item.IsBuiltIn);
        _readyCheck = item.IsBuiltIn ? null : StartCoroutine(CheckReady());
    }

    public void ShowPicture(Sprite? sprite)
    {
        if (Picture != null) Picture.Sprite = sprite;
    }

    /// <summary>The play/pause button: previews the track, loading it first when the row has no clip yet.</summary>
    public void DownloadAndPlay()
    {
        if (Clip == null)
        {
            _load ??= StartCoroutine(LoadTrack());
            return;
        }
        TogglePreview(HostProtocol.Events.MusicPlay);
    }

    /// <summary>The choose button: opens the crop screen with the track, loading it first when the row has no clip yet.</summary>
    public void Choose()
    {
        if (Clip == null)
        {
            DownloadAndPlay();
            return;
        }
        StartCoroutine(OpenCrop(Clip));
    }

    public void SetPlaying(bool playing) => Sign.SetPlaying(playing);

    private void SetReady(bool ready)
    {
        ShowsReady = ready;
        if (ChooseIcon != null) ChooseIcon.Content = ready ? ReadyGlyph : DownloadGlyph;
    }

    private void TogglePreview(string hostEvent)
    {
        if (Manager == null || Clip == null) return;
        var paused = Manager.TogglePreview(Clip);
        if (Grid != null)
        {
            Grid.PlayingIndex = paused ? -1 : IndexInGrid;
            foreach (var cell in Grid.Cells)
                if (cell != this) cell.SetPlaying(false);
        }
        SetPlaying(!paused);
        Manager.FlutterBridge?.SendEvent(hostEvent);
    }

    private IEnumerator CheckReady()
    {
        yield return ReadyCheckDelay;
        var cache = Engine.Bundles.SceneBundles.Cache(Scene);
        while (!cache.Ready) yield return null;
        SetReady(Manager?.ContentRoot is { } root && TrackBundleLoad.IsCached(Scene, root, BundleName, BundleId));
        _readyCheck = null;
    }

    private IEnumerator LoadTrack()
    {
        // From here the load decides the sign: a bundle it finds broken is not ready, whatever the cache said before.
        StopCoroutine(_readyCheck);
        _readyCheck = null;
        var wasReady = ShowsReady;
        if (!wasReady) Sign.SetLoading(true);
        AudioClip? clip = null;
        if (Manager?.ContentRoot is { } root)
        {
            var load = new TrackBundleLoad(Scene, root, BundleName, BundleId);
            yield return load.Run();
            clip = load.Clip;
        }
        // Whatever came of it, the row is usable again: a failed track can be pressed once more.
        Sign.SetLoading(false);
        _load = null;
        if (clip == null)
        {
            SetReady(false);
            Manager?.FlutterBridge?.SendEvent(HostProtocol.Events.MusicDownloadFailed);
            Debug.LogWarning(MusicLog.DownloadFailed);
            Manager?.Notify($"\"{Title?.Content}\" could not be loaded. Check your connection and try again.");
            yield break;
        }
        Clip = clip;
        if (wasReady)
        {
            yield return OpenCrop(clip);
            yield break;
        }
        SetReady(true);
        TogglePreview(HostProtocol.Events.MusicDownloadSucceeded);
    }

    private IEnumerator OpenCrop(AudioClip clip)
    {
        SetPlaying(false);
        var crop = Manager?.Crop;
        if (crop == null) yield break;
        crop.SetUpUi();
        if (Scene.Application.IsEditor) yield return EditorCropDelay;
        crop.SetUpAudio(clip, BundleId);
    }
}
