using SkiaSharp;

namespace Morvale.Engine.Text;

/// <summary>
/// Picks the typeface that draws a character: the text's own when it has the glyph, else the Noto family of the
/// character's script, then the other Noto families, then whatever installed font the system's font manager matches.
/// When no font has it the text's own typeface keeps it, so its missing-glyph box is drawn rather than nothing. A
/// private-use character (an icon font's code point) means something only in the font the text chose, so it never
/// falls back to whatever other font happens to hold that code point. Choices are remembered per typeface and character.
/// </summary>
internal sealed class FontFallback(Typefaces typefaces) : IDisposable
{
    private static readonly int[] NotoScripts = [Scripts.Latin, Scripts.Arabic, Scripts.Devanagari];

    private readonly Dictionary<(SKTypeface Own, int CodePoint, bool Bold), SKTypeface> _chosen = new();
    private readonly Dictionary<int, SKTypeface?> _system = new();

    public SKTypeface For(SKTypeface own, int codePoint, int script, bool bold)
    {
        if (IsPrivateUse(codePoint) || own.ContainsGlyph(codePoint)) return own;
        if (_chosen.TryGetValue((own, codePoint, bold), out var chosen)) return chosen;
        chosen = Noto(codePoint, script, bold) ?? System(codePoint) ?? own;
        _chosen[(own, codePoint, bold)] = chosen;
        return chosen;
    }

    private static bool IsPrivateUse(int c) => c is (>= 0xE000 and <= 0xF8FF) or >= 0xF0000;

    private SKTypeface? Noto(int codePoint, int script, bool bold)
    {
        var first = typefaces.ForScript(script, bold);
        if (first.ContainsGlyph(codePoint)) return first;
        foreach (var other in NotoScripts)
        {
            var typeface = typefaces.ForScript(other, bold);
            if (typeface != first && typeface.ContainsGlyph(codePoint)) return typeface;
        }
        return null;
    }

    private SKTypeface? System(int codePoint)
    {
        if (_system.TryGetValue(codePoint, out var typeface)) return typeface;
        typeface = SKFontManager.Default.MatchCharacter(codePoint);
        if (typeface != null && !typeface.ContainsGlyph(codePoint))
        {
            typeface.Dispose();
            typeface = null;
        }
        _system[codePoint] = typeface;
        return typeface;
    }

    public void Dispose()
    {
        foreach (var typeface in _system.Values.Distinct()) typeface?.Dispose();
        _system.Clear();
        _chosen.Clear();
    }
}
