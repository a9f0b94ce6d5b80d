using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using SkiaSharp;

namespace Morvale.Engine.Text;

/// <summary>
/// Draws a text look into a texture with SkiaSharp. The layouter, font, paint and line drawer are made once and
/// kept, so drawing a look allocates little beyond SkiaSharp's canvas over the texture and each line's glyph blob.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    /// <summary>How much of the box's width a best-fit line may take.</summary>
    private const float BestFitWidth = 0.95f;

    /// <summary>How much a best-fit wrapped text shrinks at each try, and how often it tries, until its lines fit the box's height.</summary>
    private const float BestFitStep = 0.9f;
    private const int BestFitTries = 12;

    private readonly Typefaces _typefaces;
    private readonly FontFallback _fallback;
    private readonly TextLayouter _layouter;
    private readonly TextLayout _layout = new();
    private readonly SKFont _font = new();
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly LineDrawer _drawer = new();
    private readonly SKBitmap _bitmap = new();

    public TextPainter(Typefaces typefaces)
    {
        _typefaces = typefaces;
        _fallback = new FontFallback(typefaces);
        _layouter = new TextLayouter(_fallback);
    }

    /// <summary>
    /// Draws <paramref name="look"/> over the whole of <paramref name="target"/> (a texture of the look's box size) and
    /// marks it changed; <paramref name="clear"/> false skips clearing a texture known to be clear.
    /// </summary>
    public unsafe void Paint(TextLook look, Texture2D target, bool clear)
    {
        Layout(look);
        int w = look.Width, h = look.Height;
        // Drawn straight into the texture's pixels, upside down, as its rows run bottom-up: no scratch picture to
        // clear and copy over.
        fixed (byte* pixels = target.GetRawTextureData())
        {
            _bitmap.InstallPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), (nint)pixels, w * 4);
            using var canvas = new SKCanvas(_bitmap);
            if (clear) canvas.Clear(SKColors.Transparent);
            canvas.Translate(0, h);
            canvas.Scale(1, -1);
            DrawLines(canvas, look);
        }
        _bitmap.Reset();
        target.Apply();
    }

    /// <summary>Lays the look out, shrunk to fit its box when it asks for best fit.</summary>
    private void Layout(TextLook look)
    {
        var typeface = _typefaces.Get(look.Font, look.Bold);
        var wrapWidth = look.Wrap ? look.Width : 0;
        var size = look.Size;
        _layouter.Layout(look.Content, typeface, look.Bold, size, look.Direction, wrapWidth, _layout);
        if (!look.BestFit) return;
        if (!look.Wrap)
        {
            var widest = _layout.WidestLine;
            if (widest > look.Width * BestFitWidth)
                _layouter.Layout(look.Content, typeface, look.Bold, size * look.Width * BestFitWidth / widest, look.Direction, 0, _layout);
            return;
        }
        for (var i = 0; i < BestFitTries && BlockHeight(_layout) > look.Height; i++)
        {
            size *= BestFitStep;
            _layouter.Layout(look.Content, typeface, look.Bold, size, look.Direction, wrapWidth, _layout);
        }
    }

    private void DrawLines(SKCanvas canvas, TextLook look)
    {
        var size = _layout.Size;
        _font.Size = size;
        _paint.Color = new SKColor(look.Color.R8, look.Color.G8, look.Color.B8, look.Color.A8);
        var lineHeight = size * TextMeasurer.LineSpacing;
        var top = VerticalStart(look.Alignment, look.Height, BlockHeight(_layout));
        var lines = _layout.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = HorizontalStart(Natural(look.Alignment, line.RightToLeft), look.Width, line.Width);
            _drawer.Draw(canvas, _layout, line, x, top + lineHeight * i + size, _font, _paint);
        }
    }

    private static float BlockHeight(TextLayout layout) => layout.Size * TextMeasurer.LineSpacing * layout.Lines.Count;

    /// <summary>In a right-to-left paragraph a left-hand anchor means the start of the line, which is at the right.</summary>
    private static TextAnchor Natural(TextAnchor a, bool rightToLeft) => !rightToLeft ? a : a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        _ => a,
    };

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
        _bitmap.Dispose();
        _drawer.Dispose();
        _layouter.Dispose();
        _fallback.Dispose();
        _paint.Dispose();
        _font.Dispose();
    }
}
