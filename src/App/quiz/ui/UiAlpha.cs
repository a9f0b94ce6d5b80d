using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Ui;

/// <summary>
/// One alpha for a UI element and everything under it: each graphic keeps its own colour and shows it at its own
/// alpha times this one. Graphics added later are taken in at the next change.
/// </summary>
public sealed class UiAlpha : Component
{
    private readonly Dictionary<Graphic, float> _ownAlpha = [];
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = Math.Clamp(value, 0f, 1f);
            foreach (var graphic in GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                if (!_ownAlpha.TryGetValue(graphic, out var own)) _ownAlpha[graphic] = own = graphic.Color.A;
                var c = graphic.Color;
                graphic.Color = new Engine.Rendering.Color(c.R, c.G, c.B, own * _alpha);
            }
        }
    }

    /// <summary>Makes <paramref name="graphic"/>'s own alpha <paramref name="alpha"/>, shown at this element's alpha.</summary>
    public void SetOwnAlpha(Graphic graphic, float alpha)
    {
        _ownAlpha[graphic] = alpha;
        var c = graphic.Color;
        graphic.Color = new Engine.Rendering.Color(c.R, c.G, c.B, alpha * _alpha);
    }
}
