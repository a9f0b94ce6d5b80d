using System.Numerics;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Engine.UI;

namespace Morvale.Integration.Tests.Engine;

/// <summary>The Raylib backend in a real window (under Xvfb): what the scene draws is what read-back returns.</summary>
[Collection("window")]
public class RaylibBackendTests
{
    [Fact]
    public void UiImagesLandAtTheirPixelsAndReadBackIsBottomUp()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail("needs a display: run the tests under xvfb-run");
        var backend = new RaylibBackend(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var scene = new Scene(new SceneOptions { Backend = backend, Prefs = PlayerPrefs.InMemory(), ScreenWidth = 720, ScreenHeight = 1280 });
        var canvas = scene.CreateObject("canvas", null, g => new RectTransform(g));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        var marker = scene.CreateObject("marker", canvas.Transform, g => new RectTransform(g));
        var rt = (RectTransform)marker.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(10, 20);
        rt.SizeDelta = new Vector2(4, 4);
        marker.AddComponent<Image>().Color = Color.FromBytes(200, 16, 32);
        var label = scene.CreateObject("label", canvas.Transform, g => new RectTransform(g));
        ((RectTransform)label.Transform).SizeDelta = new Vector2(400, 100);
        var text = label.AddComponent<Text>();
        text.Content = "Morvale";
        text.Color = Color.White;
        var read = new byte[8 * 8 * 4];
        var textPixels = new byte[400 * 100 * 4];
        scene.RenderEvents.Issue(_ =>
        {
            backend.ReadPixels(8, 18, 8, 8, read);
            backend.ReadPixels(160, 590, 400, 100, textPixels);
        }, 1);
        scene.Step();
        // Row 2 from the bottom, column 2: inside the marker; row 0 column 0: outside.
        Assert.Equal(new byte[] { 200, 16, 32, 255 }, read.AsSpan((2 * 8 + 2) * 4, 4).ToArray());
        Assert.Equal(0, read[0]);
        Assert.Contains(textPixels.Where((_, i) => i % 4 == 0), b => b > 200);
    }
}
