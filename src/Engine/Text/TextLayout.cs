using SkiaSharp;

namespace Morvale.Engine.Text;

/// <summary>
/// A text laid out in lines of positioned glyphs, each line in visual order from its left edge, with glyph positions
/// relative to the line's start and baseline. Filled by <see cref="TextLayouter"/> and kept for the next text, so
/// laying texts out again and again makes no garbage.
/// </summary>
internal sealed class TextLayout
{
    private ushort[] _glyphs = new ushort[128];
    private SKPoint[] _points = new SKPoint[128];
    private int[] _clusters = new int[128];
    private readonly List<GlyphRun> _runs = new();
    private readonly List<LaidLine> _lines = new();
    private int _count;
    private int _lineFirstRun;

    /// <summary>The font size the text was laid out at, in pixels.</summary>
    public float Size { get; private set; }

    public IReadOnlyList<LaidLine> Lines => _lines;

    public IReadOnlyList<GlyphRun> Runs => _runs;

    public ReadOnlySpan<ushort> Glyphs(GlyphRun run) => _glyphs.AsSpan(run.Start, run.Count);

    public ReadOnlySpan<SKPoint> Points(GlyphRun run) => _points.AsSpan(run.Start, run.Count);

    /// <summary>For each glyph of the run, the index in the text of the first character it draws.</summary>
    public ReadOnlySpan<int> Clusters(GlyphRun run) => _clusters.AsSpan(run.Start, run.Count);

    public float WidestLine
    {
        get
        {
            var widest = 0f;
            foreach (var line in _lines) widest = MathF.Max(widest, line.Width);
            return widest;
        }
    }

    public void Clear(float size)
    {
        Size = size;
        _count = 0;
        _lineFirstRun = 0;
        _runs.Clear();
        _lines.Clear();
    }

    /// <summary>Adds a glyph at the right of the current line, in the current run when it has the same typeface.</summary>
    public void Add(ushort glyph, SKPoint point, int cluster, SKTypeface typeface)
    {
        if (_count == _glyphs.Length)
        {
            Array.Resize(ref _glyphs, _count * 2);
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _clusters, _count * 2);
        }
        _glyphs[_count] = glyph;
        _points[_count] = point;
        _clusters[_count] = cluster;
        if (_runs.Count > _lineFirstRun && _runs[^1].Typeface == typeface) _runs[^1] = _runs[^1] with { Count = _runs[^1].Count + 1 };
        else _runs.Add(new GlyphRun(_count, 1, typeface));
        _count++;
    }

    /// <summary>Closes the current line; the glyphs added next start another.</summary>
    public void EndLine(float width, bool rightToLeft, int start, int end)
    {
        _lines.Add(new LaidLine(_lineFirstRun, _runs.Count - _lineFirstRun, width, rightToLeft, start, end));
        _lineFirstRun = _runs.Count;
    }
}
