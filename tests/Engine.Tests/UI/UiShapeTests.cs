using System.Numerics;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

/// <summary>The headless painter fills shapes as the shader draws them (hard-edged), so logic tests read the same places.</summary>
public class UiShapeTests
{
    // Points in screen pixels of a 200x100 element at (100, 100); whether each is painted.
    [Theory]
    [InlineData("circle", 200, 150, true)]
    [InlineData("circle", 152, 150, true)]
    [InlineData("circle", 120, 150, false)]
    [InlineData("circle", 162, 112, false)]
    [InlineData("ring", 200, 150, false)]
    [InlineData("ring", 155, 150, true)]
    [InlineData("ring", 170, 150, false)]
    [InlineData("rounded", 101, 101, false)]
    [InlineData("rounded", 101, 150, true)]
    [InlineData("rounded", 200, 198, true)]
    [InlineData("rounded", 108, 108, true)]
    [InlineData("frame", 150, 150, false)]
    [InlineData("frame", 101, 101, true)]
    public void ShapesPaintTheirInsideAndLeaveTheirCornersClear(string shape, int x, int y, bool painted)
    {
        using var scene = TestScenes.Headless();
        var canvas = WidgetScene.Canvas(scene);
        var rt = WidgetScene.Rect(canvas, "shape", new Vector2(200, 100));
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, 100);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = Color.Red;
        image.Shape = shape switch
        {
            // The circle is the largest that fits: 100 across, centred at (200, 150).
            "circle" => UiShape.Circle,
            "ring" => UiShape.Ring(10),
            // A radius beyond half the shorter side is clamped to it: 12 here.
            "rounded" => UiShape.RoundedRect(12),
            _ => UiShape.Rectangle.Outlined(4),
        };
        scene.Step();
        var pixel = new byte[4];
        scene.Backend.ReadPixels(x, y, 1, 1, pixel);
        Assert.Equal(painted ? 255 : 0, pixel[0]);
    }

    [Fact]
    public void NegativeSizesAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => UiShape.RoundedRect(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => UiShape.Ring(-2));
        Assert.True(UiShape.Rectangle.IsPlainRectangle);
        Assert.False(UiShape.Rectangle.Outlined(1).IsPlainRectangle);
    }
}
