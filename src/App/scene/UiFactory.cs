using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>Small helpers that make UI objects, so scene code reads like a layout.</summary>
public static class UiFactory
{
    public static GameObject Canvas(Scene scene, string name, int sortingOrder, Vector2 referenceResolution, bool drawnAfterRenderEvents = false)
    {
        var obj = scene.CreateObject(name, null, g => new RectTransform(g));
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.DrawnAfterRenderEvents = drawnAfterRenderEvents;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = 1f;
        return obj;
    }

    /// <summary>A UI object placed by anchor point (0..1 of the parent), pivot-centred offset and size, in canvas units.</summary>
    public static RectTransform Rect(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent, g => new RectTransform(g));
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Stretched(Scene scene, string name, Transform parent)
    {
        var obj = scene.CreateObject(name, parent, g => new RectTransform(g));
        var rt = (RectTransform)obj.Transform;
        rt.Stretch();
        return rt;
    }

    public static Image Panel(Scene scene, string name, Transform parent, Color color)
    {
        var image = Stretched(scene, name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color)
    {
        var label = Rect(scene, name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        label.Content = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A button: a coloured rectangle with a caption, running <paramref name="onClick"/> when tapped.</summary>
    public static Button Button(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Action onClick)
    {
        var rt = Rect(scene, name, parent, anchor, position, size);
        rt.GameObject.AddComponent<Image>().Color = color;
        var button = rt.GameObject.AddComponent<Button>();
        button.AddListener(onClick);
        if (caption.Length > 0)
        {
            var label = Stretched(scene, name + "_label", rt).GameObject.AddComponent<Text>();
            label.Content = caption;
            label.FontSize = 28;
            label.Color = Color.White;
            label.ResizeTextForBestFit = true;
        }
        return button;
    }
}
