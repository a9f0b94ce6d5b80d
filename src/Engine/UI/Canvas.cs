using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>A screen overlay holding UI elements; canvases draw after the cameras, in sorting order.</summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>A canvas without a canvas above it covers the whole screen.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Canvas units to screen pixels, from the canvas scaler (1 without one).</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>()?.ScaleFactor(Scene.Screen.Width, Scene.Screen.Height) ?? 1f;

    /// <summary>The root canvas's own rectangle in canvas units: the screen divided by the scale factor.</summary>
    public Rect RootRect()
    {
        var f = ScaleFactor;
        return new Rect(0, 0, Scene.Screen.Width / f, Scene.Screen.Height / f);
    }
}
