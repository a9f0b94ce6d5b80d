/*
 * Holds the engine's two-step text drawing, layout and then drawing, to SkiaSharp's own shaped
 * drawing. Each case draws one line with the same typeface, font, paint and origin into two
 * bitmaps: through DrawShapedText into the expected one, through TextLayouter and LineDrawer into
 * the actual one. The two must then agree byte for byte.
 */
using Morvale.Engine.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Morvale.Engine.Tests.Text;

public sealed class LineDrawerTests
{
    private static readonly SKImageInfo Box = new(360, 60, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    /// <summary>
    /// Lines of one direction in one font that has all their letters: kerning, ligatures, accents, Arabic and Hebrew
    /// (right to left), a lone surrogate. Laid out and drawn, they match SkiaSharp's own shaped drawing to the pixel.
    /// </summary>
    [Theory]
    [InlineData("AVATAR Wolf Ty.", "", 22f, false)]
    [InlineData("office affluent", "", 36.5f, false)]
    [InlineData("Ünïcödé çà ñ", "", 22f, true)]
    [InlineData("مرحبا بالعالم", "NotoSansArabic-Regular.ttf", 28f, false)]
    [InlineData("שלום עולם", "/usr/share/fonts/truetype/noto/NotoSansHebrew-Regular.ttf", 28f, false)]
    [InlineData("Clip \uD800x", "", 22f, false)]
    public void PlacesGlyphsExactlyAsSkiaSharpsShapedDrawing(string line, string fontFile, float size, bool bold)
    {
        using var typefaces = new Typefaces(TestFonts.Folder);
        var typeface = typefaces.Get(fontFile, bold);
        // Had the lookup ended at the system's default face, both sides could still match while
        // drawing the wrong font, so such a case stops here.
        Assert.NotEqual(SKTypeface.Default, typeface);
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
        using (var fallback = new FontFallback(typefaces))
        using (var layouter = new TextLayouter(fallback))
        using (var drawer = new LineDrawer())
        {
            var layout = new TextLayout();
            // The layouter, layout and drawer handle another line first, and the canvas is cleared
            // after it. Runs or positions left over from that line would show as differing bytes
            // below.
            layouter.Layout("a line before", typeface, bold, size, TextDirection.Auto, 0, layout);
            drawer.Draw(canvas, layout, layout.Lines[0], 0, 20, font, paint);
            canvas.Clear(SKColors.Transparent);
            layouter.Layout(line, typeface, bold, size, TextDirection.Auto, 0, layout);
            // The reference shapes with a single typeface, so the comparison means something only
            // if fallback put no run in another one.
            Assert.All(layout.Runs, run => Assert.Same(typeface, run.Typeface));
            drawer.Draw(canvas, layout, layout.Lines[0], 7.5f, 40, font, paint);
        }

        var pixels = expected.GetPixelSpan().ToArray();
        // Two blank bitmaps would be equal too, so the reference must hold some ink.
        Assert.Contains(pixels, b => b != 0);
        Assert.Equal(pixels, actual.GetPixelSpan().ToArray());
    }
}
