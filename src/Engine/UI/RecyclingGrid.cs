using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// Shows a long list of items as cells of one size in a scroll view: a horizontal strip (columns of
/// <see cref="CellsPerLine"/> cells) or a vertical grid (rows of <see cref="CellsPerLine"/> cells). Only the
/// lines that fit the viewport, plus one, have cells; as the view scrolls, a cell that leaves at one end is
/// bound to the item coming in at the other, so the number of cells never depends on the number of items.
/// </summary>
public sealed class RecyclingGrid : Component
{
    // Cell slot s always shows the item i of the bound window with i % slots == s, so a line that scrolls
    // out hands its cells straight to the line that scrolls in.
    private readonly List<ScrollCell> _slots = new();
    private readonly Action<Vector2> _onScrolled;
    private readonly Action<int> _onCellTapped;
    private ScrollRect? _scroll;
    private Func<Transform, GameObject>? _createCell;
    private Action<GameObject, int>? _bindCell;
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private int _cellsPerLine = 1;
    private int _itemCount;
    private int _activeSlots;
    private Geometry _placed;
    private bool _templateFailed;

    public RecyclingGrid()
    {
        _onScrolled = _ => Layout(false);
        _onCellTapped = index => CellTapped?.Invoke(index);
    }

    /// <summary>The way the grid scrolls; set before <see cref="Bind"/>.</summary>
    public Axis Axis { get; set; } = Axis.Horizontal;

    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A cell needs a positive width and height.");
            _cellSize = value;
        }
    }

    /// <summary>Gaps between columns (x) and between rows (y), in canvas units.</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set
        {
            if (value.X < 0 || value.Y < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Gaps between cells cannot be negative.");
            _spacing = value;
        }
    }

    /// <summary>Cells side by side across the scrolling: rows of a horizontal strip, columns of a vertical grid.</summary>
    public int CellsPerLine
    {
        get => _cellsPerLine;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A line holds at least one cell.");
            _cellsPerLine = value;
        }
    }

    /// <summary>Space before the first line and after the last one, along the scrolling.</summary>
    public float PaddingStart { get; set; }

    public float PaddingEnd { get; set; }

    /// <summary>Pads both ends so that the first and the last line can stand in the middle of the viewport (snapping strips).</summary>
    public bool CentreEnds { get; set; }

    /// <summary>Where <see cref="ScrollTo"/> brings a cell: 0 to the start of the viewport, 0.5 to its middle.</summary>
    public float AlignPivot { get; set; }

    /// <summary>Seconds a smooth <see cref="ScrollTo"/> takes.</summary>
    public float ScrollDuration { get; set; } = 0.3f;

    public ScrollRect? ScrollRect => _scroll;

    public int ItemCount
    {
        get => _itemCount;
        set
        {
            _itemCount = Math.Max(0, value);
            _templateFailed = false;
            Layout(true);
            if (_scroll != null && _scroll.Offset(Axis) > _scroll.MaxOffset(Axis)) _scroll.SetOffset(Axis, _scroll.MaxOffset(Axis));
        }
    }

    /// <summary>The cells made so far: what fits the viewport plus a line, whatever the number of items.</summary>
    public int LiveCellCount => _slots.Count;

    /// <summary>A cell was tapped where nothing inside it takes taps; with its item index.</summary>
    public event Action<int>? CellTapped;

    /// <summary>
    /// Sets the grid to work: <paramref name="createCell"/> makes one cell under the content it is given (from
    /// the cell template), <paramref name="bindCell"/> shows item <c>index</c> in a cell, each time a cell
    /// comes to show another item.
    /// </summary>
    public void Bind(ScrollRect scroll, Func<Transform, GameObject> createCell, Action<GameObject, int> bindCell)
    {
        StripLayout.Attach(_scroll, scroll, Axis, _onScrolled);
        foreach (var cell in _slots) Scene.Destroy(cell.GameObject);
        _slots.Clear();
        _activeSlots = 0;
        _scroll = scroll;
        _createCell = createCell;
        _bindCell = bindCell;
        _templateFailed = false;
        Layout(true);
    }

    /// <summary>Binds every visible cell again (the items changed, their number did not).</summary>
    public void Refresh() => Layout(true);

    /// <summary>Scrolls smoothly until item <paramref name="index"/> stands at <see cref="AlignPivot"/>; false for an index outside the items.</summary>
    public bool ScrollTo(int index) => Go(index, ScrollDuration);

    /// <summary>Puts item <paramref name="index"/> at <see cref="AlignPivot"/> at once; false for an index outside the items.</summary>
    public bool JumpTo(int index) => Go(index, 0);

    /// <summary>The offset that brings item <paramref name="index"/> to <paramref name="pivot"/> of the viewport (0 start, 0.5 middle), kept inside the content.</summary>
    public float OffsetOf(int index, float pivot)
    {
        if (_scroll == null) return 0;
        var g = Measure();
        var line = Math.Clamp(index, 0, Math.Max(0, _itemCount - 1)) / _cellsPerLine;
        var offset = g.PadStart + line * g.Pitch + pivot * (g.CellLength - g.ViewLength);
        return Math.Clamp(offset, 0, MathF.Max(0, g.ContentLength - g.ViewLength));
    }

    /// <summary>The first item of the line nearest to <paramref name="pivot"/> of the viewport when the view stands at <paramref name="offset"/>; -1 without items.</summary>
    public int IndexNearest(float offset, float pivot)
    {
        if (_scroll == null || _itemCount == 0) return -1;
        var g = Measure();
        var line = (int)MathF.Round((offset + pivot * (g.ViewLength - g.CellLength) - g.PadStart) / g.Pitch);
        return Math.Clamp(line, 0, g.Lines - 1) * _cellsPerLine;
    }

    /// <summary>The cell showing item <paramref name="index"/> now, when it has one.</summary>
    public bool TryGetCell(int index, out ScrollCell cell)
    {
        for (var s = 0; s < _activeSlots; s++)
        {
            if (_slots[s].Index != index || !_slots[s].GameObject.ActiveSelf) continue;
            cell = _slots[s];
            return true;
        }
        cell = null!;
        return false;
    }

    public override void LateUpdate() => Layout(false);

    public override void OnDestroy()
    {
        if (_scroll != null) _scroll.ValueChanged -= _onScrolled;
    }

    private bool Go(int index, float duration)
    {
        if (_scroll == null || index < 0 || index >= _itemCount) return false;
        Layout(false);
        _scroll.GlideTo(Axis, OffsetOf(index, AlignPivot), duration);
        return true;
    }

    /// <summary>Sizes the content and gives the cells of the window around the view their items; cheap when nothing changed.</summary>
    private void Layout(bool rebindAll)
    {
        if (_scroll?.Content is not { } content || _createCell == null || _bindCell == null) return;
        var g = Measure();
        if (_scroll.ContentLength(Axis) != g.ContentLength) StripLayout.SetLength(content, Axis, g.ContentLength);
        var linesNeeded = Math.Min(g.Lines, (int)MathF.Ceiling(g.ViewLength / g.Pitch) + 1);
        // With fewer items than the window holds, the window is all the items and slot s shows item s.
        var slots = Math.Min(linesNeeded * _cellsPerLine, _itemCount);
        if (!EnsureSlots(slots, content)) return;
        if (rebindAll || g != _placed)
        {
            foreach (var cell in _slots) cell.Index = -1;
            _placed = g;
        }
        var firstLine = Math.Clamp((int)MathF.Floor((_scroll.Offset(Axis) - g.PadStart) / g.Pitch), 0, g.Lines - linesNeeded);
        var start = firstLine * _cellsPerLine;
        for (var s = 0; s < slots; s++)
        {
            var index = start + ((s - start) % slots + slots) % slots;
            var cell = _slots[s];
            if (index >= _itemCount)
            {
                if (cell.GameObject.ActiveSelf) cell.GameObject.SetActive(false);
                cell.Index = -1;
                continue;
            }
            if (cell.Index == index) continue;
            Place(cell.RectTransform, index, g);
            if (!cell.GameObject.ActiveSelf) cell.GameObject.SetActive(true);
            StripLayout.Bind(_bindCell, cell, index);
        }
    }

    /// <summary>Makes cells up to <paramref name="count"/> and hides those past it; false when the template fails.</summary>
    private bool EnsureSlots(int count, RectTransform content)
    {
        if (_templateFailed) return false;
        while (_slots.Count < count)
        {
            var cell = StripLayout.MakeCell(_createCell!, content, _onCellTapped, Name);
            if (cell == null)
            {
                _templateFailed = true;
                return false;
            }
            _slots.Add(cell);
        }
        for (var s = count; s < _activeSlots; s++)
        {
            _slots[s].Index = -1;
            _slots[s].GameObject.SetActive(false);
        }
        _activeSlots = count;
        return true;
    }

    private void Place(RectTransform cell, int index, Geometry g)
    {
        var line = index / _cellsPerLine;
        var across = index % _cellsPerLine;
        var along = g.PadStart + line * g.Pitch + g.CellLength / 2;
        var cellAcross = StripLayout.Across(_cellSize, Axis);
        var side = g.AcrossStart + across * (cellAcross + StripLayout.Across(Spacing, Axis)) + cellAcross / 2;
        cell.AnchorMin = cell.AnchorMax = new Vector2(0, 1);
        cell.Pivot = new Vector2(0.5f, 0.5f);
        cell.SizeDelta = _cellSize;
        cell.AnchoredPosition = Axis == Axis.Horizontal ? new Vector2(along, -side) : new Vector2(side, -along);
    }

    private Geometry Measure()
    {
        var scroll = _scroll!;
        var view = scroll.ViewportLength(Axis);
        var cell = StripLayout.Along(_cellSize, Axis);
        var gap = StripLayout.Along(Spacing, Axis);
        var lines = (_itemCount + _cellsPerLine - 1) / _cellsPerLine;
        var padStart = CentreEnds ? MathF.Max(0, (view - cell) / 2) : PaddingStart;
        var padEnd = CentreEnds ? padStart : PaddingEnd;
        var length = padStart + padEnd + (lines > 0 ? lines * (cell + gap) - gap : 0);
        var crossLength = scroll.Content == null ? 0 : scroll.ContentLength(Axis == Axis.Horizontal ? Axis.Vertical : Axis.Horizontal);
        var across = StripLayout.Across(_cellSize, Axis);
        var block = _cellsPerLine * across + (_cellsPerLine - 1) * StripLayout.Across(Spacing, Axis);
        return new Geometry(view, cell, cell + gap, lines, padStart, length, MathF.Max(0, (crossLength - block) / 2));
    }

    /// <summary>Everything cell positions depend on: when it changes, every cell is placed again.</summary>
    private readonly record struct Geometry(float ViewLength, float CellLength, float Pitch, int Lines, float PadStart, float ContentLength, float AcrossStart);
}
