using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// Put by a recycling grid or list on the root of each cell it makes: the item the cell shows now (cells
/// are reused, so this changes while scrolling), and taps on the cell where nothing inside takes them.
/// </summary>
public sealed class ScrollCell : Component, IPointerClickHandler
{
    public int Index { get; internal set; } = -1;

    public RectTransform RectTransform => (RectTransform)Transform;

    internal Action<int>? Tapped { get; set; }

    public void OnPointerClick(PointerEventData data)
    {
        if (Index >= 0) Tapped?.Invoke(Index);
    }
}
