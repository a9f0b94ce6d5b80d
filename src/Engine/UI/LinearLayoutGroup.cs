using System.Numerics;

namespace Morvale.Engine.UI;

/// <summary>
/// Lays the children out one after another in a row or a column, <see cref="Spacing"/> apart. Children keep their
/// sizes unless the group controls them: then each gets its preferred size (from its text, its own layout group
/// or a <see cref="LayoutElement"/>), and with force-expand the spare room is shared out equally along the line,
/// or the child fills the room across it.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>The axis the children follow each other along: 0 for a row, 1 for a column.</summary>
    private protected abstract int MainAxis { get; }

    public override Vector2 PreferredSize()
    {
        int main = MainAxis, cross = 1 - main;
        var (along, across, count) = Measure(planned: true);
        if (count > 1) along += Spacing * (count - 1);
        return LayoutSizes.Compose(main, along + TotalPadding(main), across + TotalPadding(cross));
    }

    internal override void SetChildSizes()
    {
        if (!ChildControlWidth && !ChildControlHeight) return;
        int main = MainAxis, cross = 1 - main;
        var (used, _, count) = Measure(planned: true);
        if (count == 0) return;
        var inner = InnerSize();
        var spare = Controls(main) && Expands(main)
            ? MathF.Max(0, LayoutSizes.Along(inner, main) - used - Spacing * (count - 1)) / count
            : 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i])) continue;
            var child = (RectTransform)children[i];
            var size = ChildSize(child);
            if (Controls(main)) LayoutSizes.Resize(child, main, LayoutSizes.Along(size, main) + spare);
            if (Controls(cross)) LayoutSizes.Resize(child, cross, Expands(cross) ? LayoutSizes.Along(inner, cross) : LayoutSizes.Along(size, cross));
        }
    }

    internal override void SetChildPositions()
    {
        int main = MainAxis, cross = 1 - main;
        var (used, _, count) = Measure(planned: false);
        if (count == 0) return;
        used += Spacing * (count - 1);
        var inner = InnerSize();
        var along = LeadingPadding(main) + (LayoutSizes.Along(inner, main) - used) * AlignmentAlong(main);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i])) continue;
            var child = (RectTransform)children[i];
            var size = LayoutSizes.Size(child);
            var across = LeadingPadding(cross) + (LayoutSizes.Along(inner, cross) - LayoutSizes.Along(size, cross)) * AlignmentAlong(cross);
            var corner = LayoutSizes.Compose(main, along, across);
            LayoutSizes.Place(child, corner.X, corner.Y, size);
            along += LayoutSizes.Along(size, main) + Spacing;
        }
    }

    /// <summary>
    /// The children's total length along the line (spacing left out), the largest of them across it, and how many
    /// there are: at the sizes the group is about to give them (planned), or at the sizes they now have.
    /// </summary>
    private (float Along, float Across, int Count) Measure(bool planned)
    {
        int main = MainAxis, cross = 1 - main;
        float along = 0, across = 0;
        var count = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i])) continue;
            var child = (RectTransform)children[i];
            var size = planned ? ChildSize(child) : LayoutSizes.Size(child);
            along += LayoutSizes.Along(size, main);
            across = MathF.Max(across, LayoutSizes.Along(size, cross));
            count++;
        }
        return (along, across, count);
    }

    /// <summary>The child's size before any spare room is shared out: preferred on the controlled axes, its own (fitted) on the others.</summary>
    private Vector2 ChildSize(RectTransform child)
    {
        var own = LayoutSizes.Fitted(child);
        if (!ChildControlWidth && !ChildControlHeight) return own;
        var preferred = LayoutSizes.Preferred(child);
        return new Vector2(ChildControlWidth ? preferred.X : own.X, ChildControlHeight ? preferred.Y : own.Y);
    }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
}
