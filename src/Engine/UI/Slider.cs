using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked along a track: a tap on the track
/// jumps there, a drag follows the pointer (from where the handle was grabbed), at once and even inside a
/// scroll view. The fill stretches from the start (left, or bottom) to the value and the handle sits on it.
/// The track is the handle's parent when there is a handle (so the handle's middle can reach both ends),
/// else the fill's parent, else the slider itself.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private float _grabOffset;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            ShowValue();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            ShowValue();
        }
    }

    public Axis Direction { get; set; } = Axis.Horizontal;

    public bool Interactable { get; set; } = true;

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Keeps the value on whole numbers (steps of 1).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0 : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (_maxValue - _minValue) * value;
    }

    /// <summary>The new value, each time it changes (by the pointer or by code).</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Sets the value and moves the fill and handle without telling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEventData data)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // Grabbing the handle keeps it under the finger; anywhere else on the track, the value jumps there.
        _grabOffset = HandleRect != null && ScreenRect(HandleRect).Contains(data.Position.X, data.Position.Y)
            ? Along(data.Position) - Along(Centre(ScreenRect(HandleRect)))
            : 0;
        FollowPointer(data.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData data) => data.UseDragThreshold = false;

    public void OnDrag(PointerEventData data)
    {
        if (Interactable) FollowPointer(data.Position);
    }

    private void FollowPointer(Vector2 screen)
    {
        var track = ScreenRect(Track());
        var start = Direction == Axis.Horizontal ? track.X : track.Y;
        var length = Direction == Axis.Horizontal ? track.Width : track.Height;
        if (length <= 0) return;
        NormalizedValue = Math.Clamp((Along(screen) - _grabOffset - start) / length, 0, 1);
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var next = Math.Clamp(value, low, high);
        if (_wholeNumbers) next = MathF.Round(next);
        var changed = next != _value;
        _value = next;
        ShowValue();
        if (changed && notify) ValueChanged?.Invoke(next);
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = Direction == Axis.Horizontal ? new Vector2(t, 1) : new Vector2(1, t);
        }
        if (HandleRect != null)
        {
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            HandleRect.AnchorMin = Direction == Axis.Horizontal ? new Vector2(t, min.Y) : new Vector2(min.X, t);
            HandleRect.AnchorMax = Direction == Axis.Horizontal ? new Vector2(t, max.Y) : new Vector2(max.X, t);
        }
    }

    private RectTransform Track() =>
        HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? (RectTransform)Transform;

    private float Along(Vector2 p) => Direction == Axis.Horizontal ? p.X : p.Y;

    private static Vector2 Centre(Rect r) => new(r.CenterX, r.CenterY);

    private Rect ScreenRect(RectTransform rect) => rect.CanvasRect().Scaled(GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);
}
