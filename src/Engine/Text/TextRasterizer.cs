using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Morvale.Engine.Text;

/// <summary>
/// Turns a UI text into a texture with SkiaSharp and HarfBuzz shaping. The picture is kept and only
/// rebuilt when the text, font, size, style, colour or box changes, so drawing text costs one quad.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    private readonly Typefaces _typefaces;
    private readonly Dictionary<UI.Text, (Look look, Texture2D texture)> _cache = new();

    /// <summary>Everything that changes the picture of a text; compared every frame, so it allocates nothing.</summary>
    private readonly record struct Look(string Text, string Font, float Size, bool Bold, Color Color, int Width, int Height, TextAnchor Alignment, bool RightToLeft, bool BestFit);

    public TextRasterizer(string fontsFolder) => _typefaces = new Typefaces(fontsFolder);

    /// <summary>The texture showing <paramref name="text"/> laid out in a box of the given pixel size, or null for nothing to draw.</summary>
    public Texture2D? Rasterize(UI.Text text, int boxWidth, int boxHeight, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(text.Content) || boxWidth <= 0 || boxHeight <= 0) return null;
        var size = text.FontSize * pixelsPerUnit;
        var look = new Look(text.Content, text.Font, size, text.Bold, text.Color, boxWidth, boxHeight, text.Alignment, text.RightToLeft, text.ResizeTextForBestFit);
        if (_cache.TryGetValue(text, out var cached) && cached.look == look) return cached.texture;
        var texture = Draw(text, boxWidth, boxHeight, size);
        if (_cache.TryGetValue(text, out var old)) old.texture.Dispose();
        _cache[text] = (look, texture);
        return texture;
    }

    private Texture2D Draw(UI.Text text, int w, int h, float size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var font = new SKFont(_typefaces.Get(text.Font, text.Bold), size);
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(text.Color.R8, text.Color.G8, text.Color.B8, text.Color.A8) };
            using var shaper = new SKShaper(font.Typeface);
            var lines = text.Content.Split('\n');
            if (text.ResizeTextForBestFit)
            {
                var widest = lines.Max(l => font.MeasureText(l, paint));
                if (widest > w * 0.95f)
                {
                    size *= w * 0.95f / widest;
                    font.Size = size;
                }
            }
            var lineHeight = size * TextMeasurer.LineSpacing;
            var blockHeight = lineHeight * lines.Length;
            var top = VerticalStart(text.Alignment, h, blockHeight);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                var width = font.MeasureText(line, paint);
                var x = HorizontalStart(text.Alignment, w, width);
                var baseline = top + lineHeight * i + size;
                canvas.DrawShapedText(shaper, line, x, baseline, SKTextAlign.Left, font, paint);
            }
        }
        var texture = new Texture2D(w, h, TextureFormat.RGBA32);
        var src = bitmap.GetPixelSpan();
        var dst = texture.GetRawTextureData();
        var row = w * 4;
        for (var y = 0; y < h; y++) src.Slice((h - 1 - y) * row, row).CopyTo(dst.Slice(y * row, row));
        texture.Apply();
        return texture;
    }

    private static float VerticalStart(TextAnchor a, int h, float block) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => h - block,
        _ => (h - block) / 2,
    };

    private static float HorizontalStart(TextAnchor a, int w, float lineWidth) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => w - lineWidth,
        _ => (w - lineWidth) / 2,
    };

    public void Dispose()
    {
        foreach (var (_, t) in _cache.Values) t.Dispose();
        _cache.Clear();
        _typefaces.Dispose();
    }
}
