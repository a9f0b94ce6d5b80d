using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>What the recycling grid and list share: the content laid along one axis, and making cells from the template.</summary>
internal static class StripLayout
{
    /// <summary>
    /// Makes <paramref name="scroll"/> scroll along <paramref name="axis"/> only, with its content a band along it,
    /// and moves <paramref name="onScrolled"/> to it from <paramref name="previous"/>.
    /// </summary>
    public static void Attach(ScrollRect? previous, ScrollRect scroll, Axis axis, Action<Vector2> onScrolled)
    {
        if (scroll.Content == null) throw new ArgumentException($"The scroll view '{scroll.Name}' has no content to lay the cells in.", nameof(scroll));
        if (previous != null) previous.ValueChanged -= onScrolled;
        scroll.Horizontal = axis == Axis.Horizontal;
        scroll.Vertical = axis == Axis.Vertical;
        Span(scroll.Content, axis, 0, 0);
        scroll.ValueChanged += onScrolled;
    }

    /// <summary>
    /// Places <paramref name="rect"/> as a band along <paramref name="axis"/> of its parent, from the start edge
    /// (left, or top) at <paramref name="start"/> for <paramref name="length"/>, stretched across the other axis.
    /// </summary>
    public static void Span(RectTransform rect, Axis axis, float start, float length)
    {
        rect.Pivot = new Vector2(0, 1);
        if (axis == Axis.Horizontal)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(0, 1);
            rect.SizeDelta = new Vector2(length, 0);
            rect.AnchoredPosition = new Vector2(start, 0);
        }
        else
        {
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = new Vector2(0, length);
            rect.AnchoredPosition = new Vector2(0, -start);
        }
    }

    /// <summary>Sets the content's length along the axis, keeping its start edge where it is.</summary>
    public static void SetLength(RectTransform content, Axis axis, float length)
    {
        var size = content.SizeDelta;
        content.SizeDelta = axis == Axis.Horizontal ? new Vector2(length, size.Y) : new Vector2(size.X, length);
    }

    public static float Along(Vector2 v, Axis axis) => axis == Axis.Horizontal ? v.X : v.Y;

    public static float Across(Vector2 v, Axis axis) => axis == Axis.Horizontal ? v.Y : v.X;

    /// <summary>A new cell from the template under the content, with its <see cref="ScrollCell"/>; null (logged) when the template fails.</summary>
    public static ScrollCell? MakeCell(Func<Transform, GameObject> createCell, RectTransform content, Action<int> tapped, string owner)
    {
        GameObject made;
        try { made = createCell(content); }
        catch (Exception e)
        {
            Debug.LogException(e, $"making a cell of '{owner}'");
            return null;
        }
        if (made.Transform is not RectTransform)
        {
            Debug.LogError($"The cell template of '{owner}' made '{made.Name}', which is not a UI element (no RectTransform).");
            made.Scene.Destroy(made);
            return null;
        }
        made.Transform.SetParent(content);
        var cell = made.GetComponent<ScrollCell>() ?? made.AddComponent<ScrollCell>();
        cell.Tapped = tapped;
        return cell;
    }

    /// <summary>Hands a cell its item; a bind that throws is logged and leaves the scroll view working.</summary>
    public static void Bind(Action<GameObject, int> bindCell, ScrollCell cell, int index)
    {
        cell.Index = index;
        try { bindCell(cell.GameObject, index); }
        catch (Exception e) { Debug.LogException(e, $"binding item {index} to cell '{cell.Name}'"); }
    }
}
