/*
 * Tests that a recycling grid shows the right items with few cells, scrolls to an index and
 * follows changes to its list. The tests run on the strip and grid shapes of GridShape, which
 * builds the grid and works out independently where each item belongs. The shown dictionary is
 * filled by the bind callback and maps each cell object to the item it was last bound to.
 */
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

public class RecyclingGridTests
{
    [Theory]
    [InlineData("Strip", 10)]
    [InlineData("Strip", 10_000)]
    [InlineData("Grid", 10)]
    [InlineData("Grid", 10_000)]
    public void CellsStayAtWhatFitsPlusOneLineWhateverTheItemCount(string shapeName, int count)
    {
        var shape = GridShape.Named(shapeName);
        using var ui = new UiScene();
        var shown = new Dictionary<GameObject, int>();
        var grid = shape.Build(ui, count, shown);
        var scroll = grid.ScrollRect!;
        ui.Frames(1);
        var max = scroll.MaxOffset(shape.Axis);
        // Forwards in uneven steps, a jump into the middle, backwards, then out to the very end.
        var offsets = new List<float>();
        // Steps shorter than a line catch cells at many part-scrolled positions; the cap of 2,500
        // keeps the long lists quick. If everything fits and max is 0, only the end is visited.
        for (var o = 0f; o < Math.Min(max, 2500); o += 37.3f) offsets.Add(o);
        for (var o = max / 2; o > max / 2 - 800 && o > 0; o -= 53.1f) offsets.Add(o);
        offsets.Add(max);
        foreach (var offset in offsets)
        {
            scroll.SetOffset(shape.Axis, offset);
            ui.Frames(1);
            shape.AssertViewShowsItsItems(grid, shown);
        }
        // The strip fits 3 lines, so at most 5 cells may live; the grid fits 4, so at most (4 + 2)
        // * 3 = 18, or 10 when there are only 10 items.
        var limit = Math.Min(count, (shape.LinesThatFit + 2) * shape.PerLine);
        Assert.InRange(grid.LiveCellCount, Math.Min(count, shape.LinesThatFit * shape.PerLine), limit);
        // Keys are cell objects, so equal counts mean that no cell was bound during the scrolling
        // and then replaced by a new one.
        Assert.Equal(grid.LiveCellCount, shown.Count);
    }

    [Theory]
    [InlineData("Strip", false)]
    [InlineData("Strip", true)]
    [InlineData("Grid", false)]
    [InlineData("Grid", true)]
    public void ScrollToTheLastIndexBringsItIntoView(string shapeName, bool instant)
    {
        var shape = GridShape.Named(shapeName);
        using var ui = new UiScene();
        var shown = new Dictionary<GameObject, int>();
        var grid = shape.Build(ui, 500, shown);
        var scroll = grid.ScrollRect!;
        ui.Frames(1);
        // Valid indices run from 0 to 499; one past either end is refused with false.
        Assert.False(grid.ScrollTo(500));
        Assert.False(grid.JumpTo(-1));

        Assert.True(instant ? grid.JumpTo(499) : grid.ScrollTo(499));
        if (!instant)
        {
            // The target has no cell yet when the glide starts, so the grid has to work out its
            // place from the index alone.
            Assert.False(grid.TryGetCell(499, out _));
            ui.Frames(5);
            Assert.InRange(scroll.Offset(shape.Axis), 1, scroll.MaxOffset(shape.Axis) - 1); // on its way, not jumped
            ui.Frames((int)(grid.ScrollDuration * 60));
        }

        Assert.True(grid.TryGetCell(499, out var last));
        Assert.Equal(499, shown[last.GameObject]);
        var view = ((RectTransform)scroll.Transform).CanvasRect();
        var cell = last.RectTransform.CanvasRect();
        Assert.True(cell.X >= view.X && cell.XMax <= view.XMax && cell.Y >= view.Y && cell.YMax <= view.YMax, $"{cell} not inside {view}");
        // The strip centres it; the grid, whose last row cannot reach the middle, stops at its end.
        if (shape.CentreEnds) Assert.Equal(view.CenterX, cell.CenterX, 2);
        else Assert.Equal(scroll.MaxOffset(shape.Axis), scroll.Offset(shape.Axis), 2);
        shape.AssertViewShowsItsItems(grid, shown);
    }

    [Fact]
    public void AShorterListPullsTheViewBackInsideAndRefreshRebindsEveryCell()
    {
        var shape = GridShape.Grid;
        using var ui = new UiScene();
        var shown = new Dictionary<GameObject, int>();
        var grid = shape.Build(ui, 10_000, shown);
        var scroll = grid.ScrollRect!;
        grid.JumpTo(9_999);
        ui.Frames(1);

        grid.ItemCount = 20;
        Assert.Equal(scroll.MaxOffset(shape.Axis), scroll.Offset(shape.Axis), 2);
        ui.Frames(1);
        shape.AssertViewShowsItsItems(grid, shown);

        // Emptied so that only cells bound again by Refresh reappear; no frame runs in between, so
        // the rebinding has to happen within the call.
        shown.Clear();
        grid.Refresh();
        Assert.Equal(scroll.Content!.Children.Count(c => c.GameObject.ActiveSelf), shown.Count);
    }
}
