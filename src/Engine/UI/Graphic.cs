using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.UI;

/// <summary>A visible UI element: drawn in its rectangle, and hit by the pointer when it is a raycast target.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float CanvasScaleFactor => GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    /// <summary>The element's rectangle in screen pixels.</summary>
    public Rect ScreenRect() => RectTransform.CanvasRect().Scaled(CanvasScaleFactor);
}
