/*
 * Draws small UI scenes through the Raylib backend and compares pixels read back from the frame
 * with the colours and positions set on the elements. Each test takes a backend, scene and canvas
 * from WindowScene, adds elements, registers a read-back callback and then steps the scene once.
 * The callback fills arrays that the asserts inspect afterwards, so it has to be registered before
 * the step.
 */
using System.Numerics;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Engine.UI;

namespace Morvale.Integration.Tests.Engine;

/// <summary>The Raylib backend in a real window (under Xvfb): what the scene draws is what read-back returns, cut to masked viewports.</summary>
[Collection("window")]
public class RaylibBackendTests
{
    [Fact]
    public void UiImagesLandAtTheirPixelsAndReadBackIsBottomUp()
    {
        var (backend, scene, canvas) = WindowScene();
        // WindowScene returns the scene undisposed, so the test owns it and disposes it on
        // leaving, also when an assert fails.
        using var _ = scene;
        var marker = scene.CreateObject("marker", canvas.Transform, g => new RectTransform(g));
        var rt = (RectTransform)marker.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        // The marker covers x 10 to 14 and y 20 to 24. The block read from (8, 18) therefore meets
        // it at column 2, row 2, which is byte (2 * 8 + 2) * 4 = 72.
        rt.AnchoredPosition = new Vector2(10, 20);
        rt.SizeDelta = new Vector2(4, 4);
        marker.AddComponent<Image>().Color = Color.FromBytes(200, 16, 32);
        var label = scene.CreateObject("label", canvas.Transform, g => new RectTransform(g));
        ((RectTransform)label.Transform).SizeDelta = new Vector2(400, 100);
        var text = label.AddComponent<Morvale.Engine.UI.Text>();
        text.Content = "Morvale";
        text.Color = Color.White;
        var read = new byte[8 * 8 * 4];
        // Only the red byte of each pixel is examined, and one above 200 is enough: this proves
        // that bright text appeared, not how its letters look.
        var textPixels = new byte[400 * 100 * 4];
        scene.RenderEvents.Issue(_ =>
        {
            backend.ReadPixels(8, 18, 8, 8, read);
            // The label is given a size but no position. This area is centred on the screen, 160 +
            // 200 = 360 and 590 + 50 = 640, so the text must land around the middle.
            backend.ReadPixels(160, 590, 400, 100, textPixels);
        }, 1);
        scene.Step();
        // Row 2 from the bottom, column 2: inside the marker; row 0 column 0: outside.
        Assert.Equal(new byte[] { 200, 16, 32, 255 }, read.AsSpan((2 * 8 + 2) * 4, 4).ToArray());
        Assert.Equal(0, read[0]);
        Assert.Contains(textPixels.Where((_, i) => i % 4 == 0), b => b > 200);
    }

    [Fact]
    public void AnElementStraddlingAViewportIsCutAtItsEdge()
    {
        var (backend, scene, canvas) = WindowScene();
        using var _ = scene;
        // Viewport: x 200..400, y 600..700; the cell runs from x 350 to 450, half in and half out.
        var viewport = Place(scene, "viewport", canvas.Transform, new Vector2(200, 600), new Vector2(200, 100));
        viewport.GameObject.AddComponent<RectMask>();
        // As a child of the viewport the cell is placed from its corner, which puts it at (350,
        // 620) on the screen.
        Place(scene, "cell", viewport, new Vector2(150, 20), new Vector2(100, 60)).GameObject.AddComponent<Image>().Color = Color.FromBytes(30, 200, 60);
        Place(scene, "after", canvas.Transform, new Vector2(500, 620), new Vector2(20, 20)).GameObject.AddComponent<Image>().Color = Color.FromBytes(220, 40, 40);
        var inside = new byte[4];
        var beyond = new byte[4];
        var marker = new byte[4];
        scene.RenderEvents.Issue(_ =>
        {
            backend.ReadPixels(380, 650, 1, 1, inside);
            // Inside the cell's own rectangle but beyond the mask's edge at x 400.
            backend.ReadPixels(420, 650, 1, 1, beyond);
            backend.ReadPixels(510, 630, 1, 1, marker);
        }, 1);
        scene.Step();

        Assert.Equal(new byte[] { 30, 200, 60, 255 }, inside);
        Assert.Equal(0, beyond[1]);
        Assert.Equal(new byte[] { 220, 40, 40, 255 }, marker); // drawn after the masked cell: the clip is off again
    }

    /// <summary>A real window showing a 720x1280 screen, with one canvas whose units are its pixels.</summary>
    private static (RaylibBackend backend, Scene scene, GameObject canvas) WindowScene()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail("needs a display: run the tests under xvfb-run");
        var backend = new RaylibBackend(Path.Combine(AppContext.BaseDirectory, "assets"));
        var scene = new Scene(new SceneOptions { Backend = backend, Prefs = PlayerPrefs.InMemory(), ScreenWidth = 720, ScreenHeight = 1280 });
        var canvas = scene.CreateObject("canvas", null, g => new RectTransform(g));
        canvas.AddComponent<Canvas>();
        // Matches the scene's screen size, giving a scale of one; if the two differed, the fixed
        // read-back coordinates in the tests would no longer meet the elements.
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        return (backend, scene, canvas);
    }

    /// <summary>
    /// Creates an object under the parent with its lower-left corner at the given offset from the
    /// parent's lower-left corner.
    /// </summary>
    private static RectTransform Place(Scene scene, string name, Transform parent, Vector2 at, Vector2 size)
    {
        var rt = (RectTransform)scene.CreateObject(name, parent, g => new RectTransform(g)).Transform;
        // With anchors and pivot all at zero, the position is a plain corner offset and SizeDelta
        // is the full size, whatever the parent's size.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return rt;
    }
}
