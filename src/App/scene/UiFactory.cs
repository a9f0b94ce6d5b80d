using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>Small helpers that make UI objects, so scene code reads like a layout.</summary>
public static class UiFactory
{
    public static GameObject Canvas(Scene scene, string name, int sortingOrder, Vector2 referenceResolution)
    {
        var obj = scene.CreateObject(name, null, g => new RectTransform(g));
        obj.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.referenceResolution = referenceResolution;
        scaler.matchWidthOrHeight = 1f;
        return obj;
    }

    /// <summary>A UI object placed by anchor point (0..1 of the parent), pivot-centred offset and size, in canvas units.</summary>
    public static RectTransform Rect(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent, g => new RectTransform(g));
        var rt = (RectTransform)obj.transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Stretched(Scene scene, string name, Transform parent)
    {
        var obj = scene.CreateObject(name, parent, g => new RectTransform(g));
        var rt = (RectTransform)obj.transform;
        rt.Stretch();
        return rt;
    }

    public static Image Panel(Scene scene, string name, Transform parent, Color color)
    {
        var image = Stretched(scene, name, parent).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color)
    {
        var label = Rect(scene, name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        return label;
    }

    /// <summary>A button: a coloured rectangle with a caption, running <paramref name="onClick"/> when tapped.</summary>
    public static Button Button(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Action onClick)
    {
        var rt = Rect(scene, name, parent, anchor, position, size);
        rt.gameObject.AddComponent<Image>().color = color;
        var button = rt.gameObject.AddComponent<Button>();
        button.AddListener(onClick);
        if (caption.Length > 0)
        {
            var label = Stretched(scene, name + "_label", rt).gameObject.AddComponent<Text>();
            label.text = caption;
            label.fontSize = 28;
            label.color = Color.white;
            label.resizeTextForBestFit = true;
        }
        return button;
    }
}
