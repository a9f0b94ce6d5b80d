using System.Collections;
using Morvale.App.Catalog;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Grids;

/// <summary>
/// A snapping strip of category labels. Its controller fills <see cref="Data"/> and rebuilds it; the strip then
/// centres the camera's current entry. A tap centres the tapped label and selects it a frame later; a swipe selects
/// the label it comes to rest on.
/// </summary>
public sealed class CategoryStrip : Component
{
    /// <summary>A rebuild shows the new entries this long after it was asked for.</summary>
    public const float RebuildDelaySeconds = 0.5f;

    private readonly List<CategoryStripItem> _shown = [];
    private readonly StripCells<CategoryCell> _cells = new();
    private readonly StripRebuild _rebuild;

    public CategoryStrip() => _rebuild = new StripRebuild(this, RebuildSteps);

    /// <summary>The entries to show, in order; replaced by the controller before it rebuilds the strip.</summary>
    public List<CategoryStripItem> Data = [];

    /// <summary>The camera's category controller: a rebuild centres its current entry.</summary>
    public IEffectCategoryStart? Current;

    /// <summary>The controller a tap or a swipe selects in.</summary>
    public ICategorySelection? Selection;

    /// <summary>The selected category's label colour.</summary>
    public Color CurrentColor = Color.White;

    /// <summary>The other labels' colour.</summary>
    public Color OtherColor = Color.White;

    public RecyclingGrid? Grid { get; private set; }

    public GridSnapper? Snapper { get; private set; }

    /// <summary>The entries on the strip now, as the last rebuild made them.</summary>
    public IReadOnlyList<CategoryStripItem> Shown => _shown;

    /// <summary>Sets the strip to work on its grid and snapper; <paramref name="createCell"/> makes one label cell.</summary>
    public void Bind(ScrollRect scroll, RecyclingGrid grid, GridSnapper snapper, Func<Transform, CategoryCell> createCell)
    {
        Grid = grid;
        Snapper = snapper;
        snapper.CentreOnTap = false;
        snapper.Snapped += SelectEntry;
        _cells.Bind(scroll, grid, createCell, (cell, index) => cell.Bind(index, _shown[index]));
        snapper.Bind(grid);
    }

    /// <summary>Shows <see cref="Data"/> anew after <see cref="RebuildDelaySeconds"/>, then centres the current entry.</summary>
    public void Rebuild() => _rebuild.Request();

    /// <summary>Scrolls <paramref name="index"/> to the middle and selects it a frame later.</summary>
    public void SmoothScrollTo(int index)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        Snapper?.CentreOn(index);
        StartCoroutine(SelectNextFrame(index));
    }

    /// <summary>Selects entry <paramref name="index"/> in the controller (what the strip's snapper does when it comes to rest).</summary>
    public void SelectEntry(int index) => Selection?.SetWithId(index);

    /// <summary>Whether the label at <paramref name="index"/> is the selected one.</summary>
    public bool IsCurrent(int index) => Selection?.ItemCurrent == index;

    public override void OnEnable() => _rebuild.Resume();

    public override void OnDestroy()
    {
        if (Snapper != null)
        {
            Snapper.Snapped -= SelectEntry;
        }
    }

    private IEnumerator RebuildSteps()
    {
        yield return new WaitForSeconds(RebuildDelaySeconds);
        _shown.Clear();
        _shown.AddRange(Data);
        if (Grid != null)
        {
            Grid.ItemCount = _shown.Count;
        }
        SmoothScrollTo(Current?.ItemCurrent ?? 0);
    }

    private IEnumerator SelectNextFrame(int index)
    {
        yield return null;
        SelectEntry(index);
    }
}
