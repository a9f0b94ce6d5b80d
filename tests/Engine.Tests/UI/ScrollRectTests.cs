/*
 * Checks how a scroll view moves under a finger and after it lifts, and how its offsets map to
 * normalized positions. Strip sets up the horizontal view that the pull and fling tests share.
 * Those tests press, move and release through UiScene, then step single frames and compare
 * offsets, so their limits are counted in frames of 1/60 second.
 */
using System.Numerics;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A horizontal view of 300 units over 1000 units of content, at the start.</summary>
    private static ScrollRect Strip(UiScene ui, ScrollMovement movement)
    {
        var scroll = ui.ScrollView(new Vector2(300, 100));
        scroll.Vertical = false;
        scroll.Movement = movement;
        scroll.Content!.SizeDelta = new Vector2(1000, 100);
        scroll.SetOffset(Axis.Horizontal, 0);
        return scroll;
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic, false)]
    [InlineData(ScrollMovement.Elastic, true)]
    [InlineData(ScrollMovement.Clamped, false)]
    [InlineData(ScrollMovement.Clamped, true)]
    public void ContentPulledPastAnEndComesBackInsideAndStays(ScrollMovement movement, bool farEnd)
    {
        using var ui = new UiScene();
        var scroll = Strip(ui, movement);
        var bound = farEnd ? scroll.MaxOffset(Axis.Horizontal) : 0;
        scroll.SetOffset(Axis.Horizontal, bound);
        // Multiplying by this sign makes "past the end" positive at both ends, so one set of
        // ranges serves both. Offsets grow as the finger moves left, hence the minus sign in the
        // move.
        var outwards = farEnd ? 1 : -1;
        ui.Press(UiScene.ScreenCentre((RectTransform)scroll.Transform));
        ui.Move(new Vector2(-outwards * 120 * UiScene.Scale, 0), 6);
        var pulled = (scroll.Offset(Axis.Horizontal) - bound) * outwards;
        ui.Release();

        if (movement == ScrollMovement.Clamped) Assert.Equal(0, pulled);
        else Assert.InRange(pulled, 10, 90); // out, but by less than the finger went: the end resists
        // Each frame's distance becomes the next frame's upper limit, so the content may pause but
        // not move out again. For Clamped the limit starts at 0, which pins the content to the
        // bound throughout.
        var previous = pulled;
        for (var frame = 0; frame < 60; frame++)
        {
            ui.Frames(1);
            var now = (scroll.Offset(Axis.Horizontal) - bound) * outwards;
            Assert.InRange(now, 0, previous); // straight back, never past the end the other way
            previous = now;
        }
        Assert.Equal(bound, scroll.Offset(Axis.Horizontal));
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void AFlingCoastsOnSlowingDownAndReportsEachMove()
    {
        using var ui = new UiScene();
        var scroll = Strip(ui, ScrollMovement.Elastic);
        // The end now lies 9,700 units away, leaving the fling room to slow down by itself rather
        // than be stopped by the end.
        scroll.Content!.SizeDelta = new Vector2(10_000, 100);
        var reported = new List<float>();
        scroll.ValueChanged += p => reported.Add(p.X);
        ui.Press(UiScene.ScreenCentre((RectTransform)scroll.Transform));
        ui.Move(new Vector2(-200 * UiScene.Scale, 0), 5);
        ui.Release();
        var released = scroll.Offset(Axis.Horizontal);

        var steps = new List<float>();
        // Since last is refreshed after each pass, a step is the distance covered in one frame.
        // The loop ends on a velocity of exactly zero, and 600 frames make the 10 seconds allowed.
        for (var last = released; scroll.Velocity != Vector2.Zero; last = scroll.Offset(Axis.Horizontal))
        {
            Assert.True(steps.Count < 600, "still coasting after 10 s");
            ui.Frames(1);
            steps.Add(scroll.Offset(Axis.Horizontal) - last);
        }
        Assert.True(scroll.Offset(Axis.Horizontal) > released + 300, $"coasted only from {released} to {scroll.Offset(Axis.Horizontal)}");
        for (var i = 1; i < steps.Count; i++) Assert.True(steps[i] <= steps[i - 1], "a coast only slows down");
        var count = reported.Count;
        Assert.Equal(scroll.HorizontalNormalizedPosition, reported[^1]);
        ui.Frames(10);
        Assert.Equal(count, reported.Count); // at rest: nothing more to report
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void NormalizedPositionsRunFromTheLeftAndFromTheBottom(float position)
    {
        using var ui = new UiScene();
        var scroll = ui.ScrollView(new Vector2(300, 300));
        scroll.Content!.SizeDelta = new Vector2(1300, 1300);
        scroll.HorizontalNormalizedPosition = position;
        scroll.VerticalNormalizedPosition = position;
        // The scrollable range is 1300 - 300 = 1000 units, so position 0.25 means offset 250
        // across but 750 down.
        Assert.Equal(position * 1000, scroll.Offset(Axis.Horizontal), 2);
        Assert.Equal((1 - position) * 1000, scroll.Offset(Axis.Vertical), 2); // vertical offsets count down from the top
        Assert.Equal(new Vector2(position, position), scroll.NormalizedPosition);
    }
}
