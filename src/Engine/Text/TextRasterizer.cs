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
    private readonly string _fontsFolder;
    private readonly Dictionary<string, SKTypeface> _typefaces = new();
    private readonly Dictionary<UI.Text, (Look look, Texture2D texture)> _cache = new();

    /// <summary>Everything that changes the picture of a text; compared every frame, so it allocates nothing.</summary>
    private readonly record struct Look(string Text, string Font, float Size, bool Bold, Color Color, int Width, int Height, TextAnchor Alignment, bool RightToLeft, bool BestFit);

    public TextRasterizer(string fontsFolder) => _fontsFolder = fontsFolder;

    /// <summary>The texture showing <paramref name="text"/> laid out in a box of the given pixel size, or null for nothing to draw.</summary>
    public Texture2D? Rasterize(UI.Text text, int boxWidth, int boxHeight, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(text.text) || boxWidth <= 0 || boxHeight <= 0) return null;
        var size = text.fontSize * pixelsPerUnit;
        var look = new Look(text.text, text.font, size, text.bold, text.color, boxWidth, boxHeight, text.alignment, text.rightToLeft, text.resizeTextForBestFit);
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
            using var font = new SKFont(Typeface(text.font, text.bold), size);
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(text.color.R8, text.color.G8, text.color.B8, text.color.A8) };
            using var shaper = new SKShaper(font.Typeface);
            var lines = text.text.Split('\n');
            if (text.resizeTextForBestFit)
            {
                var widest = lines.Max(l => font.MeasureText(l, paint));
                if (widest > w * 0.95f)
                {
                    size *= w * 0.95f / widest;
                    font.Size = size;
                }
            }
            var lineHeight = size * 1.25f;
            var blockHeight = lineHeight * lines.Length;
            var top = VerticalStart(text.alignment, h, blockHeight);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                var width = font.MeasureText(line, paint);
                var x = HorizontalStart(text.alignment, w, width);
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

    private SKTypeface Typeface(string fontFile, bool bold)
    {
        var file = string.IsNullOrEmpty(fontFile) ? (bold ? "NotoSans-Bold.ttf" : "NotoSans-Regular.ttf") : fontFile;
        if (_typefaces.TryGetValue(file, out var tf)) return tf;
        var path = Path.Combine(_fontsFolder, Path.GetFileName(file));
        tf = File.Exists(path) ? SKTypeface.FromFile(path) : SKTypeface.Default;
        _typefaces[file] = tf;
        return tf;
    }

    public void Dispose()
    {
        foreach (var (_, t) in _cache.Values) t.Dispose();
        _cache.Clear();
        foreach (var tf in _typefaces.Values) tf.Dispose();
        _typefaces.Clear();
    }
}
