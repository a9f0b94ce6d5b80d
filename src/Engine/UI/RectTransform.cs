using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// The placement of a UI element inside its parent: anchors (fractions of the parent), a pivot, the
/// pivot's offset from the anchors (<see cref="AnchoredPosition"/>) and the size beyond the anchors
/// (<see cref="SizeDelta"/>). All in canvas units.
/// </summary>
public sealed class RectTransform : Transform
{
    public RectTransform(GameObject owner) : base(owner) { }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's rectangle relative to its pivot, as in <c>rect</c> of a UI rectangle.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size();
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The element's rectangle in canvas units, from the canvas's bottom-left corner.</summary>
    public Rect CanvasRect()
    {
        if (GameObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvas) return canvas.RootRect();
        var parentRect = ParentCanvasRect();
        var minX = parentRect.X + AnchorMin.X * parentRect.Width;
        var maxX = parentRect.X + AnchorMax.X * parentRect.Width;
        var minY = parentRect.Y + AnchorMin.Y * parentRect.Height;
        var maxY = parentRect.Y + AnchorMax.Y * parentRect.Height;
        var w = maxX - minX + SizeDelta.X;
        var h = maxY - minY + SizeDelta.Y;
        var pivotX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        var pivotY = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        var s = LocalScale;
        return new Rect(pivotX - w * Pivot.X * s.X, pivotY - h * Pivot.Y * s.Y, w * s.X, h * s.Y);
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    internal override Transform CopyFor(GameObject owner)
    {
        var copy = CopyPlacementTo(new RectTransform(owner));
        copy.AnchorMin = AnchorMin;
        copy.AnchorMax = AnchorMax;
        copy.Pivot = Pivot;
        copy.AnchoredPosition = AnchoredPosition;
        copy.SizeDelta = SizeDelta;
        return copy;
    }

    private Vector2 Size()
    {
        var p = ParentCanvasRect();
        return new Vector2((AnchorMax.X - AnchorMin.X) * p.Width + SizeDelta.X, (AnchorMax.Y - AnchorMin.Y) * p.Height + SizeDelta.Y);
    }

    private Rect ParentCanvasRect() => Parent is RectTransform rt ? rt.CanvasRect() : new Rect(0, 0, 0, 0);
}
