/*
 * Tests a snapper added to a horizontal recycling strip whose cells sit 100 units apart. A test
 * drives the strip with simulated fingers through UiScene, lets frames run, then reads the scroll
 * offset and what the strip's event handlers recorded. Drags and flings must come to rest on a
 * cell and raise the snap events once, while a tap on a cell glides there without raising them.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

public class GridSnapperTests
{
    private sealed class SnappingStrip
    {
        /// <summary>
        /// The property initialisers run before this body, so Shown already exists when Build
        /// captures it. Build also binds the grid to its scroll view before the snapper is bound to
        /// the grid.
        /// </summary>
        public SnappingStrip(UiScene ui, int count = 200)
        {
            Grid = GridShape.Strip.Build(ui, count, Shown);
            Snapper = Grid.GameObject.AddComponent<GridSnapper>();
            Snapper.Bind(Grid);
            Snapper.SnappingStarted += () => Starts++;
            Snapper.Snapped += index => Snapped.Add(index);
        }

        public RecyclingGrid Grid { get; }

        public GridSnapper Snapper { get; }

        public Dictionary<GameObject, int> Shown { get; } = new();

        public List<int> Snapped { get; } = new();

        public int Starts { get; private set; }

        public ScrollRect Scroll => Grid.ScrollRect!;

        public float Offset => Scroll.Offset(Axis.Horizontal);

        public Vector2 Middle => UiScene.ScreenCentre((RectTransform)Scroll.Transform);

        /// <summary>Where the view stands with item <paramref name="index"/> in the middle: 100 units a cell.</summary>
        public static float Centred(int index) => index * 100f;
    }

    [Theory]
    [InlineData(0, 140, 1)]
    [InlineData(0, 190, 2)]
    [InlineData(5, -140, 4)]
    [InlineData(5, -190, 3)]
    public void ASwipeThatEndsBetweenTwoCellsSnapsToTheNearer(int start, float dragUnits, int expected)
    {
        using var ui = new UiScene();
        var strip = new SnappingStrip(ui);
        strip.Grid.JumpTo(start);
        ui.Frames(1);
        ui.Press(strip.Middle);
        // A finger moving left raises the offset, hence the minus; Scale turns canvas units into
        // screen distance.
        ui.Move(new Vector2(-dragUnits * UiScene.Scale, 0), 10);
        ui.Frames(20); // the finger rests before it lifts: no fling
        // In cells, not units. Part of the drag is used up before it counts as one: dragging 140
        // from cell 0 must leave the offset between 120 and 135, that is 1.2 to 1.35.
        var between = strip.Offset / 100f;
        Assert.InRange(MathF.Abs(between - expected), 0.2f, 0.35f); // really between two cells, nearer the expected one
        ui.Release();

        ui.RunUntil(() => strip.Snapped.Count > 0);
        Assert.Equal([expected], strip.Snapped);
        Assert.Equal(1, strip.Starts);
        Assert.Equal(SnappingStrip.Centred(expected), strip.Offset, 2);
        Assert.Equal(expected, strip.Snapper.CentredIndex);
    }

    [Theory]
    [InlineData(600, 4)]
    [InlineData(1500, 3)]
    [InlineData(-1500, 3)]
    public void AFastFlingLandsOnACellNeverBetween(float flingUnits, int frames)
    {
        using var ui = new UiScene();
        var strip = new SnappingStrip(ui);
        strip.Grid.JumpTo(100);
        ui.Frames(1);
        ui.Swipe(strip.Middle, new Vector2(-flingUnits, 0), frames);
        var released = strip.Offset;

        ui.RunUntil(() => strip.Snapped.Count > 0);
        var landed = strip.Snapped.Single();
        Assert.Equal(SnappingStrip.Centred(landed), strip.Offset, 2);
        // The sign makes travel positive in both directions. Released at 10,450 on a forward
        // fling, the strip must land beyond 10,650, so snapping straight to the nearest cell would
        // fail.
        Assert.True((landed * 100 - released) * MathF.Sign(flingUnits) > 200, $"released at {released}, landed on {landed}: the fling was not carried on");
        // A further second of frames shows that the strip stays put and does not start a second
        // snap.
        ui.Frames(60);
        Assert.Equal(SnappingStrip.Centred(landed), strip.Offset, 2);
        Assert.Equal(1, strip.Starts);
    }

    [Fact]
    public void ATouchThatStopsAFlingIsNoTapAndTheStripSettlesOnACellWhenLifted()
    {
        using var ui = new UiScene();
        var strip = new SnappingStrip(ui);
        var tapped = new List<int>();
        strip.Grid.CellTapped += tapped.Add;
        strip.Grid.JumpTo(100);
        ui.Frames(1);
        ui.Swipe(strip.Middle, new Vector2(-1500, 0), 3);
        ui.Frames(5);
        // The strip must still be moving faster than the snapping speed here, or the touch would
        // catch a snap instead of a fling.
        Assert.True(strip.Scroll.Velocity.X > strip.Snapper.SnapSpeed);
        ui.Press(strip.Middle);
        ui.Frames(10);
        var caught = strip.Offset;
        Assert.NotEqual(0, caught % 100); // stopped between cells under the finger
        Assert.Equal(0, strip.Starts);
        ui.Release();

        ui.RunUntil(() => strip.Snapped.Count > 0);
        Assert.Empty(tapped);
        Assert.Equal(SnappingStrip.Centred(strip.Snapped.Single()), strip.Offset, 2);
        // Cells are 100 apart, so the nearest is at most 50 from wherever the finger stopped the
        // strip.
        Assert.InRange(strip.Offset - caught, -50, 50); // settled on the cell it was caught at, not flung on
    }

    [Fact]
    public void ATapOnACellGlidesItToTheMiddleWithoutSnapEvents()
    {
        using var ui = new UiScene();
        var strip = new SnappingStrip(ui);
        var tapped = new List<int>();
        strip.Grid.CellTapped += tapped.Add;
        ui.Frames(1);
        // With item 0 in the middle of a 300 wide view, item 1 is wholly visible to its right and
        // can be tapped.
        Assert.True(strip.Grid.TryGetCell(1, out var cell));
        ui.Press(UiScene.ScreenCentre(cell.RectTransform));
        ui.Release();
        ui.Frames(3);
        Assert.InRange(strip.Offset, 1, 99); // gliding, not jumped
        // Duration is turned into frames at 60 a second, with 30 more to let the glide finish.
        ui.Frames((int)(strip.Snapper.Duration * 60) + 30);

        Assert.Equal([1], tapped);
        Assert.Equal(SnappingStrip.Centred(1), strip.Offset, 2);
        Assert.Empty(strip.Snapped);
        Assert.Equal(0, strip.Starts);
    }
}
