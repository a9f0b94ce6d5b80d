using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// The placement of a UI element inside its parent: anchors (fractions of the parent), a pivot, the
/// pivot's offset from the anchors (<see cref="anchoredPosition"/>) and the size beyond the anchors
/// (<see cref="sizeDelta"/>). All in canvas units.
/// </summary>
public sealed class RectTransform : Transform
{
    public RectTransform(GameObject owner) : base(owner) { }

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchoredPosition { get; set; }

    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's rectangle relative to its pivot, as in <c>rect</c> of a UI rectangle.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The element's rectangle in canvas units, from the canvas's bottom-left corner.</summary>
    public Rect CanvasRect()
    {
        if (gameObject.GetComponent<Canvas>() is { isRootCanvas: true } canvas) return canvas.RootRect();
        var parentRect = ParentCanvasRect();
        var minX = parentRect.x + anchorMin.X * parentRect.width;
        var maxX = parentRect.x + anchorMax.X * parentRect.width;
        var minY = parentRect.y + anchorMin.Y * parentRect.height;
        var maxY = parentRect.y + anchorMax.Y * parentRect.height;
        var w = maxX - minX + sizeDelta.X;
        var h = maxY - minY + sizeDelta.Y;
        var pivotX = minX + (maxX - minX) * pivot.X + anchoredPosition.X;
        var pivotY = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y;
        var s = localScale;
        return new Rect(pivotX - w * pivot.X * s.X, pivotY - h * pivot.Y * s.Y, w * s.X, h * s.Y);
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    private Vector2 Size()
    {
        var p = ParentCanvasRect();
        return new Vector2((anchorMax.X - anchorMin.X) * p.width + sizeDelta.X, (anchorMax.Y - anchorMin.Y) * p.height + sizeDelta.Y);
    }

    private Rect ParentCanvasRect() => parent is RectTransform rt ? rt.CanvasRect() : new Rect(0, 0, 0, 0);
}
