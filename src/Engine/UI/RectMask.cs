using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// Clips the elements below it to its rectangle: they are drawn, and hit by the pointer, only inside it
/// (a scroll view's viewport). Masks above one another clip to where they overlap.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The screen rectangle the masks above <paramref name="element"/> let it show in; false when none clips it.</summary>
    public static bool TryGetClip(Component element, out Rect screenClip)
    {
        screenClip = default;
        var clipped = false;
        for (var t = element.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() is not { IsActiveAndEnabled: true } mask || t is not RectTransform rt) continue;
            var canvas = mask.GetComponentInParent<Canvas>();
            var own = rt.CanvasRect().Scaled(canvas?.ScaleFactor ?? 1f);
            screenClip = clipped ? Intersect(screenClip, own) : own;
            clipped = true;
        }
        return clipped;
    }

    /// <summary>True when no mask hides <paramref name="element"/> at a screen point.</summary>
    public static bool Shows(Component element, Vector2 screenPoint) =>
        !TryGetClip(element, out var clip) || clip.Contains(screenPoint.X, screenPoint.Y);

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var w = MathF.Min(a.XMax, b.XMax) - x;
        var h = MathF.Min(a.YMax, b.YMax) - y;
        return new Rect(x, y, MathF.Max(0, w), MathF.Max(0, h));
    }
}
