using Morvale.App.Catalog;

namespace Morvale.App.Effects;

/// <summary>
/// Fills strips from a category list and merges new entries into the list, so that each strip's cells stay in the
/// list's order and a cell's index is also the entry's index.
/// </summary>
public static class CategoryMerge
{
    /// <summary>
    /// Appends a cell for every entry of <paramref name="list"/> to each of <paramref name="strips"/> (missing ones are
    /// passed over), then inserts each of <paramref name="additions"/> in turn by its order (its featured order for the
    /// featured list) into the list and, at the same place, its cell into the strips.
    /// </summary>
    public static void ShowAndMerge(List<EffectListEntry> list, IEnumerable<EffectListEntry> additions, bool featured, params List<EffectStripCell>?[] strips)
    {
        foreach (var strip in strips) strip?.AddRange(list.Select(EffectStripCell.From));
        foreach (var item in additions)
        {
            var order = featured ? item.OrderTop : item.Order;
            foreach (var strip in strips)
                if (strip != null) OrderedInsert.Insert(strip, EffectStripCell.From(item), order);
            OrderedInsert.Insert(list, item, order);
        }
    }
}
