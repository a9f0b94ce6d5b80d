/*
 * Checks how the bar under the timeline is painted while an effect is held: OpenSpan marks the
 * start and picks a colour, Follow paints up to the playhead, and CloseSpan ends the hold.
 * Positions run from 0 to 1 across the texture's width, and only the bottom row is painted.
 */
using Morvale.App.VideoMaker.Maker;
using Morvale.Engine.Rendering;

namespace Morvale.App.Tests.VideoMaker.Maker;

public sealed class ColourBarTests
{
    private static readonly Color[] Colours = [Color.FromBytes(255, 0, 0), Color.FromBytes(0, 255, 0), Color.FromBytes(0, 0, 255)];

    /// <summary>
    /// Cleared at once so that every column starts unpainted and the colour count starts afresh.
    /// </summary>
    private static ColourBar Bar(int width = 200)
    {
        var bar = new ColourBar(new Texture2D(width, 4), Colours);
        bar.Clear();
        return bar;
    }

    private static int[] PaintedColumns(ColourBar bar, Color colour) =>
        Enumerable.Range(0, bar.Texture.Width).Where(x => bar.Texture.GetPixel(x, 0) == colour).ToArray();

    /// <summary>
    /// With 200 columns a hold from s to e paints from 200s - 1, but not below 0, to 200e - 2: 0.25
    /// to 0.5 gives 49 to 98, and an end at 1 gives 198, leaving column 199 unpainted.
    /// </summary>
    [Theory]
    // A hold from a quarter to a half, reached in one frame or in several.
    [InlineData(0.25f, new[] { 0.5f }, 49, 98)]
    [InlineData(0.25f, new[] { 0.3f, 0.42f, 0.5f }, 49, 98)]
    // From the very start: the column before the first is not painted.
    [InlineData(0f, new[] { 0.1f }, 0, 18)]
    // To the end: the last column is the one excluded.
    [InlineData(0.9f, new[] { 0.95f, 1f }, 179, 198)]
    public void AHoldPaintsTheColumnsThePlayheadCrossesInItsColour(float start, float[] positions, int first, int last)
    {
        var bar = Bar();
        bar.OpenSpan(start);
        foreach (var position in positions) bar.Follow(position);

        Assert.Equal(Enumerable.Range(first, last - first + 1), PaintedColumns(bar, Colours[1]));
        Assert.Equal(bar.Texture.Width - (last - first + 1), PaintedColumns(bar, bar.Unpainted).Length);
        // Only the bottom row.
        Assert.Equal(bar.Unpainted, bar.Texture.GetPixel(first, 1));
    }

    [Fact]
    public void EachHoldTakesTheNextColourAndThePaintedSpansStay()
    {
        var bar = Bar();
        var spans = new[] { (0.1f, 0.2f), (0.3f, 0.4f), (0.5f, 0.6f), (0.7f, 0.8f) };
        var used = new List<int>();
        foreach (var (from, until) in spans)
        {
            bar.OpenSpan(from);
            bar.Follow(until);
            bar.CloseSpan();
            used.Add(bar.ColourIndex);
        }

        // Opening a span advances the index before painting, so the first hold takes colour 1 and
        // the third wraps round to 0.
        Assert.Equal([1, 2, 0, 1], used);
        // Each sampled column lies inside its own span; the first, 0.1 to 0.2, covers 19 to 38.
        Assert.Equal(Colours[1], bar.Texture.GetPixel(25, 0));
        Assert.Equal(Colours[2], bar.Texture.GetPixel(65, 0));
        Assert.Equal(Colours[0], bar.Texture.GetPixel(105, 0));
        Assert.Equal(Colours[1], bar.Texture.GetPixel(145, 0));
    }

    [Fact]
    public void NothingIsPaintedWithoutAnOpenSpanOrWhenThePlayheadHasNotMovedOn()
    {
        var bar = Bar();
        bar.Follow(0.5f);
        bar.OpenSpan(0.5f);
        bar.Follow(0.5f);
        // Moving back paints nothing and leaves the span open at 0.5, so the next step forward
        // still paints from there.
        bar.Follow(0.4f);
        Assert.Equal(200, PaintedColumns(bar, bar.Unpainted).Length);

        bar.Follow(0.6f);
        bar.CloseSpan();
        bar.Follow(0.9f);
        // From 0.5 to 0.6 is columns 99 to 118, twenty in all; the move to 0.9 adds none because
        // the span is closed by then.
        Assert.Equal(Enumerable.Range(99, 20), PaintedColumns(bar, Colours[1]));
        Assert.Equal(ColourBar.NoSpan, bar.SpanStart);
    }

    [Fact]
    public void ClearingUnpaintsTheRowAndClosesTheSpan()
    {
        var bar = Bar();
        bar.OpenSpan(0);
        bar.Follow(1);
        var version = bar.Texture.Version;
        bar.Clear();

        // Compared with a literal transparent colour, so the check does not lean on the bar's own
        // Unpainted.
        Assert.Equal(200, PaintedColumns(bar, new Color(0, 0, 0, 0)).Length);
        Assert.Equal(ColourBar.NoSpan, bar.SpanStart);
        Assert.True(bar.Texture.Version > version, "the cleared row is applied");
    }
}
