using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>
/// A dot on a circle at the angle its spinner has turned to: UI is drawn unrotated, so a spinner shows its turn
/// by where the dot is.
/// </summary>
public sealed class SpinnerDot : Component
{
    public Transform? Turning { get; set; }

    public float Radius { get; set; }

    public override void LateUpdate()
    {
        if (Turning == null || Transform is not RectTransform rt) return;
        // Clockwise from the top, as the spinner's positive turn reads on a clock face.
        var angle = MathF.PI / 2 - Turning.LocalEulerAngles.Z * MathF.PI / 180;
        rt.AnchoredPosition = new Vector2(Radius * MathF.Cos(angle), Radius * MathF.Sin(angle));
    }
}
