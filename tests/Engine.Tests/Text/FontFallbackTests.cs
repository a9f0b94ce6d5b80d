using Morvale.Engine.Rendering;
using Morvale.Engine.Text;
using SkiaSharp;
using UiText = Morvale.Engine.UI.Text;

namespace Morvale.Engine.Tests.Text;

public sealed class FontFallbackTests : IDisposable
{
    private const string SystemMatch = "the system's match";

    private readonly Layouts _layouts = new();

    public void Dispose() => _layouts.Dispose();

    /// <summary>
    /// Each piece of the text, and the family that draws it, for a text in the default font and for one given the Hindi
    /// font; Hebrew, which none of the Noto families here writes, comes from the installed font the system matches.
    /// </summary>
    [Theory]
    [InlineData("", "Score: 12", "Noto Sans")]
    [InlineData("", "سلام", "Noto Sans Arabic")]
    [InlineData("", "नमस्ते", "Noto Sans Devanagari")]
    [InlineData("", "שלום", SystemMatch)]
    [InlineData("NotoSansDevanagari-Regular.ttf", "नमस्ते", "Noto Sans Devanagari")]
    [InlineData("NotoSansDevanagari-Regular.ttf", "Type", "Noto Sans")]
    [InlineData("NotoSansDevanagari-Regular.ttf", "شما", "Noto Sans Arabic")]
    public void ALetterTheFontLacksIsDrawnByAFontThatHasIt(string font, string piece, string family)
    {
        var text = $"{piece} | नमस्ते Hi سلام";
        var layout = _layouts.Layout(text, font: font);
        var glyphs = Layouts.Glyphs(layout, layout.Lines[0]).Where(g => g.Cluster < piece.Length).ToArray();

        if (family == SystemMatch) family = SKFontManager.Default.MatchCharacter(piece[0])!.FamilyName;
        Assert.NotEmpty(glyphs);
        Assert.All(glyphs, g => Assert.Equal(family, g.Typeface.FamilyName));
        Assert.All(layout.Runs, run => Assert.DoesNotContain((ushort)0, layout.Glyphs(run).ToArray()));
    }

    /// <summary>A bold text in a regular font file of the assets takes its bold sibling; letters that fall back are bold too.</summary>
    [Theory]
    [InlineData("NotoSansArabic-Regular.ttf", "نتیجه Result")]
    [InlineData("NotoSansDevanagari-Regular.ttf", "परिणाम نتیجه")]
    public void ABoldTextTakesTheBoldFileOfItsFontsFamily(string font, string text)
    {
        var layout = _layouts.Layout(text, font: font, bold: true);
        Assert.True(layout.Runs.Count >= 2, "two scripts, two families");
        Assert.All(layout.Runs, run => Assert.Equal(SKFontStyleWeight.Bold, (SKFontStyleWeight)run.Typeface.FontWeight));
    }

    [Fact]
    public void ASentenceOfOneScriptStaysInOneRunWithItsSpacesAndDigits()
    {
        var layout = _layouts.Layout("شما ۱۲ بار پاسخ دادید، عالی!");
        Assert.All(layout.Runs, run => Assert.Equal("Noto Sans Arabic", run.Typeface.FamilyName));
        Assert.True(layout.Runs.Count <= 3, $"{layout.Runs.Count} runs");
    }

    /// <summary>An unassigned code point, and a private-use one that only an icon font installed on the system holds.</summary>
    [Theory]
    [InlineData("\u0378")]
    [InlineData("\uE8B6")]
    public void ACharacterNoFontHasDrawsTheMissingGlyphBox(string unassigned)
    {
        var layout = _layouts.Layout(unassigned);
        var run = Assert.Single(layout.Runs);
        Assert.Equal([(ushort)0], layout.Glyphs(run).ToArray());

        using var rasterizer = new TextRasterizer(TestFonts.Folder);
        var picture = rasterizer.Rasterize(new UiText { Content = unassigned, FontSize = 40, Color = Color.White }, 60, 60, 1)!;
        var inked = 0;
        for (var i = 3; i < picture.RawData.Length; i += 4) if (picture.RawData[i] > 128) inked++;
        Assert.True(inked > 40, $"{inked} inked pixels");
    }

    [Fact]
    public void AnUnreadableFontFileIsReportedAndItsTextDrawnInTheDefaultFont()
    {
        var broken = Path.Combine(Directory.CreateTempSubdirectory("fonts").FullName, "broken.ttf");
        File.WriteAllText(broken, "not a font");
        LogCapture.Current.Expect($"The font file {broken} could not be read");
        using var rasterizer = new TextRasterizer(TestFonts.Folder);

        var picture = rasterizer.Rasterize(new UiText { Content = "Score سلام", Font = broken, FontSize = 30, Color = Color.White }, 200, 50, 1)!;

        Assert.Contains(picture.RawData.Where((_, i) => i % 4 == 3), a => a > 128);
    }
}
