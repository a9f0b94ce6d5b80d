using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects;

/// <summary>The name of the effect just applied, shown over the picture and faded out within a fraction of a second.</summary>
public sealed class EffectCaption : Component
{
    /// <summary>Below this alpha the caption is put away.</summary>
    private const float HiddenAlpha = 0.1f;

    private static readonly Color Faded = Color.White with { A = 0 };

    /// <summary>The label shown; the one on this object unless set.</summary>
    public Text? Label;

    /// <summary>How fast the caption fades: the share of the way to transparent it goes per second.</summary>
    public float SpeedChangeColor = 10;

    public override void Awake()
    {
        Label ??= GetComponent<Text>();
        if (Label == null) return;
        Label.Color = Faded;
        Label.Enabled = false;
    }

    public void StartEffect(string text)
    {
        if (Label == null) return;
        Label.Enabled = true;
        Label.Content = text;
        Label.Color = Color.White;
    }

    public override void Update()
    {
        if (Label is not { Enabled: true }) return;
        var t = Math.Min(1f, SpeedChangeColor * Time.DeltaTime);
        var c = Label.Color;
        var next = new Color(Lerp(c.R, Faded.R, t), Lerp(c.G, Faded.G, t), Lerp(c.B, Faded.B, t), Lerp(c.A, Faded.A, t));
        if (next.A < HiddenAlpha)
        {
            Label.Color = Faded;
            Label.Enabled = false;
        }
        else
        {
            Label.Color = next;
        }
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;
}
