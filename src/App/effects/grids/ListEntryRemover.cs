using Morvale.App.Catalog;

namespace Morvale.App.Effects.Grids;

/// <summary>Removes the entry at <see cref="TargetIndexDelete"/> from each list whose flag is ticked.</summary>
public sealed class ListEntryRemover : ListEditTool
{
    public bool Top;

    public int TargetIndexDelete;

    protected override void TakeTop(IEffectCategoryLists lists) => Take(ref Top, lists.Top, "top");

    protected override void Edit(List<EffectListEntry> list, string listName)
    {
        if (TargetIndexDelete < 0 || TargetIndexDelete >= list.Count)
        {
            Refuse(listName, $"no entry {TargetIndexDelete} among {list.Count}");
            return;
        }
        list.RemoveAt(TargetIndexDelete);
    }
}
