using System.Collections;
using System.Globalization;
using Morvale.App.Catalog;
using Morvale.Bundles;
using Morvale.Engine.Audio;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// The older, simpler track list on a recycling list: the built-in tracks of one genre. Choosing a category also
/// reads the older list's catalogue bundle, whose number the server's "menumusic" text gives (5001 when it cannot be
/// had); the list shown is the category's built-in tracks all the same.
/// </summary>
public sealed class OlderMusicList : Component
{
    /// <summary>The older list's catalogue number when the server's "menumusic" text cannot be read.</summary>
    public const int FallbackIdMusic = 5001;

    private readonly List<OlderMusicItem> _items = [];
    private readonly Dictionary<BuiltInListTrack, AudioClip?> _clips = new(ReferenceEqualityComparer.Instance);
    private Coroutine? _showing;

    public GameObject? PanelLoading;
    public BuiltInListTrack[] DataMusic = [];

    /// <summary>The content loader whose addresses the list reads ("menumusic" and the catalogue); its content root is the cells' too.</summary>
    public ContentLoader? AssetDownloader;
    public string NameUrlMusic = ContentLayout.Tracks;
    public string FolderUrlMusic = ContentLayout.Tracks + "/";
    public int ShowDefaultCategory = 3;
    public int IdMusic = -1;

    public RecyclingList? List;
    public Func<Transform, GameObject>? CreateCell;
    public MusicManager? Manager;

    public IReadOnlyList<OlderMusicItem> Items => _items;

    public override void Start()
    {
        _items.AddRange(BuiltIn(ShowDefaultCategory));
        if (List == null || CreateCell == null) return;
        List.Bind(List.GetComponent<ScrollRect>()!, MakeCell, (cell, index) => cell.GetComponentInChildren<OlderMusicCell>(true)!.Show(_items[index]));
        List.SetItems(_items.Count);
    }

    public void ShowDefault() => ChangeCategory(ShowDefaultCategory);

    public void ChangeCategory(int category)
    {
        StopCoroutine(_showing);
        _showing = StartCoroutine(Show(category));
    }

    private IEnumerator Show(int category)
    {
        PanelLoading?.SetActive(true);
        _items.Clear();
        List?.SetItems(0);
        var collected = BuiltIn(category).ToList();
        if (AssetDownloader is { } loader)
        {
            // The loader's own result fields are shared with the other catalogue readers: this list reads with its own fetches.
            if (IdMusic == -1)
            {
                var reply = TextFetch.ErrorReply;
                yield return TextFetch.Get(Scene, loader.UrlBase + loader.UrlVersionMenuMusic, text => reply = text.Trim());
                IdMusic = reply != TextFetch.ErrorReply && int.TryParse(reply, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : FallbackIdMusic;
            }
            var fetch = BundleFetch.Start(SceneBundles.Cache(Scene), loader.Address(FolderUrlMusic, NameUrlMusic, IdMusic), IdMusic, NameUrlMusic + IdMusic);
            yield return fetch.Task;
            // The catalogue is read, but this list shows the category's built-in tracks only.
            if (fetch.Instantiate(Scene) is { } loaded) Scene.Destroy(loaded);
        }
        _items.AddRange(collected);
        List?.SetItems(_items.Count);
        PanelLoading?.SetActive(false);
        _showing = null;
    }

    private IEnumerable<OlderMusicItem> BuiltIn(int category) =>
        DataMusic.Select((track, index) => (track, index))
            .Where(t => IdList.Parse(t.track.Category).Contains(category))
            .Select(t => OlderMusicItem.From(t.track, t.index, ClipOf(t.track)));

    private AudioClip? ClipOf(BuiltInListTrack track)
    {
        if (!_clips.TryGetValue(track, out var clip))
            _clips[track] = clip = track.AudioClip is { } sound ? AudioClip.FromAsset(sound) : null;
        return clip;
    }

    private GameObject MakeCell(Transform parent)
    {
        var cell = CreateCell!(parent);
        var row = cell.GetComponentInChildren<OlderMusicCell>(includeInactive: true)
                  ?? throw new InvalidOperationException("an older list cell needs an OlderMusicCell");
        row.List = this;
        return cell;
    }
}
