/*
 * Checks how TextRasterizer turns a WorldText into a picture: its size comes from the object's
 * scale and PixelsPerUnit, and its look from the nested Text. An instantiated copy with equal
 * settings gets the same picture until its own scale changes. Text without content gives no
 * picture at all.
 */
using System.Numerics;
using Morvale.Engine.Rendering;
using Morvale.Engine.Text;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.Text;

public sealed class WorldTextTests
{
    [Fact]
    public void AWorldTextsPictureSpansItsQuadAndCopiesShareIt()
    {
        using var scene = TestScenes.Headless();
        using var rasterizer = new TextRasterizer(TestFonts.Folder);
        var frame = scene.CreateObject("question");
        frame.Transform.LocalScale = new Vector3(3, 0.5f, 1);
        frame.AddComponent<MeshRenderer>();
        var words = frame.AddComponent<WorldText>();
        words.PixelsPerUnit = 80;
        words.Text.Content = "کدام را ترجیح می‌دهید؟";
        words.Text.FontSize = 28;
        words.Text.Alignment = TextAnchor.MiddleLeft;
        words.Text.Color = Color.White;

        var picture = rasterizer.Rasterize(words)!;
        // Scale times pixels per unit: 3 * 80 = 240 wide and 0.5 * 80 = 40 high.
        Assert.Equal((240, 40), (picture.Width, picture.Height));
        // A right-to-left line at the start anchor: its ink ends at the right edge.
        var rightmost = Enumerable.Range(0, picture.Width * picture.Height).Where(i => picture.RawData[i * 4 + 3] > 100).Max(i => i % picture.Width);
        // The index modulo the width is the pixel's column, so the last inked column must lie
        // between 234 and 239.
        Assert.InRange(rightmost, picture.Width - 6, picture.Width - 1);

        var copy = scene.Instantiate(frame).GetComponent<WorldText>()!;
        Assert.Equal(words.Text.Content, copy.Text.Content);
        Assert.Equal(words.Text.Alignment, copy.Text.Alignment);
        Assert.Same(picture, rasterizer.Rasterize(copy));

        // Only the copy's scale changes, and 2 * 80 gives a picture 160 wide.
        copy.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        Assert.Equal(160, rasterizer.Rasterize(copy)!.Width);
        words.Text.Content = "";
        Assert.Null(rasterizer.Rasterize(words));
    }
}
