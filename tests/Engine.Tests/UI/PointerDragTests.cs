using System.Numerics;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

public class PointerDragTests
{
    /// <summary>A button inside a horizontal scroll view, and how often it clicked.</summary>
    private static (ScrollRect scroll, RectTransform button, Func<int> clicks) ButtonInScrollView(UiScene ui)
    {
        var scroll = ui.ScrollView(new Vector2(300, 100));
        scroll.Vertical = false;
        scroll.Content!.SizeDelta = new Vector2(1000, 100);
        scroll.SetOffset(Axis.Horizontal, 0);
        var button = ui.Rect("button", scroll.Content, new Vector2(-400, 0), new Vector2(80, 80));
        button.GameObject.AddComponent<Image>();
        var clicks = 0;
        button.GameObject.AddComponent<Button>().AddListener(() => clicks++);
        return (scroll, button, () => clicks);
    }

    [Theory]
    [InlineData(-5, 0, true)]    // a tap that wobbles less than the threshold
    [InlineData(-40, 0, false)]  // a swipe starting on the button
    [InlineData(-40, 40, false)] // a swipe that comes back and lifts over the button
    public void ASwipeOverAButtonScrollsTheViewAndNeverPressesIt(float outUnits, float backUnits, bool clicks)
    {
        using var ui = new UiScene();
        var (scroll, button, clickCount) = ButtonInScrollView(ui);
        ui.Press(UiScene.ScreenCentre(button));
        ui.Move(new Vector2(outUnits * UiScene.Scale, 0), 4);
        var scrolled = scroll.Offset(Axis.Horizontal);
        ui.Move(new Vector2(backUnits * UiScene.Scale, 0), 4);
        ui.Release();
        ui.Frames(30);

        Assert.Equal(clicks ? 1 : 0, clickCount());
        if (clicks) Assert.Equal(0, scrolled);
        else Assert.InRange(scrolled, 20, 40); // the finger's way less the part before it counted as a drag
    }

    [Fact]
    public void AButtonOutsideAnyScrollViewStillClicksWhenTheFingerMoves()
    {
        using var ui = new UiScene();
        var button = ui.Rect("button", ui.Canvas, Vector2.Zero, new Vector2(200, 200));
        button.GameObject.AddComponent<Image>();
        var clicks = 0;
        button.GameObject.AddComponent<Button>().AddListener(() => clicks++);
        ui.Press(UiScene.ScreenCentre(button));
        ui.Move(new Vector2(60, 0), 3);
        ui.Release();
        Assert.Equal(1, clicks);
    }
}
