using Morvale.App.Catalog;
using Morvale.Engine.Core;

namespace Morvale.App.Effects.Grids;

/// <summary>
/// A scene tool for editing the effect lists by hand: a ticked flag is cleared and its list edited once, the flags
/// taken in the order image effects, colour filters, particles, then top (for the tools that have a top flag). A bad
/// index is reported and changes nothing.
/// </summary>
public abstract class ListEditTool : Component
{
    public IEffectCategoryLists? Lists;

    public bool ImageEffects;

    public bool ColorFilters;

    public bool Particles;

    public override void Update()
    {
        if (Lists is null)
        {
            return;
        }
        Take(ref ImageEffects, Lists.ImageEffects, "image effects");
        Take(ref ColorFilters, Lists.ColorFilters, "colour filters");
        Take(ref Particles, Lists.Particles, "particles");
        TakeTop(Lists);
    }

    /// <summary>Edits <paramref name="list"/> (named <paramref name="listName"/> in log lines).</summary>
    protected abstract void Edit(List<EffectListEntry> list, string listName);

    /// <summary>Handles the top flag, for the tools that have one.</summary>
    protected virtual void TakeTop(IEffectCategoryLists lists)
    {
    }

    protected void Refuse(string listName, string why) => Debug.LogWarning($"{GetType().Name} on '{Name}': {listName} list unchanged: {why}");

    protected void Take(ref bool flag, List<EffectListEntry> list, string listName)
    {
        if (!flag)
        {
            return;
        }
        flag = false;
        Edit(list, listName);
    }
}
