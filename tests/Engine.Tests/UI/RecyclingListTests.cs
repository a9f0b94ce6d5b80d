/*
 * Checks that a vertical recycling list shows the right items at the right places while it scrolls
 * and after its item count shrinks. VerticalList builds the list with a bind callback that notes
 * in a dictionary which item a cell was last given. Once a frame has run, AssertViewShowsItsItems
 * reads that dictionary and compares the active cells with positions it sums itself from LengthOf
 * and Spacing.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

public class RecyclingListTests
{
    private const float Spacing = 4;

    /// <summary>
    /// Evaluated left to right as ((index * 7) % 5) * 20, so items 0 to 4 measure 30, 70, 110, 50
    /// and 90 and the pattern repeats.
    /// </summary>
    private static float LengthOf(int index) => 30 + index * 7 % 5 * 20; // 30 to 110 units

    private static RecyclingList VerticalList(UiScene ui, int count, Dictionary<GameObject, int> shown)
    {
        var scroll = ui.ScrollView(new Vector2(200, 300));
        var list = scroll.GameObject.AddComponent<RecyclingList>();
        list.Spacing = Spacing;
        list.Bind(scroll, parent => ui.Cell(parent, Vector2.One), (cell, index) => shown[cell] = index, LengthOf);
        list.SetItems(count);
        return list;
    }

    /// <summary>Each item overlapping the view has one active cell, laid end to end after the items before it; returns how many are in view.</summary>
    private static int AssertViewShowsItsItems(RecyclingList list, Dictionary<GameObject, int> shown)
    {
        var scroll = list.ScrollRect!;
        var offset = scroll.Offset(Axis.Vertical);
        var contentTop = scroll.Content!.CanvasRect().YMax;
        var inView = new HashSet<int>();
        foreach (var child in scroll.Content.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var r = ((RectTransform)child).CanvasRect();
            var index = shown[child.GameObject];
            var top = 0f;
            for (var i = 0; i < index; i++) top += LengthOf(i) + Spacing;
            // Canvas Y grows upwards, so the distance down is taken off the content's top edge:
            // item 2 starts 30 + 4 + 70 + 4 = 108 units below it.
            Assert.Equal(contentTop - top, r.YMax, 2);
            Assert.Equal(LengthOf(index), r.Height, 2);
            if (top < offset + 300 && top + LengthOf(index) > offset) Assert.True(inView.Add(index), $"two cells show item {index}");
        }
        var at = 0f;
        // The loop above sees just the cells that exist; this one walks the items and catches one
        // left without a cell.
        for (var i = 0; i < list.ItemCount && at < offset + 300; at += LengthOf(i) + Spacing, i++)
            if (at + LengthOf(i) > offset) Assert.Contains(i, inView);
        return inView.Count;
    }

    [Fact]
    public void ItemsOfDifferentLengthsAreLaidEndToEndWithCellsOnlyForWhatIsInView()
    {
        using var ui = new UiScene();
        var shown = new Dictionary<GameObject, int>();
        var list = VerticalList(ui, 5_000, shown);
        var scroll = list.ScrollRect!;
        var mostInView = 0;
        var offsets = new List<float>();
        for (var o = 0f; o < 4000; o += 23.7f) offsets.Add(o);
        for (var o = 4000f; o > 1000; o -= 61.3f) offsets.Add(o);
        offsets.Add(scroll.MaxOffset(Axis.Vertical));
        foreach (var offset in offsets)
        {
            scroll.SetOffset(Axis.Vertical, offset);
            ui.Frames(1);
            mostInView = Math.Max(mostInView, AssertViewShowsItsItems(list, shown));
        }
        Assert.InRange(list.LiveCellCount, mostInView, mostInView + 1);
        // An entry stays once its cell has been bound, so equal counts mean no cell was discarded
        // and replaced while scrolling.
        Assert.Equal(list.LiveCellCount, shown.Count);
    }

    [Fact]
    public void NewItemsReplaceTheOldOnesAndTheViewStaysInsideTheShorterList()
    {
        using var ui = new UiScene();
        var shown = new Dictionary<GameObject, int>();
        var list = VerticalList(ui, 5_000, shown);
        var scroll = list.ScrollRect!;
        scroll.SetOffset(Axis.Vertical, 20_000);
        ui.Frames(1);

        // With the old entries gone, an active cell that is not bound again fails its lookup
        // instead of passing with a stale index.
        shown.Clear();
        list.SetItems(12);
        ui.Frames(1);
        Assert.Equal(scroll.MaxOffset(Axis.Vertical), scroll.Offset(Axis.Vertical), 2);
        Assert.True(AssertViewShowsItsItems(list, shown) > 0);
        Assert.All(scroll.Content!.Children.Where(c => c.GameObject.ActiveSelf), c => Assert.InRange(shown[c.GameObject], 0, 11));
    }
}
