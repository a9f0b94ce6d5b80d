using System.Numerics;
using System.Runtime.CompilerServices;

namespace Morvale.Engine.Text;

/// <summary>
/// How much room a text takes, laid out (shaped, with fallback fonts) as the rasterizer draws it and with its line
/// spacing, so layout and carets work without a window. Sizes are in the text's own units (canvas units for UI text).
/// </summary>
public sealed class TextMeasurer : IDisposable
{
    /// <summary>Distance from one line's top to the next, as a multiple of the font size.</summary>
    public const float LineSpacing = 1.25f;

    private readonly Typefaces _typefaces;
    private FontFallback? _fallback;
    private TextLayouter? _layouter;
    private readonly TextLayout _layout = new();
    private readonly ConditionalWeakTable<UI.Text, Measured> _measured = new();

    public TextMeasurer(string fontsFolder) => _typefaces = new Typefaces(fontsFolder);

    /// <summary>The advance of the widest line of the text, laid out without wrapping.</summary>
    public float LineWidth(ReadOnlySpan<char> line, string font, bool bold, float fontSize)
    {
        if (line.IsEmpty || fontSize <= 0) return 0;
        // Made on first use, so a scene that never measures text never loads the font engine or ICU.
        _fallback ??= new FontFallback(_typefaces);
        _layouter ??= new TextLayouter(_fallback);
        _layouter.Layout(line, _typefaces.Get(font, bold), bold, fontSize, TextDirection.Auto, 0, _layout);
        return _layout.WidestLine;
    }

    /// <summary>
    /// The width of the widest line and the height of all lines; nothing for an empty text. A wrapping text counts
    /// the lines it wraps into at its rectangle's current width, and still asks for the width of its longest line.
    /// </summary>
    public Vector2 PreferredSize(UI.Text text)
    {
        var wrapWidth = text.Wrap ? UI.LayoutSizes.Size(text.RectTransform).X : 0;
        var look = new Look(text.Content, text.Font, text.Bold, text.FontSize, wrapWidth);
        var measured = _measured.GetOrCreateValue(text);
        if (measured.Look != look)
        {
            measured.Look = look;
            measured.Size = Measure(look);
        }
        return measured.Size;
    }

    private Vector2 Measure(Look look)
    {
        if (string.IsNullOrEmpty(look.Content)) return Vector2.Zero;
        var widest = LineWidth(look.Content, look.Font, look.Bold, look.FontSize);
        var lines = look.Content.AsSpan().Count('\n') + 1;
        if (look.WrapWidth > 0 && _layouter != null)
        {
            _layouter.Layout(look.Content, _typefaces.Get(look.Font, look.Bold), look.Bold, look.FontSize, TextDirection.Auto, look.WrapWidth, _layout);
            lines = _layout.Lines.Count;
        }
        return new Vector2(widest, lines * look.FontSize * LineSpacing);
    }

    public void Dispose()
    {
        _layouter?.Dispose();
        _fallback?.Dispose();
        _typefaces.Dispose();
    }

    /// <summary>What the size of a text depends on.</summary>
    private readonly record struct Look(string Content, string Font, bool Bold, int FontSize, float WrapWidth);

    private sealed class Measured
    {
        public Look Look;
        public Vector2 Size;
    }
}
