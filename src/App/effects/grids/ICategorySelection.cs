using Morvale.App.Catalog;

namespace Morvale.App.Effects.Grids;

/// <summary>A category controller as its strip selects in it: the entry current now, and the selection of another.</summary>
public interface ICategorySelection : IEffectCategoryStart
{
    /// <summary>Selects the category at strip index <paramref name="index"/>; the current index or one outside the strip does nothing.</summary>
    void SetWithId(int index);
}
