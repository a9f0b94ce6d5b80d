using System.Collections;
using Morvale.App.Catalog;
using Morvale.Engine.Core;

namespace Morvale.App.Effects.Grids;

/// <summary>
/// What the camera's and the video maker's category controllers share: the strip they fill from their category
/// bundle, the current entry, and the selection of another entry, which shows that category's effect list.
/// </summary>
public abstract class CategoryController : Component, ICategorySelection, IHideableStrip
{
    protected CategoryController(CategoryBundle bundle) => Bundle = bundle;

    /// <summary>The loader of the category bundle.</summary>
    public ContentLoader? Loader;

    public CategoryBundle Bundle;

    public CategoryStrip? Strip;

    /// <summary>
    /// The current entry. At start it is taken as the id of the first category to show and as the strip index to
    /// centre (with the default 1 both mean the second entry of a strip whose second category has id 1); after a
    /// selection it is the selected strip index.
    /// </summary>
    public int ItemCurrent { get; set; } = 1;

    public void SetEnabled(bool enabled) => Strip?.GameObject.SetActive(enabled);

    public void SetWithId(int index)
    {
        if (index == ItemCurrent || Strip is null || index < 0 || index >= Strip.Data.Count)
        {
            return;
        }
        OnChangingCategory();
        ItemCurrent = index;
        ShowCategory(Strip.Data[index].Id);
    }

    /// <summary>Asks the effect lists to show <paramref name="category"/>.</summary>
    protected abstract void ShowCategory(int category);

    /// <summary>A selection is about to change the current entry.</summary>
    protected virtual void OnChangingCategory()
    {
    }

    /// <summary>
    /// Reads the cached categories into the strip, those <paramref name="shown"/> in their bundle's order, and rebuilds
    /// it; without a cached bundle the strip keeps its entries and is rebuilt only when <paramref name="rebuildWithout"/>.
    /// </summary>
    protected IEnumerator ReadCategories(Func<int, bool> shown, bool rebuildWithout)
    {
        if (Loader is null || Strip is null)
        {
            Debug.LogWarning($"categories: '{Name}' has no loader or strip; no categories are shown");
            yield break;
        }
        var strip = Strip;
        yield return Bundle.ReadFromCache(Loader, categories =>
        {
            if (categories is not null)
            {
                strip.Data = [.. categories.Where(c => shown(c.IdCategory)).Select(c => new CategoryStripItem(c.IdCategory, c.Name))];
            }
            if (categories is not null || rebuildWithout)
            {
                strip.Rebuild();
            }
        });
    }

    /// <summary>Keeps the category bundle cached for the next start, starting after a random wait between the two bounds.</summary>
    protected void FetchForNextStart(double minSeconds, double maxSeconds)
    {
        if (Loader is not null)
        {
            StartCoroutine(Bundle.FetchForNextStart(Loader, minSeconds + (maxSeconds - minSeconds) * Random.Shared.NextDouble()));
        }
    }
}
