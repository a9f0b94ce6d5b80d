using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// Shows a long list of items, each as long as it needs (a vertical list by default, or a horizontal strip),
/// in a scroll view, with cells for the visible items only. A cell whose item scrolls out is taken by the next
/// item that scrolls in; a cell not needed stays where it was, still showing its own item, so scrolling back
/// finds it ready. The cells made never outnumber the most items the viewport showed at once.
/// </summary>
public sealed class RecyclingList : Component
{
    // The cells showing the visible items, in item order: always one unbroken run of items.
    private readonly List<ScrollCell> _shown = new();
    private readonly List<ScrollCell> _spare = new();
    private readonly Action<Vector2> _onScrolled;
    private readonly Action<int> _onCellTapped;
    private ScrollRect? _scroll;
    private Func<Transform, GameObject>? _createCell;
    private Action<GameObject, int>? _bindCell;
    private Func<int, float>? _lengthOf;
    private float[] _ends = Array.Empty<float>();
    private int _itemCount;
    private bool _templateFailed;

    public RecyclingList()
    {
        _onScrolled = _ => Layout();
        _onCellTapped = index => CellTapped?.Invoke(index);
    }

    /// <summary>The way the list scrolls; set before <see cref="Bind"/>.</summary>
    public Axis Axis { get; set; } = Axis.Vertical;

    /// <summary>The length of every item along the scrolling when no length function is bound.</summary>
    public float ItemLength { get; set; } = 100f;

    public float Spacing { get; set; }

    public float PaddingStart { get; set; }

    public float PaddingEnd { get; set; }

    public ScrollRect? ScrollRect => _scroll;

    public int ItemCount => _itemCount;

    /// <summary>The cells made so far, shown and spare.</summary>
    public int LiveCellCount => _shown.Count + _spare.Count;

    /// <summary>A cell was tapped where nothing inside it takes taps; with its item index.</summary>
    public event Action<int>? CellTapped;

    /// <summary>
    /// Sets the list to work: <paramref name="createCell"/> makes one cell under the content it is given,
    /// <paramref name="bindCell"/> shows item <c>index</c> in a cell, and <paramref name="lengthOf"/> (when given)
    /// says how long item <c>index</c> is along the scrolling, in canvas units.
    /// </summary>
    public void Bind(ScrollRect scroll, Func<Transform, GameObject> createCell, Action<GameObject, int> bindCell, Func<int, float>? lengthOf = null)
    {
        StripLayout.Attach(_scroll, scroll, Axis, _onScrolled);
        foreach (var cell in _shown) Scene.Destroy(cell.GameObject);
        foreach (var cell in _spare) Scene.Destroy(cell.GameObject);
        _shown.Clear();
        _spare.Clear();
        _scroll = scroll;
        _createCell = createCell;
        _bindCell = bindCell;
        _lengthOf = lengthOf;
        SetItems(_itemCount);
    }

    /// <summary>
    /// Shows <paramref name="count"/> items from the start of the bound functions again: their number, lengths
    /// and contents may all have changed. The view keeps its place where the new list is long enough.
    /// </summary>
    public void SetItems(int count)
    {
        _itemCount = Math.Max(0, count);
        _templateFailed = false;
        if (_scroll?.Content is not { } content) return;
        MeasureItems();
        _spare.AddRange(_shown);
        _shown.Clear();
        StripLayout.SetLength(content, Axis, ContentLength);
        if (_scroll.Offset(Axis) > _scroll.MaxOffset(Axis)) _scroll.SetOffset(Axis, _scroll.MaxOffset(Axis));
        // Spare cells still show the old items where they stood: put away rather than left showing stale content.
        foreach (var cell in _spare)
        {
            cell.Index = -1;
            if (cell.GameObject.ActiveSelf) cell.GameObject.SetActive(false);
        }
        Layout();
    }

    /// <summary>Where item <paramref name="index"/> starts along the content, from its start edge.</summary>
    public float StartOf(int index) => index <= 0 ? PaddingStart : _ends[index - 1] + Spacing;

    public override void LateUpdate() => Layout();

    public override void OnDestroy()
    {
        if (_scroll != null) _scroll.ValueChanged -= _onScrolled;
    }

    private float ContentLength => (_itemCount > 0 ? _ends[_itemCount - 1] : PaddingStart) + PaddingEnd;

    private void MeasureItems()
    {
        if (_ends.Length < _itemCount) _ends = new float[_itemCount];
        var at = PaddingStart;
        for (var i = 0; i < _itemCount; i++)
        {
            var length = _lengthOf == null ? ItemLength : SafeLength(i);
            _ends[i] = at + length;
            at += length + Spacing;
        }
    }

    private float SafeLength(int index)
    {
        try
        {
            var length = _lengthOf!(index);
            if (length >= 0 && float.IsFinite(length)) return length;
            Debug.LogError($"'{Name}': item {index} has no usable length ({length}); shown with the default length.");
        }
        catch (Exception e) { Debug.LogException(e, $"measuring item {index} of '{Name}'"); }
        return ItemLength;
    }

    /// <summary>Gives the items now in the viewport cells; cheap when the same items are still in view.</summary>
    private void Layout()
    {
        if (_scroll?.Content is not { } content || _bindCell == null) return;
        var offset = _scroll.Offset(Axis);
        var viewEnd = offset + _scroll.ViewportLength(Axis);
        var first = FirstEndingAfter(offset);
        var last = FirstEndingAfter(viewEnd);
        if (last >= _itemCount || StartOf(last) >= viewEnd) last--;
        for (var k = _shown.Count - 1; k >= 0; k--)
        {
            if (_shown[k].Index >= first && _shown[k].Index <= last) continue;
            _spare.Add(_shown[k]);
            _shown.RemoveAt(k);
        }
        if (first > last) return;
        if (_shown.Count == 0)
        {
            if (Show(first, content, atEnd: true)) FillAfter(first, last, content);
            return;
        }
        for (var i = _shown[0].Index - 1; i >= first; i--)
            if (!Show(i, content, atEnd: false)) return;
        FillAfter(_shown[^1].Index, last, content);
    }

    private void FillAfter(int shownLast, int last, RectTransform content)
    {
        for (var i = shownLast + 1; i <= last; i++)
            if (!Show(i, content, atEnd: true)) return;
    }

    /// <summary>Puts a cell on item <paramref name="index"/>: the spare one already showing it, any spare one, or a new one.</summary>
    private bool Show(int index, RectTransform content, bool atEnd)
    {
        var cell = TakeSpare(index);
        if (cell == null)
        {
            if (_templateFailed) return false;
            cell = StripLayout.MakeCell(_createCell!, content, _onCellTapped, Name);
            if (cell == null)
            {
                _templateFailed = true;
                return false;
            }
        }
        if (atEnd) _shown.Add(cell);
        else _shown.Insert(0, cell);
        if (!cell.GameObject.ActiveSelf) cell.GameObject.SetActive(true);
        if (cell.Index == index) return true;
        StripLayout.Span(cell.RectTransform, Axis, StartOf(index), _ends[index] - StartOf(index));
        StripLayout.Bind(_bindCell!, cell, index);
        return true;
    }

    private ScrollCell? TakeSpare(int index)
    {
        if (_spare.Count == 0) return null;
        var pick = _spare.Count - 1;
        for (var k = 0; k < _spare.Count; k++)
            if (_spare[k].Index == index) pick = k;
        var cell = _spare[pick];
        _spare[pick] = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return cell;
    }

    /// <summary>The first item whose end lies past <paramref name="position"/>, or the item count when none does.</summary>
    private int FirstEndingAfter(float position)
    {
        int lo = 0, hi = _itemCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_ends[mid] > position) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }
}
