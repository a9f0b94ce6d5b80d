using Morvale.App.Catalog;

namespace Morvale.App.Effects.Grids;

/// <summary>
/// Replaces the top list's entry at <see cref="IndexTop"/> by the entry at <see cref="TargetIndexInsert"/> of each
/// list whose flag is ticked (so with several flags the last of them wins).
/// </summary>
public sealed class TopEntryReplacer : ListEditTool
{
    public int IndexTop;

    public int TargetIndexInsert;

    protected override void Edit(List<EffectListEntry> list, string listName)
    {
        var top = Lists!.Top;
        if (IndexTop < 0 || IndexTop >= top.Count)
        {
            Refuse("top", $"no entry {IndexTop} among {top.Count} to replace");
            return;
        }
        if (TargetIndexInsert < 0 || TargetIndexInsert >= list.Count)
        {
            Refuse("top", $"the {listName} list has no entry {TargetIndexInsert} among {list.Count}");
            return;
        }
        top[IndexTop] = list[TargetIndexInsert];
    }
}
