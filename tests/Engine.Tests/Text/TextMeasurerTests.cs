/*
 * Follows a label's wrapped height from the text measurer through ContentSizeFitter to the label's
 * rectangle. One label in one headless scene is measured at several widths, with a scene step
 * between setting the width and reading the height. The heights are judged in multiples of the
 * line height.
 */
using System.Numerics;
using Morvale.Engine.Tests.UI;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.Text;

public sealed class TextMeasurerTests
{
    /// <summary>A wrapping paragraph of a fixed width asks for the height of the lines it wraps into there: more lines when narrower, one without wrapping.</summary>
    [Fact]
    public void AWrappingTextAsksForTheHeightOfItsLinesAtItsWidth()
    {
        using var scene = TestScenes.Headless();
        var canvas = WidgetScene.Canvas(scene);
        var label = WidgetScene.Label(canvas, "description", "شما فردی خلاق و کنجکاو هستید که دوست دارید ایده‌های تازه را امتحان کنید", 24);
        label.RectTransform.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        const float lineHeight = 24 * Engine.Text.TextMeasurer.LineSpacing;
        float HeightAt(float width, bool wrap)
        {
            // The label keeps its state between calls, so each call sets both wrap and width. The
            // height passed back in is the last one fitted, which the step replaces.
            label.Wrap = wrap;
            label.RectTransform.SizeDelta = new Vector2(width, label.RectTransform.SizeDelta.Y);
            scene.Step();
            return label.RectTransform.CanvasRect().Height;
        }

        var unwrapped = HeightAt(300, wrap: false);
        var wide = HeightAt(300, wrap: true);
        var narrow = HeightAt(150, wrap: true);

        Assert.Equal(lineHeight, unwrapped);
        Assert.True(wide >= 2 * lineHeight, $"{wide / lineHeight} lines at 300");
        Assert.True(narrow > wide, $"{narrow / lineHeight} lines at 150, {wide / lineHeight} at 300");
        // The height must be a whole number of lines, within three decimals to allow for float
        // rounding.
        Assert.Equal(0, narrow % lineHeight, 3);
    }
}
