/*
 * Checks that a slider turns taps and drags into values, raises one event per change and moves its
 * fill and handle to match. The Slider helper builds the widget and returns the list in which its
 * events collect, while PointAt turns a share of the track into a screen point for the finger. The
 * tests compare the final value and that list, so a repeated or missing event fails them.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A 0..10 slider with a 200x20 track (sideways when vertical), a fill and a 20-unit handle.</summary>
    private static (Slider slider, RectTransform track, List<float> changes) Slider(UiScene ui, Axis direction, bool wholeNumbers, Transform? parent = null)
    {
        var size = direction == Axis.Horizontal ? new Vector2(200, 20) : new Vector2(20, 200);
        var track = ui.Rect("slider", parent ?? ui.Canvas, Vector2.Zero, size);
        track.GameObject.AddComponent<Image>();
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = ui.Rect("fill", track, Vector2.Zero, Vector2.Zero);
        var handle = ui.Rect("handle", track, Vector2.Zero, new Vector2(20, 20));
        handle.GameObject.AddComponent<Image>();
        slider.Direction = direction;
        slider.MaxValue = 10;
        slider.WholeNumbers = wholeNumbers;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var changes = new List<float>();
        // Subscribed after the setup above, so changes made while configuring the slider are not
        // recorded.
        slider.ValueChanged += changes.Add;
        return (slider, track, changes);
    }

    private static Vector2 PointAt(RectTransform track, Axis direction, float share)
    {
        // The finger works in screen pixels, so the canvas rectangle is scaled first; share counts
        // from the left or from the bottom.
        var r = track.CanvasRect().Scaled(UiScene.Scale);
        return direction == Axis.Horizontal ? new Vector2(r.X + share * r.Width, r.CenterY) : new Vector2(r.CenterX, r.Y + share * r.Height);
    }

    [Theory]
    [InlineData(Axis.Horizontal, true, 0.62f, 6f)]
    [InlineData(Axis.Horizontal, false, 0.62f, 6.2f)]
    [InlineData(Axis.Vertical, true, 0.26f, 3f)]
    [InlineData(Axis.Horizontal, true, 0.97f, 10f)]
    public void ATapOnTheTrackJumpsThereInWholeStepsWhenAsked(Axis direction, bool wholeNumbers, float share, float expected)
    {
        using var ui = new UiScene();
        var (slider, track, changes) = Slider(ui, direction, wholeNumbers);
        ui.Press(PointAt(track, direction, share));
        ui.Release();

        Assert.Equal(expected, slider.Value, 3);
        // The one-element list also proves that press and release together raise a single event.
        // Rounding removes float error from values such as 6.2.
        Assert.Equal([expected], changes.Select(v => MathF.Round(v, 3)));
        Assert.Equal(expected / 10, direction == Axis.Horizontal ? slider.FillRect!.AnchorMax.X : slider.FillRect!.AnchorMax.Y, 3);
        Assert.Equal(expected / 10, direction == Axis.Horizontal ? slider.HandleRect!.AnchorMin.X : slider.HandleRect!.AnchorMin.Y, 3);
    }

    [Fact]
    public void ADragFromTheHandleStepsThroughWholeNumbersEvenInsideAScrollView()
    {
        using var ui = new UiScene();
        var scroll = ui.ScrollView(new Vector2(300, 100));
        scroll.Content!.SizeDelta = new Vector2(1000, 100);
        scroll.SetOffset(Axis.Horizontal, 0);
        var start = scroll.Offset(Axis.Horizontal);
        var (slider, track, changes) = Slider(ui, Axis.Horizontal, wholeNumbers: true, scroll.Content);
        // The content's middle is at 500, so the track spans 50 to 250 and lies wholly within the
        // 300 units in view.
        track.AnchoredPosition = new Vector2(-350, 0); // in view at the left of the content
        slider.Value = 5;
        changes.Clear();

        // Grabbed a little right of the handle's middle: the value stays until the finger moves.
        ui.Press(UiScene.ScreenCentre(slider.HandleRect!) + new Vector2(6, 0));
        Assert.Equal(5, slider.Value);
        // This is 62 canvas units, or 3.1 on the 0..10 scale, taking the value from 5 to 8.1,
        // which rounds to 8. Ten small steps let 6 and 7 be reported on the way.
        ui.Move(new Vector2(0.31f * 200 * UiScene.Scale, 0), 10);
        Assert.Equal(8, slider.Value);
        // Each frame now adds 60 units, or 3 in value: 8.1 becomes 11.1 and is held at 10, so 9 is
        // skipped and later frames report nothing.
        ui.Move(new Vector2(300 * UiScene.Scale, 0), 5); // on past the end of the track
        ui.Release();

        Assert.Equal(10, slider.Value);
        Assert.Equal([6f, 7f, 8f, 10f], changes); // one event a change, the last step a big one
        Assert.Equal(start, scroll.Offset(Axis.Horizontal)); // the slider took the drag, not the scroll view
    }
}
