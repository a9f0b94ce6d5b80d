using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Personality;

/// <summary>
/// A property bar rising to its value: each frame it adds its target times the fill speed's share of the frame,
/// so every bar takes the same time whatever its value, and it stops once it reaches the target (the last step may
/// pass it by less than a step). The steps are counted as a share of the target, so rounding cannot make bars of
/// different values end on different frames.
/// </summary>
public sealed class PropertyBar : Component
{
    /// <summary>The part of its target a bar fills per second.</summary>
    public const float DefaultFillSpeed = 1.2f;

    /// <summary>The filled part, stretched from the track's left edge.</summary>
    public RectTransform? Fill;

    public float FillSpeed = DefaultFillSpeed;

    /// <summary>The value to reach, 0 to 1.</summary>
    public float Target { get; private set; }

    public float Current { get; private set; }

    public bool Filling { get; private set; }

    private float _share;

    /// <summary>Starts rising from empty to <paramref name="target"/>.</summary>
    public void Rise(float target)
    {
        Target = target;
        Current = 0;
        _share = 0;
        Filling = true;
        Show();
    }

    public override void Update()
    {
        if (!Filling) return;
        _share += Math.Clamp(FillSpeed * Time.DeltaTime, 0f, 1f);
        Current = Target * _share;
        Show();
        if (_share >= 1f) Filling = false;
    }

    private void Show()
    {
        if (Fill != null) Fill.AnchorMax = new Vector2(Math.Min(Current, 1f), 1);
    }
}
