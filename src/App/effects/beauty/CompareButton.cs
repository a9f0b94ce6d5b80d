using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Beauty;

/// <summary>
/// A button that acts while it is held: it tells when the finger goes down on it and when the press ends (lifted,
/// or let go because the finger slid off into a drag).
/// </summary>
public sealed class CompareButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _held;

    public Action? Pressed;
    public Action? Released;

    public void OnPointerDown(PointerEventData data)
    {
        _held = true;
        Pressed?.Invoke();
    }

    public void OnPointerUp(PointerEventData data) => EndPress();

    /// <summary>A press cut short by the button going away (the panel closing) is a release too.</summary>
    public override void OnDisable() => EndPress();

    private void EndPress()
    {
        if (!_held) return;
        _held = false;
        Released?.Invoke();
    }
}
