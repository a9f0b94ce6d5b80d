using System.Collections;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// One row of the older track list: title, length, picture and singer; its play/pause button previews the track as
/// the track grid's does (without telling the host), and its choose button hands it to recording at the clip's
/// default maximum length, without a crop.
/// </summary>
public sealed class OlderMusicCell : Component
{
    /// <summary>The clip's maximum length when a track is chosen from this list.</summary>
    public const float ChosenLength = 17;

    private Coroutine? _load;

    public Text? Label;
    public Text? LengthText;
    public Text? NameKh;
    public Image? Image;
    public PreviewSign Sign = new();
    public OlderMusicList? List;

    public int Id { get; private set; } = -1;
    public AudioClip? Clip { get; private set; }
    public string BundleName { get; private set; } = "";
    public int BundleId { get; private set; } = MusicTrackItem.NoBundle;

    public bool ShowsPause => Sign.ShowsPause;

    public void Show(OlderMusicItem item)
    {
        StopCoroutine(_load);
        _load = null;
        Sign.SetLoading(false);
        if (Label != null) Label.Content = item.Name;
        if (LengthText != null) LengthText.Content = item.Length;
        if (NameKh != null) NameKh.Content = item.Other01;
        if (Image != null) Image.Sprite = item.Sprite;
        (Id, Clip, BundleName, BundleId) = (item.Id, item.Clip, item.BundleName, item.BundleId);
        SetPlaying(List?.Manager?.PreviewSource is { IsPlaying: true } preview && preview.Clip == Clip && Clip != null);
    }

    public void DownloadAndPlay()
    {
        if (Clip == null)
        {
            _load ??= StartCoroutine(Load());
            return;
        }
        TogglePreview();
    }

    public void Choose()
    {
        if (Clip == null || List?.Manager is not { } manager)
        {
            DownloadAndPlay();
            return;
        }
        manager.ChooseForClip(Clip, ChosenLength);
        manager.MusicId = Id;
        manager.RecordManager?.AudioMode?.SetMicrophoneOrSystemAudio(true);
    }

    public void SetPlaying(bool playing) => Sign.SetPlaying(playing);

    private void TogglePreview()
    {
        if (List?.Manager is not { } manager || Clip == null) return;
        var paused = manager.TogglePreview(Clip);
        foreach (var cell in Scene.FindObjectsOfType<OlderMusicCell>())
            if (cell != this) cell.SetPlaying(false);
        SetPlaying(!paused);
    }

    private IEnumerator Load()
    {
        Sign.SetLoading(true);
        AudioClip? clip = null;
        if (List?.AssetDownloader is { } downloader)
        {
            var load = new TrackBundleLoad(Scene, downloader.UrlBase, BundleName, BundleId);
            yield return load.Run();
            clip = load.Clip;
        }
        Sign.SetLoading(false);
        _load = null;
        if (clip == null)
        {
            Debug.LogWarning(MusicLog.DownloadFailed);
            yield break;
        }
        Clip = clip;
        Debug.Log(MusicLog.DownloadSucceeded);
        TogglePreview();
    }
}
