/*
 * Adds one chosen entry to the effect lists: the inherited Update clears a ticked flag, then Edit
 * inserts or logs a refusal.
 */
using Morvale.App.Catalog;

namespace Morvale.App.Effects.Grids;

/// <summary>Inserts <see cref="Entry"/> at <see cref="TargetIndexInsert"/> into each list whose flag is ticked.</summary>
public sealed class ListEntryInserter : ListEditTool
{
    public bool Top;

    public int TargetIndexInsert;

    public EffectListEntry? Entry;

    protected override void TakeTop(IEffectCategoryLists lists) => Take(ref Top, lists.Top, "top");

    protected override void Edit(List<EffectListEntry> list, string listName)
    {
        if (Entry is null)
        {
            Refuse(listName, "no entry to insert");
            return;
        }
        // An index equal to the count appends: with 3 entries, 0 to 3 pass and 4 is refused.
        if (TargetIndexInsert < 0 || TargetIndexInsert > list.Count)
        {
            Refuse(listName, $"cannot insert at {TargetIndexInsert} into {list.Count} entries");
            return;
        }
        // Ticked lists share this one Entry object, not copies.
        list.Insert(TargetIndexInsert, Entry);
    }
}
