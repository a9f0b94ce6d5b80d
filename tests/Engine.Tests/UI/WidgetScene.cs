using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

using Text = Morvale.Engine.UI.Text;

/// <summary>UI objects on a headless scene's canvas (one canvas unit is one pixel of the 720x1280 screen), and taps.</summary>
internal static class WidgetScene
{
    public static RectTransform Canvas(Scene scene)
    {
        var obj = scene.CreateObject("canvas", null, g => new RectTransform(g));
        obj.AddComponent<Canvas>();
        return (RectTransform)obj.Transform;
    }

    /// <summary>An element of the given size whose pivot sits at <paramref name="position"/> from the parent's centre.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var obj = parent.GameObject.Scene.CreateObject(name, parent, g => new RectTransform(g));
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A 10x10 text element; a fitter or a group gives it its real size.</summary>
    public static Text Label(Transform parent, string name, string content, int fontSize = 36)
    {
        var text = Rect(parent, name, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        return text;
    }

    /// <summary>The element's rectangle as (left, top, width, height), measured from its parent's top-left corner.</summary>
    public static (float Left, float Top, float Width, float Height) PlaceInParent(RectTransform rt)
    {
        var own = rt.CanvasRect();
        var parent = ((RectTransform)rt.Parent!).CanvasRect();
        return (own.X - parent.X, parent.YMax - own.YMax, own.Width, own.Height);
    }

    /// <summary>A press and release at the element's centre, delivered in the next frame.</summary>
    public static void Tap(Scene scene, RectTransform rt)
    {
        var r = rt.CanvasRect();
        var at = new Vector2(r.CenterX, r.CenterY);
        scene.Input.Inject(new PointerEvent(PointerEventKind.Down, at));
        scene.Input.Inject(new PointerEvent(PointerEventKind.Up, at));
    }
}
