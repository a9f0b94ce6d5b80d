using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// Makes a recycling grid come to rest with a line of cells in the middle of its viewport. When a swipe
/// ends, the view coasts until it is slower than <see cref="SnapSpeed"/>, then the line nearest to where it
/// would have stopped glides to the middle; a view left at rest between lines (a touch stopped it) does the
/// same once the pointer is lifted. A tap on a cell brings that cell to the middle.
/// </summary>
public sealed class GridSnapper : Component
{
    // Canvas units: closer than this to a line's place, the view is on that line.
    private const float ArriveDistance = 0.5f;

    private readonly Action _onDragStarted;
    private readonly Action _onDragEnded;
    private readonly Action<int> _onCellTapped;
    private RecyclingGrid? _grid;
    private bool _swipeEnded;
    private bool _snapping;
    private int _target = -1;

    public GridSnapper()
    {
        _onDragStarted = () =>
        {
            _snapping = false;
            _swipeEnded = false;
        };
        _onDragEnded = () => _swipeEnded = true;
        _onCellTapped = index =>
        {
            if (CentreOnTap) CentreOn(index);
        };
    }

    /// <summary>Speed (canvas units per second) below which a coasting view snaps.</summary>
    public float SnapSpeed { get; set; } = 400f;

    /// <summary>Seconds the glide to the middle takes.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>Whether a tap on a cell (where nothing inside takes the tap) brings it to the middle.</summary>
    public bool CentreOnTap { get; set; } = true;

    public bool Snapping => _snapping;

    /// <summary>A snap began: the view glides to a line.</summary>
    public event Action? SnappingStarted;

    /// <summary>A snap ended with the line of this item in the middle.</summary>
    public event Action<int>? Snapped;

    /// <summary>The first item of the line nearest the middle of the viewport now; -1 without items.</summary>
    public int CentredIndex => _grid?.ScrollRect is { } scroll ? _grid.IndexNearest(scroll.Offset(_grid.Axis), 0.5f) : -1;

    public void Bind(RecyclingGrid grid)
    {
        var scroll = grid.ScrollRect ?? throw new ArgumentException($"The grid '{grid.Name}' is not bound to a scroll view yet.", nameof(grid));
        Unbind();
        _grid = grid;
        scroll.DragStarted += _onDragStarted;
        scroll.DragEnded += _onDragEnded;
        grid.CellTapped += _onCellTapped;
    }

    /// <summary>Glides item <paramref name="index"/> to the middle (a tap's scroll: no snap events); false for an index outside the items.</summary>
    public bool CentreOn(int index)
    {
        if (_grid?.ScrollRect is not { } scroll || index < 0 || index >= _grid.ItemCount) return false;
        _snapping = false;
        _swipeEnded = false;
        scroll.GlideTo(_grid.Axis, _grid.OffsetOf(index, 0.5f), Duration);
        return true;
    }

    public override void Update()
    {
        if (_grid?.ScrollRect is not { IsActiveAndEnabled: true } scroll || _grid.ItemCount == 0) return;
        var axis = _grid.Axis;
        if (_snapping)
        {
            if (scroll.Gliding) return;
            _snapping = false;
            // A glide stopped short was caught by a touch; the view settles again when it is let go.
            if (MathF.Abs(scroll.Offset(axis) - _grid.OffsetOf(_target, 0.5f)) < ArriveDistance) Snapped?.Invoke(_target);
            return;
        }
        if (scroll.Dragging || scroll.Gliding || Scene.Input.PointerHeld) return;
        var speed = axis == Axis.Horizontal ? scroll.Velocity.X : scroll.Velocity.Y;
        if (MathF.Abs(speed) > SnapSpeed) return;
        var offset = scroll.Offset(axis);
        var target = _grid.IndexNearest(offset + CoastDistance(scroll, speed), 0.5f);
        var targetOffset = _grid.OffsetOf(target, 0.5f);
        if (!_swipeEnded && MathF.Abs(targetOffset - offset) < ArriveDistance) return;
        _swipeEnded = false;
        _snapping = true;
        _target = target;
        SnappingStarted?.Invoke();
        scroll.GlideTo(axis, targetOffset, Duration);
    }

    public override void OnDestroy() => Unbind();

    /// <summary>How much further inertia would carry the view from this speed.</summary>
    private static float CoastDistance(ScrollRect scroll, float speed)
    {
        var rate = scroll.DecelerationRate;
        if (!scroll.Inertia || rate <= 0 || rate >= 1) return 0;
        return speed / MathF.Log(1 / rate);
    }

    private void Unbind()
    {
        if (_grid?.ScrollRect is { } scroll)
        {
            scroll.DragStarted -= _onDragStarted;
            scroll.DragEnded -= _onDragEnded;
        }
        if (_grid != null) _grid.CellTapped -= _onCellTapped;
        _grid = null;
    }
}
