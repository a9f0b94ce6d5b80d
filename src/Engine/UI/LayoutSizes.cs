using System.Numerics;

namespace Morvale.Engine.UI;

/// <summary>Sizes and places of elements as layout sees them: unscaled, in canvas units, y from the parent's top.</summary>
internal static class LayoutSizes
{
    /// <summary>The element's current size.</summary>
    public static Vector2 Size(RectTransform rt)
    {
        var r = rt.Parent == null ? rt.CanvasRect() : rt.Rect;
        return new Vector2(r.Width, r.Height);
    }

    /// <summary>
    /// The size the element would like: its layout group's or its text's, else the size it has; a layout element's
    /// preferred width or height wins over either.
    /// </summary>
    public static Vector2 Preferred(RectTransform rt)
    {
        var obj = rt.GameObject;
        Vector2 size;
        if (obj.GetComponent<LayoutGroup>() is { Enabled: true } group) size = group.PreferredSize();
        else if (obj.GetComponent<Text>() is { Enabled: true } text) size = obj.Scene.TextMeasurer.PreferredSize(text);
        else size = Size(rt);
        if (obj.GetComponent<LayoutElement>() is { Enabled: true } element)
        {
            if (element.PreferredWidth >= 0) size.X = element.PreferredWidth;
            if (element.PreferredHeight >= 0) size.Y = element.PreferredHeight;
        }
        return size;
    }

    /// <summary>
    /// The size the element has once its own content size fitter ran: a fitted axis takes the preferred size. A group
    /// reads this for the children it does not size, so a row of self-fitting labels fits them in the same frame.
    /// </summary>
    public static Vector2 Fitted(RectTransform rt)
    {
        var size = Size(rt);
        if (rt.GameObject.GetComponent<ContentSizeFitter>() is not { Enabled: true } fitter) return size;
        var fitsWidth = fitter.HorizontalFit == FitMode.PreferredSize;
        var fitsHeight = fitter.VerticalFit == FitMode.PreferredSize;
        if (!fitsWidth && !fitsHeight) return size;
        var preferred = Preferred(rt);
        return new Vector2(fitsWidth ? preferred.X : size.X, fitsHeight ? preferred.Y : size.Y);
    }

    /// <summary>Gives the element a size along one axis (0 = x, 1 = y), whatever its anchors.</summary>
    public static void Resize(RectTransform rt, int axis, float size)
    {
        var parentSize = rt.Parent is RectTransform parent ? Size(parent) : Vector2.Zero;
        var span = (rt.AnchorMax - rt.AnchorMin) * parentSize;
        var delta = rt.SizeDelta;
        rt.SizeDelta = axis == 0 ? new Vector2(size - span.X, delta.Y) : new Vector2(delta.X, size - span.Y);
    }

    /// <summary>Puts the element's top-left corner at (left, top) from its parent's top-left corner, at the given size.</summary>
    public static void Place(RectTransform rt, float left, float top, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.SizeDelta = size;
        var pivot = rt.Pivot;
        rt.AnchoredPosition = new Vector2(left + size.X * pivot.X, -(top + size.Y * (1 - pivot.Y)));
    }

    public static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>A vector from its value along <paramref name="axis"/> and its value across it.</summary>
    public static Vector2 Compose(int axis, float along, float across) => axis == 0 ? new Vector2(along, across) : new Vector2(across, along);
}
