namespace Morvale.Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis of its element.</summary>
public enum FitMode
{
    /// <summary>The axis keeps the size it is given.</summary>
    Unconstrained,

    /// <summary>The axis takes the content's preferred size: the children's extent, or the text's.</summary>
    PreferredSize,
}
