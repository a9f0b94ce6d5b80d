using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Buffer = HarfBuzzSharp.Buffer;

namespace Morvale.Engine.Text;

/// <summary>
/// Shapes one run of a paragraph (one direction, one script, one typeface) with HarfBuzz, the rest of the paragraph
/// given as context so letters join across run edges. One HarfBuzz font per typeface and the buffer are kept.
/// </summary>
internal sealed class RunShaper : IDisposable
{
    /// <summary>The units HarfBuzz positions come in, as SkiaSharp's shaper scales its fonts: this many per font size.</summary>
    private const int FontSizeScale = 512;

    private readonly Dictionary<SKTypeface, HarfBuzzSharp.Font> _fonts = new();
    private readonly Buffer _buffer = new();

    /// <summary>Adds the glyphs of <paramref name="paragraph"/>[start, start + length) to <paramref name="into"/>, clusters as paragraph indexes.</summary>
    public void Shape(ReadOnlySpan<char> paragraph, int start, int length, SKTypeface typeface, float size, bool rightToLeft, Script script, ShapedGlyphs into)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(paragraph, start, length);
        _buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        if (script != Script.Invalid) _buffer.Script = script;
        _buffer.GuessSegmentProperties();
        ShapingFont(typeface).Shape(_buffer);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        var scale = size / FontSizeScale;
        for (var i = 0; i < infos.Length; i++)
            into.Add((ushort)infos[i].Codepoint, (int)infos[i].Cluster, positions[i].XAdvance * scale, positions[i].XOffset * scale, positions[i].YOffset * scale);
    }

    private HarfBuzzSharp.Font ShapingFont(SKTypeface typeface)
    {
        if (_fonts.TryGetValue(typeface, out var font)) return font;
        // The blob owns the stream: it may point into the stream's memory, which the blob frees with it.
        var stream = typeface.OpenStream(out var index);
        using (var blob = stream.ToHarfBuzzBlob())
        using (var face = new Face(blob, index))
        {
            face.Index = index;
            face.UnitsPerEm = typeface.UnitsPerEm;
            font = new HarfBuzzSharp.Font(face);
            font.SetScale(FontSizeScale, FontSizeScale);
            font.SetFunctionsOpenType();
        }
        _fonts[typeface] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values) font.Dispose();
        _fonts.Clear();
        _buffer.Dispose();
    }
}
