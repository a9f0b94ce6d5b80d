using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

/// <summary>
/// The two shapes the screens use: a snapping horizontal strip (one row, ends padded so every cell can reach the
/// middle) and a vertical grid of three columns. Knows where each item's cell belongs, to check the grid against.
/// </summary>
internal sealed record GridShape(Axis Axis, Vector2 View, Vector2 Cell, Vector2 Spacing, int PerLine, bool CentreEnds)
{
    public static readonly GridShape Strip = new(Axis.Horizontal, new Vector2(300, 100), new Vector2(80, 80), new Vector2(20, 0), 1, true);

    public static readonly GridShape Grid = new(Axis.Vertical, new Vector2(300, 400), new Vector2(90, 90), new Vector2(10, 10), 3, false);

    public static GridShape Named(string name) => name == nameof(Strip) ? Strip : Grid;

    public float Pitch => Along(Cell + Spacing);

    /// <summary>Whole or part lines the viewport can show at once.</summary>
    public int LinesThatFit => (int)MathF.Ceiling(Along(View) / Pitch);

    /// <summary>A grid of this shape in a new scroll view; <paramref name="shown"/> follows what each cell was last bound to.</summary>
    public RecyclingGrid Build(UiScene ui, int count, Dictionary<GameObject, int> shown)
    {
        var scroll = ui.ScrollView(View);
        var grid = scroll.GameObject.AddComponent<RecyclingGrid>();
        grid.Axis = Axis;
        grid.CellSize = Cell;
        grid.Spacing = Spacing;
        grid.CellsPerLine = PerLine;
        grid.CentreEnds = CentreEnds;
        grid.AlignPivot = CentreEnds ? 0.5f : 0f;
        grid.ItemCount = count;
        grid.Bind(scroll, parent => ui.Cell(parent, Cell), (cell, index) => shown[cell] = index);
        return grid;
    }

    /// <summary>Where item <paramref name="index"/>'s cell belongs (canvas units), given the content's rectangle.</summary>
    public Rect CellRect(int index, Rect content)
    {
        var line = index / PerLine;
        var across = index % PerLine;
        var padStart = CentreEnds ? (Along(View) - Along(Cell)) / 2 : 0;
        var block = PerLine * Across(Cell) + (PerLine - 1) * Across(Spacing);
        var side = (Across(View) - block) / 2 + across * (Across(Cell) + Across(Spacing));
        var along = padStart + line * Pitch;
        return Axis == Axis.Horizontal
            ? new Rect(content.X + along, content.YMax - side - Cell.Y, Cell.X, Cell.Y)
            : new Rect(content.X + side, content.YMax - along - Cell.Y, Cell.X, Cell.Y);
    }

    /// <summary>
    /// Every item that overlaps the viewport has exactly one cell, at that item's place, bound to it; returns how
    /// many cells are in view.
    /// </summary>
    public int AssertViewShowsItsItems(RecyclingGrid grid, Dictionary<GameObject, int> shown)
    {
        var scroll = grid.ScrollRect!;
        var view = ((RectTransform)scroll.Transform).CanvasRect();
        var content = scroll.Content!.CanvasRect();
        var inView = new HashSet<int>();
        foreach (var child in scroll.Content.Children)
        {
            var r = ((RectTransform)child).CanvasRect();
            if (!child.GameObject.ActiveSelf || !Overlaps(r, view)) continue;
            var index = shown[child.GameObject];
            Assert.True(inView.Add(index), $"two cells show item {index}");
            var expected = CellRect(index, content);
            Assert.True(MathF.Abs(expected.X - r.X) < 0.01f && MathF.Abs(expected.Y - r.Y) < 0.01f, $"item {index} drawn at {r}, belongs at {expected}");
        }
        var firstLine = Math.Max(0, (int)(scroll.Offset(Axis) / Pitch) - 2);
        for (var line = firstLine; line < firstLine + LinesThatFit + 4; line++)
            for (var k = 0; k < PerLine; k++)
            {
                var index = line * PerLine + k;
                if (index < grid.ItemCount && Overlaps(CellRect(index, content), view)) Assert.Contains(index, inView);
            }
        return inView.Count;
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private float Along(Vector2 v) => Axis == Axis.Horizontal ? v.X : v.Y;

    private float Across(Vector2 v) => Axis == Axis.Horizontal ? v.Y : v.X;
}
