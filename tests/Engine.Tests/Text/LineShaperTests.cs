/*
 * Compares LineShaper, which shapes and draws a line in one call, with SkiaSharp's shaped drawing.
 * Both sides draw the same line at the same origin with one typeface, font and paint, each into
 * its own bitmap, and the bitmaps must be equal byte for byte. The first drawing is the reference,
 * so it is also checked for ink.
 */
using Morvale.Engine.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Morvale.Engine.Tests.Text;

public sealed class LineShaperTests
{
    private static readonly SKImageInfo Box = new(360, 60, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    /// <summary>Kerning, ligatures, accents, Arabic and Hebrew (right to left), mixed scripts, a surrogate pair and a lone surrogate.</summary>
    [Theory]
    [InlineData("AVATAR Wolf Ty.", 22f, false)]
    [InlineData("office affluent", 36.5f, false)]
    [InlineData("Ünïcödé çà ñ", 22f, true)]
    [InlineData("مرحبا بالعالم", 28f, false)]
    [InlineData("שלום עולם", 28f, true)]
    [InlineData("Clip שלום 12", 22f, false)]
    [InlineData("🎬 Clip \uD800x", 22f, false)]
    public void PlacesGlyphsExactlyAsSkiaSharpsShapedDrawing(string line, float size, bool bold)
    {
        using var typefaces = new Typefaces(TestFonts.Folder);
        // The one default face serves every script here. Letters it lacks can still be compared,
        // because both sides are given that same face.
        var typeface = typefaces.Get("", bold);
        using var font = new SKFont(typeface, size);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(250, 240, 10, 200) };

        using var expected = new SKBitmap(Box);
        using (var canvas = new SKCanvas(expected))
        using (var shaper = new SKShaper(typeface))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawShapedText(shaper, line, 7.5f, 40, SKTextAlign.Left, font, paint);
        }

        using var actual = new SKBitmap(Box);
        using (var canvas = new SKCanvas(actual))
        using (var shaper = new LineShaper())
        {
            // An earlier line goes through the same shaper and is wiped from the canvas, so that
            // anything the shaper carries over into the next call breaks the match.
            shaper.Draw(canvas, "a line before", 0, 20, typeface, font, paint);
            canvas.Clear(SKColors.Transparent);
            shaper.Draw(canvas, line, 7.5f, 40, typeface, font, paint);
        }

        var pixels = expected.GetPixelSpan().ToArray();
        Assert.Contains(pixels, b => b != 0);
        Assert.Equal(pixels, actual.GetPixelSpan().ToArray());
    }
}
