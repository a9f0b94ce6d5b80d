using System.Collections;
using Morvale.App.Catalog;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Grids;

/// <summary>The video maker's grid of effect cells, filled by its effect lists; an effect applies while its cell is held.</summary>
public sealed class VideoMakerEffectGrid : Component, IEffectGrid
{
    private readonly List<EffectStripCell> _shown = [];
    private readonly StripCells<HoldEffectCell> _cells = new();
    private readonly StripRebuild _rebuild;

    public VideoMakerEffectGrid() => _rebuild = new StripRebuild(this, RebuildSteps);

    /// <summary>The video maker, which applies the held effect (made after the grid, so reached when needed).</summary>
    public Func<IVideoMakerHold?> VideoMaker = () => null;

    public List<EffectStripCell> Items { get; set; } = [];

    public RecyclingGrid? Grid { get; private set; }

    /// <summary>The cells' models as the last rebuild made them: copies of <see cref="Items"/>.</summary>
    public IReadOnlyList<EffectStripCell> Shown => _shown;

    public void Bind(ScrollRect scroll, RecyclingGrid grid, Func<Transform, HoldEffectCell> createCell)
    {
        Grid = grid;
        _cells.Bind(scroll, grid, createCell, (cell, index) => cell.Bind(index, _shown[index], this));
    }

    /// <summary>Removes the cells, and a frame later shows <see cref="Items"/>; the view stays where it is.</summary>
    public void Rebuild() => _rebuild.Request();

    public override void OnEnable() => _rebuild.Resume();

    private IEnumerator RebuildSteps()
    {
        _shown.Clear();
        if (Grid != null)
        {
            Grid.ItemCount = 0;
        }
        yield return null;
        _shown.AddRange(Items.Select(EffectStrip.Copy));
        if (Grid != null)
        {
            Grid.ItemCount = _shown.Count;
        }
    }
}
