using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// A scroll view: its content follows the pointer when dragged, coasts on when flung (inertia that decays),
/// and can be pulled past an end, springing back when let go (elastic). A <see cref="RectMask"/> on the
/// viewport clips the content to it. Positions are offsets: how far the view has scrolled from the start of
/// the content (its left or its top edge), in canvas units, growing towards the end.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Below this speed (canvas units per second) a coasting view has come to rest.
    private const float RestSpeed = 1f;

    private Vector2 _velocity;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartOffset;
    private Vector2 _previousOffset;
    private bool _dragging;
    private bool _gliding;
    private Axis _glideAxis;
    private float _glideFrom;
    private float _glideTo;
    private float _glideTime;
    private float _glideDuration;

    public RectTransform? Content { get; set; }

    /// <summary>The window the content is seen through; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>About how long (seconds) content pulled past an end takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of a fling's speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Scroll speed on each axis in canvas units per second, positive towards the end of the content.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool Dragging => _dragging;

    /// <summary>True while a glide started by <see cref="GlideTo"/> moves the content.</summary>
    public bool Gliding => _gliding;

    /// <summary>The normalized position, each time the content moves.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>The pointer went down on the view or on something in it; whatever moved the content has stopped.</summary>
    public event Action? Pressed;

    public event Action? DragStarted;

    public event Action? DragEnded;

    /// <summary>Both normalized positions: x as <see cref="HorizontalNormalizedPosition"/>, y as <see cref="VerticalNormalizedPosition"/>.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>0 with the view at the left end of the content, 1 at the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            var max = MaxOffset(Axis.Horizontal);
            return max > 0 ? Offset(Axis.Horizontal) / max : 0f;
        }
        set => SetOffset(Axis.Horizontal, value * MaxOffset(Axis.Horizontal));
    }

    /// <summary>1 with the view at the top of the content, 0 at the bottom (as a vertical scroll bar reads).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var max = MaxOffset(Axis.Vertical);
            return max > 0 ? 1 - Offset(Axis.Vertical) / max : 1f;
        }
        set => SetOffset(Axis.Vertical, (1 - value) * MaxOffset(Axis.Vertical));
    }

    /// <summary>How far the view has scrolled from the start of the content; below 0 or past <see cref="MaxOffset"/> while pulled past an end.</summary>
    public float Offset(Axis axis)
    {
        if (Content == null) return 0;
        var view = ViewRect();
        var content = Content.CanvasRect();
        return axis == Axis.Horizontal ? view.X - content.X : content.YMax - view.YMax;
    }

    /// <summary>The offset with the view at the end of the content (0 when the content fits the view).</summary>
    public float MaxOffset(Axis axis) => MathF.Max(0, ContentLength(axis) - ViewportLength(axis));

    public float ViewportLength(Axis axis) => Length(ViewRect(), axis);

    public float ContentLength(Axis axis) => Content == null ? 0 : Length(Content.CanvasRect(), axis);

    /// <summary>Moves the content at once so the view stands at <paramref name="offset"/>.</summary>
    public void SetOffset(Axis axis, float offset)
    {
        if (Content == null) return;
        var change = offset - Offset(axis);
        if (change == 0) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == Axis.Horizontal ? new Vector2(p.X - change, p.Y) : new Vector2(p.X, p.Y + change);
        ValueChanged?.Invoke(NormalizedPosition);
    }

    /// <summary>Moves the view smoothly to <paramref name="offset"/> over <paramref name="duration"/> seconds of scene time (at once for 0).</summary>
    public void GlideTo(Axis axis, float offset, float duration)
    {
        StopMovement();
        if (duration <= 0)
        {
            SetOffset(axis, offset);
            return;
        }
        _gliding = true;
        _glideAxis = axis;
        _glideFrom = Offset(axis);
        _glideTo = offset;
        _glideTime = 0;
        _glideDuration = duration;
    }

    /// <summary>Stops a fling or a glide where the content is now.</summary>
    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _gliding = false;
    }

    public void OnInitializePotentialDrag(PointerEventData data)
    {
        // A touch that stops a fling only stops it; a touch during a glide (a tap's scroll) is a tap like any other.
        if (_velocity != Vector2.Zero && !_gliding) data.EligibleForClick = false;
        StopMovement();
        Pressed?.Invoke();
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (Content == null) return;
        _dragging = true;
        _gliding = false;
        _dragStartPointer = ToCanvas(data.Position);
        // Content grabbed while stretched past an end carries on from the pull that shows it where it is.
        _dragStartOffset = new Vector2(UnstretchedOffset(Axis.Horizontal), UnstretchedOffset(Axis.Vertical));
        DragStarted?.Invoke();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging) return;
        var moved = ToCanvas(data.Position) - _dragStartPointer;
        if (Horizontal) DragTo(Axis.Horizontal, _dragStartOffset.X - moved.X);
        if (Vertical) DragTo(Axis.Vertical, _dragStartOffset.Y + moved.Y);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!_dragging) return;
        _dragging = false;
        DragEnded?.Invoke();
    }

    public override void OnDisable()
    {
        _dragging = false;
        StopMovement();
    }

    public override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        if (_gliding) Glide(dt);
        else if (!_dragging)
        {
            Coast(Axis.Horizontal, Horizontal, dt);
            Coast(Axis.Vertical, Vertical, dt);
        }
        var now = new Vector2(Offset(Axis.Horizontal), Offset(Axis.Vertical));
        if (_dragging && Inertia) _velocity = Vector2.Lerp(_velocity, (now - _previousOffset) / dt, MathF.Min(1, dt * 10));
        _previousOffset = now;
    }

    private void DragTo(Axis axis, float wanted)
    {
        var inside = Math.Clamp(wanted, 0, MaxOffset(axis));
        if (Movement == ScrollMovement.Elastic && wanted != inside) inside += ScrollMath.Rubber(wanted - inside, ViewportLength(axis));
        SetOffset(axis, inside);
    }

    private float UnstretchedOffset(Axis axis)
    {
        var offset = Offset(axis);
        var inside = Math.Clamp(offset, 0, MaxOffset(axis));
        if (Movement != ScrollMovement.Elastic || offset == inside) return offset;
        return inside + ScrollMath.Unrubber(offset - inside, ViewportLength(axis));
    }

    private void Glide(float dt)
    {
        _glideTime += dt;
        var t = _glideTime / _glideDuration;
        SetOffset(_glideAxis, _glideFrom + (_glideTo - _glideFrom) * ScrollMath.EaseOut(t));
        if (t >= 1) _gliding = false;
    }

    /// <summary>One frame of a view nobody holds: springing back inside, or coasting on and slowing down.</summary>
    private void Coast(Axis axis, bool enabled, float dt)
    {
        var speed = axis == Axis.Horizontal ? _velocity.X : _velocity.Y;
        if (!enabled) speed = 0;
        else
        {
            var offset = Offset(axis);
            var max = MaxOffset(axis);
            var inside = Math.Clamp(offset, 0, max);
            var next = offset;
            if (offset != inside && Movement == ScrollMovement.Elastic)
            {
                next = ScrollMath.SmoothDamp(offset, inside, ref speed, Elasticity, dt);
                if (MathF.Abs(next - inside) < 0.01f)
                {
                    next = inside;
                    speed = 0;
                }
            }
            else if (Inertia && speed != 0)
            {
                speed *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(speed) < RestSpeed) speed = 0;
                next = offset + speed * dt;
            }
            else speed = 0;
            if (Movement == ScrollMovement.Clamped && next != Math.Clamp(next, 0, max))
            {
                next = Math.Clamp(next, 0, max);
                speed = 0;
            }
            SetOffset(axis, next);
        }
        _velocity = axis == Axis.Horizontal ? new Vector2(speed, _velocity.Y) : new Vector2(_velocity.X, speed);
    }

    private Rect ViewRect() => (Viewport ?? (RectTransform)Transform).CanvasRect();

    private Vector2 ToCanvas(Vector2 screen) => screen / (GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);

    private static float Length(Rect r, Axis axis) => axis == Axis.Horizontal ? r.Width : r.Height;
}
