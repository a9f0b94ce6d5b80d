using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// Scales a canvas with the screen: the layout is made for <see cref="referenceResolution"/>, and
/// <see cref="matchWidthOrHeight"/> blends between following the width (0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution { get; set; } = new(1080, 1920);

    public float matchWidthOrHeight { get; set; } = 1f;

    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        var logW = MathF.Log2(screenWidth / referenceResolution.X);
        var logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2, logW + (logH - logW) * matchWidthOrHeight);
    }
}
