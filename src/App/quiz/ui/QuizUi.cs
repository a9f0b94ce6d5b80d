using System.Numerics;
using Morvale.App.Scenes;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Ui;

/// <summary>
/// Small helpers that make the quiz screens' parts in the app's look: the canvas in front of the camera that clips
/// record, cards, texts in a font, buttons with words.
/// </summary>
public static class QuizUi
{
    /// <summary>Over the camera picture and under the camera screen's controls; drawn before the capture reads the frame.</summary>
    public const int SortingOrder = 5;

    /// <summary>
    /// A canvas under <paramref name="parent"/> (the quiz's object) with one stretched content root of the reference
    /// layout's size in its middle, fitted to the screen's width.
    /// </summary>
    public static RectTransform Canvas(Scene scene, string name, Transform parent)
    {
        var obj = scene.CreateObject(name, parent, g => new RectTransform(g));
        ((RectTransform)obj.Transform).Stretch();
        obj.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = MorvaleScene.ReferenceResolution;
        scaler.MatchWidthOrHeight = 1f;
        var content = UiFactory.Rect(scene, name + "_content", obj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, MorvaleScene.ReferenceResolution);
        var fit = content.GameObject.AddComponent<WidthFit>();
        fit.Width = MorvaleScene.ReferenceResolution.X;
        fit.HalfHeight = MorvaleScene.ReferenceResolution.Y / 2;
        return content;
    }

    /// <summary>A rounded card of <paramref name="color"/>.</summary>
    public static Image Card(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var card = UiFactory.Shape(scene, name, parent, anchor, position, size, UiShape.RoundedRect(Look.CornerRadius), color);
        card.RaycastTarget = true;
        return card;
    }

    /// <summary>Text that wraps in its box and shrinks to fit it.</summary>
    public static Text Text(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color, bool bold = false)
    {
        var text = UiFactory.Label(scene, name, parent, anchor, position, size, "", fontSize, color);
        text.Bold = bold;
        text.ResizeTextForBestFit = true;
        return text;
    }

    /// <summary>A card that can be tapped, with a text in it.</summary>
    public static (Button Button, Image Card, Text Label) Button(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, string caption, Action onClick)
    {
        var card = Card(scene, name, parent, anchor, position, size, color);
        var button = card.GameObject.AddComponent<Button>();
        button.AddListener(onClick);
        var label = Text(scene, name + "_label", card.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(Look.Space5, Look.Space2), Look.TextBody,
            Look.TextPrimary, bold: true);
        label.Content = caption;
        return (button, card, label);
    }

    /// <summary>A picture in an image box, its aspect kept.</summary>
    public static Image Picture(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = UiFactory.Rect(scene, name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
