using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using SkiaSharp;

namespace Morvale.Engine.Text;

/// <summary>
/// Draws a text look into a texture with SkiaSharp. The font, paint, shaper and a scratch bitmap (grown to the
/// largest box drawn so far) are made once and kept, so drawing a look allocates nothing but SkiaSharp's wrapper
/// of each line's glyph blob.
/// </summary>
internal sealed class TextPainter(Typefaces typefaces) : IDisposable
{
    /// <summary>How much of the box's width a best-fit line may take.</summary>
    private const float BestFitWidth = 0.95f;

    private readonly SKFont _font = new();
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly LineShaper _shaper = new();
    private SKBitmap? _bitmap;
    private SKCanvas? _canvas;

    /// <summary>Draws <paramref name="look"/> over the whole of <paramref name="target"/> (a texture of the look's box size) and marks it changed.</summary>
    public void Paint(TextLook look, Texture2D target)
    {
        int w = look.Width, h = look.Height;
        var canvas = Scratch(w, h);
        canvas.Save();
        // Clears only the box, however large the scratch bitmap has grown.
        canvas.ClipRect(new SKRect(0, 0, w, h));
        canvas.Clear(SKColors.Transparent);
        DrawLines(canvas, look);
        canvas.Restore();
        CopyBottomUp(target, w, h);
        target.Apply();
    }

    private void DrawLines(SKCanvas canvas, TextLook look)
    {
        var typeface = typefaces.Get(look.Font, look.Bold);
        var size = look.Size;
        _font.Typeface = typeface;
        _font.Size = size;
        _paint.Color = new SKColor(look.Color.R8, look.Color.G8, look.Color.B8, look.Color.A8);
        var content = look.Content.AsSpan();
        if (look.BestFit)
        {
            var widest = WidestLine(content);
            if (widest > look.Width * BestFitWidth)
            {
                size *= look.Width * BestFitWidth / widest;
                _font.Size = size;
            }
        }
        var lineHeight = size * TextMeasurer.LineSpacing;
        var blockHeight = lineHeight * (content.Count('\n') + 1);
        var top = VerticalStart(look.Alignment, look.Height, blockHeight);
        var i = 0;
        foreach (var range in content.Split('\n'))
        {
            var line = content[range];
            var x = HorizontalStart(look.Alignment, look.Width, _font.MeasureText(line, _paint));
            _shaper.Draw(canvas, line, x, top + lineHeight * i++ + size, typeface, _font, _paint);
        }
    }

    private float WidestLine(ReadOnlySpan<char> content)
    {
        var widest = 0f;
        foreach (var range in content.Split('\n')) widest = MathF.Max(widest, _font.MeasureText(content[range], _paint));
        return widest;
    }

    /// <summary>The scratch canvas, its bitmap at least <paramref name="w"/> by <paramref name="h"/>.</summary>
    private SKCanvas Scratch(int w, int h)
    {
        if (_bitmap != null && _canvas != null && _bitmap.Width >= w && _bitmap.Height >= h) return _canvas;
        var width = Math.Max(w, _bitmap?.Width ?? 0);
        var height = Math.Max(h, _bitmap?.Height ?? 0);
        _canvas?.Dispose();
        _bitmap?.Dispose();
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        _canvas = new SKCanvas(_bitmap);
        return _canvas;
    }

    /// <summary>Copies the top-left <paramref name="w"/> by <paramref name="h"/> of the scratch bitmap, whose rows run top-down, into the texture's bottom-up rows.</summary>
    private void CopyBottomUp(Texture2D target, int w, int h)
    {
        var src = _bitmap!.GetPixelSpan();
        var stride = _bitmap.RowBytes;
        var dst = target.GetRawTextureData();
        var row = w * 4;
        for (var y = 0; y < h; y++) src.Slice((h - 1 - y) * stride, row).CopyTo(dst.Slice(y * row, row));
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
        _canvas?.Dispose();
        _bitmap?.Dispose();
        _shaper.Dispose();
        _paint.Dispose();
        _font.Dispose();
    }
}
