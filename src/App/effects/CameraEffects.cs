using System.Collections;
using Morvale.App.Bridge;
using Morvale.App.Catalog;
using Morvale.App.Recording;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Effects;

/// <summary>
/// The camera screen's effects: the category lists (built-in entries plus those of the effect catalogue), the strip
/// filled from them, and the applying of the entry the strip selects. An entry whose content is remote is downloaded
/// each time it is selected (the bundle cache makes repeats quick); only the latest selection is ever applied.
/// Applying replaces the display material (carrying the camera picture over) and may place an object effect, at
/// most one at a time. An entry that cannot be shown (unknown shader, wrong table, unreadable object) is skipped with
/// a log line and a notice, and the camera goes on with the base look.
/// </summary>
public sealed class CameraEffects : Component, IEffectLists, IRecordableEffect, IHideableStrip
{
    public const string NormalCaption = "Normal";

    // ---- scene references ----

    public HostBridge? Bridge;

    /// <summary>Where notices go (its toast).</summary>
    public RecordManager? RecordManager;

    public EffectCaption? Caption;
    public FilterChangeCounter? ChangeCounter;

    /// <summary>The effect strip; may be missing, the lists work on without it.</summary>
    public IEffectStrip? Strip;

    /// <summary>The effect strip's object, hidden while a step records.</summary>
    public GameObject? StripObject;

    /// <summary>The category strip: says which category id is the featured one.</summary>
    public IFeaturedCategory? CategoryStrip;

    /// <summary>Shown instead of the strip for a category without a list.</summary>
    public GameObject? Placeholder;

    /// <summary>Makes the objects of object effects; the engine's component kinds unless the scene gives more.</summary>
    public ObjectTemplateBuilder? ObjectTemplates;

    /// <summary>The display quad and the base and filter materials.</summary>
    public DisplaySurface Surface { get; } = new();

    public CategoryLists Lists { get; } = new();

    /// <summary>The thumbnail of catalogue entries whose own has not arrived yet.</summary>
    public Sprite? SpriteDefault { get; set; }

    /// <summary>Where the catalogue, effect and thumbnail bundles come from; none until <see cref="Connect"/>.</summary>
    public ContentHosts? Hosts { get; private set; }

    public EffectCatalogLoader? CatalogLoader { get; private set; }

    // ---- state ----

    /// <summary>The category shown; 0 until the first build.</summary>
    public int TargetCategory { get; private set; }

    /// <summary>False until the strip was built once; selections before only restore the base look.</summary>
    public bool HasBuiltStrip { get; private set; }

    /// <summary>The first effect change has been reported to the host (once per run).</summary>
    public bool FirstChangeSent { get; private set; }

    /// <summary>The object of the object effect applied, if any.</summary>
    public GameObject? ObjectEffect { get; private set; }

    /// <summary>The bundle number of the latest selection that needs a download; 0 when the latest needs none.</summary>
    public int LatestDownload { get; private set; }

    /// <summary>The loader of the download under way for the latest download request.</summary>
    public EffectBundleLoader? Download { get; private set; }

    /// <summary>While true, presses of the record button are refused: the effect applied may not be filmed.</summary>
    public bool CannotBeRecorded { get; private set; }

    private Sprite? _replacedThumbnail;
    private int _quizBundle = -1;
    private bool _building;
    private bool _checkingServer;
    private bool _catalogueDownloaded;
    private int _requestedCategory;

    public int FeaturedCategory => CategoryStrip?.TopCategoryId ?? CategoryLists.DefaultFeaturedCategory;

    private IEnumerable<IEffectStripButton> Buttons => Strip?.VisibleButtons ?? [];

    /// <summary>Points the lists at the content hosts and creates the catalogue's loader; call before the first frame.</summary>
    public void Connect(ContentHosts hosts)
    {
        Hosts = hosts;
        CatalogLoader ??= ContentLoaders.Create<EffectCatalogLoader>(Transform, SceneNames.AssetDownloaderManagerEffect, hosts);
    }

    public override void Start() => CheckServer();

    // ---- categories ----

    /// <summary>Builds the category's list and shows it on the strip. A request while a build waits for the catalogue joins that build, which shows the latest category asked for.</summary>
    public void ShowCategory(int category)
    {
        _requestedCategory = category;
        if (_building) return;
        _building = true;
        StartCoroutine(BuildCategory());
    }

    /// <summary>
    /// Downloads the catalogue when the server has a newer one or the cache none; the category shown is then built
    /// again from it. Runs at start, and again when a build finds no catalogue in the cache.
    /// </summary>
    private void CheckServer()
    {
        if (_checkingServer || CatalogLoader is not { } loader) return;
        _checkingServer = true;
        StartCoroutine(ServerCheck(loader));
    }

    private IEnumerator ServerCheck(EffectCatalogLoader loader)
    {
        loader.GetFromServer();
        loader.EndLoadFromServer = 0;
        yield return new WaitUntil(() => loader.EndLoadFromServer != 0);
        _checkingServer = false;
        _catalogueDownloaded = loader.EndLoadFromServer == 2;
        if (_catalogueDownloaded) ShowCategory(TargetCategory);
    }

    private IEnumerator BuildCategory()
    {
        GameObject? catalogue = null;
        if (CatalogLoader is { } loader)
        {
            loader.Obj = null;
            loader.EndLoadFromCache = false;
            loader.GetFromCache();
            yield return new WaitUntil(() => loader.EndLoadFromCache);
            catalogue = loader.Obj;
            loader.Obj = null;
            catalogue?.Transform.SetParent(Transform);
            // The whole cache may have been cleared (a new cache epoch) after the catalogue was fetched at start. Not
            // right after a download though: a cache that did not keep it would have the two ask each other forever.
            if (catalogue == null && !_catalogueDownloaded) CheckServer();
            _catalogueDownloaded = false;
        }
        _building = false;
        Build(_requestedCategory, catalogue?.GetComponent<EffectCatalog>()?.DataDataEffectCamera ?? []);
        if (catalogue != null) Scene.Destroy(catalogue);
    }

    private void Build(int target, EffectCatalogEntry[] catalogue)
    {
        TargetCategory = target;
        Placeholder?.SetActive(false);
        List<EffectStripCell>? cells = null;
        if (Strip != null) Strip.Items = cells = [];
        var featured = FeaturedCategory;
        if (Lists.OfKind(target) is { } own)
        {
            if (target != featured) Merge(own, catalogue.Where(e => IsListedIn(target, e)), featured: false, cells);
            DownloadThumbnails(own);
        }
        if (target == featured)
        {
            Merge(Lists.Top, catalogue.Where(e => e.Top), featured: true, cells);
            DownloadThumbnails(Lists.Top);
        }
        else if (!CategoryLists.IsKind(target))
        {
            Placeholder?.SetActive(true);
        }
        Strip?.Rebuild();
        HasBuiltStrip = true;
    }

    private static bool IsListedIn(int category, EffectCatalogEntry entry) => category switch
    {
        CategoryLists.ImageEffectsCategory => entry.Effect,
        CategoryLists.FiltersCategory => entry.Filter,
        _ => entry.Particle,
    };

    /// <summary>Shows <paramref name="list"/> on the strip with the catalogue entries it lacks merged in; each effect is listed once.</summary>
    private void Merge(List<EffectListEntry> list, IEnumerable<EffectCatalogEntry> entries, bool featured, List<EffectStripCell>? cells)
    {
        var listed = list.Select(e => e.IdAssetBundle).ToHashSet();
        var additions = entries.Where(e => listed.Add(e.Id)).Select(e => EffectListEntry.From(e, SpriteDefault)).ToList();
        CategoryMerge.ShowAndMerge(list, additions, featured, cells);
    }

    private void DownloadThumbnails(List<EffectListEntry> list)
    {
        if (Hosts == null || SpriteDefault == null || !list.Any(e => e.Sprite == SpriteDefault)) return;
        var loader = ContentLoaders.Create<EffectThumbnailLoader>(Transform, SceneNames.AssetDownloaderSpriteEffect, Hosts);
        loader.BasicGridAdapter = Strip;
        loader.SetEffects = this;
        loader.StartDownloadSprites(list);
    }

    // ---- selection ----

    /// <summary>Applies the entry at <paramref name="index"/> of the category shown (downloading it first when its content is remote).</summary>
    public void Select(int index)
    {
        var hasList = Lists.For(TargetCategory, FeaturedCategory) != null;
        var item = Lists.At(TargetCategory, FeaturedCategory, index);
        if (hasList && item == null) return;
        LatestDownload = 0;
        RemoveObjectEffect();
        if (item == null)
        {
            CannotBeRecorded = false;
            Surface.ShowBase();
            Caption?.StartEffect(NormalCaption);
        }
        else if (item.IdAssetBundle != 0)
        {
            LatestDownload = item.IdAssetBundle;
            CannotBeRecorded = item.NotRecord;
            StartCoroutine(DownloadAndApply(item));
        }
        else
        {
            Apply(item);
        }
        ChangeCounter?.CountChange();
        if (!HasBuiltStrip) return;
        if (!FirstChangeSent)
        {
            FirstChangeSent = true;
            Bridge?.SendEvent(HostProtocol.Events.CameraChangeFilter);
        }
        foreach (var button in Buttons.Where(b => b.Index == index)) button.HideNewBadge();
    }

    public void SetNotRecordable(bool notRecordable) => CannotBeRecorded = notRecordable;

    /// <summary>Shows or hides the effect strip.</summary>
    public void SetEnabled(bool enabled) => StripObject?.SetActive(enabled);

    /// <summary>Gives the first strip cell on screen showing bundle <paramref name="idAssetBundle"/> another picture; returns the one it replaced.</summary>
    public Sprite? SwapThumbnail(int idAssetBundle, Sprite? sprite)
    {
        if (Buttons.FirstOrDefault(b => b.IdAssetBundle == idAssetBundle) is not { } button) return null;
        var replaced = button.Thumbnail;
        button.Thumbnail = sprite;
        return replaced;
    }

    /// <summary>
    /// Downloads the entry's bundle and applies it, unless another download was asked for meanwhile (then this one
    /// ends quietly: its loader makes no result) or a selection without download came after it (its result is dropped).
    /// </summary>
    private IEnumerator DownloadAndApply(EffectListEntry item)
    {
        var id = item.IdAssetBundle;
        foreach (var button in Buttons)
        {
            if (button.IdAssetBundle == id)
            {
                button.ShowDownloadIcon(false);
                button.ShowLoading(true);
            }
            else
            {
                button.ShowLoading(false);
            }
        }
        Surface.ShowBase();
        Download?.Release();
        Download = null;
        if (Hosts == null)
        {
            DownloadFailed(item, "no content server is set");
            yield break;
        }
        var loader = Download = ContentLoaders.Create<EffectBundleLoader>(Transform, SceneNames.AssetDownloaderEffect, Hosts);
        loader.StartDownloadEffect(id);
        yield return new WaitUntil(() => loader.End || Download != loader);
        if (Download != loader) yield break;
        var result = loader.Obj;
        loader.Obj = null;
        if (result == null)
        {
            DownloadFailed(item, "its bundle did not load");
            yield break;
        }
        if (id == LatestDownload) Use(item, result.GetComponent<EffectAssets>());
        Scene.Destroy(result);
        foreach (var button in Buttons.Where(b => b.IdAssetBundle == id))
        {
            button.ShowDownloadIcon(false);
            button.ShowLoading(false);
        }
    }

    /// <summary>The cell shows the effect as not on the device again, so the next tap tries anew.</summary>
    private void DownloadFailed(EffectListEntry item, string why)
    {
        Debug.LogWarning($"effects: \"{item.Name}\" (bundle {item.IdAssetBundle}) could not be downloaded: {why}");
        if (item.IdAssetBundle == LatestDownload) CannotBeRecorded = false;
        foreach (var button in Buttons.Where(b => b.IdAssetBundle == item.IdAssetBundle))
        {
            button.ShowLoading(false);
            button.ShowDownloadIcon(true);
        }
    }

    /// <summary>Fills a downloaded entry with its bundle's content and applies it, or skips it when the content cannot be shown.</summary>
    private void Use(EffectListEntry item, EffectAssets? assets)
    {
        if (assets == null)
        {
            Skip(item, "its bundle holds no effect");
            return;
        }
        var material = new CatalogMaterials(Scene.Shaders, new CatalogAssets()).Create(assets.Mat);
        var problem = assets.Mat != null && material == null
            ? $"its material names shader \"{assets.Mat.Shader}\", which is not built in"
            : DisplaySurface.TableProblem(assets.Lut);
        if (problem != null)
        {
            Skip(item, problem);
            return;
        }
        item.Fill(assets, material);
        Apply(item);
    }

    /// <summary>Applies an entry whose content is present: its look on the display, its object in the scene, its name as caption.</summary>
    public void Apply(EffectListEntry item)
    {
        RemoveObjectEffect();
        if (DisplaySurface.TableProblem(item.LutTexture) is { } problem)
        {
            Skip(item, problem);
            return;
        }
        if (item.GameObject != null && !PlaceObject(item)) return;
        CannotBeRecorded = item.NotRecord;
        if (item.LutTexture != null) Surface.ShowFiltered(item.LutTexture, Surface.FilterMaterial);
        else Surface.Show(item.Mat);
        NewBadge.MarkUsed(item.IdAssetBundle, Scene.Prefs);
        Caption?.StartEffect(item.Name);
        // What the picture shows is what clips record: the log says which look a clip was filmed with.
        Debug.Log($"effects: \"{item.Name}\" (bundle {item.IdAssetBundle}) applied");
    }

    /// <summary>Places a copy of the entry's object at the template's own place; a quiz also shows its start picture on its cell.</summary>
    private bool PlaceObject(EffectListEntry item)
    {
        ObjectTemplates ??= new ObjectTemplateBuilder(Scene, Quiz.QuizComponentKind.AddTo(ComponentKinds.Engine(), new Quiz.QuizServices()));
        if (ObjectEffects.Place(ObjectTemplates, item.GameObject!, out var problem) is not { } copy)
        {
            Skip(item, problem!);
            return false;
        }
        ObjectEffect = copy;
        if (copy.GetComponent<QuizEffectHost>() is { StartButton: { } start })
        {
            _quizBundle = item.IdAssetBundle;
            _replacedThumbnail = SwapThumbnail(item.IdAssetBundle, start);
        }
        return true;
    }

    /// <summary>Removes the object effect; after a quiz its cell gets its own picture back.</summary>
    private void RemoveObjectEffect()
    {
        if (ObjectEffects.Remove(ObjectEffect))
        {
            if (_replacedThumbnail != null) SwapThumbnail(_quizBundle, _replacedThumbnail);
            _replacedThumbnail = null;
            _quizBundle = -1;
            CannotBeRecorded = false;
        }
        ObjectEffect = null;
    }

    private void Skip(EffectListEntry item, string problem)
    {
        Debug.LogWarning($"effects: \"{item.Name}\" (bundle {item.IdAssetBundle}) is skipped: {problem}");
        CannotBeRecorded = false;
        Surface.ShowBase();
        RecordManager?.Toast?.Show($"\"{item.Name}\" cannot be shown.");
    }
}
