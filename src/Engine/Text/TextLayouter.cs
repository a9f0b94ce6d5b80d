using SkiaSharp;

namespace Morvale.Engine.Text;

/// <summary>
/// Lays a text out the way the Unicode bidirectional algorithm says, with ICU doing the algorithm: each paragraph
/// (a line of the text's own) gets its base direction, its characters their levels; runs of one level, script and
/// typeface are shaped by HarfBuzz in their own direction; lines are wrapped in logical order and each line is then
/// reordered on its own (ICU's line reordering), its runs placed from the left in visual order.
/// </summary>
internal sealed unsafe class TextLayouter : IDisposable
{
    private readonly Bidi _bidi = new();
    private readonly RunShaper _shaper = new();
    private readonly ScriptFontItemizer _itemizer;
    private readonly LineWrapper _wrapper = new();
    private readonly ShapedGlyphs _shaped = new();
    private readonly List<ShapedItem> _items = new();
    private float[] _advances = new float[64];

    public TextLayouter(FontFallback fallback) => _itemizer = new ScriptFontItemizer(fallback);

    /// <summary>
    /// Lays <paramref name="content"/> out into <paramref name="into"/> at <paramref name="size"/> pixels, in
    /// <paramref name="own"/> where it has the letters; wraps lines wider than <paramref name="wrapWidth"/> (0: no wrapping).
    /// </summary>
    public void Layout(ReadOnlySpan<char> content, SKTypeface own, bool bold, float size, TextDirection direction, float wrapWidth, TextLayout into)
    {
        into.Clear(size);
        var offset = 0;
        foreach (var range in content.Split('\n'))
        {
            var paragraph = content[range];
            LayParagraph(paragraph, offset, own, bold, size, direction, wrapWidth, into);
            offset += paragraph.Length + 1;
        }
    }

    private void LayParagraph(ReadOnlySpan<char> paragraph, int offset, SKTypeface own, bool bold, float size, TextDirection direction, float wrapWidth, TextLayout into)
    {
        if (paragraph.IsEmpty)
        {
            into.EndLine(0, direction == TextDirection.RightToLeft, offset, offset);
            return;
        }
        fixed (char* text = paragraph)
        {
            var rightToLeft = _bidi.SetParagraph(text, paragraph.Length, direction);
            _itemizer.Itemize(paragraph, own, bold);
            Shape(paragraph, size);
            if (wrapWidth <= 0)
            {
                LayLine(0, paragraph.Length, offset, rightToLeft, into);
                return;
            }
            var lines = _wrapper.Wrap(text, paragraph.Length, _advances, wrapWidth);
            for (var i = 0; i < lines.Count; i++) LayLine(lines[i].Start, lines[i].End, offset, rightToLeft, into);
        }
    }

    /// <summary>Shapes the paragraph run by run in logical order and sums each cluster's advance at its first character.</summary>
    private void Shape(ReadOnlySpan<char> paragraph, float size)
    {
        _shaped.Clear();
        _items.Clear();
        var scripts = _itemizer.ScriptOf;
        var fonts = _itemizer.FontOf;
        for (var at = 0; at < paragraph.Length;)
        {
            var (levelEnd, rightToLeft) = _bidi.LogicalRun(at);
            while (at < levelEnd)
            {
                var end = at + 1;
                while (end < levelEnd && scripts[end] == scripts[at] && fonts[end] == fonts[at]) end++;
                var first = _shaped.Count;
                _shaper.Shape(paragraph, at, end - at, fonts[at], size, rightToLeft, Scripts.ToHarfBuzz(scripts[at]), _shaped);
                _items.Add(new ShapedItem(at, end, first, _shaped.Count - first, fonts[at], rightToLeft));
                at = end;
            }
        }
        if (_advances.Length < paragraph.Length) _advances = new float[Math.Max(paragraph.Length, _advances.Length * 2)];
        Array.Clear(_advances, 0, paragraph.Length);
        for (var g = 0; g < _shaped.Count; g++) _advances[_shaped.Clusters[g]] += _shaped.Advances[g];
    }

    /// <summary>Places the line [start, end) of the paragraph: ICU's visual runs from the left, each run's shaped glyphs in it.</summary>
    private void LayLine(int start, int end, int offset, bool rightToLeft, TextLayout into)
    {
        var x = 0f;
        if (end > start)
        {
            var runs = _bidi.SetLine(start, end);
            for (var r = 0; r < runs; r++)
            {
                var (runStart, length, runRightToLeft) = _bidi.VisualRun(r);
                int from = start + runStart, to = from + length;
                if (runRightToLeft)
                    for (var i = _items.Count - 1; i >= 0; i--) x = Place(_items[i], from, to, runRightToLeft, x, offset, into);
                else
                    for (var i = 0; i < _items.Count; i++) x = Place(_items[i], from, to, runRightToLeft, x, offset, into);
            }
        }
        into.EndLine(x, rightToLeft, offset + start, offset + end);
    }

    /// <summary>Adds the glyphs of <paramref name="item"/> whose characters lie in [from, to) at pen <paramref name="x"/>; returns the pen after them.</summary>
    private float Place(ShapedItem item, int from, int to, bool runRightToLeft, float x, int offset, TextLayout into)
    {
        if (item.End <= from || item.Start >= to) return x;
        // HarfBuzz gives glyphs left to right for the direction it shaped in; the line's own reordering can only
        // differ from it for spaces it moved to the paragraph's level, drawn then in the other order.
        var forward = item.RightToLeft == runRightToLeft;
        for (var k = 0; k < item.GlyphCount; k++)
        {
            var g = item.FirstGlyph + (forward ? k : item.GlyphCount - 1 - k);
            var cluster = _shaped.Clusters[g];
            if (cluster < from || cluster >= to) continue;
            into.Add(_shaped.Glyphs[g], new SKPoint(x + _shaped.OffsetsX[g], -_shaped.OffsetsY[g]), offset + cluster, item.Typeface);
            x += _shaped.Advances[g];
        }
        return x;
    }

    public void Dispose()
    {
        _wrapper.Dispose();
        _shaper.Dispose();
        _bidi.Dispose();
    }

    /// <summary>A run shaped in one go: characters [Start, End) of the paragraph and the glyphs HarfBuzz gave them.</summary>
    private readonly record struct ShapedItem(int Start, int End, int FirstGlyph, int GlyphCount, SKTypeface Typeface, bool RightToLeft);
}
