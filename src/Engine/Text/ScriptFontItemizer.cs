using System.Text;
using SkiaSharp;

namespace Morvale.Engine.Text;

/// <summary>
/// Gives each character of a paragraph the script it is shaped in and the typeface it is drawn with. Spaces, digits,
/// punctuation and marks take the script of the letters before them (or after, at the start), and stay in the
/// previous character's typeface when it has them, so a sentence is not cut into a run per word.
/// </summary>
internal sealed class ScriptFontItemizer(FontFallback fallback)
{
    private int[] _raw = new int[64];
    private int[] _scripts = new int[64];
    private SKTypeface[] _fonts = new SKTypeface[64];

    /// <summary>The resolved ICU script code of each UTF-16 unit of the last paragraph (<see cref="Scripts.Common"/> when it has no letters).</summary>
    public ReadOnlySpan<int> ScriptOf => _scripts;

    public ReadOnlySpan<SKTypeface> FontOf => _fonts;

    public void Itemize(ReadOnlySpan<char> paragraph, SKTypeface own, bool bold)
    {
        if (_scripts.Length < paragraph.Length)
        {
            var size = Math.Max(paragraph.Length, _scripts.Length * 2);
            _raw = new int[size];
            _scripts = new int[size];
            _fonts = new SKTypeface[size];
        }
        ResolveScripts(paragraph);
        ChooseFonts(paragraph, own, bold);
    }

    private void ResolveScripts(ReadOnlySpan<char> paragraph)
    {
        var last = -1;
        for (var i = 0; i < paragraph.Length;)
        {
            var width = CodePointAt(paragraph, i, out var codePoint);
            var raw = Scripts.Of(codePoint);
            if (!Scripts.IsShared(raw))
            {
                if (last < 0) _scripts.AsSpan(0, i).Fill(raw);
                last = raw;
            }
            for (var k = i; k < i + width; k++)
            {
                _raw[k] = raw;
                _scripts[k] = Scripts.IsShared(raw) ? last : raw;
            }
            i += width;
        }
        if (last < 0) _scripts.AsSpan(0, paragraph.Length).Fill(Scripts.Common);
    }

    private void ChooseFonts(ReadOnlySpan<char> paragraph, SKTypeface own, bool bold)
    {
        SKTypeface? previous = null;
        for (var i = 0; i < paragraph.Length;)
        {
            var width = CodePointAt(paragraph, i, out var codePoint);
            var keep = previous != null && Scripts.IsShared(_raw[i]) && (IsInvisible(codePoint) || previous.ContainsGlyph(codePoint));
            var font = keep ? previous! : fallback.For(own, codePoint, _scripts[i], bold);
            _fonts.AsSpan(i, width).Fill(font);
            previous = font;
            i += width;
        }
    }

    /// <summary>Joiners, direction marks and variation selectors, which HarfBuzz shapes away in whatever font holds them.</summary>
    private static bool IsInvisible(int c) => c is (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x2069) or (>= 0xFE00 and <= 0xFE0F);

    /// <summary>The code point at <paramref name="i"/> (a lone surrogate reads as the replacement character) and how many units it takes.</summary>
    private static int CodePointAt(ReadOnlySpan<char> text, int i, out int codePoint)
    {
        Rune.DecodeFromUtf16(text[i..], out var rune, out var width);
        codePoint = rune.Value;
        return Math.Max(width, 1);
    }
}
