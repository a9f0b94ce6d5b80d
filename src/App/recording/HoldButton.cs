using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Recording;

/// <summary>
/// A button that acts when the finger goes down, not when it lifts: the record button, whose release is
/// watched by the record controller itself.
/// </summary>
public sealed class HoldButton : Component, IPointerDownHandler
{
    public bool Interactable { get; set; } = true;

    public Action? OnDown;

    public void OnPointerDown(PointerEventData data)
    {
        if (Interactable) OnDown?.Invoke();
    }
}
