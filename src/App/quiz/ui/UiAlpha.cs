using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Ui;

/// <summary>
/// One alpha for a UI element and everything under it: each graphic keeps its own colour and shows it at its own
/// alpha times this one, times that of any element above with an alpha of its own. Graphics added later are taken
/// in at the next change.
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
            Apply();
        }
    }

    /// <summary>The alpha shown: this one times those above.</summary>
    public float Shown => _alpha * (Transform.Parent?.GameObject.GetComponentInParent<UiAlpha>()?.Shown ?? 1f);

    private void Apply() => Apply(Transform, Shown);

    /// <summary>Sets the graphics of <paramref name="t"/> and below; an element with its own alpha sets its part itself.</summary>
    private void Apply(Transform t, float shown)
    {
        foreach (var graphic in t.GameObject.GetComponents<Graphic>())
        {
            if (!_ownAlpha.TryGetValue(graphic, out var own)) _ownAlpha[graphic] = own = graphic.Color.A;
            var c = graphic.Color;
            graphic.Color = new Engine.Rendering.Color(c.R, c.G, c.B, own * shown);
        }
        foreach (var child in t.Children)
        {
            if (child.GameObject.GetComponent<UiAlpha>() is { } nested) nested.Apply();
            else Apply(child, shown);
        }
    }
}
