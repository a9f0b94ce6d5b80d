using System.Collections;
using Morvale.App.Bridge;
using Morvale.App.Catalog;
using Morvale.App.Effects.Grids;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Platform.Toasts;

namespace Morvale.App.Effects;

/// <summary>
/// The video maker's effects: lists built from the numbered effect, filter and particle bundles already in the
/// device cache, and the applying of the entry the video maker holds. Entries whose content cannot be shown (unknown
/// shader, wrong table) are left out of the lists with a log line; an object that cannot be read is skipped when
/// chosen. Effect changes here are not counted for adverts and never block recording.
/// </summary>
public sealed class VideoMakerEffects : Component, IVideoMakerEffectLists
{
    public const int FirstImageEffect = 100;
    public const int FirstFilter = 200;
    public const int FirstParticle = 700;

    // ---- scene references ----

    public HostBridge? Bridge;
    public EffectCaption? Caption;

    /// <summary>The camera's effect strip, where present: it shows the featured list and hides badges.</summary>
    public IEffectStrip? CameraStrip;

    /// <summary>The video maker's own strip.</summary>
    public IEffectGrid? VideoMakerStrip;

    /// <summary>Says which category id is the featured one.</summary>
    public IFeaturedCategory? CategoryStrip;

    public GameObject? Placeholder;
    public ObjectTemplateBuilder? ObjectTemplates;
    public ToastOverlay? Toast;

    public NumberedBundles ImageEffects { get; } = new(ContentLayout.ImageEffects + "/", ContentLayout.ImageEffects, FirstImageEffect);
    public NumberedBundles Filters { get; } = new(ContentLayout.LutFilters + "/", ContentLayout.LutFilters, FirstFilter);
    public NumberedBundles Particles { get; } = new(ContentLayout.ParticleEffects + "/", ContentLayout.ParticleEffects, FirstParticle);

    /// <summary>The display quad and the base and filter materials.</summary>
    public DisplaySurface Surface { get; } = new();

    public CategoryLists Lists { get; } = new();

    // ---- state ----

    public int TargetCategory { get; private set; }

    /// <summary>False until the lists were built once; selections before do nothing.</summary>
    public bool HasBuiltStrip { get; private set; }

    public bool FirstChangeSent { get; private set; }

    public GameObject? ObjectEffect { get; private set; }

    private bool _building;
    private int _requestedCategory;

    public int FeaturedCategory => CategoryStrip?.TopCategoryId ?? CategoryLists.DefaultFeaturedCategory;

    /// <summary>Builds the category's list from the cache and shows it; a request during a build is built after it.</summary>
    public void ShowCategory(int category)
    {
        _requestedCategory = category;
        if (_building) return;
        _building = true;
        StartCoroutine(BuildRequested());
    }

    private IEnumerator BuildRequested()
    {
        int target;
        do
        {
            target = _requestedCategory;
            yield return Build(target);
        }
        while (target != _requestedCategory);
        _building = false;
    }

    private IEnumerator Build(int target)
    {
        var featured = target == FeaturedCategory;
        TargetCategory = target;
        Placeholder?.SetActive(false);
        if (CameraStrip != null) CameraStrip.Items = [];
        var additions = new List<EffectListEntry>();
        var built = false;
        var loaded = new List<(GameObject Obj, int Number)>();

        if (target == CategoryLists.ImageEffectsCategory || featured)
        {
            yield return ImageEffects.LoadRun(featured, loaded);
            Read<ImageEffectItem>(loaded, featured, additions, (r, n) => ImageEffect(r, n, featured));
            if (!featured) built = ShowOnBoth(Lists.ImageEffects, additions, featured: false);
        }
        if (target == CategoryLists.FiltersCategory || featured)
        {
            yield return Filters.LoadRun(featured, loaded);
            Read<ColorFilterItem>(loaded, featured, additions, (r, n) => Filter(r, n, featured));
            if (!featured) built = ShowOnBoth(Lists.ColorFilters, additions, featured: false);
        }
        if (target == CategoryLists.ParticlesCategory || featured)
        {
            yield return Particles.LoadRun(featured, loaded);
            Read<ParticleEffectItem>(loaded, featured, additions, (r, n) => Particle(r, n, featured));
            if (!featured) built = ShowOnBoth(Lists.Particles, additions, featured: false);
        }
        // The video maker's strip shows the featured list too, so that what it shows is what its index selects.
        if (featured) built = ShowOnBoth(Lists.Top, additions, featured: true);
        if (!built)
        {
            if (CameraStrip != null) CameraStrip.Items = [];
            if (VideoMakerStrip != null) VideoMakerStrip.Items = [];
            Placeholder?.SetActive(true);
        }
        CameraStrip?.Rebuild();
        VideoMakerStrip?.Rebuild();
        HasBuiltStrip = true;
    }

    /// <summary>Turns the loaded records of one kind into entries (skipping objects without such a record, and featured builds non-featured records), then lets the objects go.</summary>
    private void Read<T>(List<(GameObject Obj, int Number)> loaded, bool featured, List<EffectListEntry> into, Func<T, int, EffectListEntry?> entry)
        where T : NumberedEffectRecord
    {
        foreach (var (obj, number) in loaded)
        {
            if (obj.GetComponent<T>() is { } record && (!featured || record.Top) && entry(record, number) is { } item) into.Add(item);
            Scene.Destroy(obj);
        }
        loaded.Clear();
    }

    /// <summary>Shows the list on both strips with the new entries merged in; an effect already listed is not added again.</summary>
    private bool ShowOnBoth(List<EffectListEntry> list, List<EffectListEntry> additions, bool featured)
    {
        List<EffectStripCell>? videoMakerCells = null;
        if (VideoMakerStrip != null) VideoMakerStrip.Items = videoMakerCells = [];
        var listed = list.Select(e => e.IdAssetBundle).ToHashSet();
        CategoryMerge.ShowAndMerge(list, additions.Where(e => listed.Add(e.IdAssetBundle)), featured, CameraStrip?.Items, videoMakerCells);
        additions.Clear();
        return true;
    }

    private EffectListEntry? ImageEffect(ImageEffectItem record, int number, bool featured)
    {
        var (usable, material) = MaterialOf(record.Mat, record, number);
        return usable ? EffectListEntry.From(record, number, material, featured) : null;
    }

    private EffectListEntry? Filter(ColorFilterItem record, int number, bool featured) =>
        TableUsable(record.TextureLut, record, number) ? EffectListEntry.From(record, number, Surface.FilterMaterial, featured) : null;

    private EffectListEntry? Particle(ParticleEffectItem record, int number, bool featured)
    {
        if (!TableUsable(record.TextureLut, record, number)) return null;
        var (usable, material) = record.TextureLut == null ? MaterialOf(record.Mat, record, number) : (true, null);
        return usable ? EffectListEntry.From(record, number, Surface.FilterMaterial, material, featured) : null;
    }

    /// <summary>The record's material; not usable (logged) when it names a shader that is not built in.</summary>
    private (bool Usable, Material? Material) MaterialOf(MaterialAsset? asset, NumberedEffectRecord record, int number)
    {
        var material = new CatalogMaterials(Scene.Shaders, new CatalogAssets()).Create(asset);
        if (asset == null || material != null) return (true, material);
        Debug.LogWarning($"effects: \"{record.DisplayName}\" (bundle {number}) is left out: its material names shader \"{asset.Shader}\", which is not built in");
        return (false, null);
    }

    private static bool TableUsable(Texture2D? table, NumberedEffectRecord record, int number)
    {
        if (DisplaySurface.TableProblem(table) is not { } problem) return true;
        Debug.LogWarning($"effects: \"{record.DisplayName}\" (bundle {number}) is left out: {problem}");
        return false;
    }

    // ---- selection ----

    /// <summary>Applies the entry at <paramref name="index"/> of the category shown; an index outside the list applies nothing.</summary>
    public void Select(int index)
    {
        var list = Lists.For(TargetCategory, FeaturedCategory);
        if (list != null && (index < 0 || index >= list.Count)) return;
        var item = list?[index] ?? new EffectListEntry();
        // A featured entry is applied as the kind it comes from.
        var category = TargetCategory == FeaturedCategory ? item.IdCategoryForTop : TargetCategory;
        if (!FirstChangeSent && CameraStrip != null)
        {
            FirstChangeSent = true;
            Bridge?.SendEvent(HostProtocol.Events.CameraChangeFilter);
        }
        if (!HasBuiltStrip) return;
        DestroyParticle();
        if (CategoryLists.IsKind(category)) Apply(item, category);
        else
        {
            Surface.ShowBase();
            Caption?.StartEffect(CameraEffects.NormalCaption);
        }
        if (CameraStrip != null)
            foreach (var button in CameraStrip.VisibleButtons.Where(b => b.Index == index)) button.HideNewBadge();
    }

    /// <summary>Removes the object effect, if any (the video maker does when it puts its own material back).</summary>
    public void DestroyParticle()
    {
        ObjectEffects.Remove(ObjectEffect);
        ObjectEffect = null;
    }

    private void Apply(EffectListEntry item, int category)
    {
        if (category == CategoryLists.ParticlesCategory && item.GameObject != null)
        {
            ObjectTemplates ??= new ObjectTemplateBuilder(Scene, Quiz.QuizComponentKind.AddTo(ComponentKinds.Engine(), new Quiz.QuizServices()));
            ObjectEffect = ObjectEffects.Place(ObjectTemplates, item.GameObject, out var problem);
            if (ObjectEffect == null)
            {
                Debug.LogWarning($"effects: \"{item.Name}\" (bundle {item.IdAssetBundle}) is skipped: {problem}");
                Surface.ShowBase();
                Toast?.Show($"\"{item.Name}\" cannot be shown.");
                return;
            }
        }
        // An image effect has no table; a filter without one has nothing to grade with.
        var table = category == CategoryLists.ImageEffectsCategory ? null : item.LutTexture;
        var look = category == CategoryLists.FiltersCategory && table == null ? null : item.Mat;
        if (look != null && table != null) Surface.ShowFiltered(table, look);
        else Surface.Show(look);
        if (look != null) NewBadge.MarkUsed(item.IdAssetBundle, Scene.Prefs);
        Caption?.StartEffect(item.Name);
    }
}
