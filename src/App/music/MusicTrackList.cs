using System.Collections;
using Morvale.App.Catalog;
using Morvale.Bundles;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// Fills the track list with one category: the built-in tracks of the category first, then the catalogue's, whose
/// pictures arrive afterwards from the category's thumbnail bundle (or come at once when the category was shown a
/// little before: its pictures are kept on the shelf). The catalogue is read once, on the first category shown, and
/// kept; without it a category lists its built-in tracks only.
/// </summary>
public sealed class MusicTrackList : Component, IMusicCategoryView, IMusicThumbnailGrid
{
    private readonly Dictionary<BuiltInTrack, AudioClip?> _builtInClips = new(ReferenceEqualityComparer.Instance);
    private readonly MusicThumbnailShelf _thumbnails = new();
    private Coroutine? _showing;
    private bool _readingCatalogue;

    /// <summary>Shown on catalogue tracks until their thumbnails arrive.</summary>
    public Sprite? SpriteDefault;
    public MusicTrackGrid? Grid;
    public GameObject? PanelLoading;

    /// <summary>The tracks that come with the app; set in the scene.</summary>
    public BuiltInTrack[] DataMusicDefault = [];

    /// <summary>The music catalogue's loader; null while the scene has no content server.</summary>
    public MusicCatalogLoader? CatalogLoader;
    public MusicManager? Manager;

    /// <summary>The category shown, or −1 before the first.</summary>
    public int IdCategory { get; private set; } = -1;

    public void ChangeCategory(int category)
    {
        Manager?.StopPreview();
        if (Grid != null)
        {
            Grid.PlayingIndex = -1;
            Grid.Data = [];
            Grid.Rebuild();
        }
        IdCategory = category;
        PanelLoading?.SetActive(true);
        // A category still waiting for the catalogue is given up: only the last one chosen fills the list.
        StopCoroutine(_showing);
        _showing = StartCoroutine(Show(category));
    }

    private IEnumerator Show(int category)
    {
        if (CatalogLoader != null && Catalogue() == null)
        {
            // A category chosen while the catalogue is being read waits for that read rather than starting another.
            if (!_readingCatalogue) CatalogLoader.GetFromCache();
            _readingCatalogue = true;
            yield return new WaitUntil(() => CatalogLoader.EndLoadFromCache);
            _readingCatalogue = false;
        }
        var tracks = MusicTrackListing.For(category, DataMusicDefault, ClipOf, Catalogue()?.DadaDataMUSIC ?? [], SpriteDefault);
        var shelved = _thumbnails.TryDress(category, tracks);
        if (Grid != null)
        {
            Grid.Data = tracks;
            Grid.Rebuild();
        }
        PanelLoading?.SetActive(false);
        _showing = null;
        if (!shelved && Catalogue() != null && Manager?.ContentRoot is { } root) LoadThumbnails(category, root);
    }

    /// <summary>A thumbnail of the category shown arrived: the grid shows it and the shelf keeps it.</summary>
    public void SetThumbnail(int idAssetBundle, Sprite sprite)
    {
        _thumbnails.Put(IdCategory, idAssetBundle, sprite);
        Grid?.SetThumbnail(idAssetBundle, sprite);
    }

    private MusicCatalog? Catalogue() => CatalogLoader?.Obj?.GetComponent<MusicCatalog>();

    private AudioClip? ClipOf(BuiltInTrack track)
    {
        if (!_builtInClips.TryGetValue(track, out var clip))
            _builtInClips[track] = clip = track.AudioClip is { } sound ? AudioClip.FromAsset(sound) : null;
        return clip;
    }

    private void LoadThumbnails(int category, string contentRoot)
    {
        var obj = Scene.CreateObject(ContentLayout.MusicThumbnailsPrefix + category);
        var loader = obj.AddComponent<MusicThumbnailLoader>();
        loader.BasicGridAdapterMusic = this;
        loader.SetMusic = this;
        loader.UrlBase = contentRoot;
        loader.StartDownloadSprites(category);
    }
}
