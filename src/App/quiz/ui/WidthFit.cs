using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Quiz.Ui;

/// <summary>
/// Scales an object so that <see cref="Width"/> scene units span the screen's width: quiz layouts are made for a
/// 9:16 screen and shrink on a taller one.
/// </summary>
public sealed class WidthFit : Component
{
    /// <summary>The width an orthographic half-height of 5 shows on a 9:16 portrait screen.</summary>
    public const float DefaultWidth = 5.625f;

    /// <summary>The half-height used when the scene has no main camera.</summary>
    public const float DefaultHalfHeight = 5f;

    public float Width = DefaultWidth;

    /// <summary>Half the height the layout is measured against; the main camera's orthographic half-height when not set.</summary>
    public float? HalfHeight;

    /// <summary>Fits before the first frame, once the layout has set the widths.</summary>
    public override void Start()
    {
        var halfHeight = HalfHeight ?? Engine.Rendering.Camera.Main(Scene)?.OrthographicSize ?? DefaultHalfHeight;
        var s = Scale(halfHeight, Scene.Screen.Width, Scene.Screen.Height, Width);
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    public static float Scale(float halfHeight, int screenWidth, int screenHeight, float width) => halfHeight * screenWidth * 2f / screenHeight / width;
}
