using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>
/// A recycling grid over a list of <typeparamref name="TItem"/>: <see cref="Rebuild"/> takes all shown items away and
/// 0.1 s later shows every item of <see cref="Data"/> in one batch; cells are made from <see cref="CreateCell"/>, each
/// with a <typeparamref name="TCell"/> in it, and shown through <see cref="BindCell"/>.
/// </summary>
public abstract class FilledGrid<TItem, TCell> : Component where TCell : Component
{
    private static readonly WaitForSeconds FillDelay = new(0.1f);

    private readonly List<TItem> _models = [];
    private bool _bound;
    private Coroutine? _fill;

    public List<TItem> Data = [];
    public RecyclingGrid? Grid;
    public Func<Transform, GameObject>? CreateCell;

    /// <summary>What the grid shows now: <see cref="Data"/> as it was at the last fill.</summary>
    public IReadOnlyList<TItem> Models => _models;

    /// <summary>Empties the grid, then fills it from <see cref="Data"/> after a short delay.</summary>
    public void Rebuild()
    {
        RemoveAll();
        _fill = StartCoroutine(FillAfterDelay());
    }

    /// <summary>Empties what is shown; <see cref="Data"/> stays.</summary>
    public void RemoveAll()
    {
        StopCoroutine(_fill);
        _fill = null;
        _models.Clear();
        Show();
    }

    /// <summary>Shows the items again in the cells that show them (an item changed, their number did not).</summary>
    public void Refresh() => Grid?.Refresh();

    /// <summary>Makes a new cell know whom it reports to.</summary>
    protected abstract void Attach(TCell cell);

    protected abstract void BindCell(TCell cell, TItem item, int index);

    private IEnumerator FillAfterDelay()
    {
        yield return FillDelay;
        _models.AddRange(Data);
        _fill = null;
        Show();
    }

    private void Show()
    {
        if (Grid == null || CreateCell == null) return;
        Grid.ItemCount = _models.Count;
        if (_bound) return;
        _bound = true;
        Grid.Bind(Grid.GetComponent<ScrollRect>()!, MakeCell, (cell, index) => BindCell(CellOf(cell), _models[index], index));
    }

    private GameObject MakeCell(Transform parent)
    {
        var cell = CreateCell!(parent);
        Attach(CellOf(cell));
        return cell;
    }

    private static TCell CellOf(GameObject cell) =>
        cell.GetComponentInChildren<TCell>(includeInactive: true) ?? throw new InvalidOperationException($"a cell of this grid needs a {typeof(TCell).Name}");
}
