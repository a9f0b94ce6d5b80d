using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Grids;

/// <summary>The cells a strip's recycling grid made, found again by the root the grid hands back each time it binds one.</summary>
internal sealed class StripCells<T> where T : Component, IStripCell
{
    private readonly Dictionary<GameObject, T> _cells = [];

    /// <summary>Cells on screen now (the grid hides the ones it has no item for).</summary>
    public IEnumerable<T> Shown => _cells.Values.Where(c => c.Root.ActiveSelf);

    /// <summary>Sets <paramref name="grid"/> to make its cells with <paramref name="create"/> and show item i in a cell with <paramref name="bind"/>.</summary>
    public void Bind(ScrollRect scroll, RecyclingGrid grid, Func<Transform, T> create, Action<T, int> bind)
        => grid.Bind(scroll, parent =>
        {
            var cell = create(parent);
            _cells[cell.Root] = cell;
            return cell.Root;
        }, (root, index) => bind(_cells[root], index));
}
