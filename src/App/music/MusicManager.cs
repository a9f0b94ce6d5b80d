using System.Collections;
using Morvale.App.Bridge;
using Morvale.App.Recording;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;

namespace Morvale.App.Music;

/// <summary>
/// The music picker: opens over a stopped camera and closes back to it, plays the one preview of the picker, and
/// hands the chosen (cropped) track to recording: the track goes into the recording's music player and the clip's
/// maximum length becomes the crop's length.
/// </summary>
public sealed class MusicManager : Component
{
    private static readonly WaitForSeconds FirstCategoryDelay = new(0.5f);

    public HostBridge? FlutterBridge;
    public CanvasSwitcher? CanvasSwitcher;
    public GameObject? PanelSelectMusic;

    /// <summary>The record controller: its key lock keeps the picker shut; it takes the chosen track.</summary>
    public RecordManager? RecordManager;

    /// <summary>The picker's preview player.</summary>
    public AudioSource? PreviewSource;

    public MusicCategoryGrid? CategoryGrid;
    public MusicTrackList? TrackList;
    public MusicTrackGrid? TrackGrid;
    public MusicCrop? Crop;
    public DeviceSongsPanel? DeviceSongs;

    /// <summary>
    /// The content root the catalogue's tracks and thumbnails come from (ending in "AssetB/"), once the scene is
    /// connected to its content server; null before, and then only built-in tracks and device songs are offered.
    /// </summary>
    public string? ContentRoot;

    /// <summary>The id of the track applied last (−1 for built-in tracks and device songs), which goes with an uploaded clip.</summary>
    public int MusicId { get; set; } = MusicTrackItem.NoBundle;

    public override void Start() => PanelSelectMusic?.SetActive(false);

    /// <summary>The music button: the camera stops while the picker is open, except while the camera is still opening.</summary>
    public void Show()
    {
        if (RecordManager is { KeyLock: true }) return;
        CanvasSwitcher?.Switch(1, true);
        PanelSelectMusic?.SetActive(true);
        if (FlutterBridge != null) FlutterBridge.State = 2;
        FlutterBridge?.SendEvent(HostProtocol.Events.MusicButton);
        StartCoroutine(PressFirstCategory());
    }

    /// <summary>Back to the camera; a crop screen still up goes with the picker, and it opens next time on the catalogue.</summary>
    public void Close()
    {
        if (FlutterBridge != null) FlutterBridge.State = 0;
        Crop?.Abort();
        DeviceSongs?.Close();
        TrackGrid?.Clear();
        CanvasSwitcher?.Switch(0, true);
        PanelSelectMusic?.SetActive(false);
        StopPreview();
    }

    /// <summary>
    /// Plays or pauses <paramref name="clip"/> in the preview: the clip already there pauses while playing and resumes
    /// otherwise; another clip starts from its beginning. True when it has just paused.
    /// </summary>
    public bool TogglePreview(AudioClip clip)
    {
        if (PreviewSource == null) return true;
        if (PreviewSource.Clip == clip)
        {
            if (PreviewSource.IsPlaying)
            {
                PreviewSource.Pause();
                return true;
            }
            // A preview stopped (by a category change, the crop screen) rather than paused starts again.
            if (PreviewSource.PlaybackTime > 0) PreviewSource.UnPause();
            else PreviewSource.Play();
            return false;
        }
        PreviewSource.Clip = clip;
        PreviewSource.Play();
        return false;
    }

    /// <summary>Stops the picker's preview and shows every row's play sign: one preview plays at a time, and the crop screen's takes over.</summary>
    public void StopPreview()
    {
        PreviewSource?.Stop();
        if (TrackGrid == null) return;
        TrackGrid.PlayingIndex = -1;
        foreach (var cell in TrackGrid.Cells) cell.SetPlaying(false);
    }

    /// <summary>
    /// The chosen track goes to recording: into the music player, stopped, with the clip's maximum length set to
    /// <paramref name="seconds"/>; the picker closes.
    /// </summary>
    public void ChooseForClip(AudioClip clip, float seconds)
    {
        if (FlutterBridge != null) FlutterBridge.State = 0;
        if (RecordManager != null)
        {
            if (RecordManager.Audio.MusicSource is { } music)
            {
                music.Clip = clip;
                music.Stop();
            }
            RecordManager.MaxClipLength = seconds;
        }
        Close();
    }

    /// <summary>Tells the user about a track or song that cannot be used, and the log why.</summary>
    public void Notify(string notice)
    {
        Debug.LogWarning("music: " + notice);
        RecordManager?.Toast?.Show(notice);
    }

    private IEnumerator PressFirstCategory()
    {
        yield return FirstCategoryDelay;
        CategoryGrid?.CellAt(0)?.Click();
    }
}
