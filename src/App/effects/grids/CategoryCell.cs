using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Grids;

/// <summary>One label of a category strip: the selected category's label is bold and bright, the others dimmed. A tap selects it.</summary>
public sealed class CategoryCell : Component, IStripCell
{
    private CategoryStrip? _strip;
    private bool? _shownAsCurrent;

    /// <summary>The cell's root, which the strip's grid places and reuses.</summary>
    public GameObject Root { get; set; } = null!;

    public Text? Label;

    /// <summary>The label's shadow, which reads as strongly as the label.</summary>
    public Text? LabelShadow;

    /// <summary>The category the cell shows.</summary>
    public int IdCategory;

    /// <summary>The cell's index in the strip.</summary>
    public int Index = -1;

    public void Bind(int index, CategoryStripItem item)
    {
        Index = index;
        IdCategory = item.Id;
        if (Label != null)
        {
            Label.Content = item.Name;
        }
        _shownAsCurrent = null;
        Restyle();
    }

    /// <summary>A tap: the strip centres this label and selects it.</summary>
    public void Click()
    {
        if (Index >= 0)
        {
            FindStrip()?.SmoothScrollTo(Index);
        }
    }

    public override void LateUpdate() => Restyle();

    private void Restyle()
    {
        var strip = FindStrip();
        var current = strip?.IsCurrent(Index) ?? false;
        if (_shownAsCurrent == current || Label == null || strip == null)
        {
            return;
        }
        _shownAsCurrent = current;
        Label.Bold = current;
        Label.Color = current ? strip.CurrentColor : strip.OtherColor;
        if (LabelShadow != null)
        {
            LabelShadow.Bold = current;
        }
    }

    private CategoryStrip? FindStrip() => _strip ??= GetComponentInParent<CategoryStrip>();
}
