using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Text;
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

    /// <summary>A shape from the UI shader (a disc, a ring, a rounded rectangle) that the pointer passes through.</summary>
    public static Image Shape(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, UiShape shape, Color color)
    {
        var image = Rect(scene, name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An icon of the icon font, <paramref name="size"/> high, centred in its parent.</summary>
    public static Text Icon(Scene scene, string name, Transform parent, string glyph, int size, Color color)
    {
        var rt = Stretched(scene, name, parent);
        // The text box keeps room under the baseline for descenders, which icons lack; lowering the box by that
        // room's half centres the glyph.
        rt.AnchoredPosition = new Vector2(0, -size * (TextMeasurer.LineSpacing - 1) / 2);
        var icon = rt.GameObject.AddComponent<Text>();
        icon.Font = IconFont.File;
        icon.Content = glyph;
        icon.FontSize = size;
        icon.Color = color;
        return icon;
    }

    /// <summary>A short caption over the picture, with a shadow under it so it reads on a bright picture too.</summary>
    public static Text Caption(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text)
    {
        // Drawn first, so under the caption.
        var shadow = Label(scene, name + "_shadow", parent, anchor, position + new Vector2(Look.ShadowOffset, -Look.ShadowOffset), size, text, Look.TextCaption, Look.TextShadow);
        var caption = Label(scene, name, parent, anchor, position, size, text, Look.TextCaption, Look.OnPicture);
        shadow.Bold = caption.Bold = true;
        caption.GameObject.AddComponent<TextShadow>().Shadow = shadow;
        return caption;
    }

    /// <summary>
    /// A round icon button with an optional caption under it, running <paramref name="onClick"/> when tapped; the
    /// caption is part of what can be tapped.
    /// </summary>
    public static (Button Button, Text Icon, Text? Caption) IconButton(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position,
        string glyph, string caption, Color disc, Action onClick)
    {
        var image = Shape(scene, name, parent, anchor, position, new Vector2(Look.IconButtonSize, Look.IconButtonSize), UiShape.Circle, disc);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.AddListener(onClick);
        var icon = Icon(scene, name + "_icon", image.Transform, glyph, Look.IconGlyphSize, Look.OnPicture);
        Text? label = null;
        if (caption.Length > 0)
        {
            var below = -(Look.IconButtonSize + Look.CaptionHeight) / 2 - Look.Space1;
            label = Caption(scene, name + "_label", image.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, below), new Vector2(Look.CaptionWidth, Look.CaptionHeight), caption);
            label.RaycastTarget = true;
        }
        return (button, icon, label);
    }

    /// <summary>
    /// A spinner <paramref name="size"/> wide in the middle of its parent: a dot running round a faint ring as the
    /// returned object is turned (by a <c>LoadingSpinner</c>).
    /// </summary>
    public static RectTransform Spinner(Scene scene, string name, Transform parent, float size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var box = new Vector2(size, size);
        Shape(scene, name + "_track", parent, centre, Vector2.Zero, box, UiShape.Ring(Look.Space2), Look.Track);
        var turning = Rect(scene, name, parent, centre, Vector2.Zero, box);
        var dot = Shape(scene, name + "_dot", turning, centre, Vector2.Zero, new Vector2(Look.Space3, Look.Space3), UiShape.Circle, Look.OnPicture);
        var orbit = dot.GameObject.AddComponent<SpinnerDot>();
        orbit.Turning = turning;
        orbit.Radius = (size - Look.Space2) / 2;
        return turning;
    }

    /// <summary>A button with words: a rounded rectangle with a caption, running <paramref name="onClick"/> when tapped.</summary>
    public static Button Button(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Action onClick)
    {
        var rt = Rect(scene, name, parent, anchor, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = UiShape.RoundedRect(Look.CornerRadius);
        var button = rt.GameObject.AddComponent<Button>();
        button.AddListener(onClick);
        if (caption.Length > 0)
        {
            var label = Stretched(scene, name + "_label", rt).GameObject.AddComponent<Text>();
            label.Content = caption;
            label.FontSize = Look.TextBody;
            label.Bold = true;
            label.Color = Look.TextPrimary;
            label.ResizeTextForBestFit = true;
        }
        return button;
    }
}
