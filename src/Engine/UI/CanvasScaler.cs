using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// Scales a canvas with the screen: the layout is made for <see cref="ReferenceResolution"/>, and
/// <see cref="MatchWidthOrHeight"/> blends between following the width (0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public float MatchWidthOrHeight { get; set; } = 1f;

    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        var logW = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logH = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2, logW + (logH - logW) * MatchWidthOrHeight);
    }
}
