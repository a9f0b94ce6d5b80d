using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Buffer = HarfBuzzSharp.Buffer;

namespace Morvale.Engine.Text;

/// <summary>
/// Shapes a line with HarfBuzz (direction and script guessed from the letters, so Arabic runs right to left) and
/// draws its glyphs, placed exactly as SkiaSharp's shaped-text drawing places them. The shaping buffer, the glyph
/// arrays and one HarfBuzz font per typeface are kept, so a line costs no new objects but its glyph blob.
/// </summary>
internal sealed class LineShaper : IDisposable
{
    /// <summary>The units HarfBuzz positions come in, as SkiaSharp's shaper scales its fonts: this many per font size.</summary>
    private const int FontSizeScale = 512;

    private readonly Dictionary<SKTypeface, HarfBuzzSharp.Font> _fonts = new();
    private readonly Buffer _buffer = new();
    private readonly SKTextBlobBuilder _blobs = new();
    private ushort[] _glyphs = new ushort[64];
    private SKPoint[] _points = new SKPoint[64];

    /// <summary>Draws <paramref name="line"/> with its pen starting at (<paramref name="x"/>, <paramref name="baseline"/>).</summary>
    public void Draw(SKCanvas canvas, ReadOnlySpan<char> line, float x, float baseline, SKTypeface typeface, SKFont font, SKPaint paint)
    {
        if (line.IsEmpty) return;
        _buffer.ClearContents();
        _buffer.AddUtf16(line);
        _buffer.GuessSegmentProperties();
        ShapingFont(typeface).Shape(_buffer);
        var count = _buffer.Length;
        if (count > _glyphs.Length)
        {
            _glyphs = new ushort[count * 2];
            _points = new SKPoint[count * 2];
        }
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        var scaleY = font.Size / FontSizeScale;
        var scaleX = scaleY * font.ScaleX;
        var y = baseline;
        for (var i = 0; i < count; i++)
        {
            _glyphs[i] = (ushort)infos[i].Codepoint;
            _points[i] = new SKPoint(x + positions[i].XOffset * scaleX, y - positions[i].YOffset * scaleY);
            x += positions[i].XAdvance * scaleX;
            y += positions[i].YAdvance * scaleY;
        }
        _blobs.AddPositionedRun(_glyphs.AsSpan(0, count), font, _points.AsSpan(0, count));
        using var blob = _blobs.Build();
        if (blob != null) canvas.DrawText(blob, 0, 0, paint);
    }

    private HarfBuzzSharp.Font ShapingFont(SKTypeface typeface)
    {
        if (_fonts.TryGetValue(typeface, out var font)) return font;
        using (var stream = typeface.OpenStream(out var index))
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
        _blobs.Dispose();
    }
}
