using Morvale.App.Catalog;

namespace Morvale.App.Effects;

/// <summary>
/// A strip or grid of effect cells as the effect lists fill it: the cells mirror the category list they were built
/// from, so a cell's index is also an index into that list.
/// </summary>
public interface IEffectGrid
{
    /// <summary>The cells to show, in list order. The effect lists replace the list or insert into it, then rebuild.</summary>
    List<EffectStripCell> Items { get; set; }

    /// <summary>Shows <see cref="Items"/> anew (the camera's strip then scrolls to its first cell, which selects it).</summary>
    void Rebuild();
}
