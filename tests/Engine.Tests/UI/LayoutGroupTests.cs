/*
 * Tests where the horizontal, vertical and grid layout groups place their children. Panel builds a
 * scene with one group and children of given sizes; the test sets the group's properties, steps
 * the scene once so that the layout runs, and compares the places with exact numbers. The caller
 * owns the returned scene and disposes it.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

/// <summary>Where each group puts its children, as (left, top, width, height) from the panel's top-left corner.</summary>
public class LayoutGroupTests
{
    /// <summary>
    /// Short names keep the data rows below readable.
    /// </summary>
    private const TextAnchor UpperLeft = TextAnchor.UpperLeft;
    private const TextAnchor MiddleCenter = TextAnchor.MiddleCenter;
    private const TextAnchor LowerRight = TextAnchor.LowerRight;

    /// <summary>A panel of the given size holding children of the given sizes, laid out by a group of type T after one frame.</summary>
    private static (Scene Scene, T Group, List<RectTransform> Children) Panel<T>(Vector2 size, params Vector2[] childSizes) where T : LayoutGroup, new()
    {
        // No frame has run when this method returns, so the group can still be configured before
        // its first layout; the caller has to step the scene.
        var scene = TestScenes.Headless();
        // The panel stands off the canvas centre, so places measured from the canvas instead of
        // the panel would not match.
        var panel = WidgetScene.Rect(WidgetScene.Canvas(scene), "panel", size, new Vector2(30, -50));
        var group = panel.GameObject.AddComponent<T>();
        var children = childSizes.Select((s, i) => WidgetScene.Rect(panel, $"child{i}", s)).ToList();
        return (scene, group, children);
    }

    /// <summary>
    /// Flattens the places to four numbers a child, in child order, to match the expected arrays in
    /// the data rows.
    /// </summary>
    private static float[] Placed(List<RectTransform> children) =>
        children.SelectMany(c =>
        {
            var p = WidgetScene.PlaceInParent(c);
            return new[] { p.Left, p.Top, p.Width, p.Height };
        }).ToArray();

    // Children 50x20 and 80x40 in a 300x100 row, padded (left, right, top, bottom); expected (left, top, width, height) of each.
    [Theory]
    [InlineData(new float[] { 10, 0, 5, 10 }, UpperLeft, 4, false, false, new float[] { 10, 5, 50, 20, /**/ 64, 5, 80, 40 })]
    [InlineData(new float[] { 0, 0, 0, 0 }, MiddleCenter, 10, false, false, new float[] { 80, 40, 50, 20, /**/ 140, 30, 80, 40 })]
    [InlineData(new float[] { 0, 10, 0, 10 }, LowerRight, 0, false, false, new float[] { 160, 70, 50, 20, /**/ 210, 50, 80, 40 })]
    [InlineData(new float[] { 10, 0, 5, 10 }, UpperLeft, 10, true, false, new float[] { 10, 5, 125, 20, /**/ 145, 5, 155, 40 })]
    [InlineData(new float[] { 10, 0, 5, 10 }, MiddleCenter, 10, false, true, new float[] { 85, 5, 50, 85, /**/ 145, 5, 80, 85 })]
    public void HorizontalGroupPlacesChildrenInARow(float[] padding, TextAnchor alignment, float spacing, bool expandWidth, bool expandHeight, float[] expected)
    {
        var (scene, group, children) = Panel<HorizontalLayoutGroup>(new Vector2(300, 100), new Vector2(50, 20), new Vector2(80, 40));
        using var _ = scene;
        group.Padding = new Padding(padding[0], padding[1], padding[2], padding[3]);
        // Alignment places the row as a whole along its length and each child by itself across it.
        // Centred with spacing 10, the row is 50 + 10 + 80 = 140 wide and starts at (300 - 140) /
        // 2 = 80, while the tops are (100 - 20) / 2 = 40 and (100 - 40) / 2 = 30.
        group.ChildAlignment = alignment;
        group.Spacing = spacing;
        // Free width is shared equally on top of each child's own. With 10 padding and 10 spacing,
        // 300 - 20 - 130 = 150 is left, so the widths become 50 + 75 = 125 and 80 + 75 = 155.
        group.ChildControlWidth = group.ChildForceExpandWidth = expandWidth;
        // Across the row each child takes the full padded height: 100 - 5 - 10 = 85.
        group.ChildControlHeight = group.ChildForceExpandHeight = expandHeight;
        scene.Step();
        Assert.Equal(expected, Placed(children));
    }

    // Children 50x20 and 80x40 in a 100x300 column.
    [Theory]
    [InlineData(UpperLeft, 4, false, new float[] { 0, 0, 50, 20, /**/ 0, 24, 80, 40 })]
    [InlineData(MiddleCenter, 10, false, new float[] { 25, 115, 50, 20, /**/ 10, 145, 80, 40 })]
    [InlineData(LowerRight, 0, false, new float[] { 50, 240, 50, 20, /**/ 20, 260, 80, 40 })]
    [InlineData(UpperLeft, 10, true, new float[] { 0, 0, 50, 135, /**/ 0, 145, 80, 155 })]
    public void VerticalGroupPlacesChildrenInAColumn(TextAnchor alignment, float spacing, bool expandHeight, float[] expected)
    {
        var (scene, group, children) = Panel<VerticalLayoutGroup>(new Vector2(100, 300), new Vector2(50, 20), new Vector2(80, 40));
        using var _ = scene;
        // At the lower right the column is 60 high and starts at 300 - 60 = 240, and each child
        // meets the right edge by itself, at 100 - 50 = 50 and 100 - 80 = 20.
        group.ChildAlignment = alignment;
        group.Spacing = spacing;
        // The free height is 300 - 10 - 60 = 230, or 115 more for each child: 135 and 155.
        group.ChildControlHeight = group.ChildForceExpandHeight = expandHeight;
        scene.Step();
        Assert.Equal(expected, Placed(children));
    }

    // Five cells of 80x50, 10 apart across and 5 apart down, in a 300x200 panel: the (left, top) of each.
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, Axis.Horizontal, UpperLeft, 0, new float[] { 0, 0, 90, 0, 180, 0, 0, 55, 90, 55 })]
    [InlineData(GridConstraint.Flexible, 0, Axis.Horizontal, UpperLeft, 30, new float[] { 30, 30, 120, 30, 30, 85, 120, 85, 30, 140 })]
    [InlineData(GridConstraint.FixedColumnCount, 2, Axis.Horizontal, MiddleCenter, 0, new float[] { 65, 20, 155, 20, 65, 75, 155, 75, 65, 130 })]
    [InlineData(GridConstraint.FixedRowCount, 2, Axis.Vertical, UpperLeft, 10, new float[] { 10, 10, 10, 65, 100, 10, 100, 65, 190, 10 })]
    [InlineData(GridConstraint.Flexible, 0, Axis.Vertical, LowerRight, 0, new float[] { 130, 40, 130, 95, 130, 150, 220, 40, 220, 95 })]
    public void GridPlacesCellsByItsConstraint(GridConstraint constraint, int count, Axis startAxis, TextAnchor alignment, float padding, float[] expected)
    {
        // The children start at 20x20, so the size check at the end proves that the grid resizes
        // them to its cell size.
        var cells = Enumerable.Repeat(new Vector2(20, 20), 5).ToArray();
        var (scene, grid, children) = Panel<GridLayoutGroup>(new Vector2(300, 200), cells);
        using var _ = scene;
        grid.CellSize = new Vector2(80, 50);
        grid.Spacing = new Vector2(10, 5);
        // Flexible takes as many cells as fit along the start axis. Three columns need 3 * 80 + 2
        // * 10 = 260 of the 300; with 30 padding only 240 remain, so two fit. Filling downwards,
        // three rows need 160 of the 200.
        grid.Constraint = constraint;
        // A count of 0 in the data stands for leaving the property alone, since its setter throws
        // on 0.
        if (count > 0) grid.ConstraintCount = count;
        grid.StartAxis = startAxis;
        // The block of cells is aligned as a whole: two columns by three rows measure 170x160, so
        // centred they start at (65, 20), and an unfilled last line keeps to the start of the
        // block.
        grid.ChildAlignment = alignment;
        grid.Padding = Padding.All(padding);
        scene.Step();
        var placed = children.Select(WidgetScene.PlaceInParent).ToArray();
        Assert.Equal(expected, placed.SelectMany(p => new[] { p.Left, p.Top }).ToArray());
        Assert.All(placed, p => Assert.Equal((80f, 50f), (p.Width, p.Height)));
    }

    [Fact]
    public void InactiveAndIgnoredChildrenAreLeftOutAndAChildLaterShownIsPlaced()
    {
        var (scene, group, children) = Panel<HorizontalLayoutGroup>(new Vector2(300, 100), new Vector2(50, 20), new Vector2(60, 20), new Vector2(70, 20));
        using var _ = scene;
        children[0].GameObject.SetActive(false);
        children[1].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Taken before the first layout, to show that the ignored child is not moved at all.
        var ignoredBefore = children[1].CanvasRect();
        scene.Step();
        // Neither of the first two children takes up room, so the third starts at the panel's
        // corner.
        Assert.Equal((0f, 0f), (WidgetScene.PlaceInParent(children[2]).Left, WidgetScene.PlaceInParent(children[2]).Top));
        Assert.Equal(ignoredBefore, children[1].CanvasRect());

        children[0].GameObject.SetActive(true);
        // Showing a child is enough to have the row laid out again on the next step; the third
        // child moves right by the first one's 50.
        scene.Step();
        Assert.Equal(50f, WidgetScene.PlaceInParent(children[2]).Left);
        Assert.Throws<ArgumentOutOfRangeException>(() => children[0].GameObject.AddComponent<GridLayoutGroup>().ConstraintCount = 0);
    }
}
