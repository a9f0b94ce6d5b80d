using SkiaSharp;

namespace Morvale.Engine.Text;

/// <summary>Draws a laid-out line's glyph runs as one text blob, each run in its typeface; the blob builder is kept.</summary>
internal sealed class LineDrawer : IDisposable
{
    private readonly SKTextBlobBuilder _blobs = new();

    /// <summary>Draws <paramref name="line"/> with its left edge at <paramref name="x"/> and its baseline at <paramref name="baseline"/>; <paramref name="font"/> gives the size and takes each run's typeface.</summary>
    public void Draw(SKCanvas canvas, TextLayout layout, LaidLine line, float x, float baseline, SKFont font, SKPaint paint)
    {
        if (line.RunCount == 0) return;
        for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
        {
            var run = layout.Runs[r];
            font.Typeface = run.Typeface;
            _blobs.AddPositionedRun(layout.Glyphs(run), font, layout.Points(run));
        }
        using var blob = _blobs.Build();
        if (blob != null) canvas.DrawText(blob, x, baseline, paint);
    }

    public void Dispose() => _blobs.Dispose();
}
