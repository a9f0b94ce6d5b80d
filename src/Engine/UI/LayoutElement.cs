using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>What an element tells the layout group above it: a preferred size of its own, or to be left alone.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Left out of the parent's layout (an overlay or badge inside a laid-out cell).</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Preferred width in canvas units; negative means "from the content".</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>Preferred height in canvas units; negative means "from the content".</summary>
    public float PreferredHeight { get; set; } = -1;
}
