using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>Fades a button's disc, icon and caption while the button is switched off, and brings them back when it is on again.</summary>
public sealed class InteractableTint : Component
{
    private Button? _button;
    private bool _faded;

    public Graphic[] Graphics { get; set; } = [];

    public override void Update()
    {
        _button ??= GetComponent<Button>();
        if (_button == null || _faded == !_button.Interactable) return;
        _faded = !_faded;
        var factor = _faded ? Look.OffAlpha : 1 / Look.OffAlpha;
        foreach (var g in Graphics) g.Color = g.Color with { A = MathF.Min(1, g.Color.A * factor) };
    }
}
