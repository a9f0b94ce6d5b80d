using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>A screen overlay holding UI elements; canvases draw after the cameras, in sorting order.</summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>
    /// Drawn over the frame once its render events have run, after every other canvas: the user sees it,
    /// what a render event reads of the frame (the screen capture) never holds it. For controls and
    /// notices that belong on the screen but not in a picture taken of it.
    /// </summary>
    public bool DrawnAfterRenderEvents { get; set; }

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
