using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Text;
using Morvale.Engine.UI;
using UiText = Morvale.Engine.UI.Text;

namespace Morvale.Engine.Tests.Text;

public sealed class TextRasterizerTests : IDisposable
{
    private const int Width = 142, Height = 40;
    private const long PictureBytes = Width * Height * 4;

    private readonly TextRasterizer _rasterizer = new(TestFonts.Folder);

    public void Dispose() => _rasterizer.Dispose();

    private static UiText Caption(string content) => new() { Content = content, FontSize = 22, Color = Color.White };

    /// <summary>Each changes one part of a caption's look and gives the box and scale to draw it with.</summary>
    private static readonly Dictionary<string, Func<UiText, (int Width, int Height, float Scale)>> LookChanges = new()
    {
        ["content"] = t => { t.Content = "Effect 13"; return (Width, Height, 1); },
        ["font"] = t => { t.Font = "NotoSans-Bold.ttf"; return (Width, Height, 1); },
        ["bold"] = t => { t.Bold = true; return (Width, Height, 1); },
        ["size"] = t => { t.FontSize = 23; return (Width, Height, 1); },
        ["colour"] = t => { t.Color = Color.FromBytes(255, 255, 254); return (Width, Height, 1); },
        ["alignment"] = t => { t.Alignment = TextAnchor.UpperLeft; return (Width, Height, 1); },
        ["best fit"] = t => { t.ResizeTextForBestFit = true; return (Width, Height, 1); },
        ["right to left"] = t => { t.Direction = TextDirection.RightToLeft; return (Width, Height, 1); },
        ["wrap"] = t => { t.Wrap = true; return (Width, Height, 1); },
        ["box width"] = _ => (Width + 1, Height, 1),
        ["box height"] = _ => (Width, Height - 1, 1),
        ["canvas scale"] = _ => (Width, Height, 1.5f),
    };

    public static TheoryData<string> LookChangeNames => new(LookChanges.Keys);

    [Theory]
    [MemberData(nameof(LookChangeNames))]
    public void TextsOfOneLookShareAPictureAndAnyChangeMakesAnother(string change)
    {
        var first = Caption("Effect 12");
        var second = Caption("Effect 12");
        var shared = _rasterizer.Rasterize(first, Width, Height, 1)!;
        var pixels = shared.RawData.ToArray();
        Assert.Same(shared, _rasterizer.Rasterize(second, Width, Height, 1));

        var (w, h, scale) = LookChanges[change](second);
        var changed = _rasterizer.Rasterize(second, w, h, scale)!;

        Assert.NotSame(shared, changed);
        Assert.Same(shared, _rasterizer.Rasterize(first, Width, Height, 1));
        Assert.Equal(pixels, shared.RawData);
    }

    /// <summary>Multi-line, every alignment row, best fit squeezing a long line, right to left, a translucent colour.</summary>
    [Theory]
    [InlineData("Effect 2", TextAnchor.MiddleCenter, false, false, 255)]
    [InlineData("Two lines\nof caption", TextAnchor.UpperLeft, false, false, 255)]
    [InlineData("Last\nline", TextAnchor.LowerRight, false, false, 255)]
    [InlineData("A caption far too long for its cell", TextAnchor.MiddleLeft, true, false, 255)]
    [InlineData("مرحبا", TextAnchor.MiddleRight, false, true, 255)]
    [InlineData("Faded", TextAnchor.UpperCenter, false, false, 128)]
    public void ACaptionRedrawnInPlaceMatchesAFreshDrawingByteForByte(string content, TextAnchor alignment, bool bestFit, bool rightToLeft, byte alpha)
    {
        UiText Styled(string text)
        {
            var caption = Caption(text);
            caption.Alignment = alignment;
            caption.ResizeTextForBestFit = bestFit;
            caption.Direction = rightToLeft ? TextDirection.RightToLeft : TextDirection.Auto;
            caption.Color = Color.FromBytes(255, 230, 180, alpha);
            return caption;
        }
        using var fresh = new TextRasterizer(TestFonts.Folder);
        var expected = fresh.Rasterize(Styled(content), Width, Height, 1)!.RawData;

        // Nothing kept but what is shown, so the cell's own texture takes its new caption; a large text drawn first
        // leaves the scratch bitmap bigger than the cell.
        using var warm = new TextRasterizer(TestFonts.Folder, cacheBytes: 0);
        Assert.NotNull(warm.Rasterize(Caption("A large block\nof two lines"), 600, 300, 1));
        var cell = Styled("Effect 1");
        var texture = warm.Rasterize(cell, Width, Height, 1)!;
        var before = texture.RawData.ToArray();
        var version = texture.Version;

        cell.Content = content;

        Assert.Same(texture, warm.Rasterize(cell, Width, Height, 1));
        Assert.True(texture.Version > version, "the redrawn picture is marked for upload");
        Assert.NotEqual(before, texture.RawData);
        Assert.Equal(expected, texture.RawData);
    }

    /// <summary>
    /// Where a line's ink sits across its box (0 left, 1 right): a left-hand anchor is the start of the line, so in a
    /// right-to-left paragraph it puts the line at the right; centre and right-hand anchors keep their place.
    /// </summary>
    [Theory]
    [InlineData("Your result", TextAnchor.UpperLeft, TextDirection.Auto, 0)]
    [InlineData("نتیجه شما", TextAnchor.UpperLeft, TextDirection.Auto, 1)]
    [InlineData("نتیجه شما", TextAnchor.MiddleLeft, TextDirection.LeftToRight, 0)]
    [InlineData("Your result", TextAnchor.LowerLeft, TextDirection.RightToLeft, 1)]
    [InlineData("نتیجه شما", TextAnchor.MiddleCenter, TextDirection.Auto, 0.5)]
    [InlineData("نتیجه شما", TextAnchor.UpperRight, TextDirection.Auto, 1)]
    [InlineData("Your result", TextAnchor.MiddleRight, TextDirection.Auto, 1)]
    public void ARightToLeftParagraphStartsAtTheRight(string content, TextAnchor alignment, TextDirection direction, double side)
    {
        const int boxWidth = 400;
        var caption = Caption(content);
        caption.Alignment = alignment;
        caption.Direction = direction;
        var pixels = _rasterizer.Rasterize(caption, boxWidth, Height, 1)!.RawData;
        int left = boxWidth, right = -1;
        for (var i = 0; i < pixels.Length / 4; i++)
            if (pixels[i * 4 + 3] > 100)
            {
                left = Math.Min(left, i % boxWidth);
                right = Math.Max(right, i % boxWidth);
            }

        Assert.True(right > left, "the line has ink");
        var spare = boxWidth - (right - left);
        Assert.InRange(left / (double)spare, side - 0.05, side + 0.05);
    }

    /// <summary>A wrapped paragraph too tall for its box runs off both edges; with best fit it shrinks until its lines fit, leaving room above and below.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BestFitShrinksAWrappedParagraphUntilItsLinesFitTheBox(bool bestFit, bool inkAtTheEdges)
    {
        const int boxWidth = 300, boxHeight = 90;
        var caption = Caption("شما فردی خلاق و کنجکاو هستید که دوست دارید ایده‌های تازه را امتحان کنید و از کارهای تکراری خسته می‌شوید");
        caption.Wrap = true;
        caption.ResizeTextForBestFit = bestFit;
        var pixels = _rasterizer.Rasterize(caption, boxWidth, boxHeight, 1)!.RawData;
        bool Inked(int row) => Enumerable.Range(0, boxWidth).Any(x => pixels[(row * boxWidth + x) * 4 + 3] > 100);

        Assert.Contains(Enumerable.Range(0, boxHeight), Inked);
        Assert.Equal(inkAtTheEdges, Inked(0) || Inked(boxHeight - 1));
    }

    [Fact]
    public void KeepsTheMostRecentlyShownPicturesWithinItsBudget()
    {
        const long budget = 3 * PictureBytes;
        using var rasterizer = new TextRasterizer(TestFonts.Folder, budget);
        var cell = Caption("");
        var drawn = new Dictionary<string, (Texture2D Texture, int Version)>();
        Texture2D Show(UiText text, string content)
        {
            text.Content = content;
            var texture = rasterizer.Rasterize(text, Width, Height, 1)!;
            Assert.InRange(rasterizer.CachedBytes, 0, budget);
            return texture;
        }
        bool Kept(UiText text, string content) => Show(text, content) is var t && t == drawn[content].Texture && t.Version == drawn[content].Version;

        foreach (var content in new[] { "A", "B", "C", "D", "E" })
        {
            var texture = Show(cell, content);
            drawn[content] = (texture, texture.Version);
        }

        // The cell shows E, and C and D are the last two it let go of. Another text shows D, then C, which leaves D
        // the least recently shown: A takes its room and its texture, and D has to be drawn again.
        var other = Caption("");
        Assert.True(Kept(other, "D"));
        Assert.True(Kept(other, "C"));
        Assert.Same(drawn["D"].Texture, Show(other, "A"));
        Assert.False(Kept(other, "D"));
    }

    [Fact]
    public void LetsGoOfTheCaptionsOfDestroyedTexts()
    {
        using var scene = TestScenes.Headless();
        using var rasterizer = new TextRasterizer(TestFonts.Folder, PictureBytes);
        var label = scene.CreateObject("label", null, g => new RectTransform(g)).AddComponent<UiText>();
        label.Content = "Gone soon";
        rasterizer.Rasterize(label, Width, Height, 1);
        scene.Destroy(label.GameObject);
        scene.Step();

        rasterizer.Rasterize(Caption("Effect 1"), Width, Height, 1);

        Assert.Equal(PictureBytes, rasterizer.CachedBytes);
    }

    [Fact]
    public void RasterizingRepeatedCaptionsAllocatesNothingOnceWarm()
    {
        var cells = new UiText[12];
        for (var i = 0; i < cells.Length; i++) cells[i] = Caption("");
        var captions = new string[60];
        for (var i = 0; i < captions.Length; i++) captions[i] = $"Clip {i + 1}";
        Scroll(cells, captions);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Scroll(cells, captions);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Slides a window of recycled cells over the captions, one item a frame, to the end and back: item i shows in cell i modulo the cell count.</summary>
    private void Scroll(UiText[] cells, string[] captions)
    {
        var last = captions.Length - cells.Length;
        for (var frame = 0; frame <= 2 * last; frame++)
        {
            var first = frame <= last ? frame : 2 * last - frame;
            for (var item = first; item < first + cells.Length; item++)
            {
                var cell = cells[item % cells.Length];
                cell.Content = captions[item];
                _rasterizer.Rasterize(cell, Width, Height, 1);
            }
        }
    }
}
