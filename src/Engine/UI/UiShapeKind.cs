namespace Morvale.Engine.UI;

public enum UiShapeKind
{
    Rectangle,
    RoundedRect,

    /// <summary>The largest circle that fits, centred in the element.</summary>
    Circle,
}
