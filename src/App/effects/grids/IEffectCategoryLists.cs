using Morvale.App.Catalog;

namespace Morvale.App.Effects.Grids;

/// <summary>The four effect category lists as the list editing tools change them by hand.</summary>
public interface IEffectCategoryLists
{
    List<EffectListEntry> ImageEffects { get; }

    List<EffectListEntry> ColorFilters { get; }

    List<EffectListEntry> Particles { get; }

    List<EffectListEntry> Top { get; }
}
