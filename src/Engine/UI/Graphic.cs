using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.UI;

/// <summary>A visible UI element: drawn in its rectangle, and hit by the pointer when it is a raycast target.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The element's rectangle in screen pixels.</summary>
    public Rect ScreenRect()
    {
        var canvas = GetComponentInParent<Canvas>();
        var f = canvas?.scaleFactor ?? 1f;
        return rectTransform.CanvasRect().Scaled(f);
    }
}
