using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// Sizes its element to its content: the preferred size of its layout group (children, spacing and padding),
/// or of its text. The anchors and pivot stay; the element grows away from its pivot.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Fit()
    {
        if (Transform is not RectTransform rt) return;
        var fitted = LayoutSizes.Fitted(rt);
        if (HorizontalFit == FitMode.PreferredSize) LayoutSizes.Resize(rt, 0, fitted.X);
        if (VerticalFit == FitMode.PreferredSize) LayoutSizes.Resize(rt, 1, fitted.Y);
    }
}
