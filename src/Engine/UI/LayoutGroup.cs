using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// Arranges the children of its element inside the padding: the active ones that are not told to
/// <see cref="LayoutElement.IgnoreLayout"/>, in sibling order. Layout runs every frame before drawing
/// (see <see cref="UiLayout"/>), also on the headless backend.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }

    /// <summary>Where the children sit when they take less room than there is.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The size the content would like, padding included, in canvas units.</summary>
    public abstract Vector2 PreferredSize();

    /// <summary>Sets the children's sizes that the group decides; runs before the children lay out their own content.</summary>
    internal abstract void SetChildSizes();

    /// <summary>Places the children, once they have their final sizes.</summary>
    internal abstract void SetChildPositions();

    protected static bool IsLaidOut(Transform child) =>
        child is RectTransform && child.GameObject.ActiveSelf &&
        child.GameObject.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true };

    /// <summary>The room inside the padding.</summary>
    protected Vector2 InnerSize()
    {
        var size = LayoutSizes.Size(RectTransform);
        return new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
    }

    /// <summary>The padding before the content along an axis: the left for x, the top for y.</summary>
    protected float LeadingPadding(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    protected float TotalPadding(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>How far into the spare room the content sits along an axis: 0 at the left or top, 1 at the right or bottom.</summary>
    protected float AlignmentAlong(int axis) =>
        axis == 0 ? TextAnchorFractions.FromLeft(ChildAlignment) : TextAnchorFractions.FromTop(ChildAlignment);
}
