/*
 * Renders a Persian line on a quad for one frame, reads the whole screen back and checks where the
 * bright pixels lie. The background is black and the text white, so brightness alone tells ink
 * from the rest.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Text;
using Morvale.Engine.UI;

namespace Morvale.Integration.Tests.Text;

/// <summary>A world text on a quad in front of the camera, in a real window (under Xvfb).</summary>
[Collection("window")]
public sealed class WorldTextScreenTests
{
    private const int ScreenWidth = TextWindow.ScreenWidth, ScreenHeight = TextWindow.ScreenHeight;
    /// <summary>An orthographic half-height of 5 units on a 1280-pixel-high screen.</summary>
    private const int PixelsPerUnit = ScreenHeight / 10;

    [Fact]
    public void AWorldTextShowsItsPictureOnItsQuadStartingAtTheRightForPersian()
    {
        var (backend, scene) = TextWindow.Open();
        using var _ = scene;
        scene.CreateObject("camera").AddComponent<Morvale.Engine.Rendering.Camera>().BackgroundColor = Color.Black;
        var frame = scene.CreateObject("question");
        frame.Transform.LocalScale = new Vector3(4, 1, 1);
        // The display shader shows its main texture as it is when no camera planes are bound.
        frame.AddComponent<MeshRenderer>().Material = new Material(scene.Shaders.Get("Camera/Display"));
        var words = frame.AddComponent<WorldText>();
        words.PixelsPerUnit = PixelsPerUnit;
        words.Text.Content = "سلام دنیا";
        words.Text.FontSize = 60;
        // The alignment is left, yet the checks below expect the ink at the right, since the line
        // runs from right to left.
        words.Text.Alignment = TextAnchor.MiddleLeft;
        words.Text.Color = Color.White;

        // The quad is 512 by 128 pixels, so left is 104 and bottom is 576.
        const int quadWidth = 4 * PixelsPerUnit, quadHeight = PixelsPerUnit;
        const int left = (ScreenWidth - quadWidth) / 2, bottom = (ScreenHeight - quadHeight) / 2;
        var pixels = new byte[ScreenWidth * ScreenHeight * 4];
        // The read is queued before Step so that it runs within that frame, and pixels is filled
        // once Step returns.
        scene.RenderEvents.Issue(_ => backend.ReadPixels(0, 0, ScreenWidth, ScreenHeight, pixels), 1);
        scene.Step();

        // The red byte of each four-byte pixel is enough for white on black.
        var inked = Enumerable.Range(0, ScreenWidth * ScreenHeight).Where(i => pixels[i * 4] > 128).Select(i => (X: i % ScreenWidth, Y: i / ScreenWidth)).ToArray();
        Assert.NotEmpty(inked);
        Assert.All(inked, p => Assert.True(p.X >= left && p.X < left + quadWidth && p.Y >= bottom && p.Y < bottom + quadHeight, $"ink at {p} off the quad"));
        // The rightmost ink must lie in columns 608 to 615, the last eight of the quad.
        Assert.InRange(inked.Max(p => p.X), left + quadWidth - 8, left + quadWidth - 1);
        Assert.True(inked.Min(p => p.X) > left + quadWidth / 3, "the line keeps to the right of its quad");
    }
}
