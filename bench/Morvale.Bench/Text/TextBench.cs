using System.Diagnostics;
using Morvale.Engine.Text;
using Morvale.Engine.UI;
using Color = Morvale.Engine.Rendering.Color;
using UiText = Morvale.Engine.UI.Text;

namespace Morvale.Bench.Text;

/// <summary>
/// The text path on a full result screen of about forty Persian texts (headings, wrapped paragraphs, short labels)
/// in their boxes on a 720-wide screen: the first time each is shaped, laid out and painted into its picture, and
/// on later frames, when every text finds its picture cached. Also the layout alone (shaping, bidi, lines) through
/// the measurer. Each run changes every text a little, so its first frame misses the cache; the process is warmed
/// first with another screen, as the app has drawn other screens before a result shows.
/// Options: --runs N (default 3; the worst run is reported), --fonts DIR (default: the assets' fonts beside the bench).
/// </summary>
public static class TextBench
{
    private const int ScreenWidth = 720, BoxWidth = 640;
    private const int LaterFrames = 60;

    public static int Run(string[] args)
    {
        var runs = int.Parse(Option(args, "--runs") ?? "3");
        var fonts = Option(args, "--fonts") ?? Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        if (!File.Exists(Path.Combine(fonts, "NotoSansArabic-Regular.ttf")))
        {
            Console.Error.WriteLine($"text bench: no Noto Sans Arabic under {fonts}");
            return 1;
        }
        using var rasterizer = new TextRasterizer(fonts);
        using var measurer = new TextMeasurer(fonts);
        var coldWatch = Stopwatch.StartNew();
        var warm = Screen(" warm");
        Frame(rasterizer, warm);
        var cold = coldWatch.Elapsed.TotalMilliseconds;
        // And a frame of the same screen, as the app has drawn frames of cached texts before.
        Frame(rasterizer, warm);
        var texts = ResultScreenTexts.Persian;
        Console.WriteLine($"text bench: {texts.Length} Persian texts in {BoxWidth}-px boxes on a {ScreenWidth}-px screen, {runs} runs " +
                          $"(first screen of the process, fonts and code cold: {cold:0.0} ms)");
        double worstFirst = 0, worstLater = 0, worstLayout = 0;
        for (var run = 1; run <= runs; run++)
        {
            var screen = Screen($" {run}");
            var layout = Stopwatch.StartNew();
            foreach (var text in screen) measurer.LineWidth(text.Content, text.Font, text.Bold, text.FontSize);
            var layoutMs = layout.Elapsed.TotalMilliseconds;
            var first = Frame(rasterizer, screen);
            var later = new List<double>();
            for (var i = 0; i < LaterFrames; i++) later.Add(Frame(rasterizer, screen));
            var laterMs = later.Max();
            Console.WriteLine($"  run {run}: layout only {layoutMs:0.00} ms; first frame (layout + paint into {screen.Count} pictures) {first:0.00} ms; " +
                              $"later frames, cached: max {laterMs:0.000} ms over {LaterFrames}; picture bytes {rasterizer.CachedBytes / 1024} KiB");
            worstFirst = Math.Max(worstFirst, first);
            worstLater = Math.Max(worstLater, laterMs);
            worstLayout = Math.Max(worstLayout, layoutMs);
        }
        Console.WriteLine($"  worst of {runs}: layout only {worstLayout:0.00} ms, first frame {worstFirst:0.00} ms (target 5), later frames {worstLater:0.000} ms (target 0)");
        return 0;
    }

    /// <summary>Asks each text's picture as a frame draws them and returns the milliseconds it took.</summary>
    private static double Frame(TextRasterizer rasterizer, List<UiText> screen)
    {
        var watch = Stopwatch.StartNew();
        foreach (var text in screen) rasterizer.Rasterize(text, BoxWidth, BoxHeight(text), 1);
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The result screen's texts with <paramref name="variant"/> added, so each run has pictures of its own.</summary>
    private static List<UiText> Screen(string variant) =>
        ResultScreenTexts.Persian.Select((content, i) => new UiText
        {
            Content = content + variant,
            FontSize = content.Length > 40 ? 26 : i < 2 ? 44 : 30,
            Bold = i < 2 || content.Length < 24 && !content.Contains('%') && !content.Contains('٪'),
            Wrap = content.Length > 40,
            Alignment = TextAnchor.UpperLeft,
            Color = Color.White,
        }).ToList();

    /// <summary>Room for three lines of a paragraph, one of a label.</summary>
    private static int BoxHeight(UiText text) => (int)MathF.Ceiling(text.FontSize * TextMeasurer.LineSpacing * (text.Wrap ? 3 : 1));

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
