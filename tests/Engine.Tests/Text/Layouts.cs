using Morvale.Engine.Text;
using SkiaSharp;

namespace Morvale.Engine.Tests.Text;

/// <summary>A layouter over the assets' fonts, and readings of what it laid out.</summary>
internal sealed class Layouts : IDisposable
{
    public const float Size = 24;

    private readonly Typefaces _typefaces = new(TestFonts.Folder);
    private readonly FontFallback _fallback;
    private readonly TextLayouter _layouter;

    public Layouts()
    {
        _fallback = new FontFallback(_typefaces);
        _layouter = new TextLayouter(_fallback);
    }

    public TextLayout Layout(string text, TextDirection direction = TextDirection.Auto, float wrapWidth = 0, string font = "", bool bold = false)
    {
        var layout = new TextLayout();
        _layouter.Layout(text, _typefaces.Get(font, bold), bold, Size, direction, wrapWidth, layout);
        return layout;
    }

    /// <summary>The glyphs of a line from the left: the index of the first character each draws, its x, and its typeface.</summary>
    public static IEnumerable<(int Cluster, float X, SKTypeface Typeface)> Glyphs(TextLayout layout, LaidLine line)
    {
        for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
        {
            var run = layout.Runs[r];
            var clusters = layout.Clusters(run).ToArray();
            var points = layout.Points(run).ToArray();
            for (var i = 0; i < run.Count; i++) yield return (clusters[i], points[i].X, run.Typeface);
        }
    }

    public void Dispose()
    {
        _layouter.Dispose();
        _fallback.Dispose();
        _typefaces.Dispose();
    }
}
