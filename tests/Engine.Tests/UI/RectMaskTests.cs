/*
 * Checks that a scroll view clips its content both for drawing and for hits. One cell lies across
 * the viewport's edge, and the same two points are tested by raycast and by reading back the
 * rendered pixel.
 */
using System.Numerics;
using Morvale.Engine.Backends;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

public class RectMaskTests
{
    [Fact]
    public void ContentOutsideTheViewportIsNeitherDrawnNorHit()
    {
        using var ui = new UiScene();
        var scroll = ui.ScrollView(new Vector2(100, 100));
        // A cell straddling the viewport's right edge: its left half is in view, its right half is not.
        var cell = ui.Rect("cell", scroll.Content!, new Vector2(50, 0), new Vector2(60, 60));
        cell.GameObject.AddComponent<Image>().Color = Color.FromBytes(200, 40, 40);
        ui.Frames(1);
        // The cell's centre lies on the edge, at half of 100, so a step of 20 either way is
        // clearly in or out.
        var inside = UiScene.ScreenCentre(cell) - new Vector2(20, 0);
        var outside = UiScene.ScreenCentre(cell) + new Vector2(20, 0);

        Assert.Equal(cell.GameObject, EventSystem.Raycast(ui.Scene, inside));
        Assert.Null(EventSystem.Raycast(ui.Scene, outside));
        Assert.Equal(200, RedAt(ui, inside));
        Assert.Equal(0, RedAt(ui, outside));
    }

    private static byte RedAt(UiScene ui, Vector2 screen)
    {
        // Four bytes for one pixel, red first.
        var pixel = new byte[4];
        ui.Scene.Backend.ReadPixels((int)screen.X, (int)screen.Y, 1, 1, pixel);
        return pixel[0];
    }
}
