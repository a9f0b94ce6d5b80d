using Morvale.App.Catalog;
using Morvale.App.Effects.Grids;

namespace Morvale.App.Effects;

/// <summary>
/// The four effect category lists: image effects (category 1), colour filters (2), particle and object effects (3)
/// and the featured list of every kind. They start with the built-in entries and grow by catalogue entries.
/// </summary>
public sealed class CategoryLists : IEffectCategoryLists
{
    public const int ImageEffectsCategory = 1;
    public const int FiltersCategory = 2;
    public const int ParticlesCategory = 3;

    /// <summary>The featured category's id unless the category strip says otherwise.</summary>
    public const int DefaultFeaturedCategory = 4;

    public List<EffectListEntry> ImageEffects { get; } = [];

    public List<EffectListEntry> ColorFilters { get; } = [];

    public List<EffectListEntry> Particles { get; } = [];

    /// <summary>The featured list: entries of every kind.</summary>
    public List<EffectListEntry> Top { get; } = [];

    /// <summary>Whether <paramref name="category"/> is one of the three kinds (the featured id aside).</summary>
    public static bool IsKind(int category) => category is ImageEffectsCategory or FiltersCategory or ParticlesCategory;

    /// <summary>The list of the category of one kind, or null for any other id.</summary>
    public List<EffectListEntry>? OfKind(int category) => category switch
    {
        ImageEffectsCategory => ImageEffects,
        FiltersCategory => ColorFilters,
        ParticlesCategory => Particles,
        _ => null,
    };

    /// <summary>The list a category shows: the featured list for the featured id, else the kind's list; null for any other id.</summary>
    public List<EffectListEntry>? For(int category, int featured) => category == featured ? Top : OfKind(category);

    /// <summary>Whether some entry of <paramref name="list"/> comes from bundle <paramref name="idAssetBundle"/>.</summary>
    public static bool Contains(IEnumerable<EffectListEntry> list, int idAssetBundle) => list.Any(e => e.IdAssetBundle == idAssetBundle);

    /// <summary>The entry at <paramref name="index"/> of the category's list, or null when the category has no list or the index is outside it.</summary>
    public EffectListEntry? At(int category, int featured, int index) =>
        For(category, featured) is { } list && index >= 0 && index < list.Count ? list[index] : null;
}
