/*
 * Renders one frame of a small hand-built scene and checks three single pixels read back from it.
 * A viewport carrying a RectMask holds a green cell that crosses its right edge, and a red square
 * is created later as the viewport's sibling. The read-back callback is registered before the
 * scene steps, and the asserts run on the buffers it filled.
 */
using System.Numerics;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Engine.UI;

namespace Morvale.Integration.Tests.Engine;

/// <summary>A masked viewport in a real window (under Xvfb): the part of an element outside it is not drawn.</summary>
[Collection("window")]
public class MaskedDrawingTests
{
    [Fact]
    public void AnElementStraddlingAViewportIsCutAtItsEdge()
    {
        // Without a display the test fails with a hint, before the window backend is created, so
        // it cannot pass unnoticed without drawing.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail("needs a display: run the tests under xvfb-run");
        var backend = new RaylibBackend(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var scene = new Scene(new SceneOptions { Backend = backend, Prefs = PlayerPrefs.InMemory(), ScreenWidth = 720, ScreenHeight = 1280 });
        var canvas = scene.CreateObject("canvas", null, g => new RectTransform(g));
        canvas.AddComponent<Canvas>();
        // Viewport: x 200..400, y 600..700; the cell runs from x 350 to 450, half in and half out.
        var viewport = Place(scene, "viewport", canvas.Transform, new Vector2(200, 600), new Vector2(200, 100));
        viewport.GameObject.AddComponent<RectMask>();
        var cell = scene.CreateObject("cell", viewport, g => new RectTransform(g));
        var rt = (RectTransform)cell.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        // Relative to the viewport's lower-left corner: 200 + 150 = 350 across and 600 + 20 = 620
        // up, so the cell covers rows 620 to 680 and row 650 crosses it.
        rt.AnchoredPosition = new Vector2(150, 20);
        rt.SizeDelta = new Vector2(100, 60);
        cell.AddComponent<Image>().Color = Color.FromBytes(30, 200, 60);
        var outsideMarker = Place(scene, "after", canvas.Transform, new Vector2(500, 620), new Vector2(20, 20));
        outsideMarker.GameObject.AddComponent<Image>().Color = Color.FromBytes(220, 40, 40);
        var inside = new byte[4];
        var beyond = new byte[4];
        var marker = new byte[4];
        scene.RenderEvents.Issue(_ =>
        {
            backend.ReadPixels(380, 650, 1, 1, inside);
            // Still within the cell (350 to 450) but 20 pixels past the viewport's edge at 400, so
            // only the mask can keep green away.
            backend.ReadPixels(420, 650, 1, 1, beyond);
            backend.ReadPixels(510, 630, 1, 1, marker);
        }, 1);
        scene.Step();

        Assert.Equal(new byte[] { 30, 200, 60, 255 }, inside);
        // The cell's green is 200, so a zero here shows that none of it was drawn.
        Assert.Equal(0, beyond[1]);
        Assert.Equal(new byte[] { 220, 40, 40, 255 }, marker); // drawn after the masked cell: the clip is off again
    }

    private static RectTransform Place(Scene scene, string name, Transform parent, Vector2 at, Vector2 size)
    {
        var rt = (RectTransform)scene.CreateObject(name, parent, g => new RectTransform(g)).Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return rt;
    }
}
