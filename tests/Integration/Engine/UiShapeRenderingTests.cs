using System.Numerics;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Engine.UI;
using StbImageSharp;

namespace Morvale.Integration.Tests.Engine;

/// <summary>
/// The UI shape shader in a real window (under Xvfb), on a canvas scaled by two: every pixel of a ring, a rounded
/// rectangle and a round-masked thumbnail is checked in the screenshot against the shape's exact distance. Pixels
/// over a pixel inside are the fill exactly, over a pixel outside the backdrop exactly, and those on the edge blend.
/// </summary>
[Collection("window")]
public class UiShapeRenderingTests
{
    private const int ScreenW = 720, ScreenH = 1280;
    private static readonly byte[] Backdrop = [60, 60, 60];
    private static readonly byte[] RingColour = [230, 40, 40];
    private static readonly byte[] PanelColour = [30, 200, 90];
    private static readonly byte[] ThumbnailColour = [40, 90, 230];

    [Fact]
    public void RingsRoundedRectsAndRoundMasksHaveSoftEdgesAndCrispInsides()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail("needs a display: run the tests under xvfb-run");
        var path = Path.Combine(Path.GetTempPath(), $"morvale-shapes-{Guid.NewGuid():N}.png");
        try
        {
            var shot = Render(path);
            // Centres and sizes in screen pixels (canvas units times two).
            Check(shot, "ring", RingColour, new Vector2(180, 180), (x, y) => Ring(Circle(x, y, 180, 180, 100), 20));
            Check(shot, "rounded rect", PanelColour, new Vector2(400, 600), (x, y) => RoundedRect(x, y, 400, 600, 120, 80, 40));
            Check(shot, "thumbnail", ThumbnailColour, new Vector2(540, 180), (x, y) => Circle(x, y, 540, 180, 80));

            Assert.Equal(Backdrop, shot.At(180, 180));
            Assert.Equal(Backdrop, shot.At(461, 101));
            Assert.Equal(ThumbnailColour, shot.At(540, 180));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static Screenshot Render(string path)
    {
        var backend = new RaylibBackend(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var scene = new Scene(new SceneOptions { Backend = backend, Prefs = PlayerPrefs.InMemory(), ScreenWidth = ScreenW, ScreenHeight = ScreenH });
        var canvas = scene.CreateObject("canvas", null, g => new RectTransform(g));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(ScreenW / 2, ScreenH / 2);
        Element(canvas, "backdrop", new Vector2(180, 320), new Vector2(360, 640)).Color = Color.FromBytes(Backdrop[0], Backdrop[1], Backdrop[2]);

        var ring = Element(canvas, "ring", new Vector2(90, 90), new Vector2(100, 100));
        ring.Color = Color.FromBytes(RingColour[0], RingColour[1], RingColour[2]);
        ring.Shape = UiShape.Ring(10);

        // A wide rectangle whose corners are rounded by 20 units.
        var panel = Element(canvas, "panel", new Vector2(200, 300), new Vector2(120, 80));
        panel.Color = Color.FromBytes(PanelColour[0], PanelColour[1], PanelColour[2]);
        panel.Shape = UiShape.RoundedRect(20);

        var picture = new Texture2D(16, 16);
        picture.Fill(Color.FromBytes(ThumbnailColour[0], ThumbnailColour[1], ThumbnailColour[2]));
        picture.Apply();
        var thumb = scene.CreateObject("thumbnail", canvas.Transform, g => new RectTransform(g));
        Place((RectTransform)thumb.Transform, new Vector2(270, 90), new Vector2(80, 80));
        var raw = thumb.AddComponent<RawImage>();
        raw.Texture = picture;
        raw.Shape = UiShape.Circle;

        scene.Step();
        backend.SaveScreenshot(path);
        return Screenshot.Load(path);
    }

    private static Image Element(GameObject canvas, string name, Vector2 centre, Vector2 size)
    {
        var obj = canvas.Scene.CreateObject(name, canvas.Transform, g => new RectTransform(g));
        Place((RectTransform)obj.Transform, centre, size);
        return obj.AddComponent<Image>();
    }

    private static void Place(RectTransform rt, Vector2 centre, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
    }

    /// <summary>
    /// Every pixel within 110 pixels of the centre, by its exact distance from the edge at its centre: more than a pixel
    /// inside is the fill, more than a pixel outside the backdrop, and well on the edge a blend of the two.
    /// </summary>
    private static void Check(Screenshot shot, string what, byte[] fill, Vector2 centre, Func<float, float, float> distance)
    {
        var blended = 0;
        for (var y = (int)centre.Y - 110; y < centre.Y + 110; y++)
        {
            for (var x = (int)centre.X - 130; x < centre.X + 130; x++)
            {
                var d = distance(x + 0.5f, y + 0.5f);
                var pixel = shot.At(x, y);
                if (d < -1) Assert.True(pixel.SequenceEqual(fill), $"{what}: ({x},{y}) is {Show(pixel)} {-d:F1} px inside");
                else if (d > 1) Assert.True(pixel.SequenceEqual(Backdrop), $"{what}: ({x},{y}) is {Show(pixel)} {d:F1} px outside");
                else if (MathF.Abs(d) < 0.35f)
                {
                    Assert.True(IsBlend(pixel, fill), $"{what}: edge pixel ({x},{y}) at {d:F2} px is {Show(pixel)}, not a blend of {Show(fill)} and {Show(Backdrop)}");
                    blended++;
                }
            }
        }
        Assert.True(blended > 100, $"{what}: only {blended} edge pixels checked");
    }

    private static bool IsBlend(byte[] pixel, byte[] fill)
    {
        for (var c = 0; c < 3; c++)
        {
            int lo = Math.Min(fill[c], Backdrop[c]), hi = Math.Max(fill[c], Backdrop[c]);
            if (lo == hi) continue;
            if (pixel[c] <= lo || pixel[c] >= hi) return false;
        }
        return true;
    }

    private static float Circle(float x, float y, float cx, float cy, float radius) => Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - radius;

    private static float Ring(float circleDistance, float thickness) => MathF.Abs(circleDistance + thickness / 2) - thickness / 2;

    private static float RoundedRect(float x, float y, float cx, float cy, float halfW, float halfH, float radius)
    {
        var q = new Vector2(MathF.Abs(x - cx) - halfW + radius, MathF.Abs(y - cy) - halfH + radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static string Show(byte[] rgb) => $"({string.Join(",", rgb)})";

    /// <summary>A screenshot's pixels addressed from the bottom-left, as the scene places things.</summary>
    private sealed class Screenshot(ImageResult image)
    {
        public static Screenshot Load(string path)
        {
            using var stream = File.OpenRead(path);
            return new Screenshot(ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha));
        }

        public byte[] At(int x, int y)
        {
            var i = ((image.Height - 1 - y) * image.Width + x) * 4;
            return [image.Data[i], image.Data[i + 1], image.Data[i + 2]];
        }
    }
}
