/*
 * Checks how ContentSizeFitter sizes a rectangle from its content, be it a layout group's children
 * or a label's text. The tests build widgets under a canvas, step the scene so that layout runs,
 * and read the resulting rectangles; a change made after a step shows only after the next one.
 * Expected sizes are worked out from padding, spacing and child sizes, or taken from the scene's
 * own TextMeasurer.
 */
using System.Numerics;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

public class ContentSizeFitterTests
{
    [Fact]
    public void AColumnGrowsWithItsChildrenAwayFromItsPivot()
    {
        using var scene = TestScenes.Headless();
        var content = WidgetScene.Rect(WidgetScene.Canvas(scene), "content", new Vector2(200, 10));
        // With anchors and pivot at the top centre, a change of height moves only the bottom edge,
        // which is why the top read after the first step must still hold after the second.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        column.Padding = new Padding(0, 0, 5, 5);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // ToList creates the three rows at once, so they exist before the step, and lets a fourth
        // be added later.
        var rows = Enumerable.Range(0, 3).Select(i => WidgetScene.Rect(content, $"row{i}", new Vector2(200, 40))).ToList();
        scene.Step();
        var top = content.CanvasRect().YMax;
        Assert.Equal(5 + 3 * 40 + 2 * 10 + 5, content.CanvasRect().Height);

        rows.Add(WidgetScene.Rect(content, "row3", new Vector2(200, 40)));
        scene.Step();
        // Four rows: 5 + 4 * 40 + 3 * 10 + 5 = 200.
        Assert.Equal(200, content.CanvasRect().Height);
        Assert.Equal(top, content.CanvasRect().YMax);
        // The new row lies below the top padding and three rows of 40, each with its gap of 10, so
        // at 155.
        Assert.Equal(5 + 3 * 50, WidgetScene.PlaceInParent(rows[3]).Top);

        // A hidden row gives up its height and its gap, which brings 200 back to 150. The width
        // stays at 200 because only the vertical fit is set.
        rows[0].GameObject.SetActive(false);
        scene.Step();
        Assert.Equal(150, content.CanvasRect().Height);
        Assert.Equal(200, content.CanvasRect().Width);
    }

    [Fact]
    public void ALabelTakesTheSizeOfItsTextAndGrowsWithIt()
    {
        using var scene = TestScenes.Headless();
        var label = WidgetScene.Label(WidgetScene.Canvas(scene), "label", "Short", 40);
        var rt = label.RectTransform;
        var fitter = rt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        scene.Step();
        var shortWidth = rt.CanvasRect().Width;
        Assert.Equal(scene.TextMeasurer.LineWidth("Short", "", false, 40), shortWidth);
        // A line at size 40 takes 50, or 1.25 times the font size, so the two lines further down
        // take 100.
        Assert.Equal(50, rt.CanvasRect().Height);

        label.Content = "Short and longer\nsecond";
        scene.Step();
        // The widest line sets the width, here the first of the two.
        Assert.Equal(scene.TextMeasurer.LineWidth("Short and longer", "", false, 40), rt.CanvasRect().Width);
        Assert.True(rt.CanvasRect().Width > 2 * shortWidth);
        Assert.Equal(100, rt.CanvasRect().Height);

        label.Content = "";
        scene.Step();
        // Empty text shrinks to nothing in both directions, rather than keeping the height of one
        // line.
        Assert.Equal((0f, 0f), (rt.CanvasRect().Width, rt.CanvasRect().Height));
    }

    [Fact]
    public void ARowOfFittedLabelsIsPlacedAtTheirNewSizesInTheSameFrame()
    {
        using var scene = TestScenes.Headless();
        var row = WidgetScene.Rect(WidgetScene.Canvas(scene), "row", new Vector2(10, 60));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 8;
        group.Padding = new Padding(12, 12, 0, 0);
        row.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var labels = new[] { "Pop", "Hip hop", "Classical" }.Select(word =>
        {
            var text = WidgetScene.Label(row, word, word);
            text.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            return text;
        }).ToList();
        // A single step has to be enough: the labels take their text widths, the group places them
        // by those widths, and the row fits the total. A label placed by its old width would fail
        // below.
        scene.Step();

        var widths = labels.Select(l => scene.TextMeasurer.LineWidth(l.Content, "", false, l.FontSize)).ToArray();
        // Starts at the left padding and moves on by each label's width and the gap of 8.
        var left = 12f;
        for (var i = 0; i < labels.Count; i++)
        {
            var placed = WidgetScene.PlaceInParent(labels[i].RectTransform);
            Assert.Equal((left, widths[i]), (placed.Left, placed.Width));
            left += widths[i] + 8;
        }
        // The loop also added a gap after the last label, so 8 comes off before the right padding
        // of 12 goes on. The tolerance absorbs float rounding in the sum.
        Assert.Equal(left - 8 + 12, row.CanvasRect().Width, 0.001f);
    }

    [Fact]
    public void AGroupControllingSizesUsesPreferredSizesAndALayoutElementOverridesThem()
    {
        using var scene = TestScenes.Headless();
        var column = WidgetScene.Rect(WidgetScene.Canvas(scene), "column", new Vector2(300, 10));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // With both flags on, the group sets its children's sizes itself, so the spacer's own 10
        // by 10 gives way to the 120 by 30 its LayoutElement asks for.
        group.ChildControlHeight = true;
        group.ChildControlWidth = true;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var title = WidgetScene.Label(column, "title", "Title", 48);
        var spacer = WidgetScene.Rect(column, "spacer", new Vector2(10, 10)).GameObject.AddComponent<LayoutElement>();
        spacer.PreferredHeight = 30;
        spacer.PreferredWidth = 120;
        scene.Step();

        // The title at size 48 is 48 * 1.25 = 60 high, and as wide as its text, not stretched to
        // the column's 300.
        Assert.Equal(60, title.RectTransform.CanvasRect().Height);
        Assert.Equal(scene.TextMeasurer.LineWidth("Title", "", false, 48), title.RectTransform.CanvasRect().Width);
        // No spacing is set, so the spacer starts right where the title ends, at 60, and the
        // column comes to 60 + 30 = 90.
        Assert.Equal((60f, 120f, 30f), (WidgetScene.PlaceInParent(spacer.GetComponent<RectTransform>()!).Top,
            spacer.GetComponent<RectTransform>()!.CanvasRect().Width, spacer.GetComponent<RectTransform>()!.CanvasRect().Height));
        Assert.Equal(90, column.CanvasRect().Height);
    }
}
